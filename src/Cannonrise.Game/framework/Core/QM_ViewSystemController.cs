using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The screen registry, reached as <c>QM_Entity&lt;QM_ViewSystemController&gt;</c>: builds a screen's widget
/// tree on its first opening, keeps it, stacks it above its layer by panel depth and brings it to the
/// front in z.
/// </summary>
public class QM_ViewSystemController : RegisterAble<string, QM_VIEW_INTERFACE>
{
    /// <summary>Depth of each layer's first panel; filled by <see cref="SetUIRoot"/>.</summary>
    public static readonly Dictionary<QM_ViewSystemLayout, int> m_viewLayerBaseDepth = new();

    static readonly bool JoinedStaticState = StaticState.Join(m_viewLayerBaseDepth.Clear);

    const float MaxPushBack = 3000f;
    const float PushBackStep = 100f;

    public GameObject? m_UIRoot;
    public readonly Dictionary<QM_ViewSystemLayout, int> m_currentViewLayerDepth = new();
    public readonly OrderedDictionary<QM_ViewSystemLayout, List<string>> m_viewLayers = new();
    public readonly OrderedDictionary<string, GameObject> m_panelRoots = new(StringComparer.Ordinal);
    public readonly Dictionary<string, bool> m_monobehaviorViewDeactiveWhenClose = new(StringComparer.Ordinal);
    public readonly List<string> m_tips = new();
    public int minViewGameObjPointZ;

    // The depth each open screen was last raised to, so a layer can be re-stacked in its order.
    readonly Dictionary<string, int> _openedAtDepth = new(StringComparer.Ordinal);

    public void SetUIRoot(GameObject? root)
    {
        m_UIRoot = root;
        // Filled by assignment: a second root (a new process in tests) must not fail on the shared map.
        m_viewLayerBaseDepth[QM_ViewSystemLayout.VL_BOTTOM] = 1;
        m_viewLayerBaseDepth[QM_ViewSystemLayout.VL_NORMAL] = 10000;
        m_viewLayerBaseDepth[QM_ViewSystemLayout.VL_FORWARD] = 100000;
        ResetDepthBaseValue();
    }

    public void RegisterViewModule(QM_VIEW_INTERFACE view, QM_ViewSystemLayout layer)
    {
        var key = view.GetName();
        Register(key, view);
        view.RegisterEvents(QM_Entity<QM_EVENT_MANAGER>.GetEntity());
        if (!m_viewLayers.TryGetValue(layer, out var keys)) m_viewLayers[layer] = keys = new List<string>();
        keys.Add(key);
    }

    /// <summary>Registers a screen that is a component on the UI root's object; it counts as <see cref="QM_ViewSystemLayout.VL_NORMAL"/>.</summary>
    public void RegisterViewModule<T>(bool deactiveWhenClose) where T : Component, QM_VIEW_INTERFACE, new()
    {
        if (m_UIRoot is null || !m_UIRoot.IsAlive)
        {
            Log.Error($"Screen {typeof(T).Name} needs the UI root to live on.");
            return;
        }
        var view = m_UIRoot.AddComponent<T>();
        if (deactiveWhenClose) view.Enabled = false;
        var key = view.GetName();
        m_monobehaviorViewDeactiveWhenClose[key] = deactiveWhenClose;
        Register(key, view);
        view.RegisterEvents(QM_Entity<QM_EVENT_MANAGER>.GetEntity());
    }

    public void UnRegisterViewModule(QM_VIEW_INTERFACE view) => UnRegister(view.GetName());

    public void OpenView(string viewName)
    {
        var view = GetByKey(viewName);
        if (view is null) return;
        if (!m_panelRoots.TryGetValue(viewName, out var root) || !root.IsAlive)
        {
            root = view.ViewInit();
            m_panelRoots[viewName] = root;
            if (m_UIRoot != null && m_UIRoot.IsAlive) root.Transform.SetParent(m_UIRoot.Transform, false);
            root.Transform.LocalScale = Vector3.One;
        }
        root.SetActive(true);
        AdjustViewDepth(view);
        if (m_monobehaviorViewDeactiveWhenClose.ContainsKey(viewName) && view is Component c) c.Enabled = true;
        SetPositionZ(viewName);
        view.ViewOpen();
    }

    public void CloseView(string viewName)
    {
        var view = GetByKey(viewName);
        if (view is null || !m_panelRoots.TryGetValue(viewName, out var root) || !root.IsAlive) return;
        root.SetActive(false);
        _openedAtDepth.Remove(viewName);
        view.ViewClose();
        if (m_monobehaviorViewDeactiveWhenClose.TryGetValue(viewName, out var flag) && view is Component c) c.Enabled = !flag;
    }

    public void ToggleView(string viewName)
    {
        if (GetByKey(viewName) is null) return;
        if (m_panelRoots.TryGetValue(viewName, out var root) && root.IsAlive && root.ActiveSelf) CloseView(viewName);
        else OpenView(viewName);
    }

    public bool IsOpened(string viewName) =>
        GetByKey(viewName) != null && m_panelRoots.TryGetValue(viewName, out var root) && root.IsAlive && root.ActiveSelf;

    public T? GetViewModule<T>(string viewName) where T : class => GetByKey(viewName) as T;

    public QM_ViewSystemLayout GetViewLayer(QM_VIEW_INTERFACE view)
    {
        var key = view.GetName();
        foreach (var (layer, keys) in m_viewLayers)
            if (keys.Contains(key)) return layer;
        return QM_ViewSystemLayout.VL_NORMAL;
    }

    /// <summary>Puts every panel of the screen at <paramref name="depth"/> plus its authored depth; answers the largest authored depth.</summary>
    public int SetViewDepth(QM_VIEW_INTERFACE view, int depth)
    {
        if (!m_panelRoots.TryGetValue(view.GetName(), out var root) || !root.IsAlive) return 0;
        int max = 0;
        foreach (var panel in root.GetComponentsInChildren<UIPanel>(true))
        {
            var authored = panel.AuthoredDepth;
            panel.Depth = depth + authored;
            if (authored > max) max = authored;
        }
        return max;
    }

    public void AdjustViewDepth(QM_VIEW_INTERFACE view)
    {
        var layer = GetViewLayer(view);
        var key = view.GetName();
        _openedAtDepth.Remove(key);
        int d = CurrentDepth(layer) + 1;
        int span = AuthoredSpan(key);
        if ((long)d + span >= Ceiling(layer))
        {
            Restack(layer);
            d = CurrentDepth(layer) + 1;
        }
        m_currentViewLayerDepth[layer] = d;
        int m = SetViewDepth(view, d);
        m_currentViewLayerDepth[layer] = d + m;
        _openedAtDepth[key] = d;
    }

    /// <summary>
    /// The layer's depths have climbed to the next layer's base: the screens still open in it are stacked
    /// again from the base, in the order they were raised, so they keep their order and stay below the next layer.
    /// </summary>
    void Restack(QM_ViewSystemLayout layer)
    {
        m_currentViewLayerDepth[layer] = BaseDepth(layer);
        if (!m_viewLayers.TryGetValue(layer, out var keys)) return;
        var open = _openedAtDepth.Where(kv => keys.Contains(kv.Key) && IsOpened(kv.Key))
                                 .OrderBy(kv => kv.Value).Select(kv => kv.Key).ToList();
        foreach (var key in open)
        {
            int d = CurrentDepth(layer) + 1;
            int m = SetViewDepth(GetByKey(key)!, d);
            m_currentViewLayerDepth[layer] = d + m;
            _openedAtDepth[key] = d;
        }
    }

    int AuthoredSpan(string key)
    {
        if (!m_panelRoots.TryGetValue(key, out var root) || !root.IsAlive) return 0;
        int max = 0;
        foreach (var panel in root.GetComponentsInChildren<UIPanel>(true)) max = Math.Max(max, panel.AuthoredDepth);
        return max;
    }

    int BaseDepth(QM_ViewSystemLayout layer) => m_viewLayerBaseDepth.TryGetValue(layer, out var b) ? b : 0;

    int CurrentDepth(QM_ViewSystemLayout layer) =>
        m_currentViewLayerDepth.TryGetValue(layer, out var d) ? d : BaseDepth(layer);

    // The base of the next layer up; the top layer may climb to the end of the integers.
    long Ceiling(QM_ViewSystemLayout layer)
    {
        long ceiling = int.MaxValue;
        foreach (var (other, b) in m_viewLayerBaseDepth)
            if (other > layer && b < ceiling && b > BaseDepth(layer)) ceiling = b;
        return ceiling;
    }

    public void SetPositionZ(string viewName)
    {
        if (!m_panelRoots.TryGetValue(viewName, out var opened) || !opened.IsAlive) return;
        foreach (var root in m_panelRoots.Values)
        {
            if (!root.IsAlive || !root.ActiveSelf) continue;
            var p = root.Transform.LocalPosition;
            root.Transform.LocalPosition = p.Z >= MaxPushBack
                ? new Vector3(0, 0, MaxPushBack)
                : p with { Z = p.Z + PushBackStep };
        }
        opened.Transform.LocalPosition = Vector3.Zero;
    }

    public void CloseAllView()
    {
        foreach (var key in GetAllKeys().ToArray()) CloseView(key);
        ResetDepthBaseValue();
    }

    public void CloseAllTips()
    {
        foreach (var key in m_tips.ToArray()) CloseView(key);
    }

    public void ResetDepthBaseValue()
    {
        foreach (var (layer, b) in m_viewLayerBaseDepth) m_currentViewLayerDepth[layer] = b;
    }
}
