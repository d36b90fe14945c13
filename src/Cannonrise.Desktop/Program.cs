using Cannonrise.Desktop;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;

var cl = CommandLine.Parse(args);
if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
if (cl.Error != null) { Console.Error.WriteLine($"Cannonrise: {cl.Error}\n{CommandLine.Usage}"); return 2; }

if (cl.DataDir != null) { AppPaths.DataDir = Path.GetFullPath(cl.DataDir); AppPaths.ConfigDir = AppPaths.DataDir; }
Directory.CreateDirectory(AppPaths.DataDir);
Log.AddSink(new ConsoleLogSink());
Log.AddSink(new FileLogSink(AppPaths.LogFile));
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    File.AppendAllText(Path.Combine(AppPaths.DataDir, "crash.log"), $"{DateTime.UtcNow:O} {e.ExceptionObject}\n");

Settings.Current = Settings.Load(Path.Combine(AppPaths.ContentDir, "settings.json"), AppPaths.UserSettingsFile, cl.Sets);
Log.Enabled = Settings.Current.GetBool("logEnabled", true);
if (cl.Seed is int seed) GameRandom.Seed(seed);
DeviceInfo.NetworkReachable = Settings.Current.GetBool("networkReachable", true);

Log.Info($"Cannonrise starting (data folder {AppPaths.DataDir}, {(cl.Headless ? "headless" : "windowed")}).");

var storage = new FileStorage(AppPaths.PrefsFile);
ResourceStore.Current.AddProvider(SoundRecipeProvider.FromContent(AppPaths.ContentDir));
if (!cl.Headless) return RunWindowed(cl, storage);

using var host = new HeadlessHost(storage: storage, clock: new ManualClock(DateTime.UtcNow));
GameEntry.Configure(host.Runtime);
GameEntry.Start(host.Runtime);
var frames = cl.Frames ?? 600;
var wall = System.Diagnostics.Stopwatch.StartNew();
int? stateFrame = null;
for (int i = 1; i <= frames; i++)
{
    host.Step();
    if (stateFrame is null && QM_Entity<GameApp>.GetEntity().CurrentState != null)
    {
        stateFrame = i;
        Log.Info($"The game state is active after {i} frames ({wall.Elapsed.TotalSeconds:0.000} s of wall time).");
    }
}
host.Runtime.Quit();
Log.Info($"Cannonrise ran {frames} frames headless ({Time.GameTime:0.00} s of game time) and is exiting.");
return 0;

static int RunWindowed(CommandLine cl, FileStorage storage)
{
    // Check before touching the native library: without a display it would fail inside window creation.
    if (RaylibWindow.MissingDisplayReason() is string why)
    {
        Console.Error.WriteLine($"Cannonrise: {why}");
        return RaylibHost.ExitNoDisplay;
    }
    var runtime = new EngineRuntime { Clock = new SystemClock() };
    runtime.Store = new KeyValueStore(storage);
    runtime.MakeCurrent();
    using var host = RaylibHost.TryCreate(runtime, AppPaths.ContentDir, out var error);
    if (host == null)
    {
        Console.Error.WriteLine($"Cannonrise: {error}");
        return RaylibHost.ExitNoDisplay;
    }
    GameEntry.Configure(runtime);
    GameEntry.Start(runtime);
    // A screenshot needs a frame to show: without --frames take it after one second.
    var frames = cl.Frames ?? (cl.Screenshot != null ? Time.TargetFrameRate : null);
    var code = host.Run(frames, cl.Screenshot);
    // Raylib waits for the frame cap inside the frame, so a game that keeps up reads 16.7 ms; loading left out.
    Log.Info($"Cannonrise closed after {Time.FrameCount} frames (median frame time {host.Stats.MedianMs(Math.Min(120, host.Stats.Count / 2)):0.00} ms).");
    return code;
}
