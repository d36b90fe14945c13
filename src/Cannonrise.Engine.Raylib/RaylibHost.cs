using System.Diagnostics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// The windowed frame loop: window, graphics, text, audio and input wired into a runtime.
/// Open with <see cref="TryCreate"/>, set the game up on <see cref="Runtime"/>, then <see cref="Run"/>.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const int ExitNoDisplay = 4;
    public const int ExitScreenshotFailed = 5;

    readonly DrawList _list = new();
    readonly WindowSignals _signals = new();

    RaylibHost(EngineRuntime runtime, RaylibWindow window, RaylibGraphics graphics, SkiaTextRasterizer text, FontStack fonts, IAudioBackend audio)
    {
        Runtime = runtime; Window = window; Graphics = graphics; Text = text; Fonts = fonts; Audio = audio;
        runtime.Rendering.Text = text;
        runtime.Audio = audio;
        runtime.Input.Backend = new RaylibInput();
        runtime.Render = RenderFrame;
        runtime.Capture = graphics;
    }

    public EngineRuntime Runtime { get; }
    public RaylibWindow Window { get; }
    public RaylibGraphics Graphics { get; }
    public SkiaTextRasterizer Text { get; }
    public FontStack Fonts { get; }
    public IAudioBackend Audio { get; }

    /// <summary>Median and other figures of the last run's frames (work only, without the frame cap's wait).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>
    /// Opens the window and everything that needs it; null with a message when there is no display.
    /// Without a size the window takes the largest portrait size that fits the screen.
    /// </summary>
    public static RaylibHost? TryCreate(EngineRuntime runtime, string contentDir, out string? error, int width = 0, int height = 0)
    {
        var window = RaylibWindow.TryOpen(width, height, out error);
        if (window == null) return null;
        try
        {
            var fonts = FontStack.Load(Path.Combine(contentDir, "fonts"));
            var text = new SkiaTextRasterizer(fonts) { Released = TextureUpload.Release };
            var graphics = new RaylibGraphics(text);
            var audio = RaylibAudio.Open();
            var host = new RaylibHost(runtime, window, graphics, text, fonts, audio);
            ContentArt.LoadInto(runtime.Rendering.Sprites, contentDir);
            ResourceStore.Current.AddProvider(new SpriteLibraryProvider(runtime.Rendering.Sprites));
            return host;
        }
        catch (Exception ex)
        {
            // A failure here (native libraries, a broken font) closes the window and is reported like a missing display.
            Log.Exception(ex, "setting up the window");
            window.Dispose();
            error = $"the window opened but its graphics could not be set up ({ex.Message}).";
            return null;
        }
    }

    /// <summary>Records every frame when set (see <see cref="FrameProbe"/>); the run lifts the frame cap for it.</summary>
    public FrameProbe? Probe { get; set; } = FrameProbe.FromEnvironment();

    double _buildMs;
    int _probeFrame;

    void RenderFrame()
    {
        long t0 = Stopwatch.GetTimestamp();
        Runtime.Rendering.BuildFrame(_list);
        _buildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (Probe != null && (_probeFrame == Probe.DumpFrame || _probeFrame == Probe.DumpFrame + 1)) Probe.Dump(_list, _probeFrame);
        Graphics.RenderFrame(_list);
    }

    /// <summary>
    /// Runs until the window closes or the game quits, or for <paramref name="frames"/> frames; then writes
    /// <paramref name="screenshot"/> when given. Answers the process exit code.
    /// With <paramref name="fixedStep"/> every frame is that many seconds of real time, whatever it took, so a
    /// script of timed input plays in the window as it does headless.
    /// </summary>
    public int Run(int? frames = null, string? screenshot = null, Action<int>? perFrame = null, double? fixedStep = null)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int n = 0;
        if (Probe != null) Window.SetTargetFps(0);
        while (!Runtime.QuitRequested && (frames is null || n < frames))
        {
            Window.PollEvents();
            _signals.Apply(Window, Runtime);
            if (Runtime.QuitRequested) break;
            double now = clock.Elapsed.TotalSeconds;
            double dt = fixedStep ?? (n == 0 ? 1.0 / Time.TargetFrameRate : now - last);
            last = now;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            perFrame?.Invoke(n);
            _buildMs = 0; _probeFrame = n + 1; Graphics.ResetFrameFigures();
            Runtime.Tick(dt);
            Audio.Update();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Stats.Add(ms, bytes);
            if (Probe != null)
            {
                double draw = _buildMs + Graphics.SubmitMsLastFrame + Graphics.PresentMsLastFrame;
                Probe.Add(new ProbeFrame(n + 1, Math.Max(0, ms - draw), _buildMs, Graphics.SubmitMsLastFrame, Graphics.PresentMsLastFrame, ms, bytes,
                    Graphics.ShadedPixelsLastFrame / ((double)VirtualScreen.Width * VirtualScreen.Height), Probe.CpuSinceLast()));
            }
            n++;
        }
        Probe?.Save();
        int code = 0;
        if (screenshot != null && !Runtime.SaveCapture(Path.GetFullPath(screenshot))) code = ExitScreenshotFailed;
        if (!Runtime.QuitRequested) Runtime.Quit();
        return code;
    }

    public void Dispose()
    {
        // Also when the frame loop threw: the player's pending changes are written before the window goes.
        if (!Runtime.QuitRequested) Runtime.Quit();
        if (Audio is IDisposable d) d.Dispose();
        Text.Dispose();
        Graphics.Dispose();
        Fonts.Dispose();
        Window.Dispose();
    }
}

/// <summary>Per-frame time and allocation, for the benchmark and the log.</summary>
public sealed class FrameStats
{
    readonly List<double> _ms = new();
    readonly List<long> _bytes = new();
    public void Add(double ms, long bytes) { _ms.Add(ms); _bytes.Add(bytes); }
    public int Count => _ms.Count;
    public void Clear() { _ms.Clear(); _bytes.Clear(); }

    /// <summary>Median frame time of the frames after the first <paramref name="skip"/> (warm-up).</summary>
    public double MedianMs(int skip = 0) => Median(_ms.Skip(skip).ToList());
    public double MedianBytes(int skip = 0) => Median(_bytes.Skip(skip).Select(b => (double)b).ToList());
    public double MeanBytes(int skip = 0) { var l = _bytes.Skip(skip).ToList(); return l.Count == 0 ? 0 : l.Average(); }

    static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
