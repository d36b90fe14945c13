using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;
using Cannonrise.Tools;

// A test piece with every element kind from the shipped templates, named under each, alive (swinging,
// spinning, breathing). With --screenshot FILE it saves a frame and exits.
var cli = ToolArgs.Parse(args, "usage: Cannonrise.ElementScene [--frames N] [--screenshot FILE]", ToolOptions.Scene);
if (cli is null) return ToolArgs.BadCommandLine;
using var host = ToolWindow.Open("Cannonrise.ElementScene", cli.ContentDir);
if (host is null) return RaylibHost.ExitNoDisplay;
var effects = ElementStage.Open(cameraSize: 9.6f);

var piece = new GameObject("ElementPiece");
piece.AddComponent<MapElement>();

// Rows top to bottom: cannons, deadly shapes, moving and switching pieces, pick-ups and crates, lines.
string[][] rows =
{
    new[] { "GameCannon/BoomStatic", "GameCannon/BoomRotation", "GameCannon/BoomStaticAutoLaunch", "GameCannon/BoomDriRotation", "GameCannon/BoomRod" },
    new[] { "GameCannon/BoomMove", "GameObs/ObstacleWall1", "GameObs/ObstacleWall2", "GameObs/ObsW4", "GameObs/ObsW5" },
    new[] { "GameObs/ObstacleSaw", "GameObs/ObstacleGear", "GameObs/ObstaclePipeline1", "GameObs/ObstaclePipeline2", "GameObs/ObstaclePipeline3" },
    new[] { "GameObs/ObstacleLaser", "GameObs/ObstacleReinforcement", "GameObs/WallL", "GameObs/WallR", "GameObs/ObstaclePuffer" },
    new[] { "GameObs/ObstacleAim1", "GameObs/ObstaclePoisonGas", "GameObs/ObstacleReflex", "GameObs/SwitchTrigger", "GameObs/RocketEnter" },
    new[] { "GameObs/RocketExit", "GameObs/Gold", "GameObs/Gold_2", "GameObs/Prop_shiled", "GameObs/Prop_sprint" },
    new[] { "GameObs/candestroy", "GameObs/candestroy2", "GameObs/IceEnd", "GameObs/Prop_doubleStar", "GameObs/Prop_Line" },
    new[] { "OtherObj/LevelEnding", "OtherObj/TriggerLevelEnding" },
};
float top = 8.2f;
for (int r = 0; r < rows.Length; r++)
{
    var row = rows[r];
    float y = top - r * 2.35f;
    for (int c = 0; c < row.Length; c++)
    {
        float x = (c - (row.Length - 1) / 2f) * (row.Length == 2 ? 5.6f : 2.1f);
        Place("GamePrefab/GamePre/" + row[c], new Vector3(x, y, 0));
    }
}
// The safe-cannon base under the still cannon, as while safe cannons run.
var firstCannon = piece.GetComponentInChildren<BoomStatic>();
if (firstCannon?.m_barrel != null) effects.DoSpawn("Effect_dizuo", firstCannon.m_barrel.Transform);

var code = host.Run(cli.FramesFor(screenshotFrame: 150), cli.Screenshot, n =>
{
    // A switch shows its "on" face half the time.
    if (n % 120 == 60) foreach (var s in piece.GetComponentsInChildren<SwitchTrigger>()) s.ChangeSwitchState();
});
return code;

void Place(string path, Vector3 at)
{
    var template = ResourceStore.Current.Load<GameObject>(path);
    var holder = GameObject.Create(path[(path.LastIndexOf('/') + 1)..], piece.Transform, at);
    if (template != null)
    {
        var element = EngineObject.Instantiate(template, holder.Transform);
        // The wide pieces are shown at a scale that fits their cell.
        if (path.EndsWith("LevelEnding", StringComparison.Ordinal)) element.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        if (path.Contains("Wall2") || path.Contains("Laser") || path.Contains("Reinforcement")) element.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1);
        if (path.Contains("BoomMove") || path.Contains("Aim1")) element.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
    }
    var label = GameObject.Create("label", holder.Transform, new Vector3(0, -1.05f, -1));
    var text = label.AddComponent<WorldLabel>();
    text.Text = holder.Name;
    text.FontSize = 22;
    text.Color = new Color(0.12f, 0.16f, 0.3f);
    text.SortingOrder = 100;
}
