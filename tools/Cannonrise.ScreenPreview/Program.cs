using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;
using Cannonrise.Tools.ScreenPreview;

// Starts the real game in a window, waits for the menu, then opens one screen in a prepared state, so a
// screen can be looked at before play can reach it. With --screenshot FILE it saves a frame and exits.
string? shot = null;
string? screen = null;
int after = 30;
var dataDir = Path.Combine(Path.GetTempPath(), "cannonrise-preview-" + Environment.ProcessId);
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--screenshot" when i + 1 < args.Length: shot = args[++i]; break;
        case "--screen" when i + 1 < args.Length: screen = args[++i]; break;
        case "--after" when i + 1 < args.Length: after = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
        case "--stop" when i + 1 < args.Length: Previews.StopAfter = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"usage: Cannonrise.ScreenPreview --screen {string.Join('|', Previews.Names)} [--after FRAMES] [--stop SECONDS] [--screenshot FILE]");
            return 2;
    }
}
var taps = new ScriptedInput();
var scenario = screen != null && RunScenario.Stops.Contains(screen) ? new RunScenario(screen, taps) : null;
if (screen is null || (!Previews.Names.Contains(screen) && scenario is null)) { Console.Error.WriteLine($"--screen one of {string.Join(", ", Previews.Names.Concat(RunScenario.Stops))}"); return 2; }
if (RaylibWindow.MissingDisplayReason() is string why) { Console.Error.WriteLine(why); return RaylibHost.ExitNoDisplay; }

AppPaths.DataDir = dataDir;
AppPaths.ConfigDir = dataDir;
Directory.CreateDirectory(dataDir);
Log.AddSink(new ConsoleLogSink());
Settings.Current = Settings.Load(Path.Combine(AppPaths.ContentDir, "settings.json"), AppPaths.UserSettingsFile, Array.Empty<string>());
var runtime = new EngineRuntime { Clock = new SystemClock() };
runtime.Store = new KeyValueStore(new FileStorage(AppPaths.PrefsFile));
runtime.MakeCurrent();
using var host = RaylibHost.TryCreate(runtime, AppPaths.ContentDir, out var error);
if (host is null) { Console.Error.WriteLine(error); return RaylibHost.ExitNoDisplay; }
if (scenario != null) runtime.Input.Backend = taps;
GameEntry.Configure(runtime);
GameEntry.Start(runtime);

int? openedAt = null;
return host.Run(null, shot, n =>
{
    if (openedAt is null && QM_Entity<GameApp>.GetEntity().CurrentState != null)
    {
        openedAt = n;
        if (scenario is null) Previews.Open(screen);
    }
    if (scenario != null && openedAt != null)
    {
        scenario.Frame(n);
        if (scenario.Done) runtime.Quit();
        return;
    }
    if (openedAt is int o && n == o + after)
    {
        runtime.Quit();
    }
});
