using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;

// The real game in its window, steered into a rocket ride: an endless run starts, a rocket's entry and exit
// are set in front of the role in its first cannon, a tap launches it onto the rocket and a finger held on
// the right steers it. Saves the frame mid-ride as the screenshot (default rocket-ride.png) and exits.
// With `--tour THEME FOLDER` the course bot plays an endless run of that theme (1 day, 2 night) instead and a
// screenshot of every new piece it arrives in is saved to the folder, named by the piece, until 40 are taken.
string shot = args.Length == 2 && args[0] == "--screenshot" ? args[1] : "rocket-ride.png";
int tourTheme = args.Length == 3 && args[0] == "--tour" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
string tourFolder = tourTheme > 0 ? Directory.CreateDirectory(args[2]).FullName : "";
if (RaylibWindow.MissingDisplayReason() is string why) { Console.Error.WriteLine(why); return RaylibHost.ExitNoDisplay; }

AppPaths.ContentDir = BuiltContent();
AppPaths.DataDir = Directory.CreateTempSubdirectory("cannonrise-playscene").FullName;
Log.AddSink(new ConsoleLogSink());
Settings.Current = Settings.Load(Path.Combine(AppPaths.ContentDir, "settings.json"), null, Array.Empty<string>());
var runtime = new EngineRuntime { Clock = new SystemClock() }.MakeCurrent();
using var host = RaylibHost.TryCreate(runtime, AppPaths.ContentDir, out var error);
if (host is null) { Console.Error.WriteLine(error); return RaylibHost.ExitNoDisplay; }
var finger = new Finger(runtime.Input.Backend);
runtime.Input.Backend = finger;
GameEntry.Configure(runtime);
GameEntry.Start(runtime);

int step = 0, wait = 0;
if (tourTheme > 0) return Tour(host, runtime, finger, (ThemeType)tourTheme, tourFolder);
return host.Run(3600, shot, _ =>
{
    var run = ModuleManager.GetGameController;
    var role = PlayerController.instance;
    switch (step)
    {
        case 0 when run != null && QM_Entity<GameApp>.GetEntity().CurrentState != null && ++wait > 30:
            run.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            run.DestroyController();
            QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD));
            step = 1; wait = 0;
            break;
        case 1 when ++wait > 60:
            // The ladder's tutorial boards would hold the first endless start.
            ModuleManager.GetLadderDataModule?.SetLadderTask_isDone(1, true);
            ModuleManager.GetLadderDataModule?.SetLadderTask_isDone(2, true);
            QM_Entity<QM_ViewSystemController>.GetEntity().GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.InfiniteStartGame();
            step = 2;
            break;
        case 2 when role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: { } cannon } && cannon.m_barrel != null
                    && run?.GetOpController?.m_opListen.IsListen == true:
            var piece = cannon.GetComponentInParent<MapElement>()!.Transform;
            var barrel = cannon.m_barrel.Transform;
            Put("GamePrefab/GamePre/GameObs/RocketEnter", piece, barrel.TransformPoint(new Vector3(0, 1.3f, 0)));
            Put("GamePrefab/GamePre/GameObs/RocketExit", piece, barrel.TransformPoint(new Vector3(0, 1.3f, 0)) + new Vector3(0, 12f, 0));
            finger.Down = true;
            step = 3;
            break;
        case 3:
            finger.Down = false;
            step = 4;
            break;
        case 4 when GameHandlerEvent.isRocketStay:
            finger.Down = true;
            finger.At = new Vector2(620, 900);
            step = 5; wait = 0;
            break;
        case 5 when role is { m_playerType: PlayerType.RocketStay } && ++wait > 24:
            runtime.Quit();
            break;
    }
});

static int Tour(RaylibHost host, EngineRuntime runtime, Finger finger, ThemeType theme, string folder)
{
    var bot = new Cannonrise.Game.Tests.Play.CourseBot();
    var shots = new HashSet<string>(StringComparer.Ordinal);
    QMBoomAbstract? seatedIn = null;
    int step = 0, wait = 0;
    return host.Run(60 * 60 * 8, null, _ =>
    {
        var run = ModuleManager.GetGameController;
        var role = PlayerController.instance;
        finger.Down = false;
        Cannonrise.Game.Tests.Play.CourseBot.DismissAd();
        switch (step)
        {
            case 0 when run != null && QM_Entity<GameApp>.GetEntity().CurrentState != null && ++wait > 30:
                var themes = ModuleManager.GetGameDataModule!.ThemeDM!;
                themes.GetThemeData(theme).unlockState = 1;
                themes.curThemeType = theme;
                run.m_mathchType = Cannonrise.Game.MatchType.Infinite;
                run.DestroyController();
                QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD));
                step = 1; wait = 0;
                break;
            case 1 when ++wait > 60:
                ModuleManager.GetLadderDataModule?.SetLadderTask_isDone(1, true);
                ModuleManager.GetLadderDataModule?.SetLadderTask_isDone(2, true);
                QM_Entity<QM_ViewSystemController>.GetEntity().GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.InfiniteStartGame();
                step = 2;
                break;
            case 2 when role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: { } cannon } && run?.GetOpController?.m_opListen.IsListen == true:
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
                break;
        }
    });
}

static void Put(string path, Transform parent, Vector3 at)
{
    var go = EngineObject.Instantiate(ResourceStore.Current.Load<GameObject>(path)!);
    go.Transform.SetParent(parent, false);
    go.Transform.Position = at;
}

// The content the desktop build writes, with its binary tables.
static string BuiltContent()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
    {
        var c = Path.Combine(d.FullName, "src/Cannonrise.Desktop/bin/Debug/net10.0/content");
        if (File.Exists(Path.Combine(c, "PackFolder/ExcelData/Cannon_level"))) return c;
    }
    throw new InvalidOperationException("build the desktop game first: no built content found");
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
