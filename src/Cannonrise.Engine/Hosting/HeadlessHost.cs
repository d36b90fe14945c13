using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>Input fed by a script: tests press and release the pointer and keys between frames.</summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly HashSet<Key> _keys = new();
    readonly Queue<Key> _taps = new();
    bool _down;
    Vector2 _pos;

    public void PointerDown(Vector2 p) { _down = true; _pos = p; }
    public void PointerMove(Vector2 p) { _pos = p; }
    public void PointerUp() { _down = false; }
    public void KeyDown(Key k) => _keys.Add(k);
    public void KeyUp(Key k) => _keys.Remove(k);
    /// <summary>Holds the key for exactly one frame.</summary>
    public void TapKey(Key k) => _taps.Enqueue(k);
    /// <summary>A tilt for tests of code that reads the acceleration; zero, as on the desktop, unless set.</summary>
    public Vector3 Acceleration { get; set; }

    public void Poll(ref RawInput raw)
    {
        raw.PointerDown = _down;
        raw.PointerPosition = _pos;
        raw.Acceleration = Acceleration;
        foreach (var k in _keys) raw.KeysDown!.Add(k);
        while (_taps.Count > 0) raw.KeysDown!.Add(_taps.Dequeue());
    }
}

/// <summary>
/// The frame loop without a window: fixed real-time step per frame, a manual clock, scripted input
/// and an in-memory (or temporary-folder) store. Tests and --headless use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="backgroundSaves">write the store from its own thread, as the game does (tests keep writes on the frame for determinism)</param>
    public HeadlessHost(double frameSeconds = 1.0 / Time.TargetFrameRate, IStorage? storage = null, ManualClock? clock = null, bool backgroundSaves = false)
    {
        FrameSeconds = frameSeconds;
        Clock = clock ?? new ManualClock();
        Runtime = new EngineRuntime { Clock = Clock };
        Runtime.Store = new KeyValueStore(storage ?? new MemoryStorage(), backgroundSaves);
        Runtime.Input.Backend = Input;
        Runtime.MakeCurrent();
    }

    public EngineRuntime Runtime { get; }
    public ManualClock Clock { get; }
    public ScriptedInput Input { get; } = new();
    public double FrameSeconds { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Runtime.Tick(FrameSeconds);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(Math.Max(frames, 0));
    }

    public void Dispose()
    {
        Runtime.Quit();
        EngineRuntime.EndCurrent(Runtime);
    }
}
