using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>Which point of a widget sits on its transform's position.</summary>
public enum UIPivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public static class UIPivotExtensions
{
    /// <summary>The pivot as a fraction of the size, measured from the bottom-left corner.</summary>
    public static Vector2 Offset(this UIPivot p) => p switch
    {
        UIPivot.TopLeft => new(0f, 1f),
        UIPivot.Top => new(0.5f, 1f),
        UIPivot.TopRight => new(1f, 1f),
        UIPivot.Left => new(0f, 0.5f),
        UIPivot.Center => new(0.5f, 0.5f),
        UIPivot.Right => new(1f, 0.5f),
        UIPivot.BottomLeft => new(0f, 0f),
        UIPivot.Bottom => new(0.5f, 0f),
        _ => new(1f, 0f),
    };
}

/// <summary>An axis-aligned rectangle in some local space, as min and max corners.</summary>
public readonly record struct UIBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    public UIBounds Encapsulate(UIBounds o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
    public UIBounds Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));
    public static UIBounds FromCenter(Vector2 c, Vector2 size) => new(c - size * 0.5f, c + size * 0.5f);
}
