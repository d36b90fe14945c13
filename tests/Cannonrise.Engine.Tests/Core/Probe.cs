namespace Cannonrise.Engine.Tests.Core;

/// <summary>
/// A component that writes every callback it receives into a shared list as "label.Callback",
/// and runs an optional hook per callback so a test can act at an exact point of the frame.
/// </summary>
public sealed class Probe : Component
{
    public Probe(List<string> log, string label) { Events = log; Label = label; }

    // AddComponent<T> needs a parameterless constructor; such probes keep their own list.
    public Probe() : this(new List<string>(), "probe") { }

    public List<string> Events { get; }
    public string Label { get; }

    /// <summary>Per-frame callbacks are only recorded when asked, so lifecycle logs stay short.</summary>
    public bool RecordFrames { get; set; } = true;

    public Action<Probe>? OnAwake, OnEnabled, OnStart, OnFixed, OnUpdate, OnLate, OnDisabled, OnDestroyed;

    void Add(string what) => Events.Add($"{Label}.{what}");

    protected internal override void Awake() { Add("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() { Add("OnEnable"); OnEnabled?.Invoke(this); }
    protected internal override void Start() { Add("Start"); OnStart?.Invoke(this); }
    protected internal override void FixedUpdate() { if (RecordFrames) Add("FixedUpdate"); OnFixed?.Invoke(this); }
    protected internal override void Update() { if (RecordFrames) Add("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { if (RecordFrames) Add("LateUpdate"); OnLate?.Invoke(this); }
    protected internal override void OnDisable() { Add("OnDisable"); OnDisabled?.Invoke(this); }
    protected internal override void OnDestroy() { Add("OnDestroy"); OnDestroyed?.Invoke(this); }
    protected internal override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Add($"Focus({focused})");
    protected internal override void OnApplicationQuit() => Add("Quit");

    /// <summary>Target of delayed calls by name.</summary>
    public void Ping() => Add($"Ping@{Time.FrameCount}");

    public void Pong() => Add($"Pong@{Time.FrameCount}");
}

/// <summary>Captures log lines for one test and detaches on dispose.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() { Log.AddSink(Sink); }
    public CaptureLogSink Sink { get; } = new();
    public IEnumerable<string> Errors => Sink.Errors;
    public IEnumerable<string> Warnings => Sink.Warnings;
    public void Dispose() => Log.RemoveSink(Sink);
}

/// <summary>A temporary folder removed at the end of the test.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cannonrise-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

public static class ProbeExtensions
{
    public static Probe AddProbe(this GameObject go, List<string> log, string? label = null)
    {
        var p = new Probe(log, label ?? go.Name);
        go.Attach(p);
        return p;
    }

    /// <summary>The log without the per-frame callbacks.</summary>
    public static List<string> Lifecycle(this IEnumerable<string> log) =>
        log.Where(e => !e.EndsWith(".Update", StringComparison.Ordinal) && !e.EndsWith(".LateUpdate", StringComparison.Ordinal)
                       && !e.EndsWith(".FixedUpdate", StringComparison.Ordinal)).ToList();
}
