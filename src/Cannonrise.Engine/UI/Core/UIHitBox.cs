using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// The touchable area of a UI object. Only objects with an enabled hit box receive touches; a disabled one
/// lets the touch through to whatever lies below. By default it covers the widget on the same object.
/// </summary>
public sealed class UIHitBox : Component, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Follow the size and pivot of the widget on this object.</summary>
    [field: SerializeField] public bool FitWidget { get; set; } = true;
    /// <summary>Used when there is no widget to fit, or fitting is off: centre and size in local pixels.</summary>
    [field: SerializeField] public Vector2 Center { get; set; }
    [field: SerializeField] public Vector2 Size { get; set; } = new(100, 100);

    public UIBounds LocalBounds
    {
        get
        {
            if (FitWidget && GameObject.GetComponent<UIWidget>() is { } w) return w.LocalRect;
            return UIBounds.FromCenter(Center, Size);
        }
    }

    /// <summary>Whether the world point lies in the box and inside every clipping panel above it.</summary>
    public bool Contains(Vector3 worldPoint) => Contains(worldPoint, UIPanel.Find(Transform));

    /// <summary>As <see cref="Contains(Vector3)"/> with the box's panel already found.</summary>
    internal bool Contains(Vector3 worldPoint, UIPanel? panel)
    {
        // A box shrunk to nothing (a button still waiting to pop in) covers no point: mapped back through
        // a zero scale every point would land on its centre.
        var scale = Transform.LossyScale;
        if (scale.X == 0f || scale.Y == 0f) return false;
        var lp = Transform.InverseTransformPoint(worldPoint);
        if (!LocalBounds.Contains(new Vector2(lp.X, lp.Y))) return false;
        return panel is null || panel.IsVisible(worldPoint);
    }

    [ThreadStatic] static List<UIWidget>? _below;

    /// <summary>Depth used to pick between overlapping boxes: the widget on this object, else the highest below.</summary>
    public int WidgetDepth => DrawnWidget?.Depth ?? 0;

    /// <summary>
    /// The widget whose place in the drawing order the box takes: the one on this object, else the one
    /// drawn last among those below it (highest depth, then latest enabled).
    /// </summary>
    internal UIWidget? DrawnWidget
    {
        get
        {
            var own = GameObject.GetComponent<UIWidget>();
            if (own != null) return own;
            // Asked in the touch pass: reuse one list.
            var below = _below ??= new List<UIWidget>();
            GameObject.GetComponentsInChildren(below);
            UIWidget? best = null;
            foreach (var w in below)
                if (w.Enabled && (best is null || UISystem.CompareDrawOrder(w, best) > 0)) best = w;
            below.Clear();
            return best;
        }
    }

    protected internal override void OnEnable() => UISystem.For(GameObject.Runtime).Add(this);
    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).Remove(this);
}
