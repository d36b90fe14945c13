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

    /// <summary>
    /// Brings the target to the view's centre and reports it through <see cref="OnCenter"/> (not without
    /// <paramref name="notify"/>): with a spring, or at once with <paramref name="instant"/>. A view that keeps its
    /// content inside the panel stops at the content's ends, so a target near an end comes as near the centre
    /// as the content allows; centring it further would leave a gap that the next touch snaps shut.
    /// </summary>
    public void CenterOn(Transform target, bool notify = true, bool instant = false)
    {
        var sv = ScrollView;
        var centre = PanelCentre();
        if (sv is null || centre is null || !target.IsAlive) return;
        var panelT = sv.Transform;
        // How far the content moves in the panel's space, along the axes it may move on.
        var move = panelT.InverseTransformPoint(centre.Value) - panelT.InverseTransformPoint(target.Position);
        if (!sv.CanMoveHorizontally) move.X = 0;
        if (!sv.CanMoveVertically) move.Y = 0;
        move.Z = 0;
        if (sv.RestrictWithinPanel && sv.Panel.Constrains)
        {
            sv.InvalidateBounds();
            var b = sv.Bounds;
            var shift = new Vector2(move.X, move.Y);
            var back = sv.Panel.CalculateConstrainOffset(b.Min + shift, b.Max + shift);
            if (sv.CanMoveHorizontally) move.X += back.X;
            if (sv.CanMoveVertically) move.Y += back.Y;
        }
        CenteredObject = target.GameObject;
        // The centring takes over from whatever momentum or spring was moving the view.
        sv.Momentum = Vector3.Zero;
        if (instant)
        {
            if (sv.GameObject.GetComponent<SpringPanel>() is { } running) running.Enabled = false;
            sv.MoveRelative(move);
        }
        else
        {
            var to = panelT.LocalPosition + Vector3.Transform(move * panelT.LocalScale, panelT.LocalRotation);
            SpringPanel.Begin(sv.GameObject, to, SpringStrength).OnFinished = OnFinished;
        }
        if (notify)
        {
            try { OnCenter?.Invoke(target.GameObject); }
            catch (Exception ex) { Log.Exception(ex, GameObject); }
        }
        if (instant)
        {
            try { OnFinished?.Invoke(); }
            catch (Exception ex) { Log.Exception(ex, GameObject); }
        }
    }
}
