namespace Cannonrise.Engine;

/// <summary>
/// A behaviour attached to a game object. Lifecycle methods are virtual; the runtime calls them
/// in the order Awake, OnEnable, Start, then FixedUpdate / Update / LateUpdate each frame.
/// </summary>
public abstract class Component : EngineObject
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal int RuntimeIndex = -1;
    // Places in the runtime's lists of the per-frame callbacks this component has.
    internal int FixedSlot = -1, UpdateSlot = -1, LateSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject?.Name ?? base.Name; set { if (GameObject != null) GameObject.Name = value; } }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // A component not yet attached (set up in a template initializer) only keeps the flag.
            if (IsAlive && GameObject is not null && GameObject.ActiveInHierarchy && Awoken)
            {
                if (value) GameObject.Runtime.CallEnable(this);
                else GameObject.Runtime.CallDisable(this);
            }
        }
    }

    /// <summary>Sets the flag without lifecycle calls; the cloner and template reader use it before the component is live.</summary>
    internal void SetEnabledWithoutNotify(bool value) => _enabled = value;

    public bool IsActiveAndEnabled => IsAlive && _enabled && GameObject.ActiveInHierarchy;

    // Lifecycle. Empty by default; override what you need.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Which per-frame callbacks this type overrides; lets the loop skip the empty ones.</summary>
    internal UpdateFlags Flags;
    // Calls by name bound once each, so a repeated Invoke("Name", t) makes no new delegate.
    // Most components invoke one name: it has its own slot, any others share a table.
    internal string? BoundInvokeName;
    internal Action? BoundInvoke;
    internal Dictionary<string, Action>? BoundInvokes;

    // Component lookups, forwarded to the object.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? c) where T : class => (c = GameObject.GetComponent<T>()) != null;
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    // Routines.
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => GameObject.Runtime.Routines.Start(this, routine);
    /// <summary>Starts a routine without handing back a handle; its record is reused, so a routine body that is reused too makes no garbage.</summary>
    public void StartCoroutineUnheld(System.Collections.IEnumerator routine) => GameObject.Runtime.Routines.StartUnheld(this, routine);
    public bool IsCoroutineRunning(System.Collections.IEnumerator routine) => GameObject.Runtime.Routines.IsRunning(this, routine);
    public void StopCoroutine(Coroutine? routine) => GameObject.Runtime.Routines.Stop(this, routine);
    public void StopCoroutine(System.Collections.IEnumerator? routine) => GameObject.Runtime.Routines.Stop(this, routine);
    public void StopAllCoroutines() => GameObject.Runtime.Routines.StopAll(this);

    // Delayed calls by name, on game time.
    public void Invoke(string methodName, float delay) => GameObject.Runtime.Invokes.Schedule(this, methodName, null, delay, -1f);
    public void Invoke(Action method, float delay) => GameObject.Runtime.Invokes.Schedule(this, method.Method.Name, method, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => GameObject.Runtime.Invokes.Schedule(this, methodName, null, delay, rate);
    public void InvokeRepeating(Action method, float delay, float rate) => GameObject.Runtime.Invokes.Schedule(this, method.Method.Name, method, delay, rate);
    public void CancelInvoke() => GameObject.Runtime.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => GameObject.Runtime.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => GameObject.Runtime.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => GameObject.Runtime.Invokes.IsInvoking(this, methodName);

    public static GameObject? Find(string nameOrPath) => GameObject.Find(nameOrPath);
}

[Flags]
internal enum UpdateFlags { None = 0, Fixed = 1, Update = 2, Late = 4 }
