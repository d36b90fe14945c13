using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cannonrise.Engine.UI;

/// <summary>
/// The UI state of one runtime: the live widgets, panels, hit boxes, cameras and roots, the touch state
/// machine (press, release, click, drag, hover) and the atlases that sprites find their art in.
/// Touches are processed once per frame, before any Update, so every component sees the same answers.
/// </summary>
public sealed class UISystem
{
    static readonly ConditionalWeakTable<EngineRuntime, UISystem> Systems = new();

    public static UISystem Current => For(EngineRuntime.Current);
    public static UISystem For(EngineRuntime runtime) => Systems.GetValue(runtime, static r => new UISystem(r));

    readonly EngineRuntime _runtime;
    readonly SlotSet<UIWidget> _widgets = new();
    readonly SlotSet<UIPanel> _panels = new();
    readonly SlotSet<UIHitBox> _hitBoxes = new();
    readonly List<UICamera> _cameras = new();
    readonly List<UIRoot> _roots = new();
    readonly List<UIToggle> _toggles = new();
    readonly List<UICamera> _cameraOrder = new();

    GameObject? _pressed;
    bool _dragging;
    Vector2 _totalDrag;
    GameObject? _hoverSent;

    // What the last hover test saw: with no touch it is repeated only when the pointer moved or boxes,
    // widgets or panels came or went, so an idle screen walks no hit boxes.
    int _hitVersion;
    int _hoverVersion = -1;
    Vector2 _hoverPointer;

    UISystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.FrameStarted += ProcessInput;
    }

    /// <summary>Movement in virtual pixels after which a press becomes a drag instead of a click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The enabled widgets, in no particular order.</summary>
    public IReadOnlyList<UIWidget> Widgets => _widgets.Items;
    /// <summary>The enabled panels, in no particular order.</summary>
    public IReadOnlyList<UIPanel> Panels => _panels.Items;
    public IReadOnlyList<UICamera> Cameras => _cameras;
    public IReadOnlyList<UIToggle> Toggles => _toggles;

    /// <summary>The most recently enabled root.</summary>
    public UIRoot? Root => _roots.Count > 0 ? _roots[^1] : null;

    public Vector2 ScreenSize => Root?.VirtualSize ?? new Vector2(VirtualScreen.Width, VirtualScreen.Height);

    public GameObject? HoveredObject { get; private set; }
    public GameObject? SelectedObject { get; set; }
    public int DragCount { get; private set; }
    public Vector2 TouchPosition { get; private set; }
    public UICamera? CurrentCamera { get; private set; }
    /// <summary>The object the current touch went down on.</summary>
    public GameObject? PressedObject => _pressed;

    internal void Add(UIWidget w) { if (_widgets.Add(w)) { w.Seq = NextSeq(); _hitVersion++; } }
    internal void Remove(UIWidget w) { _widgets.Remove(w); _hitVersion++; }
    internal void Add(UIPanel p) { if (_panels.Add(p)) { p.Seq = NextSeq(); _hitVersion++; } }
    internal void Remove(UIPanel p) { _panels.Remove(p); _hitVersion++; }
    internal void Add(UIHitBox h) { if (_hitBoxes.Add(h)) _hitVersion++; }
    internal void Remove(UIHitBox h) { _hitBoxes.Remove(h); _hitVersion++; }
    internal void Add(UICamera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(UICamera c) => _cameras.Remove(c);
    internal void Add(UIRoot r) { if (!_roots.Contains(r)) _roots.Add(r); }
    internal void Remove(UIRoot r) => _roots.Remove(r);
    internal void Add(UIToggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(UIToggle t) => _toggles.Remove(t);

    // ---- screen space ----

    /// <summary>Virtual screen point (pixels from the bottom-left, y up) to world. Without a root the UI space is the world.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, UIRoot? root = null)
    {
        root ??= Root;
        if (root != null) return root.ScreenToWorld(screen);
        var s = ScreenSize;
        return new Vector3(screen.X - s.X * 0.5f, screen.Y - s.Y * 0.5f, 0);
    }

    public Vector2 WorldToScreen(Vector3 world, UIRoot? root = null)
    {
        root ??= Root;
        if (root != null) return root.WorldToScreen(world);
        var s = ScreenSize;
        return new Vector2(world.X + s.X * 0.5f, world.Y + s.Y * 0.5f);
    }

    internal Vector3 ScreenCenterWorld() => Root?.Transform.Position ?? Vector3.Zero;

    internal void ScreenWorldCorners(Component near, Span<Vector3> into)
    {
        var root = near.GetComponentInParent<UIRoot>(true) ?? Root;
        if (root != null) { root.ScreenWorldCorners(into); return; }
        var s = ScreenSize * 0.5f;
        into[0] = new Vector3(-s.X, -s.Y, 0); into[1] = new Vector3(-s.X, s.Y, 0);
        into[2] = new Vector3(s.X, s.Y, 0); into[3] = new Vector3(s.X, -s.Y, 0);
    }

    // ---- hit testing ----

    /// <summary>The topmost hit object at the screen point over every camera that takes input.</summary>
    public GameObject? Raycast(Vector2 screen, out UICamera? camera)
    {
        camera = null;
        if (_cameras.Count == 0) return null;
        _cameraOrder.Clear();
        foreach (var c in _cameras) if (c.IsActiveAndEnabled && c.InputEnabled) _cameraOrder.Add(c);
        _cameraOrder.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var cam in _cameraOrder)
        {
            var hit = Raycast(cam, ScreenToWorld(screen, cam.Root));
            if (hit != null) { camera = cam; return hit; }
        }
        return null;
    }

    // The box drawn on top takes the touch: the same order as drawing (panel depth, then the panel
    // enabled later; widget depth, then the widget enabled later), so ties go the way the eye sees them.
    GameObject? Raycast(UICamera cam, Vector3 world)
    {
        UIHitBox? best = null;
        UIPanel? bestPanel = null;
        UIWidget? bestWidget = null;
        for (int i = 0; i < _hitBoxes.Count; i++)
        {
            var h = _hitBoxes[i];
            if (!h.IsActiveAndEnabled || !cam.Reaches(h.GameObject)) continue;
            var panel = UIPanel.Find(h.Transform);
            if (panel != null && !panel.IsEffectivelyEnabled) continue;
            var w = h.GameObject.GetComponent<UIWidget>();
            // A widget that is not drawn (switched off, or fully transparent) is not there for the finger either.
            if (w != null && (!w.Enabled || w.FinalAlpha < 0.001f)) continue;
            if (!h.Contains(world, panel)) continue;
            w ??= h.DrawnWidget;
            if (best is null || DrawnAbove(panel, w, bestPanel, bestWidget))
            {
                best = h; bestPanel = panel; bestWidget = w;
            }
        }
        return best?.GameObject;
    }

    static bool DrawnAbove(UIPanel? panel, UIWidget? widget, UIPanel? otherPanel, UIWidget? otherWidget)
    {
        int c = CompareDrawOrder(panel, otherPanel);
        return c != 0 ? c > 0 : CompareDrawOrder(widget, otherWidget) > 0;
    }

    /// <summary>Which of two panels or two widgets of one panel is drawn later; none counts as depth 0, drawn first.</summary>
    internal static int CompareDrawOrder(UIRect? a, UIRect? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int c = DepthOf(a).CompareTo(DepthOf(b));
        if (c != 0) return c;
        return (a?.Seq ?? -1).CompareTo(b?.Seq ?? -1);
    }

    static int DepthOf(UIRect? r) => r switch { UIPanel p => p.Depth, UIWidget w => w.Depth, _ => 0 };

    // ---- the touch state machine ----

    void ProcessInput()
    {
        var input = _runtime.Input;
        bool hasTouch = input.TouchCount > 0;
        var touch = hasTouch ? input.GetTouch(0) : default;
        var pos = hasTouch ? touch.Position : input.PointerPosition;
        TouchPosition = pos;
        if (!hasTouch && _pressed is null && pos == _hoverPointer && _hoverVersion == _hitVersion) return;
        var hit = Raycast(pos, out var cam);
        HoveredObject = hit;
        CurrentCamera = cam;
        _hoverPointer = pos;
        _hoverVersion = hasTouch ? -1 : _hitVersion;

        if (!hasTouch)
        {
            if (_pressed != null) Release(hit, false);
            UpdateHover(hit);
            return;
        }

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                UpdateHover(null);
                _pressed = hit;
                SelectedObject = hit;
                _dragging = false;
                _totalDrag = Vector2.Zero;
                if (hit != null) UIEventDispatch.Send<IUIPressHandler, bool>(hit, true, static (h, down) => h.OnPress(down));
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_pressed is null || !_pressed.IsAlive) break;
                var delta = touch.DeltaPosition;
                _totalDrag += delta;
                if (!_dragging && _totalDrag.Length() > DragThreshold)
                {
                    _dragging = true;
                    DragCount++;
                    UIEventDispatch.Send<IUIDragStartHandler>(_pressed, static h => h.OnDragStart());
                    // The first drag step carries the movement made while it was still a press.
                    delta = _totalDrag;
                }
                if (_dragging && delta != Vector2.Zero)
                {
                    UIEventDispatch.Send<IUIDragHandler, Vector2>(_pressed, delta, static (h, d) => h.OnDrag(d));
                }
                break;
            default:
                Release(hit, touch.Phase == TouchPhase.Ended);
                break;
        }
    }

    void Release(GameObject? hit, bool mayClick)
    {
        var pressed = _pressed;
        var dragged = _dragging;
        _pressed = null;
        _dragging = false;
        if (dragged) DragCount = Math.Max(0, DragCount - 1);
        if (pressed is null) return;
        UIEventDispatch.Send<IUIPressHandler, bool>(pressed, false, static (h, down) => h.OnPress(down));
        if (dragged) UIEventDispatch.Send<IUIDragEndHandler>(pressed, static h => h.OnDragEnd());
        else if (mayClick && hit == pressed) UIEventDispatch.Send<IUIClickHandler>(pressed, static h => h.OnClick());
    }

    void UpdateHover(GameObject? hit)
    {
        if (hit == _hoverSent) return;
        var old = _hoverSent;
        _hoverSent = hit;
        if (old != null) UIEventDispatch.Send<IUIHoverHandler, bool>(old, false, static (h, over) => h.OnHover(over));
        if (hit != null) UIEventDispatch.Send<IUIHoverHandler, bool>(hit, true, static (h, over) => h.OnHover(over));
    }

    // ---- draw order ----

    int _preparedFrame = -1;
    int _nextSeq;
    readonly Dictionary<UIPanel, List<UIWidget>> _panelWidgets = new();
    readonly Stack<List<UIWidget>> _spareLists = new();
    readonly List<UIPanel> _panelOrder = new();

    static readonly Comparison<UIPanel> PanelOrder = static (a, b) => CompareDrawOrder(a, b);
    static readonly Comparison<UIWidget> WidgetOrder = static (a, b) => CompareDrawOrder(a, b);

    internal int NextSeq() => _nextSeq++;

    /// <summary>
    /// Once a frame before drawing: each enabled panel's visible widgets in depth order, and the panels'
    /// automatic render queues in depth order (3000 up, one step per widget).
    /// </summary>
    public void PrepareFrame()
    {
        var frame = _runtime.TimeState.FrameCount;
        if (frame == _preparedFrame) return;
        _preparedFrame = frame;
        foreach (var l in _panelWidgets.Values) { l.Clear(); _spareLists.Push(l); }
        _panelWidgets.Clear();
        for (int i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            if (!w.IsActiveAndEnabled) continue;
            var p = w.Panel;
            if (p is null) continue;
            if (!_panelWidgets.TryGetValue(p, out var l))
                _panelWidgets[p] = l = _spareLists.Count > 0 ? _spareLists.Pop() : new List<UIWidget>();
            l.Add(w);
        }
        FillPanelOrder();
        int queue = Material.TransparentQueue;
        foreach (var p in _panelOrder)
        {
            p.AssignAutomaticQueue(queue);
            int count = 0;
            if (_panelWidgets.TryGetValue(p, out var l)) { l.Sort(WidgetOrder); count = l.Count; }
            queue = p.StartingRenderQueue + Math.Max(1, count);
            p.GameObject.GetComponent<UIPanelRenderer>()?.ApplyOrder(p);
        }
    }

    void FillPanelOrder()
    {
        _panelOrder.Clear();
        for (int i = 0; i < _panels.Count; i++) if (_panels[i].IsEffectivelyEnabled) _panelOrder.Add(_panels[i]);
        _panelOrder.Sort(PanelOrder);
    }

    static readonly List<UIWidget> NoWidgets = new();

    /// <summary>The widgets a panel draws, in depth order.</summary>
    public IReadOnlyList<UIWidget> WidgetsOf(UIPanel panel)
    {
        if (_preparedFrame != _runtime.TimeState.FrameCount) PrepareFrame();
        return _panelWidgets.TryGetValue(panel, out var l) ? l : NoWidgets;
    }
}
