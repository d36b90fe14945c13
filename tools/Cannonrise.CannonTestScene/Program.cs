using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;
using Cannonrise.Tools;

// The cannon test tool at work under the debug-cannon switch: a still cannon and a swinging one are
// loaded, fire their test shots at the cannons above them, are launched, and show the crossing windows
// on their labels. With --screenshot FILE it saves a frame and exits.
var cli = ToolArgs.Parse(args, "usage: Cannonrise.CannonTestScene [--frames N] [--screenshot FILE]", ToolOptions.Scene);
if (cli is null) return ToolArgs.BadCommandLine;
using var host = ToolWindow.Open("Cannonrise.CannonTestScene", cli.ContentDir);
if (host is null) return RaylibHost.ExitNoDisplay;
ElementStage.Open(cameraSize: 5f);

// The launcher only carries the switch here; it never wakes.
ElementStage.SleepingLauncher().isDebugCannon = true;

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

var code = host.Run(cli.FramesFor(screenshotFrame: 220), cli.Screenshot, n =>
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
