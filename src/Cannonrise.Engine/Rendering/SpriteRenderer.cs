using System.Numerics;

namespace Cannonrise.Engine;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>A named sprite from an atlas drawn as a quad centred on its object, tinted, optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    /// <summary>Sprite pixels per world unit when no size is given.</summary>
    public const float PixelsPerUnit = 100f;

    Sprite? _sprite;
    string? _spriteName;

    public Sprite? Sprite { get => _sprite; set { _sprite = value; _spriteName = value?.Name; } }

    /// <summary>Looks the sprite up by name in the runtime's atlases (a missing name shows the placeholder).</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set { _spriteName = value; _sprite = value == null ? null : GameObject.Runtime.Rendering.Sprites.Get(value); }
    }

    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units; null uses the sprite's pixel size over <see cref="PixelsPerUnit"/>.</summary>
    public Vector2? Size { get; set; }

    public Vector2 WorldSize => Size ?? (_sprite is null ? Vector2.One : new Vector2(_sprite.PixelRect.Width, _sprite.PixelRect.Height) / PixelsPerUnit);

    public override void Draw(DrawList list, in CameraView view)
    {
        var s = _sprite;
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
