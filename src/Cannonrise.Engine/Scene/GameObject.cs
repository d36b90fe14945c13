using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A node of the scene graph: name, tag, layer, active flag, components and one transform.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    /// <summary>The runtime the object lives in; null for a prototype (a template that is never in a scene).</summary>
    internal EngineRuntime? RuntimeOrNull;
    internal EngineRuntime Runtime => RuntimeOrNull ?? EngineRuntime.Current;

    public Transform Transform { get; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Scene? Scene { get; internal set; }

    /// <summary>True for objects that are not in any scene (templates); they get no lifecycle calls.</summary>
    public bool IsPrototype => Scene is null;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, EngineRuntime.Current.Scenes.ActiveScene) { }

    /// <summary>Creates an object in a scene, or with scene null a prototype outside every scene.</summary>
    public GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        if (scene != null)
        {
            RuntimeOrNull = scene.Runtime;
            Scene = scene;
            scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public static GameObject CreatePrototype(string name) => new(name, (Scene?)null);

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;
    internal bool ActiveInHierarchyRaw => _activeInHierarchy;
    internal void ClearActiveInHierarchy() => _activeInHierarchy = false;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    bool ComputeActiveInHierarchy() => Scene != null && _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ComputeActiveInHierarchy();
        if (now == wasActive) { _activeInHierarchy = now; return; }
        PropagateActive(now);
    }

    void PropagateActive(bool now)
    {
        if (_activeInHierarchy == now) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (!c.IsAlive || !_activeInHierarchy) continue;
                Runtime.ActivateComponent(c);
            }
        }
        else
        {
            // Objects already marked for destruction still get their OnDisable, so every OnEnable is paired.
            for (int i = 0; i < _components.Count; i++) Runtime.DeactivateComponent(_components[i]);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // A callback above may have turned this object back; its own propagation has then done the rest.
            if (_activeInHierarchy != now) return;
            var child = children[i].GameObject;
            if (now && !child.IsAlive) continue;
            var childNow = now && child._activeSelf;
            if (child._activeInHierarchy != childNow) child.PropagateActive(childNow);
        }
    }

    // Re-parenting across scenes or out of the root list.
    internal void DetachForReparent()
    {
        if (Transform.Parent is null) Scene?.RemoveRoot(this);
    }

    internal void AttachAfterReparent(GameObject? parent)
    {
        if (parent is null)
        {
            if (Scene is null && RuntimeOrNull != null) Scene = RuntimeOrNull.Scenes.ActiveScene;
            Scene?.AddRoot(this);
        }
        else if (parent.Scene != Scene)
        {
            SetSceneRecursive(parent.Scene, parent.RuntimeOrNull);
        }
    }

    internal void SetSceneRecursive(Scene? scene, EngineRuntime? runtime)
    {
        var joinsWorld = Scene is null && scene != null;
        Scene = scene;
        RuntimeOrNull = runtime;
        if (joinsWorld)
            foreach (var c in _components) runtime!.Register(c);
        foreach (var t in Transform.Children) t.GameObject.SetSceneRecursive(scene, runtime);
    }

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? 0;
    internal void SetRootIndex(int index) => Scene?.MoveRoot(this, index);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}"));
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component (the template reader and the cloner use this).</summary>
    public void Attach(Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("Component already attached.");
        c.GameObject = this;
        _components.Add(c);
        // Added to an object that is already destroyed (from its own OnDisable or OnDestroy): born dead.
        if (!IsAlive) { c.MarkDeadInternal(); return; }
        if (Scene != null)
        {
            Runtime.Register(c);
            if (_activeInHierarchy) Runtime.ActivateComponent(c);
        }
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        if (Transform is T t) return t;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T hit && _components[i].IsAlive) return hit;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && _components[i].IsAlive) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? c) where T : class => (c = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectOwn(list);
        return list.ToArray();
    }

    void CollectOwn<T>(List<T> list) where T : class
    {
        if (Transform is T t) list.Add(t);
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T hit && _components[i].IsAlive) list.Add(hit);
    }

    /// <summary>First match on this object or below, depth-first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsPrototype) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.Children)
        {
            var go = ch.GameObject;
            if (!go.IsAlive || (!includeInactive && !go._activeSelf)) continue;
            var hit = go.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsPrototype) return;
        CollectDeep(into, includeInactive);
    }

    void CollectDeep<T>(List<T> list, bool includeInactive) where T : class
    {
        CollectOwn(list);
        foreach (var ch in Transform.Children)
        {
            var go = ch.GameObject;
            if (!go.IsAlive || (!includeInactive && !go._activeSelf)) continue;
            go.CollectDeep(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy && !go.IsPrototype) continue;
            var hit = go.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a slash path from a root, in every loaded scene.</summary>
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Current.Scenes.FindActive(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.Scenes.FindActiveByTag(tag);

    // Convenience used all over the game code.
    public static GameObject Create(string name, Transform? parent, Vector3 localPosition = default)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent.GameObject.Scene);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    internal void MarkDeadRecursive()
    {
        if (!IsAlive) return;
        MarkDead();
        Transform.MarkDeadInternal();
        foreach (var c in _components) c.MarkDeadInternal();
        foreach (var ch in Transform.Children) ch.GameObject.MarkDeadRecursive();
    }
}
