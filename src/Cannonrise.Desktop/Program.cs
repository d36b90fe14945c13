using Cannonrise.Desktop;
using Cannonrise.Engine;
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

if (!cl.Headless)
{
    Console.Error.WriteLine("Cannonrise: the windowed mode is not available in this build; run with --headless.");
    return 3;
}

var storage = new FileStorage(AppPaths.PrefsFile);
using var host = new HeadlessHost(storage: storage, clock: new ManualClock(DateTime.UtcNow));
GameEntry.Configure(host.Runtime);
GameEntry.Start(host.Runtime);
var frames = cl.Frames ?? 600;
host.Step(frames);
host.Runtime.Quit();
Log.Info($"Cannonrise ran {frames} frames headless ({Time.GameTime:0.00} s of game time) and is exiting.");
return 0;
