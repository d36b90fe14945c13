using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// Sits on the content object of a scroll view (usually a grid) and, when a drag ends, springs the view so
/// the child nearest the view's centre sits in the centre, then reports that child.
/// </summary>
public sealed class UICenterOnChild : Component
{
    public float SpringStrength = 8f;
    /// <summary>Called with the child being centred, as soon as the centring starts. Replace it freely.</summary>
    public Action<GameObject>? OnCenter;
    /// <summary>Called when the spring has arrived.</summary>
    public Action? OnFinished;

    UIScrollView? _scrollView;

    public GameObject? CenteredObject { get; private set; }

    public UIScrollView? ScrollView => _scrollView is { IsAlive: true } ? _scrollView : (_scrollView = GameObject.GetComponentInParent<UIScrollView>());

    protected internal override void OnEnable()
    {
        if (ScrollView is { } sv) { sv.OnDragFinished -= OnDragFinished; sv.OnDragFinished += OnDragFinished; }
    }

    protected internal override void OnDisable()
    {
        if (_scrollView is { IsAlive: true } sv) sv.OnDragFinished -= OnDragFinished;
    }

    void OnDragFinished()
    {
        if (Enabled) Recenter();
    }

    /// <summary>The panel's centre in world space (the clip centre, or the panel's position without clipping).</summary>
    Vector3? PanelCentre()
    {
        var sv = ScrollView;
        if (sv is null) return null;
        var panel = sv.Panel;
        var r = panel.ClipRect;
        return panel.Transform.TransformPoint(new Vector3(r.Center, 0));
    }

    /// <summary>The active child nearest the view's centre now (also while dragging).</summary>
    public GameObject? FindNearestChild()
    {
        var centre = PanelCentre();
        if (centre is null) return null;
        GameObject? best = null;
        float bestD = float.MaxValue;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            var d = Vector3.DistanceSquared(c.Position, centre.Value);
            if (d < bestD) { bestD = d; best = c.GameObject; }
        }
        return best;
    }

    /// <summary>Centres on the nearest child.</summary>
    public void Recenter()
    {
        var nearest = FindNearestChild();
        if (nearest != null) CenterOn(nearest.Transform);
    }

    /// <summary>Springs the view so the target sits in its centre, then reports it through <see cref="OnCenter"/>.</summary>
    public void CenterOn(Transform target) => CenterOn(target, true);

    /// <summary>Centres on the target; without <paramref name="notify"/> the centre callback is not called.</summary>
    public void CenterOn(Transform target, bool notify)
    {
        var sv = ScrollView;
        var centre = PanelCentre();
        if (sv is null || centre is null || !target.IsAlive) return;
        var panelT = sv.Transform;
        var local = panelT.InverseTransformPoint(target.Position) - panelT.InverseTransformPoint(centre.Value);
        if (!sv.CanMoveHorizontally) local.X = 0;
        if (!sv.CanMoveVertically) local.Y = 0;
        local.Z = 0;
        var parentDelta = Vector3.Transform(local * panelT.LocalScale, panelT.LocalRotation);
        CenteredObject = target.GameObject;
        // The spring takes over from whatever momentum the release left.
        sv.Momentum = Vector3.Zero;
        var sp = SpringPanel.Begin(sv.GameObject, panelT.LocalPosition - parentDelta, SpringStrength);
        sp.OnFinished = OnFinished;
        if (!notify) return;
        try { OnCenter?.Invoke(target.GameObject); }
        catch (Exception ex) { Log.Exception(ex, GameObject); }
    }
}
