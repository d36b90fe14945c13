using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>One side's anchor: a point between the target's two opposite edges plus a pixel offset.</summary>
[Serializable]
public sealed class AnchorPoint
{
    /// <summary>The rectangle anchored to: a widget, a panel, or the UI root (the screen).</summary>
    public Transform? Target;
    /// <summary>When true the side anchors to the screen edges whatever the target.</summary>
    public bool ToScreen;
    /// <summary>0 = the target's left/bottom edge, 1 = its right/top edge.</summary>
    public float Relative;
    /// <summary>Offset in virtual pixels added after the relative point.</summary>
    public float Absolute;

    public bool IsSet => ToScreen || Target != null;

    public void Set(Transform? target, float relative, float absolute) { Target = target; ToScreen = false; Relative = relative; Absolute = absolute; }
    public void SetToScreen(float relative, float absolute) { Target = null; ToScreen = true; Relative = relative; Absolute = absolute; }
    public void Clear() { Target = null; ToScreen = false; }
}

/// <summary>
/// The common base of widgets and panels: an alpha that multiplies down the hierarchy and anchors that
/// keep the rectangle's sides attached to another rectangle or to the screen edges.
/// </summary>
public abstract class UIRect : Component, ISlotted
{
    [field: SerializeField] public AnchorPoint LeftAnchor { get; private set; } = new();
    [field: SerializeField] public AnchorPoint RightAnchor { get; private set; } = new();
    [field: SerializeField] public AnchorPoint BottomAnchor { get; private set; } = new();
    [field: SerializeField] public AnchorPoint TopAnchor { get; private set; } = new();

    /// <summary>Order of enabling, to keep draw order stable between equal depths.</summary>
    internal int Seq;

    int ISlotted.Slot { get; set; } = -1;

    public bool IsAnchored => LeftAnchor.IsSet || RightAnchor.IsSet || BottomAnchor.IsSet || TopAnchor.IsSet;

    /// <summary>This rectangle's own alpha.</summary>
    public abstract float Alpha { get; set; }

    /// <summary>The alpha after multiplying every rectangle above (widgets and panels).</summary>
    public float FinalAlpha => Alpha * (ParentRect?.FinalAlpha ?? 1f);

    /// <summary>The nearest rectangle above this one whose alpha this one inherits.</summary>
    public virtual UIRect? ParentRect => FindRectAbove(Transform.Parent);

    internal static UIRect? FindRectAbove(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIRect r && r.IsAlive && r.Enabled) return r;
        }
        return null;
    }

    /// <summary>The rectangle in this object's own space whose corners <see cref="WorldCorners"/> gives.</summary>
    protected abstract UIBounds CornerRect { get; }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var corners = new Vector3[4];
            GetWorldCorners(corners);
            return corners;
        }
    }

    /// <summary>As <see cref="WorldCorners"/>, written into four places the caller owns.</summary>
    public void GetWorldCorners(Span<Vector3> into) => TransformCorners(Transform, CornerRect, into);

    internal static void TransformCorners(Transform t, UIBounds r, Span<Vector3> into)
    {
        into[0] = t.TransformPoint(new Vector3(r.Min.X, r.Min.Y, 0));
        into[1] = t.TransformPoint(new Vector3(r.Min.X, r.Max.Y, 0));
        into[2] = t.TransformPoint(new Vector3(r.Max.X, r.Max.Y, 0));
        into[3] = t.TransformPoint(new Vector3(r.Max.X, r.Min.Y, 0));
    }

    /// <summary>Sets every side to the given target with the offsets (relative 0 for left/bottom, 1 for right/top).</summary>
    public void SetAnchor(Transform? target, float left, float bottom, float right, float top)
    {
        LeftAnchor.Set(target, 0f, left);
        BottomAnchor.Set(target, 0f, bottom);
        RightAnchor.Set(target, 1f, right);
        TopAnchor.Set(target, 1f, top);
    }

    /// <summary>Anchors every side to the screen edges with pixel insets.</summary>
    public void SetAnchorToScreen(float left, float bottom, float right, float top)
    {
        LeftAnchor.SetToScreen(0f, left);
        BottomAnchor.SetToScreen(0f, bottom);
        RightAnchor.SetToScreen(1f, right);
        TopAnchor.SetToScreen(1f, top);
    }

    protected internal override void Start() => UpdateAnchors();
    protected internal override void Update() => UpdateAnchors();

    /// <summary>Moves and resizes the rectangle so its anchored sides follow their targets.</summary>
    public void UpdateAnchors()
    {
        if (!IsAnchored) return;
        var parent = Transform.Parent;
        float? l = Side(LeftAnchor, parent, true), r = Side(RightAnchor, parent, true);
        float? b = Side(BottomAnchor, parent, false), t = Side(TopAnchor, parent, false);
        ApplyAnchoredSides(l, b, r, t);
    }

    /// <summary>Applies the sides (in the parent's space) that anchors produced; null sides keep their place.</summary>
    protected abstract void ApplyAnchoredSides(float? left, float? bottom, float? right, float? top);

    float? Side(AnchorPoint a, Transform? parent, bool horizontal)
    {
        if (!a.IsSet) return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        bool found = false;
        if (!a.ToScreen && a.Target != null && a.Target.IsAlive)
        {
            var tr = a.Target.GameObject.GetComponent<UIRect>();
            if (tr != null && tr != this) { tr.GetWorldCorners(corners); found = true; }
            else if (a.Target.GameObject.GetComponent<UIRoot>() is null)
            {
                // A plain object: anchor to its position.
                corners.Fill(a.Target.Position);
                found = true;
            }
        }
        if (!found) UISystem.For(GameObject.Runtime).ScreenWorldCorners(this, corners);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var lp = parent is null ? c : parent.InverseTransformPoint(c);
            var v = new Vector2(lp.X, lp.Y);
            min = Vector2.Min(min, v); max = Vector2.Max(max, v);
        }
        float lo = horizontal ? min.X : min.Y, hi = horizontal ? max.X : max.Y;
        return lo + (hi - lo) * a.Relative + a.Absolute;
    }
}
