using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>An image from an atlas by sprite name: simple, nine-sliced or filled, tinted by its colour.</summary>
public sealed class UISprite : UIBasicSprite
{
    /// <summary>The atlas to take the sprite from; when not set, the named atlas or any atlas of the sprite library.</summary>
    [field: SerializeField] public SpriteAtlas? Atlas { get; set; }
    [field: SerializeField] public string? AtlasName { get; set; }
    [field: SerializeField] public string SpriteName { get; set; } = "";

    /// <summary>The sprite drawn now, or null when the name is unknown (a placeholder is drawn instead).</summary>
    public Sprite? GetSprite()
    {
        if (string.IsNullOrEmpty(SpriteName)) return null;
        if (Atlas != null) return Atlas.GetSprite(SpriteName);
        var sprites = GameObject.Runtime.Rendering.Sprites;
        if (!string.IsNullOrEmpty(AtlasName)) return sprites.GetAtlas(AtlasName)?.GetSprite(SpriteName);
        return sprites.TryGet(SpriteName);
    }

    public override (Rect PixelRect, Vector2 TextureSize, Vector4 Border)? ImageInfo
    {
        get
        {
            var s = GetSprite();
            if (s is null) return null;
            return (s.PixelRect, new Vector2(s.Texture.Width, s.Texture.Height),
                    new Vector4(s.BorderLeft, s.BorderBottom, s.BorderRight, s.BorderTop));
        }
    }

    /// <summary>Snaps a simple or filled sprite to the sprite's own pixel size.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (Type == UISpriteType.Sliced) return;
        var s = GetSprite();
        if (s is null) return;
        Width = (int)MathF.Round(s.PixelRect.Width);
        Height = (int)MathF.Round(s.PixelRect.Height);
    }
}
