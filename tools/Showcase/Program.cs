using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Showcase;
using Cannonrise.Tools;

// The engine showcase: every drawing feature on one screen, plus the windowed frame benchmark.
//   Cannonrise.Showcase [--frames N] [--screenshot FILE] [--bench | --compare]
// --compare runs the benchmark frame and the same frame as a plain Raylib program in turns, in one window.
bool bench = false, compare = false;
var cli = ToolArgs.Parse(args, "usage: Cannonrise.Showcase [--frames N] [--screenshot FILE] [--bench | --compare]", ToolOptions.Scene, (option, _) =>
{
    switch (option)
    {
        case "--bench": bench = true; return true;
        case "--compare": compare = true; return true;
        default: return false;
    }
});
if (cli is null) return ToolArgs.BadCommandLine;
// The fonts and art are copied beside this tool.
using var host = ToolWindow.Open("Cannonrise.Showcase", Path.Combine(AppContext.BaseDirectory, "content"), 540, 960);
if (host == null) return RaylibHost.ExitNoDisplay;

if (bench) return FrameBench.Run(host, cli.Frames ?? 600);
if (compare) return FrameBench.Compare(host, cli.Frames ?? 150);

var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "sample-lines.txt"))
    .Where(l => l.Contains('\t')).Select(l => (l[..l.IndexOf('\t')], l[(l.IndexOf('\t') + 1)..])).ToList();
ShowcaseScene.Build(host.Runtime, lines);
return host.Run(cli.FramesFor(screenshotFrame: 90), cli.Screenshot);
