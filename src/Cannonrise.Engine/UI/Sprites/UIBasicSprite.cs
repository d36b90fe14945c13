using System.Numerics;

namespace Cannonrise.Engine.UI;

public enum UISpriteType { Simple, Sliced, Filled }

public enum UIFillDirection { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>What sprites and textures share: how the image fills the rectangle.</summary>
public abstract class UIBasicSprite : UIWidget
{
    [SerializeField] float _fillAmount = 1f;

    [field: SerializeField] public UISpriteType Type { get; set; } = UISpriteType.Simple;
    [field: SerializeField] public UIFillDirection FillDirection { get; set; } = UIFillDirection.Radial360;
    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Fill from the other end (right, top, or anticlockwise).</summary>
    [field: SerializeField] public bool Invert { get; set; }

    /// <summary>The part of the rectangle drawn, as fractions: x0, y0, x1, y1 (progress bars shrink it).</summary>
    [field: SerializeField] public Vector4 DrawRegion { get; set; } = new(0, 0, 1, 1);

    /// <summary>The image's pixel rectangle in its texture and the texture's size; null when there is none.</summary>
    public abstract (Rect PixelRect, Vector2 TextureSize, Vector4 Border)? ImageInfo { get; }

    /// <summary>The drawn rectangle in local space (the widget rectangle cut to the draw region).</summary>
    public UIBounds DrawnRect
    {
        get
        {
            var r = LocalRect;
            var s = r.Size;
            return new UIBounds(r.Min + new Vector2(DrawRegion.X * s.X, DrawRegion.Y * s.Y),
                                r.Min + new Vector2(DrawRegion.Z * s.X, DrawRegion.W * s.Y));
        }
    }

    /// <summary>Triangles in local space with texture coordinates (0..1, v down) for the current settings.</summary>
    public List<UIVertex> BuildGeometry()
    {
        var verts = new List<UIVertex>();
        BuildGeometry(verts);
        return verts;
    }

    /// <summary>Appends the triangles to a list the caller reuses.</summary>
    public void BuildGeometry(List<UIVertex> verts)
    {
        var info = ImageInfo;
        // Half a texel in from the image's edge, so stretching never samples the atlas around it.
        var uv = info is { } i
            ? new UIBounds(new Vector2((i.PixelRect.X + 0.5f) / i.TextureSize.X, (i.PixelRect.Y + 0.5f) / i.TextureSize.Y),
                           new Vector2((i.PixelRect.XMax - 0.5f) / i.TextureSize.X, (i.PixelRect.YMax - 0.5f) / i.TextureSize.Y))
            : new UIBounds(Vector2.Zero, Vector2.One);
        var color = FinalColor;
        var rect = DrawnRect;
        switch (Type)
        {
            case UISpriteType.Sliced when info is { } si && si.Border != Vector4.Zero:
                UIGeometry.Sliced(verts, rect, uv, si.Border, si.PixelRect, color);
                break;
            case UISpriteType.Filled:
                UIGeometry.Filled(verts, rect, uv, FillDirection, FillAmount, Invert, color);
                break;
            default:
                UIGeometry.Quad(verts, rect, uv, color);
                break;
        }
    }
}
