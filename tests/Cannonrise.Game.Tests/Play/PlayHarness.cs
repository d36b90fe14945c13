using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Startup;

namespace Cannonrise.Game.Tests.Play;

/// <summary>
/// The real game started headless from a clean data folder, with the shipped tables, content and pieces;
/// a test may register pieces of its own under paths the content does not hold.
/// Taps go through the input like a player's; time advances in frames.
/// </summary>
public sealed class PlayHarness : IDisposable
{
    /// <summary>A canvas point in the middle of the screen, clear of the in-run display, where a tap reaches the course.</summary>
    public static readonly Vector2 CourseTap = new(360, 760);
    /// <summary>The middle of the main menu's card.</summary>
    public static readonly Vector2 MenuTap = new(360, 640);

    readonly StartupWorld _world;
    readonly ResourceStore _store;

    public PlayHarness(Action<ResourceStore>? pieces = null)
    {
        _world = new StartupWorld(null, null, shippedTables: true);
        _store = new ResourceStore(AppPaths.ContentDir);
        pieces?.Invoke(_store);
        ResourceStore.Current = _store;
        GameEntry.Configure(_world.Host.Runtime);
        GameEntry.Start(_world.Host.Runtime);
        for (int i = 0; i < 900 && QM_Entity<GameApp>.GetEntity().CurrentState is null; i++) _world.Host.Step();
        Assert.IsType<GameState>(QM_Entity<GameApp>.GetEntity().CurrentState);
        Step(3);
    }

    public HeadlessHost Host => _world.Host;
    public CaptureLogSink Logs => _world.Logs;
    public QMController Run => ModuleManager.GetGameController!;
    public PlayerController? Role => PlayerController.instance is { IsAlive: true } r ? r : null;
    public SceneController Course => SceneController.instance!;
    public GameDataModule Data => ModuleManager.GetGameDataModule!;

    public void Step(int frames = 1) => _world.Host.Step(frames);

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * Time.TargetFrameRate));

    public void Tap(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Step();
        Host.Input.PointerUp();
        Step();
    }

    /// <summary>A tap on a widget of the screens where the player sees it.</summary>
    public void TapWidget(GameObject widget)
    {
        var at = GameLauncher.instance!.uiCamera!.WorldToScreenPoint(widget.Transform.Position);
        Tap(new Vector2(at.X, at.Y));
    }

    /// <summary>The widget a tutorial on screen points at, for the player to tap; none while no tutorial shows.</summary>
    public static GameObject? TutorialTarget => TutorialManager.instance?.view?.pointToTarget is { IsAlive: true } t ? t : null;

    /// <summary>Steps until the condition holds; fails after the given seconds.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        int frames = (int)(seconds * Time.TargetFrameRate);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), "timed out waiting for " + what + " (role " + (Role is { } r ? r.m_playerType + " at " + r.Transform.Position : "none")
            + "; " + string.Join(" | ", RunLines.TakeLast(4)) + ")");
    }

    /// <summary>An endless run loaded and started from the main menu, the role seated on the first cannon.</summary>
    public void StartEndless()
    {
        Run.m_mathchType = MatchType.Infinite;
        Run.DestroyController();
        ModuleWorldRaise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD);
        Step(2);
        // The ladder's two tutorial boards would hold the first endless start.
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(1, true);
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(2, true);
        QM_Entity<QM_ViewSystemController>.GetEntity().GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!.InfiniteStartGame();
        Until(() => Role != null && Role.m_playerType == PlayerType.EMISSION, 2f, "the endless start launch");
    }

    /// <summary>Taps, once the shot is clear, until the role sits in a cannon again, then returns that cannon.</summary>
    public QMBoomAbstract LaunchToNext()
    {
        Until(() => Role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: not null } && Run.GetOpController?.m_opListen.IsListen == true,
            3f, "the role seated and listening");
        var from = Role!.m_currentCannonBase!;
        // The shipped pieces have swinging and moving cannons: wait for the aim, as a player does.
        var aim = new CourseBot();
        Until(() => aim.ShouldLaunch(Role!), 10f, "a clear shot");
        Tap(CourseTap);
        Until(() => Role is { m_playerType: PlayerType.LOAD } r && r.m_currentCannonBase != from, 3f, "the next cannon");
        return Role!.m_currentCannonBase!;
    }

    /// <summary>What the respawn screen does when the player accepts: it goes, the run's pieces go, the run respawns.</summary>
    public void AcceptRespawn()
    {
        Run.RespawnDestroyController();
        Step(5);
        QM_Entity<QM_ViewSystemController>.GetEntity().CloseView(ViewNames.RESPAWN);
        Run.DoRespawn();
    }

    public static void ModuleWorldRaise(QM_EventType id, object? payload) =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(id, payload));

    public IEnumerable<string> RunLines => Logs.Entries.Select(e => e.Message).Where(m => m.StartsWith(RunLog.Prefix, StringComparison.Ordinal));

    public void Dispose() => _world.Dispose();
}
