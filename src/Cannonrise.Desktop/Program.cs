using Cannonrise.Desktop;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;

var cl = CommandLine.Parse(args);
if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
if (cl.Error != null) { Console.Error.WriteLine($"Cannonrise: {cl.Error}\n{CommandLine.Usage}"); return ExitCodes.BadCommandLine; }

// Quit signals and crashes are handled from the very start: a signal during start-up is held and the game
// quits through its usual path at its first frame; a crash record goes beside the saves once the folder is known good.
using var signals = new QuitSignals();
string? crashDir = null;
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    try { if (crashDir != null) PrivateFiles.AppendText(Path.Combine(crashDir, "crash.log"), $"{DateTime.UtcNow:O} {e.ExceptionObject}\n"); }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
};

if (cl.DataDir != null) { AppPaths.DataDir = Path.GetFullPath(cl.DataDir); AppPaths.ConfigDir = AppPaths.DataDir; }
// One game per data folder: taken before anything (the log included) writes there.
using var dataFolder = DataFolder.TryTake(AppPaths.DataDir, out var folderProblem, out var folderError);
if (dataFolder == null)
{
    Console.Error.WriteLine($"Cannonrise: {folderError}");
    return folderProblem == DataFolder.Problem.InUse ? ExitCodes.DataFolderInUse : ExitCodes.DataFolderUnusable;
}
crashDir = AppPaths.DataDir;
if (AppPaths.ContentProblem(AppPaths.ContentDir) is string contentError)
{
    Console.Error.WriteLine($"Cannonrise: {contentError}");
    return ExitCodes.ContentMissing;
}
Log.AddSink(new ConsoleLogSink());
try { Log.AddSink(new FileLogSink(AppPaths.LogFile)); }
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Cannonrise: the log file {AppPaths.LogFile} cannot be written ({ex.Message.TrimEnd('.')}); logging to the console only.");
}
AnalyticsLog.Open(Path.Combine(AppPaths.DataDir, AnalyticsLog.FileName));

Settings.Current = Settings.Load(Path.Combine(AppPaths.ContentDir, "settings.json"), AppPaths.UserSettingsFile, cl.Sets);
Log.Enabled = Settings.Current.GetBool("logEnabled", true);
if (cl.Seed is int seed) GameRandom.Seed(seed);
DeviceInfo.NetworkReachable = Settings.Current.GetBool("networkReachable", true);

Log.Info($"Cannonrise starting (data folder {AppPaths.DataDir}, {(cl.Headless ? "headless" : "windowed")}).");

string? scriptText = null;
if (cl.InputFile != null)
{
    try { scriptText = File.ReadAllText(cl.InputFile); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Cannonrise: cannot read the input script {cl.InputFile}: {e.Message}");
        return 2;
    }
    if (InputScript.Parse(scriptText, null, out var scriptError) is null)
    {
        Console.Error.WriteLine($"Cannonrise: {cl.InputFile}: {scriptError}");
        return 2;
    }
}

var storage = new FileStorage(AppPaths.PrefsFile);
ResourceStore.Current.AddProvider(SoundRecipeProvider.FromContent(AppPaths.ContentDir));
try
{
    return cl.Headless ? RunHeadless(cl, storage, scriptText, signals) : RunWindowed(cl, storage, scriptText, signals);
}
catch (SaveUnavailableException ex)
{
    // Never start on saved data this build must not touch: the first save would replace it.
    Console.Error.WriteLine($"Cannonrise: {ex.Message}; not starting.");
    return ExitCodes.SaveUnavailable;
}
// A crash: logged, and the player's data saved, before anything unwinds; it then goes on to the crash log.
catch (Exception ex) when (EngineRuntime.SaveBeforeCrash(ex))
{
    throw;
}

static int RunHeadless(CommandLine cl, FileStorage storage, string? scriptText, QuitSignals signals)
{
    using var host = new HeadlessHost(storage: storage, clock: new ManualClock(DateTime.UtcNow), backgroundSaves: true);
    signals.Attach(host.Runtime);
    // No rasteriser without a window, but the art's names and sizes, so sprite and texture paths resolve as in the window.
    host.Runtime.Rendering.Sprites.AddOutlines(ArtRecipes.LoadAll(AppPaths.ContentDir));
    ResourceStore.Current.AddProvider(new SpriteLibraryProvider(host.Runtime.Rendering.Sprites));
    if (scriptText != null) host.Runtime.Input.Backend = InputScript.Parse(scriptText, host.Input, out _);
    GameEntry.Configure(host.Runtime);
    GameEntry.Start(host.Runtime);
    var frames = cl.Frames ?? 600;
    var wall = System.Diagnostics.Stopwatch.StartNew();
    int? stateFrame = null;
    int ran = 0;
    for (int i = 1; i <= frames && !host.Runtime.QuitRequested; i++)
    {
        host.Step();
        ran = i;
        if (stateFrame is null && QM_Entity<GameApp>.GetEntity().CurrentState != null)
        {
            stateFrame = i;
            Log.Info($"The game state is active after {i} frames ({wall.Elapsed.TotalSeconds:0.000} s of wall time).");
        }
    }
    host.Runtime.Quit();
    Log.Info($"Cannonrise ran {ran} frames headless ({Time.GameTime:0.00} s of game time) and is exiting.");
    return ExitCodes.Ok;
}

static int RunWindowed(CommandLine cl, FileStorage storage, string? scriptText, QuitSignals signals)
{
    // Check before touching the native library: without a display it would fail inside window creation.
    if (RaylibWindow.MissingDisplayReason() is string why)
    {
        Console.Error.WriteLine($"Cannonrise: {why}");
        return ExitCodes.NoDisplay;
    }
    var runtime = new EngineRuntime { Clock = new SystemClock() };
    runtime.Store = new KeyValueStore(storage, writeInBackground: true);
    runtime.MakeCurrent();
    signals.Attach(runtime);
    using var host = RaylibHost.TryCreate(runtime, AppPaths.ContentDir, out var error);
    if (host == null)
    {
        Console.Error.WriteLine($"Cannonrise: {error}");
        return ExitCodes.NoDisplay;
    }
    if (scriptText != null) runtime.Input.Backend = InputScript.Parse(scriptText, runtime.Input.Backend, out _);
    GameEntry.Configure(runtime);
    GameEntry.Start(runtime);
    // A screenshot needs a frame to show: without --frames take it after one second.
    var frames = cl.Frames ?? (cl.Screenshot != null ? Time.TargetFrameRate : null);
    // A script counts in frames: each window frame is one frame of headless time, so its taps land where they do headless.
    double? step = scriptText != null ? 1.0 / Time.TargetFrameRate : null;
    // Nobody watches a scripted run that ends in a screenshot: it runs as fast as it draws.
    if (scriptText != null && cl.Screenshot != null && cl.Frames != null) host.Window.SetTargetFps(0);
    // Cold start, to the frame the game state (the first menu or level) is entered, from the process's own start.
    bool stateSeen = false;
    void WatchStart(int frame)
    {
        if (stateSeen || QM_Entity<GameApp>.GetEntity().CurrentState is null) return;
        stateSeen = true;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"The game state is active after {frame} frames ({since.TotalSeconds:0.000} s since the process started).");
    }
    var code = host.Run(frames, cl.Screenshot, WatchStart, fixedStep: step);
    // Raylib waits for the frame cap inside the frame, so a game that keeps up reads 16.7 ms; loading left out.
    Log.Info($"Cannonrise closed after {Time.FrameCount} frames (median frame time {host.Stats.MedianMs(Math.Min(120, host.Stats.Count / 2)):0.00} ms).");
    return code;
}
