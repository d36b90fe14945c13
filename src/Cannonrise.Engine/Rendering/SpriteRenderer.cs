using System.Numerics;

namespace Cannonrise.Engine;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>
/// A named sprite from an atlas drawn as a quad centred on its object, tinted, optionally flipped; without a
/// sprite, the whole main texture of its material.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    /// <summary>Sprite pixels per world unit when no size is given.</summary>
    public const float PixelsPerUnit = 100f;

    // A template names the sprite; the sprite itself is looked up when first drawn (a template has no runtime yet).
    [SerializeField] Sprite? _sprite;
    [SerializeField] string? _spriteName;

    public Sprite? Sprite { get => Resolved; set { _sprite = value; _spriteName = value?.Name; } }

    /// <summary>Looks the sprite up by name in the runtime's atlases (a missing name shows the placeholder).</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set { _spriteName = value; _sprite = value == null ? null : GameObject.Runtime.Rendering.Sprites.Get(value); }
    }

    [field: SerializeField] public Color Color { get; set; } = Color.White;
    [field: SerializeField] public bool FlipX { get; set; }
    [field: SerializeField] public bool FlipY { get; set; }
    [field: SerializeField] public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units; null uses the sprite's pixel size over <see cref="PixelsPerUnit"/>.</summary>
    [field: SerializeField] public Vector2? Size { get; set; }

    public Vector2 WorldSize => Size ?? (Drawn is { } s ? new Vector2(s.PixelRect.Width, s.PixelRect.Height) / PixelsPerUnit : Vector2.One);

    Sprite? _textureSprite;

    /// <summary>The sprite, or else the material's main texture as one whole sprite.</summary>
    Sprite? Drawn
    {
        get
        {
            if (Resolved is { } s) return s;
            var tex = SharedMaterial?.MainTexture;
            if (tex is null) return null;
            if (!ReferenceEquals(_textureSprite?.Texture, tex)) _textureSprite = new Sprite(tex.Name, tex, new Rect(0, 0, tex.Width, tex.Height));
            return _textureSprite;
        }
    }

    Sprite? Resolved
    {
        get
        {
            if (_sprite is null && _spriteName != null && GameObject is { } go) _sprite = go.Runtime.Rendering.Sprites.Get(_spriteName);
            return _sprite;
        }
    }

    public override void Draw(DrawList list, in CameraView view)
    {
        var s = Drawn;
        if (s is null) return;
        var half = WorldSize / 2f;
        var tint = Color * MaterialTint;
        var t = Transform;
        var rot = t.Rotation;
        bool upright = MathF.Abs(rot.Z) < 1e-5f && MathF.Abs(rot.X) < 1e-5f && MathF.Abs(rot.Y) < 1e-5f;
        if (DrawMode == SpriteDrawMode.Sliced && upright)
        {
            var scale = t.LossyScale;
            var c = view.ToScreen(t.Position);
            var hs = new Vector2(half.X * MathF.Abs(scale.X), half.Y * MathF.Abs(scale.Y)) * view.PixelsPerUnit;
            SpriteDrawing.Sliced(list, s, Rect.FromMinMax(c.X - hs.X, c.Y - hs.Y, c.X + hs.X, c.Y + hs.Y), tint, view.PixelsPerUnit / PixelsPerUnit);
            return;
        }
        var (uvMin, uvMax) = SpriteDrawing.Uv(s);
        if (FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var bl = view.ToScreen(t.TransformPoint(new Vector3(-half.X, -half.Y, 0)));
        var br = view.ToScreen(t.TransformPoint(new Vector3(half.X, -half.Y, 0)));
        var tr = view.ToScreen(t.TransformPoint(new Vector3(half.X, half.Y, 0)));
        var tl = view.ToScreen(t.TransformPoint(new Vector3(-half.X, half.Y, 0)));
        list.Quad(s.Texture, bl, br, tr, tl, uvMin, uvMax, tint);
    }
}
