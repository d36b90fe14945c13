using System.Numerics;

namespace Cannonrise.Engine.UI;

public enum GridArrangement { Horizontal, Vertical }

public enum GridSorting { None, Alphabetic, Horizontal, Vertical, Custom }

/// <summary>
/// Lays its children out in cells, row by row (or column by column), on request: now with
/// <see cref="Reposition"/>, or in the next frame by setting <see cref="RepositionNow"/>.
/// </summary>
public sealed class UIGrid : Component
{
    [field: SerializeField] public GridArrangement Arrangement { get; set; } = GridArrangement.Horizontal;
    [field: SerializeField] public GridSorting Sorting { get; set; } = GridSorting.None;
    /// <summary>Where the block of cells sits relative to the grid's position.</summary>
    [field: SerializeField] public UIPivot Pivot { get; set; } = UIPivot.TopLeft;
    /// <summary>Cells per row (or column); 0 puts every child on one line.</summary>
    [field: SerializeField] public int MaxPerLine { get; set; }
    [field: SerializeField] public float CellWidth { get; set; } = 200f;
    [field: SerializeField] public float CellHeight { get; set; } = 200f;
    /// <summary>Leave inactive children out of the layout.</summary>
    [field: SerializeField] public bool HideInactive { get; set; } = true;
    /// <summary>Order for <see cref="GridSorting.Custom"/>.</summary>
    public Comparison<Transform>? OnCustomSort;
    /// <summary>Called after every layout.</summary>
    public Action? OnReposition;

    bool _pending = true;

    /// <summary>Set to lay the children out in the grid's next update.</summary>
    public bool RepositionNow { get => _pending; set => _pending = value; }

    protected internal override void Start()
    {
        if (_pending) Reposition();
    }

    protected internal override void Update()
    {
        if (_pending) Reposition();
    }

    static readonly Comparison<Transform> ByName = static (a, b) => string.CompareOrdinal(a.Name, b.Name);
    static readonly Comparison<Transform> ByX = static (a, b) => a.LocalPosition.X.CompareTo(b.LocalPosition.X);
    static readonly Comparison<Transform> ByYDown = static (a, b) => b.LocalPosition.Y.CompareTo(a.LocalPosition.Y);

    readonly List<Transform> _children = new();

    /// <summary>The children in layout order (sorted, inactive ones left out when hidden).</summary>
    public List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        GetChildList(list);
        return list;
    }

    /// <summary>As <see cref="GetChildList()"/>, into a list the caller keeps (cleared first), for callers that ask every frame.</summary>
    public void GetChildList(List<Transform> into)
    {
        into.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.IsAlive) continue;
            if (HideInactive && !c.GameObject.ActiveSelf) continue;
            into.Add(c);
        }
        var cmp = Sorting switch
        {
            GridSorting.Alphabetic => ByName,
            GridSorting.Horizontal => ByX,
            GridSorting.Vertical => ByYDown,
            GridSorting.Custom => OnCustomSort,
            _ => null,
        };
        if (cmp != null) StableSort(into, cmp);
    }

    // Insertion sort: stable, so equal keys keep their child order, and a grid has few children.
    static void StableSort(List<Transform> list, Comparison<Transform> cmp)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && cmp(list[j], item) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    /// <summary>Lays the children out now.</summary>
    public void Reposition()
    {
        _pending = false;
        // Into a kept list, the cells counted first and placed after: the run's buff column lays out at
        // every buff that starts or ends.
        var list = _children;
        GetChildList(list);
        int x = 0, y = 0, maxX = 0, maxY = 0;
        for (int i = 0; i < list.Count; i++)
        {
            maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y);
            if (++x >= MaxPerLine && MaxPerLine > 0) { x = 0; y++; }
        }
        float fx = 0f, fy = 0f;
        bool shift = Pivot != UIPivot.TopLeft && list.Count > 0;
        if (shift)
        {
            var po = Pivot.Offset();
            if (Arrangement == GridArrangement.Horizontal)
            {
                fx = maxX * CellWidth * po.X;
                fy = -maxY * CellHeight * (1f - po.Y);
            }
            else
            {
                fx = maxY * CellWidth * po.X;
                fy = -maxX * CellHeight * (1f - po.Y);
            }
        }
        x = 0; y = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var z = list[i].LocalPosition.Z;
            var p = Arrangement == GridArrangement.Horizontal
                ? new Vector3(CellWidth * x, -CellHeight * y, z)
                : new Vector3(CellWidth * y, -CellHeight * x, z);
            if (shift) p -= new Vector3(fx, fy, 0);
            list[i].LocalPosition = p;
            if (++x >= MaxPerLine && MaxPerLine > 0) { x = 0; y++; }
        }
        list.Clear();
        GameObject.GetComponentInParent<UIScrollView>()?.InvalidateBounds();
        try { OnReposition?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, GameObject); }
    }
}
