using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// A rectangle that is drawn: size, pivot, depth within its panel, colour and alpha. The base of labels,
/// sprites and textures; on its own it draws nothing and serves as a container or a hit area. Widgets are
/// drawn by the nearest panel on their object or above, so every screen tree has a panel at its top.
/// </summary>
public class UIWidget : UIRect
{
    [SerializeField] int _width = 100, _height = 100;
    [SerializeField] Color _color = Color.White;

    public int Width { get => _width; set => _width = Math.Max(0, value); }
    public int Height { get => _height; set => _height = Math.Max(0, value); }
    [field: SerializeField] public UIPivot Pivot { get; set; } = UIPivot.Center;
    /// <summary>Order within the panel: higher draws later (on top).</summary>
    [field: SerializeField] public int Depth { get; set; }

    public Color Color { get => _color; set => _color = value; }
    public override float Alpha { get => _color.A; set => _color = _color with { A = value }; }

    /// <summary>The colour to draw with: the widget's colour with every alpha above multiplied in.</summary>
    public Color FinalColor => _color with { A = FinalAlpha };

    public override UIRect? ParentRect
    {
        get
        {
            // A panel on the widget's own object is the widget's parent for alpha.
            var own = GameObject.GetComponent<UIPanel>();
            if (own != null && own.Enabled) return own;
            return FindRectAbove(Transform.Parent);
        }
    }

    /// <summary>The panel that draws and clips this widget: the nearest one on this object or above.</summary>
    public UIPanel? Panel => UIPanel.Find(Transform);

    public Vector2 Size { get => new(_width, _height); set { Width = (int)MathF.Round(value.X); Height = (int)MathF.Round(value.Y); } }

    /// <summary>The rectangle in the widget's own space, placed by the pivot.</summary>
    public UIBounds LocalRect
    {
        get
        {
            var po = Pivot.Offset();
            var min = new Vector2(-po.X * _width, -po.Y * _height);
            return new UIBounds(min, min + new Vector2(_width, _height));
        }
    }

    protected override UIBounds CornerRect => LocalRect;

    /// <summary>Whether the widget takes part in drawing: alive, active, enabled and its panel enabled.</summary>
    public bool IsVisible => IsActiveAndEnabled && (Panel?.Enabled ?? true);

    /// <summary>Sizes the widget to its content's natural size (a sprite's pixels); the base does nothing.</summary>
    public virtual void MakePixelPerfect()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), p.Z);
    }

    protected internal override void OnEnable() => UISystem.For(GameObject.Runtime).Add(this);
    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).Remove(this);

    protected override void ApplyAnchoredSides(float? left, float? bottom, float? right, float? top)
    {
        var po = Pivot.Offset();
        var pos = Transform.LocalPosition;
        var scale = Transform.LocalScale;
        float sx = scale.X == 0 ? 1 : scale.X, sy = scale.Y == 0 ? 1 : scale.Y;
        // Current sides in the parent's space (widgets are not rotated when anchored).
        float curL = pos.X - po.X * _width * sx, curB = pos.Y - po.Y * _height * sy;
        float curR = curL + _width * sx, curT = curB + _height * sy;
        float l = left ?? (right.HasValue && !left.HasValue ? right.Value - _width * sx : curL);
        float r = right ?? l + _width * sx;
        float b = bottom ?? (top.HasValue ? top.Value - _height * sy : curB);
        float t = top ?? b + _height * sy;
        if (!left.HasValue && !right.HasValue) { l = curL; r = curR; }
        if (!bottom.HasValue && !top.HasValue) { b = curB; t = curT; }
        Width = (int)MathF.Round((r - l) / sx);
        Height = (int)MathF.Round((t - b) / sy);
        Transform.LocalPosition = new Vector3(l + po.X * _width * sx, b + po.Y * _height * sy, pos.Z);
    }
}
