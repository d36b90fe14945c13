using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>A whole texture (an image or a render target) drawn into the rectangle.</summary>
public sealed class UITexture : UIBasicSprite
{
    public Texture2D? MainTexture { get; set; }
    /// <summary>Part of the texture shown, in 0..1 coordinates (v down).</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);

    public override (Rect PixelRect, Vector2 TextureSize, Vector4 Border)? ImageInfo
    {
        get
        {
            if (MainTexture is null) return null;
            var size = new Vector2(MainTexture.Width, MainTexture.Height);
            return (new Rect(UVRect.X * size.X, UVRect.Y * size.Y, UVRect.Width * size.X, UVRect.Height * size.Y), size, Vector4.Zero);
        }
    }

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (MainTexture is null) return;
        Width = (int)MathF.Round(MainTexture.Width * UVRect.Width);
        Height = (int)MathF.Round(MainTexture.Height * UVRect.Height);
    }
}
