using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Engine.UI;
using Cannonrise.Tools.UIShowcase;

// Opens the toolkit showcase in a window; with --screenshot FILE it saves a frame and exits.
string? shot = null;
int? frames = null;
string? contentDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--screenshot" when i + 1 < args.Length: shot = args[++i]; break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--content" when i + 1 < args.Length: contentDir = args[++i]; break;
        default: Console.Error.WriteLine("usage: Cannonrise.UIShowcase [--content DIR] [--frames N] [--screenshot FILE]"); return 2;
    }
}
contentDir ??= FindContent();
if (RaylibWindow.MissingDisplayReason() is string why) { Console.Error.WriteLine(why); return RaylibHost.ExitNoDisplay; }

Log.AddSink(new ConsoleLogSink());
var runtime = new EngineRuntime { Clock = new SystemClock() }.MakeCurrent();
using var host = RaylibHost.TryCreate(runtime, contentDir, out var error);
if (host is null) { Console.Error.WriteLine(error); return RaylibHost.ExitNoDisplay; }
runtime.Rendering.Sprites.AddAtlas(ArtRasterizer.Build(ShowcaseArt.Recipe()));

var root = new GameObject("UIRoot");
root.AddComponent<UIRoot>();
var camObj = GameObject.Create("Camera", root.Transform, new System.Numerics.Vector3(0, 0, -10));
var cam = camObj.AddComponent<Camera>();
cam.BackgroundColor = new Color(0.1f, 0.1f, 0.14f);
camObj.AddComponent<UICamera>();

var screen = EngineObject.Instantiate(ShowcaseScreen.Build(), root.Transform);
var code = host.Run(frames ?? (shot != null ? 75 : null), shot, n =>
{
    if (n == 2) ShowcaseScreen.ScrollPartWay(screen);
});
return code;

static string FindContent()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
    {
        var c = Path.Combine(d.FullName, "content");
        if (Directory.Exists(Path.Combine(c, "fonts"))) return c;
    }
    return Path.Combine(AppContext.BaseDirectory, "content");
}
