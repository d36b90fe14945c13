using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;
using Cannonrise.Tools;
using Cannonrise.Tools.PlayScene;

// The real game in its window, steered into a rocket ride: an endless run starts, a rocket's entry and exit
// are set in front of the role in its first cannon, a tap launches it onto the rocket and a finger held on
// the right steers it. Saves the frame mid-ride as the screenshot (default rocket-ride.png) and exits.
// With `--tour THEME FOLDER` the course bot plays an endless run of that theme (1 day, 2 night) instead and a
// screenshot of every new piece it arrives in is saved to the folder, named by the piece, until 40 are taken.
int tourTheme = 0;
string tourFolder = "";
var cli = ToolArgs.Parse(args, "usage: Cannonrise.PlayScene [--screenshot FILE] | --tour THEME FOLDER", ToolOptions.Screenshot, (option, values) =>
{
    if (option != "--tour") return false;
    tourTheme = values.Number(min: 1);
    tourFolder = Directory.CreateDirectory(values.Text()).FullName;
    return true;
});
if (cli is null) return ToolArgs.BadCommandLine;

using var host = GameWindow.Start("Cannonrise.PlayScene", Directory.CreateTempSubdirectory("cannonrise-playscene").FullName);
if (host is null) return RaylibHost.ExitNoDisplay;
var runtime = host.Runtime;
var finger = new Finger(runtime.Input.Backend);
runtime.Input.Backend = finger;

if (tourTheme > 0) return Tour(host, runtime, finger, (ThemeType)tourTheme, tourFolder);
var start = new EndlessStart();
int step = 0, wait = 0;
return host.Run(3600, cli.Screenshot ?? "rocket-ride.png", _ =>
{
    if (!start.Pressed) { start.Frame(); return; }
    var role = PlayerController.instance;
    switch (step)
    {
        // Seated in the run's first cannon (not the menu's stage), with the tap listened for.
        case 0 when role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: { m_barrel: { } barrelObject } cannon }
                    && cannon.GetComponentInParent<MapElement>() is { } element
                    && ModuleManager.GetGameController?.GetOpController?.m_opListen.IsListen == true:
            var piece = element.Transform;
            var barrel = barrelObject.Transform;
            Put("GamePrefab/GamePre/GameObs/RocketEnter", piece, barrel.TransformPoint(new Vector3(0, 1.3f, 0)));
            Put("GamePrefab/GamePre/GameObs/RocketExit", piece, barrel.TransformPoint(new Vector3(0, 1.3f, 0)) + new Vector3(0, 12f, 0));
            finger.Down = true;
            step = 1;
            break;
        case 1:
            finger.Down = false;
            step = 2;
            break;
        case 2 when GameHandlerEvent.isRocketStay:
            finger.Down = true;
            finger.At = new Vector2(620, 900);
            step = 3; wait = 0;
            break;
        case 3 when role is { m_playerType: PlayerType.RocketStay } && ++wait > 6:
            runtime.Quit();
            break;
    }
});

static int Tour(RaylibHost host, EngineRuntime runtime, Finger finger, ThemeType theme, string folder)
{
    var bot = new Cannonrise.Game.Tests.Play.CourseBot();
    var shots = new HashSet<string>(StringComparer.Ordinal);
    var start = new EndlessStart(theme);
    QMBoomAbstract? seatedIn = null;
    return host.Run(60 * 60 * 8, null, _ =>
    {
        finger.Down = false;
        Cannonrise.Game.Tests.Play.CourseBot.DismissAd();
        if (!start.Pressed) { start.Frame(); return; }
        var role = PlayerController.instance;
        if (role is not { m_playerType: PlayerType.LOAD, m_currentCannonBase: { } cannon } || ModuleManager.GetGameController?.GetOpController?.m_opListen.IsListen != true)
            return;
        if (cannon != seatedIn)
        {
            seatedIn = cannon;
            bot.NewCannon();
            // The piece is shot once the role is a little way into it, so most of it is on screen.
            var piece = cannon.GetComponentInParent<MapElement>()?.Name.Replace("(Clone)", "");
            if (piece != null && cannon.Name == "cannon2" && shots.Add(piece))
                ScreenCapture.SaveNow(Path.Combine(folder, $"{shots.Count:00}_{piece}.png"));
            if (shots.Count >= 40) runtime.Quit();
        }
        if (bot.ShouldLaunch(role)) finger.Down = true;
    });
}

static void Put(string path, Transform parent, Vector3 at)
{
    var go = EngineObject.Instantiate(ResourceStore.Current.Load<GameObject>(path)!);
    go.Transform.SetParent(parent, false);
    go.Transform.Position = at;
}

sealed class Finger(IInputBackend? inner) : IInputBackend
{
    public bool Down;
    public Vector2 At = new(360, 760);

    public void Poll(ref RawInput raw)
    {
        inner?.Poll(ref raw);
        if (!Down && !raw.PointerDown) { raw.PointerPosition = At; return; }
        raw.PointerDown = Down;
        raw.PointerPosition = At;
    }
}
