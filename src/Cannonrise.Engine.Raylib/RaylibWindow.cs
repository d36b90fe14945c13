using Cannonrise.Engine;
using Raylib_cs;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>The game's native window. Create it only through <see cref="TryOpen"/>, which checks for a display first.</summary>
public sealed class RaylibWindow : IWindow, IDisposable
{
    public const string Title = "Cannonrise";
    public const int MinWidth = WindowFit.MinWidth, MinHeight = WindowFit.MinHeight;

    bool _closed;

    RaylibWindow() { }

    /// <summary>Why a window cannot be opened here, or null when a display is there to open one on.</summary>
    public static string? MissingDisplayReason() =>
        DisplayProbe.MissingReason(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window, or answers null with the reason; never lets the native side take the process down.
    /// A size of 0 fits the window to the screen it opens on (<see cref="WindowFit"/>).
    /// </summary>
    public static RaylibWindow? TryOpen(int width, int height, out string? error)
    {
        error = MissingDisplayReason();
        if (error != null) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool fit = width <= 0 || height <= 0;
        // Resizable with vsync where the driver offers it; deliberately no high-DPI flag: the letterbox does all scaling.
        // A window fitted to the screen opens hidden, so it is never seen at the wrong size.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (fit ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(fit ? WindowFit.FallbackWidth : width, fit ? WindowFit.FallbackHeight : height, Title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be created (the display refused the connection or has no OpenGL).";
            return null;
        }
        if (fit) FitToMonitor();
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not "close"
        Raylib.SetTargetFPS(Time.TargetFrameRate);
        return new RaylibWindow();
    }

    static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowFit.ForMonitor(mw, mh);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            // Centred across, and a little above the middle so the title bar clears a top panel.
            Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max((mh - h) / 3, 0));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Log.Info($"The window opens at {w} x {h} on a {mw} x {mh} screen.");
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool CloseRequested => _closed || Raylib.WindowShouldClose();

    /// <summary>Raylib polls the window system when a frame is presented; nothing more to do here.</summary>
    public void PollEvents() { }

    /// <summary>0 lifts the frame cap (benchmarks measure the work, not the wait).</summary>
    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    public void Close() => _closed = true;

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
