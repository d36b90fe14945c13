using System.Numerics;

namespace Cannonrise.Engine.UI;

public enum UIClipping { None, SoftClip, ConstrainButDontClip }

/// <summary>How a panel's starting render queue is chosen.</summary>
public enum UIRenderQueue { Automatic, StartAt }

/// <summary>
/// A group of widgets drawn together: depth orders panels, alpha fades everything below, clipping cuts the
/// widgets to a rectangle (the scroll views move the panel and shift the clip offset the other way).
/// </summary>
public sealed class UIPanel : UIRect
{
    const int NotTaken = int.MinValue;

    [SerializeField] int _depth;
    int _authoredDepth = NotTaken;
    [SerializeField] float _alpha = 1f;
    [SerializeField] int _startingRenderQueue = 3000;

    /// <summary>Draw order among panels: higher draws later (on top) and is hit first.</summary>
    public int Depth { get => _depth; set => _depth = value; }

    /// <summary>
    /// The depth the panel had the first time this was asked, remembered from then on, so that raising a
    /// screen above others always adds to the depth it was built with.
    /// </summary>
    public int AuthoredDepth
    {
        get
        {
            if (_authoredDepth == NotTaken) _authoredDepth = _depth;
            return _authoredDepth;
        }
    }

    public override float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    [field: SerializeField] public UIClipping Clipping { get; set; } = UIClipping.None;
    /// <summary>Clip rectangle in the panel's space: centre x, centre y, width, height.</summary>
    [field: SerializeField] public Vector4 BaseClipRegion { get; set; } = new(0, 0, 300, 200);
    /// <summary>Moves the clip rectangle within the panel's space; scroll views shift it opposite to the panel.</summary>
    [field: SerializeField] public Vector2 ClipOffset { get; set; }
    /// <summary>Width of the fading border inside each clip edge, in pixels.</summary>
    [field: SerializeField] public Vector2 ClipSoftness { get; set; } = new(4, 4);

    [field: SerializeField] public UIRenderQueue RenderQueue { get; set; } = UIRenderQueue.Automatic;

    /// <summary>The render queue of the panel's first draw; 3D effects add to it to sort among panels.</summary>
    public int StartingRenderQueue
    {
        get => _startingRenderQueue;
        set { _startingRenderQueue = value; RenderQueue = UIRenderQueue.StartAt; }
    }

    internal void AssignAutomaticQueue(int queue) { if (RenderQueue == UIRenderQueue.Automatic) _startingRenderQueue = queue; }

    public bool HasClipping => Clipping == UIClipping.SoftClip;
    public bool Constrains => Clipping != UIClipping.None;

    /// <summary>The clip rectangle with the offset applied; without clipping, the screen.</summary>
    public Vector4 FinalClipRegion
    {
        get
        {
            if (Clipping != UIClipping.None)
                return new Vector4(BaseClipRegion.X + ClipOffset.X, BaseClipRegion.Y + ClipOffset.Y, BaseClipRegion.Z, BaseClipRegion.W);
            var screen = UISystem.For(GameObject.Runtime).ScreenSize;
            var c = Transform.InverseTransformPoint(UISystem.For(GameObject.Runtime).ScreenCenterWorld());
            return new Vector4(c.X, c.Y, screen.X, screen.Y);
        }
    }

    /// <summary>The clip rectangle in the panel's space.</summary>
    public UIBounds ClipRect
    {
        get
        {
            var r = FinalClipRegion;
            return UIBounds.FromCenter(new Vector2(r.X, r.Y), new Vector2(r.Z, r.W));
        }
    }

    protected override UIBounds CornerRect => ClipRect;

    /// <summary>The nearest enabled panel above this one.</summary>
    public UIPanel? ParentPanel => Find(Transform.Parent);

    /// <summary>The nearest panel on the transform's object or above (enabled or not).</summary>
    public static UIPanel? Find(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIPanel p && p.IsAlive) return p;
        }
        return null;
    }

    /// <summary>False when this panel or a panel above it is disabled, so nothing under it draws or is hit.</summary>
    public bool IsEffectivelyEnabled
    {
        get
        {
            for (var p = this; p != null; p = p.ParentPanel)
                if (!p.IsActiveAndEnabled) return false;
            return true;
        }
    }

    /// <summary>Whether a world point lies inside this panel's clip rectangle and every clipping panel above.</summary>
    public bool IsVisible(Vector3 worldPoint)
    {
        for (var p = this; p != null; p = p.ParentPanel)
        {
            if (!p.HasClipping) continue;
            var lp = p.Transform.InverseTransformPoint(worldPoint);
            if (!p.ClipRect.Contains(new Vector2(lp.X, lp.Y))) return false;
        }
        return true;
    }

    /// <summary>
    /// How far content spanning min..max (panel space) must move to sit inside the clip area (less the soft
    /// border). Content larger than the area may move until its edges reach the area's edges.
    /// </summary>
    public Vector2 CalculateConstrainOffset(Vector2 min, Vector2 max)
    {
        var r = ClipRect;
        var areaMin = r.Min; var areaMax = r.Max;
        if (Clipping == UIClipping.SoftClip) { areaMin += ClipSoftness; areaMax -= ClipSoftness; }
        return ConstrainRect(min, max, areaMin, areaMax);
    }

    internal static Vector2 ConstrainRect(Vector2 min, Vector2 max, Vector2 areaMin, Vector2 areaMax)
    {
        var offset = Vector2.Zero;
        float contentX = max.X - min.X, contentY = max.Y - min.Y;
        float areaX = areaMax.X - areaMin.X, areaY = areaMax.Y - areaMin.Y;
        if (contentX > areaX) { var d = contentX - areaX; areaMin.X -= d; areaMax.X += d; }
        if (contentY > areaY) { var d = contentY - areaY; areaMin.Y -= d; areaMax.Y += d; }
        if (min.X < areaMin.X) offset.X += areaMin.X - min.X;
        if (max.X > areaMax.X) offset.X -= max.X - areaMax.X;
        if (min.Y < areaMin.Y) offset.Y += areaMin.Y - min.Y;
        if (max.Y > areaMax.Y) offset.Y -= max.Y - areaMax.Y;
        return offset;
    }

    // The panel draws through a renderer on its object so it sorts among the other renderers.
    protected internal override void Awake()
    {
        if (GameObject.GetComponent<UIPanelRenderer>() is null) GameObject.AddComponent<UIPanelRenderer>();
    }

    protected internal override void OnEnable() => UISystem.For(GameObject.Runtime).Add(this);
    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).Remove(this);

    protected override void ApplyAnchoredSides(float? left, float? bottom, float? right, float? top)
    {
        // An anchored panel resizes its clip rectangle, keeping the transform where it is.
        var p = Transform.LocalPosition;
        var r = BaseClipRegion;
        float l = (left ?? p.X + r.X - r.Z / 2) - p.X, rr = (right ?? p.X + r.X + r.Z / 2) - p.X;
        float b = (bottom ?? p.Y + r.Y - r.W / 2) - p.Y, t = (top ?? p.Y + r.Y + r.W / 2) - p.Y;
        BaseClipRegion = new Vector4((l + rr) / 2 - ClipOffset.X, (b + t) / 2 - ClipOffset.Y, rr - l, t - b);
    }
}
