using System.Numerics;

namespace Cannonrise.Engine.UI;

public enum ScrollMovement { Horizontal = 0, Vertical = 1, Unrestricted = 2, Custom = 3 }

public enum DragEffect { None, Momentum, MomentumAndSpring }

/// <summary>
/// Drags the content of a clipping panel: the panel's transform moves and its clip offset moves the other
/// way, so the window stays put and the content slides under it. Released, the content keeps its momentum
/// and, when it has been pulled past an end, springs back inside. Sits on the panel's object.
/// </summary>
public sealed class UIScrollView : Component, IUIPressHandler, IUIDragHandler
{
    [field: SerializeField] public ScrollMovement Movement { get; set; } = ScrollMovement.Horizontal;
    [field: SerializeField] public DragEffect DragEffect { get; set; } = DragEffect.MomentumAndSpring;
    /// <summary>Keep the content inside the clip area (softly while dragging with spring).</summary>
    [field: SerializeField] public bool RestrictWithinPanel { get; set; } = true;
    /// <summary>No dragging while the content fits inside the view.</summary>
    [field: SerializeField] public bool DisableDragIfFits { get; set; }
    /// <summary>Axis weights for <see cref="ScrollMovement.Custom"/>.</summary>
    [field: SerializeField] public Vector2 CustomMovement { get; set; } = new(1f, 0f);
    [field: SerializeField] public float MomentumAmount { get; set; } = 35f;
    [field: SerializeField] public float DampenStrength { get; set; } = 9f;
    /// <summary>Strength of the spring that pulls content back inside.</summary>
    [field: SerializeField] public float SpringStrength { get; set; } = 13f;

    public Action? OnDragStarted;
    public Action? OnDragFinished;
    /// <summary>Each frame the content moves on by momentum after release.</summary>
    public Action? OnMomentumMove;
    /// <summary>Each drag step while the finger moves the content.</summary>
    public Action? OnDragMove;
    /// <summary>Once, when the content has come to rest after a drag, momentum or spring.</summary>
    public Action? OnStoppedMoving;

    Vector3 _momentum;
    bool _pressed, _dragStarted, _moving;
    UIBounds? _bounds;

    public UIPanel Panel => GameObject.GetComponent<UIPanel>() ?? throw new InvalidOperationException($"Scroll view '{Name}' needs a panel on its object.");
    public bool IsDragging => _pressed && _dragStarted;
    /// <summary>The content's current momentum in the panel's space; centring clears it.</summary>
    public Vector3 Momentum { get => _momentum; set => _momentum = value; }

    public bool CanMoveHorizontally => Movement is ScrollMovement.Horizontal or ScrollMovement.Unrestricted
        || (Movement == ScrollMovement.Custom && CustomMovement.X != 0f);
    public bool CanMoveVertically => Movement is ScrollMovement.Vertical or ScrollMovement.Unrestricted
        || (Movement == ScrollMovement.Custom && CustomMovement.Y != 0f);

    /// <summary>The content's bounds in the panel's space, cached until <see cref="InvalidateBounds"/>.</summary>
    public UIBounds Bounds => _bounds ??= CalculateBounds();

    /// <summary>Recompute the content's bounds on next use (after items were moved, added or removed).</summary>
    public void InvalidateBounds() => _bounds = null;

    UIBounds CalculateBounds()
    {
        var t = Transform;
        UIBounds? b = null;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var w in GameObject.GetComponentsInChildren<UIWidget>())
        {
            if (w.GameObject == GameObject || !w.IsActiveAndEnabled) continue;
            w.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var lp = t.InverseTransformPoint(c);
                var p = new Vector2(lp.X, lp.Y);
                b = b is null ? new UIBounds(p, p) : b.Value.Encapsulate(p);
            }
        }
        return b ?? new UIBounds(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Whether the content is larger than the view along a movable axis.</summary>
    public bool ShouldMove
    {
        get
        {
            if (!DisableDragIfFits) return true;
            var clip = Panel.ClipRect;
            var size = clip.Size;
            if (Panel.Clipping == UIClipping.SoftClip) size -= Panel.ClipSoftness * 2f;
            var b = Bounds.Size;
            return (CanMoveHorizontally && b.X > size.X + 0.001f) || (CanMoveVertically && b.Y > size.Y + 0.001f);
        }
    }

    Vector3 Mask(Vector3 v)
    {
        switch (Movement)
        {
            case ScrollMovement.Horizontal: v.Y = 0; break;
            case ScrollMovement.Vertical: v.X = 0; break;
            case ScrollMovement.Custom: v.X *= CustomMovement.X; v.Y *= CustomMovement.Y; break;
        }
        v.Z = 0;
        return v;
    }

    /// <summary>Moves the content by a delta in the panel's own space.</summary>
    public void MoveRelative(Vector3 delta)
    {
        var t = Transform;
        t.LocalPosition += Vector3.Transform(delta * t.LocalScale, t.LocalRotation);
        var panel = Panel;
        panel.ClipOffset -= new Vector2(delta.X, delta.Y);
        _moving = true;
    }

    /// <summary>Moves the content by a world-space delta.</summary>
    public void MoveAbsolute(Vector3 worldDelta)
    {
        var t = Transform;
        var a = t.InverseTransformPoint(t.Position + worldDelta);
        var b = t.InverseTransformPoint(t.Position);
        MoveRelative(a - b);
    }

    /// <summary>Places a panel's transform at a local position, shifting its clip offset to keep the window still.</summary>
    internal static void MovePanelTo(GameObject go, Vector3 localPosition)
    {
        var t = go.Transform;
        var parentDelta = localPosition - t.LocalPosition;
        t.LocalPosition = localPosition;
        var panel = go.GetComponent<UIPanel>();
        if (panel is null) return;
        var s = t.LocalScale;
        var local = Vector3.Transform(parentDelta, Quaternion.Inverse(t.LocalRotation));
        local = new Vector3(s.X == 0 ? 0 : local.X / s.X, s.Y == 0 ? 0 : local.Y / s.Y, 0);
        panel.ClipOffset -= new Vector2(local.X, local.Y);
        if (go.GetComponent<UIScrollView>() is { } sv) sv._moving = true;
    }

    /// <summary>Brings content that is outside the view back in: at once, or with the spring.</summary>
    public bool RestrictWithinBounds(bool instant) => RestrictWithinBounds(instant, true, true);

    public bool RestrictWithinBounds(bool instant, bool horizontal, bool vertical)
    {
        var b = Bounds;
        var c = Panel.CalculateConstrainOffset(b.Min, b.Max);
        if (!horizontal || !CanMoveHorizontally) c.X = 0;
        if (!vertical || !CanMoveVertically) c.Y = 0;
        if (c.LengthSquared() <= 0.1f) return false;
        var delta = new Vector3(c, 0);
        if (!instant && DragEffect == DragEffect.MomentumAndSpring)
        {
            var t = Transform;
            SpringPanel.Begin(GameObject, t.LocalPosition + Vector3.Transform(delta * t.LocalScale, t.LocalRotation), SpringStrength);
        }
        else
        {
            MoveRelative(delta);
        }
        _momentum = Vector3.Zero;
        return true;
    }

    /// <summary>Puts the content back at its start: top edge (vertical) and left edge (horizontal) on the view's.</summary>
    public void ResetPosition()
    {
        InvalidateBounds();
        _momentum = Vector3.Zero;
        if (GameObject.GetComponent<SpringPanel>() is { } sp) sp.Enabled = false;
        var panel = Panel;
        var area = panel.ClipRect;
        var min = area.Min; var max = area.Max;
        if (panel.Clipping == UIClipping.SoftClip) { min += panel.ClipSoftness; max -= panel.ClipSoftness; }
        var b = Bounds;
        var d = Vector3.Zero;
        if (CanMoveHorizontally) d.X = min.X - b.Min.X;
        if (CanMoveVertically) d.Y = max.Y - b.Max.Y;
        if (d != Vector3.Zero) MoveRelative(d);
        _moving = false;
    }

    /// <summary>A touch went down (true) or came up (false) on the content.</summary>
    public void Press(bool pressed)
    {
        if (!Enabled || !IsActiveAndEnabled) return;
        if (pressed)
        {
            _momentum = Vector3.Zero;
            _pressed = true;
            _dragStarted = false;
            InvalidateBounds();
            if (GameObject.GetComponent<SpringPanel>() is { } sp) sp.Enabled = false;
            return;
        }
        if (!_pressed) return;
        _pressed = false;
        if (RestrictWithinPanel && Panel.Constrains) RestrictWithinBounds(DragEffect == DragEffect.None);
        if (_dragStarted)
        {
            _dragStarted = false;
            Call(OnDragFinished);
        }
    }

    /// <summary>The touch moved by a screen delta (virtual pixels, y up).</summary>
    public void Drag(Vector2 screenDelta)
    {
        if (!_pressed || !Enabled || !IsActiveAndEnabled || !ShouldMove) return;
        if (!_dragStarted)
        {
            _dragStarted = true;
            Call(OnDragStarted);
        }
        var ui = UISystem.For(GameObject.Runtime);
        var root = ui.CurrentCamera?.Root;
        var now = ui.ScreenToWorld(ui.TouchPosition, root);
        var before = ui.ScreenToWorld(ui.TouchPosition - screenDelta, root);
        var t = Transform;
        var offset = Mask(t.InverseTransformPoint(now) - t.InverseTransformPoint(before));
        _momentum = Vector3.Lerp(_momentum, _momentum + offset * (0.01f * MomentumAmount), 0.67f);

        var panel = Panel;
        if (RestrictWithinPanel && panel.Constrains)
        {
            var b = Bounds;
            var c = panel.CalculateConstrainOffset(b.Min, b.Max);
            // Past an end the content follows the finger at half speed.
            if (c.Length() > 1f) { MoveRelative(offset * 0.5f); _momentum *= 0.5f; }
            else MoveRelative(offset);
            if (DragEffect != DragEffect.MomentumAndSpring) RestrictWithinBounds(true);
        }
        else MoveRelative(offset);
        Call(OnDragMove);
    }

    void IUIPressHandler.OnPress(bool pressed) => Press(pressed);
    void IUIDragHandler.OnDrag(Vector2 delta) => Drag(delta);

    protected internal override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_pressed)
        {
            SpringDampen(ref _momentum, DampenStrength, dt);
            return;
        }
        if (_momentum.LengthSquared() > 1e-8f)
        {
            var offset = SpringDampen(ref _momentum, DampenStrength, dt);
            MoveRelative(Mask(offset));
            if (RestrictWithinPanel && Panel.Constrains) RestrictWithinBounds(false);
            Call(OnMomentumMove);
            return;
        }
        _momentum = Vector3.Zero;
        if (GameObject.GetComponent<SpringPanel>() is { Enabled: true }) return;
        if (_moving)
        {
            _moving = false;
            Call(OnStoppedMoving);
        }
    }

    /// <summary>The distance a velocity covers in dt while it decays; the velocity is decayed in place.</summary>
    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float dt)
    {
        if (dt > 1f) dt = 1f;
        float factor = 1f - strength * 0.001f;
        int ms = (int)MathF.Round(dt * 1000f);
        if (ms <= 0 || factor <= 0f || factor >= 1f) return Vector3.Zero;
        float total = MathF.Pow(factor, ms);
        var covered = velocity * ((total - 1f) / MathF.Log(factor));
        velocity *= total;
        return covered * 0.06f;
    }

    void Call(Action? a)
    {
        try { a?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, GameObject); }
    }
}
