using System.Collections.Concurrent;
using System.Reflection;

namespace Cannonrise.Engine;

/// <summary>A step the runtime calls once per fixed physics step, after the FixedUpdate callbacks.</summary>
public interface IPhysicsStep
{
    void Step(float dt);
}

/// <summary>
/// The frame loop and everything it owns: components, routines, delayed calls, destruction, scenes, time.
/// One runtime is current at a time; the static facades (Time, GameObject.Find, Destroy) go through it.
/// </summary>
public sealed class EngineRuntime
{
    static EngineRuntime? _current;

    /// <summary>The runtime the static facades use; a host (or <see cref="MakeCurrent"/>) makes one current first.</summary>
    public static EngineRuntime Current
    {
        get => _current ?? throw new InvalidOperationException(
            "No engine runtime is running: start a host (GameHost, HeadlessHost) or call MakeCurrent before using scene objects, time or input.");
        internal set => _current = value;
    }

    public static bool HasCurrent => _current != null;

    readonly List<Component?> _components = new();
    readonly UpdateList _fixedUpdates = new(UpdateFlags.Fixed), _updates = new(UpdateFlags.Update), _lateUpdates = new(UpdateFlags.Late);
    readonly List<Component> _startQueue = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    readonly List<IPhysicsStep> _physics = new();
    int _nullSlots;

    internal readonly TimeState TimeState = new();
    internal readonly TransformChanges TransformChanges = new();
    internal PhysicsWorld? PhysicsWorld;
    internal readonly RoutineRunner Routines;
    internal readonly InvokeScheduler Invokes;
    internal readonly ContinuationScheduler Continuations;

    public SceneManager Scenes { get; }
    public MainThreadQueue MainThread { get; } = new();
    public InputState Input { get; } = new();
    public KeyValueStore Store { get; set; } = new(new MemoryStorage());
    public IClock Clock { get; set; } = new SystemClock();
    /// <summary>Cameras, renderers, sprites and text of this runtime; the host draws what it builds.</summary>
    public RenderWorld Rendering { get; } = new();
    IAudioBackend _audio = new NullAudioBackend();
    float _listenerVolume = 1f;

    /// <summary>Sound output; the null backend (which records requests) until a host sets a real one.</summary>
    public IAudioBackend Audio
    {
        get => _audio;
        // A backend set later (the window's, once its device opens) still plays at the listener's volume.
        set { _audio = value ?? new NullAudioBackend(); _audio.MasterVolume = _listenerVolume; }
    }

    /// <summary>The volume of everything heard, 0 to 1 (the sound switch sets 0 or 1); every backend applies it.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            // Not-a-number would reach the mixer as noise or silence depending on the device.
            if (!float.IsFinite(value)) { Log.Warning($"Listener volume {value} ignored; it stays {_listenerVolume}."); return; }
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            _audio.MasterVolume = _listenerVolume;
        }
    }

    /// <summary>Every outside request goes through this; tests put a stand-in here.</summary>
    public IHttp Http { get; set; }

    /// <summary>Writes screen captures: the window's graphics backend, or the headless stand-in that says it cannot.</summary>
    public IScreenCapture Capture { get; set; } = new HeadlessScreenCapture();

    readonly List<ScreenCaptureRequest> _captures = new();

    /// <summary>Called after LateUpdate, before end-of-frame waits: the host draws here.</summary>
    public Action? Render { get; set; }

    /// <summary>Raised once per frame before anything else (the UI and audio layers hook here).</summary>
    public event Action? FrameStarted
    {
        add { if (value != null) _frameStarted.Add(value); }
        remove { if (value != null) _frameStarted.Remove(value); }
    }

    // A list rather than a multicast delegate: one failing hook must not keep the others from running.
    readonly List<Action> _frameStarted = new();

    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool InFixedStep => TimeState.InFixedStep;

    public EngineRuntime()
    {
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Continuations = new ContinuationScheduler(this);
        Http = new HttpService(MainThread);
        Scenes = new SceneManager(this);
    }

    /// <summary>Makes this runtime the one the static facades use.</summary>
    public EngineRuntime MakeCurrent() { Current = this; return this; }

    /// <summary>Stops <paramref name="runtime"/> being the current one, if it is (its host has ended).</summary>
    internal static void EndCurrent(EngineRuntime runtime)
    {
        if (ReferenceEquals(_current, runtime)) _current = null;
    }

    public void AddPhysicsStep(IPhysicsStep step) { if (!_physics.Contains(step)) _physics.Add(step); }
    public void RemovePhysicsStep(IPhysicsStep step) => _physics.Remove(step);

    public int ComponentCount => _components.Count - _nullSlots;
    public int RoutineCount => Routines.Count;

    // ---------- lifecycle ----------

    static readonly ConcurrentDictionary<Type, UpdateFlags> FlagCache = new();

    static UpdateFlags FlagsOf(Type t) => FlagCache.GetOrAdd(t, static type =>
    {
        var f = UpdateFlags.None;
        if (Overrides(type, nameof(Component.FixedUpdate))) f |= UpdateFlags.Fixed;
        if (Overrides(type, nameof(Component.Update))) f |= UpdateFlags.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) f |= UpdateFlags.Late;
        return f;
    });

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void Register(Component c)
    {
        if (c.RuntimeIndex >= 0) return;
        c.Flags = FlagsOf(c.GetType());
        c.RuntimeIndex = _components.Count;
        _components.Add(c);
        if ((c.Flags & UpdateFlags.Fixed) != 0) _fixedUpdates.Add(c);
        if ((c.Flags & UpdateFlags.Update) != 0) _updates.Add(c);
        if ((c.Flags & UpdateFlags.Late) != 0) _lateUpdates.Add(c);
    }

    /// <summary>The object became active in the hierarchy: Awake once, then OnEnable if enabled.</summary>
    internal void ActivateComponent(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, static x => x.Awake());
            if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) CallEnable(c);
    }

    internal void DeactivateComponent(Component c)
    {
        Routines.StopOwnedBy(c);
        // Not gated on Enabled: a component switched off after being destroyed still owes its OnDisable.
        CallDisable(c);
    }

    internal void CallEnable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        Safe(c, static x => x.OnEnable());
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
    }

    internal void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Safe(c, static x => x.OnDisable());
    }

    static void Safe(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.Exception(ex, c.GameObject); }
    }

    void RunStarts()
    {
        // Start may add components; they join the queue and start in this pass too.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Safe(c, static x => x.Start());
        }
        _startQueue.Clear();
    }

    /// <summary>
    /// Start for a component added after this frame's starts that has a delayed call due now.
    /// It stays queued, so its per-frame callbacks still begin with the next frame's Update.
    /// </summary>
    internal void StartBeforeFirstDelayedCall(Component c)
    {
        if (c.Started || !c.IsActiveAndEnabled) return;
        c.Started = true;
        Safe(c, static x => x.Start());
    }

    // ---------- destruction ----------

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || !obj.IsAlive) return;
        if (delay > 0f) { _delayedDestroys.Add((obj, TimeState.GameTime + delay)); return; }
        if (obj is Transform) { Log.Error("A transform cannot be destroyed; destroy its game object."); return; }
        MarkForDestroy(obj);
        _destroyQueue.Add(obj);
    }

    void MarkForDestroy(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                go.MarkDeadRecursive();
                StopRoutinesOf(go);
                break;
            case Component c:
                c.MarkDeadInternal();
                Routines.StopOwnedBy(c);
                break;
        }
    }

    void StopRoutinesOf(GameObject go)
    {
        foreach (var c in go.Components) Routines.StopOwnedBy(c);
        foreach (var t in go.Transform.Children) StopRoutinesOf(t.GameObject);
    }

    /// <summary>Removes an object at once: OnDisable and OnDestroy run, children first out of the tree.</summary>
    internal void DestroyNow(EngineObject? obj)
    {
        if (obj is null) return;
        switch (obj)
        {
            case GameObject go:
                if (go.IsAlive) MarkForDestroy(go);
                Teardown(go);
                var parent = go.Transform.Parent;
                if (parent != null) parent.Children.Remove(go.Transform);
                else go.Scene?.RemoveRoot(go);
                break;
            case Component c:
                if (c.IsAlive) MarkForDestroy(c);
                TeardownComponent(c);
                c.GameObject.RemoveComponentInternal(c);
                break;
        }
    }

    void Teardown(GameObject go)
    {
        if (go.IsPrototype) return;
        // By index: a callback below may still add to the list.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) TeardownComponent(components[i]);
        foreach (var t in go.Transform.Children.ToArray()) Teardown(t.GameObject);
        go.ClearActiveInHierarchy();
    }

    void TeardownComponent(Component c)
    {
        if (c.RuntimeIndex < 0) return;
        if (c.EnabledCalled) CallDisable(c);
        if (c.Awoken) Safe(c, static x => x.OnDestroy());
        Invokes.Cancel(c, null);
        _components[c.RuntimeIndex] = null;
        _nullSlots++;
        c.RuntimeIndex = -1;
        _fixedUpdates.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
    }

    void ProcessDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = TimeState.GameTime;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (target, due) = _delayedDestroys[i];
            if (now + TimeState.DueSlack < due) continue;
            _delayedDestroys.RemoveAt(i--);
            Destroy(target, 0f);
        }
    }

    void Compact()
    {
        _fixedUpdates.Compact();
        _updates.Compact();
        _lateUpdates.Compact();
        if (_nullSlots == 0) return;
        int w = 0;
        for (int r = 0; r < _components.Count; r++)
        {
            var c = _components[r];
            if (c is null) continue;
            c.RuntimeIndex = w;
            _components[w++] = c;
        }
        _components.RemoveRange(w, _components.Count - w);
        _nullSlots = 0;
    }

    // ---------- the frame ----------

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(double realDelta)
    {
        var prev = _current;
        _current = this;
        try { TickCore(realDelta); }
        finally { _current = prev ?? this; }
    }

    void TickCore(double realDelta)
    {
        if (_quitAsked is string why && !QuitRequested)
        {
            Log.Info($"Closing: {why}.");
            Quit();
            return;
        }
        TimeState.BeginFrame(realDelta);
        MainThread.Drain();
        Input.BeginFrame();
        for (int i = 0; i < _frameStarted.Count; i++)
        {
            try { _frameStarted[i](); }
            catch (Exception ex) { Log.Exception(ex, "frame start hook"); }
        }
        Scenes.Tick();
        RunStarts();

        while (TimeState.TryTakeFixedStep())
        {
            TimeState.InFixedStep = true;
            try
            {
                CallAll(_fixedUpdates);
                for (int i = 0; i < _physics.Count; i++)
                {
                    try { _physics[i].Step(TimeState.FixedDelta); }
                    catch (Exception ex) { Log.Exception(ex, "physics step"); }
                }
                Routines.Run(RoutinePhase.Fixed);
            }
            finally { TimeState.InFixedStep = false; }
        }

        RunStarts();
        CallAll(_updates);
        Routines.Run(RoutinePhase.Frame);
        Invokes.Run();
        Continuations.Run();
        RunDelayedDestroys();
        CallAll(_lateUpdates);

        try { Render?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "render"); }
        RunCaptures();

        Routines.Run(RoutinePhase.EndOfFrame);
        ProcessDestroyQueue();
        Routines.Compact();
        Compact();
        Store.Tick(Clock.RealTimeSeconds);
    }

    void CallAll(UpdateList list)
    {
        // Components added during the pass are not started yet and are skipped by the Started test.
        var which = list.Phase;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || c.StartQueued || !c.Enabled || !c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (which)
                {
                    case UpdateFlags.Fixed: c.FixedUpdate(); break;
                    case UpdateFlags.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, c.GameObject); }
        }
    }

    // ---------- screen capture ----------

    internal ScreenCaptureRequest RequestCapture(string path)
    {
        var request = new ScreenCaptureRequest(path);
        _captures.Add(request);
        return request;
    }

    internal bool SaveCapture(string path)
    {
        try { return Capture.SaveScreenshot(path); }
        catch (Exception ex)
        {
            Log.Exception(ex, "screen capture");
            return false;
        }
    }

    // After the frame is drawn, so a capture asked for during the frame shows it.
    void RunCaptures()
    {
        if (_captures.Count == 0) return;
        for (int i = 0; i < _captures.Count; i++) _captures[i].Finish(SaveCapture(_captures[i].Path));
        _captures.Clear();
    }

    // ---------- application signals ----------

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachLive(c => { c.OnApplicationFocus(!paused); c.OnApplicationPause(paused); });
        if (paused) Store.Save();
    }

    volatile string? _quitAsked;

    /// <summary>
    /// For an exception filter around the game: on the way to a crash, before anything unwinds, the
    /// current store writes what is pending. Answers false, so the crash goes on to its own log.
    /// </summary>
    public static bool SaveBeforeCrash(Exception crash)
    {
        if (!HasCurrent) return false;
        Log.Exception(crash, "the game, which is crashing; saving the player's data first");
        Current.Store.Save();
        return false;
    }

    /// <summary>
    /// Asks for <see cref="Quit"/> from any thread (a termination signal): the next frame quits, saving
    /// the store, instead of running.
    /// </summary>
    public void RequestQuit(string why) => _quitAsked = why;

    /// <summary>Tells every component the app is quitting, then writes the store and waits for it.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ForEachLive(c => c.OnApplicationQuit());
        Store.Close();
    }

    void ForEachLive(Action<Component> call)
    {
        var snapshot = _components.ToArray();
        foreach (var c in snapshot)
        {
            if (c is null || !c.IsAlive || !c.Awoken) continue;
            try { call(c); }
            catch (Exception ex) { Log.Exception(ex, c.GameObject); }
        }
    }
}
