using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>A whole texture (an image or a render target) drawn into the rectangle.</summary>
public sealed class UITexture : UIBasicSprite
{
    [field: SerializeField] public Texture2D? MainTexture { get; set; }
    /// <summary>A camera's render target to show instead of an image (role and box previews).</summary>
    [field: SerializeField] public RenderTexture? RenderTarget { get; set; }
    /// <summary>Part of the texture shown, in 0..1 coordinates (v down).</summary>
    [field: SerializeField] public Rect UVRect { get; set; } = new(0, 0, 1, 1);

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
        if (RenderTarget != null) { Width = RenderTarget.Width; Height = RenderTarget.Height; return; }
        if (MainTexture is null) return;
        Width = (int)MathF.Round(MainTexture.Width * UVRect.Width);
        Height = (int)MathF.Round(MainTexture.Height * UVRect.Height);
    }
}
