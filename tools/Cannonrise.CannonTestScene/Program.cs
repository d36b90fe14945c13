using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;

// The cannon test tool at work under the debug-cannon switch: a still cannon and a swinging one are
// loaded, fire their test shots at the cannons above them, are launched, and show the crossing windows
// on their labels. With --screenshot FILE it saves a frame and exits.
string? shot = null;
int? frames = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--screenshot" when i + 1 < args.Length: shot = args[++i]; break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("usage: Cannonrise.CannonTestScene [--frames N] [--screenshot FILE]"); return 2;
    }
}
var contentDir = FindContent();
if (RaylibWindow.MissingDisplayReason() is string why) { Console.Error.WriteLine(why); return RaylibHost.ExitNoDisplay; }

Log.AddSink(new ConsoleLogSink());
var runtime = new EngineRuntime { Clock = new SystemClock() }.MakeCurrent();
ComponentRegistry.RegisterAssembly(typeof(ObstacleBase).Assembly);
ResourceStore.Current = new ResourceStore(contentDir);
using var host = RaylibHost.TryCreate(runtime, contentDir, out var error);
if (host is null) { Console.Error.WriteLine(error); return RaylibHost.ExitNoDisplay; }

var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
camera.Transform.Position = new Vector3(0, 0, -10);
var cam = camera.AddComponent<Camera>();
cam.OrthographicSize = 5f;
cam.BackgroundColor = new Color(0.55f, 0.82f, 1f);
var pools = new GameObject("Pools");
PoolManager.instance = pools.AddComponent<PoolManager>();
PoolManager.instance.poolEffect = pools.AddComponent<PoolEffect>();

// The launcher only carries the switch here; it never wakes.
var launcherObject = new GameObject("GameLauncher");
launcherObject.SetActive(false);
GameLauncher.instance = launcherObject.AddComponent<GameLauncher>();
GameLauncher.instance.isDebugCannon = true;

var piece = new GameObject("TestPiece");
piece.AddComponent<MapElement>();
for (int i = 0; i < 4; i++)
{
    Place("GameObs/WallL", new Vector3(-2.6f, -4.5f + 3f * i, 0));
    Place("GameObs/WallR", new Vector3(2.6f, -4.5f + 3f * i, 0));
}
var still = Place("GameCannon/BoomStatic", new Vector3(-1.5f, -3f, 0)).GetComponent<BoomStatic>()!;
still.SetCurrentAngle(0f);
still.ResetData();
Place("GameCannon/BoomStatic", new Vector3(-1.5f, 2.5f, 0));
var swing = Place("GameCannon/BoomRotation", new Vector3(0.8f, -3f, 0)).GetComponent<QMBoomAbstract>()!;
Place("GameCannon/BoomStatic", new Vector3(0.8f, 2.5f, 0));
Caption("cannon test tool", new Vector3(0, 4.3f, -1));

var code = host.Run(frames ?? (shot != null ? 220 : null), shot, n =>
{
    if (n == 2) { still.SwitchBoomType(BoomType.FULL_TYPE); swing.SwitchBoomType(BoomType.FULL_TYPE); }
    // Launched: firing stops, and the last shot's report writes the label.
    if (n == 40) { still.SwitchBoomType(BoomType.LAUNCH_TYPE); swing.SwitchBoomType(BoomType.LAUNCH_TYPE); }
});
return code;

GameObject Place(string path, Vector3 at)
{
    var template = ResourceStore.Current.Load<GameObject>("GamePrefab/GamePre/" + path)
        ?? throw new InvalidOperationException("no template " + path);
    var holder = GameObject.Create(path[(path.LastIndexOf('/') + 1)..], piece.Transform, at);
    return EngineObject.Instantiate(template, holder.Transform);
}

void Caption(string text, Vector3 at)
{
    var label = GameObject.Create("caption", piece.Transform, at).AddComponent<WorldLabel>();
    label.Text = text;
    label.FontSize = 34;
    label.Color = new Color(0.11f, 0.16f, 0.29f);
    label.SortingOrder = 100;
}

static string FindContent()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
    {
        var c = Path.Combine(d.FullName, "content");
        if (Directory.Exists(Path.Combine(c, "fonts"))) return c;
    }
    return Path.Combine(AppContext.BaseDirectory, "content");
}
