using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Showcase;

// The engine showcase: every drawing feature on one screen, plus the windowed frame benchmark.
//   Cannonrise.Showcase [--frames N] [--screenshot FILE] [--bench | --compare]
// --compare runs the benchmark frame and the same frame as a plain Raylib program in turns, in one window.
int? frames = null; string? screenshot = null; bool bench = false, compare = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0:
            frames = f; i++; break;
        case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
        case "--bench": bench = true; break;
        case "--compare": compare = true; break;
        default: Console.Error.WriteLine($"Cannonrise.Showcase: unknown option '{args[i]}'"); return 2;
    }
}

Log.AddSink(new ConsoleLogSink());
if (RaylibWindow.MissingDisplayReason() is string why) { Console.Error.WriteLine($"Cannonrise.Showcase: {why}"); return RaylibHost.ExitNoDisplay; }

var runtime = new EngineRuntime { Clock = new SystemClock() }.MakeCurrent();
var contentDir = Path.Combine(AppContext.BaseDirectory, "content");
using var host = RaylibHost.TryCreate(runtime, contentDir, out var error, 540, 960);
if (host == null) { Console.Error.WriteLine($"Cannonrise.Showcase: {error}"); return RaylibHost.ExitNoDisplay; }

if (bench) return FrameBench.Run(host, frames ?? 600);
if (compare) return FrameBench.Compare(host, frames ?? 150);

var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "sample-lines.txt"))
    .Where(l => l.Contains('\t')).Select(l => (l[..l.IndexOf('\t')], l[(l.IndexOf('\t') + 1)..])).ToList();
ShowcaseScene.Build(runtime, lines);
return host.Run(frames ?? (screenshot != null ? 90 : null), screenshot);
