using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// The touchable area of a UI object. Only objects with an enabled hit box receive touches; a disabled one
/// lets the touch through to whatever lies below. By default it covers the widget on the same object.
/// </summary>
public sealed class UIHitBox : Component
{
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
        var lp = Transform.InverseTransformPoint(worldPoint);
        if (!LocalBounds.Contains(new Vector2(lp.X, lp.Y))) return false;
        return panel is null || panel.IsVisible(worldPoint);
    }

    [ThreadStatic] static List<UIWidget>? _below;

    /// <summary>Depth used to pick between overlapping boxes: the widget on this object, else the highest below.</summary>
    public int WidgetDepth
    {
        get
        {
            var own = GameObject.GetComponent<UIWidget>();
            if (own != null) return own.Depth;
            // Asked in every frame's touch pass: reuse one list.
            var below = _below ??= new List<UIWidget>();
            GameObject.GetComponentsInChildren(below);
            int best = int.MinValue;
            foreach (var w in below) best = Math.Max(best, w.Depth);
            below.Clear();
            return best == int.MinValue ? 0 : best;
        }
    }

    protected internal override void OnEnable() => UISystem.For(GameObject.Runtime).Add(this);
    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).Remove(this);
}
