using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>
/// An endless run with the shipped tables and pieces, driven by a bot that taps through the pointer as a
/// player does; a crash is respawned as the respawn screen would. The benchmarks differ only in the bot.
/// </summary>
public abstract class PlayHarness
{
    public const int Frames = 10_000;
    static readonly System.Numerics.Vector2 CourseTap = new(360, 760);

    internal HeadlessHost Host = null!;
    int _taps, _respawns;
    int _respawnAt = -1;

    /// <summary>Whether to tap now, with the role seated in a cannon that listens.</summary>
    protected abstract bool ShouldTap(PlayerController role);

    /// <summary>Runs before each frame's step: where a harness bends the run (never the game) its own way.</summary>
    protected virtual void BeforeStep() { }

    [BenchmarkDotNet.Attributes.GlobalSetup]
    public void Setup()
    {
        AppPaths.ContentDir = BuiltContent.Folder();
        Log.Enabled = false;
        StartupBench.FreshProcess();
        // The start-up turns the log on from this setting (on in the shipped settings): the runs measure the game, not its log.
        Settings.Current.Set(StartupScenes.LogEnabledSetting, "false");
        // The same waves and columns every time, so runs of the benchmark compare.
        GameRandom.Seed(20261226);
        Host = new HeadlessHost();
        GameEntry.Configure(Host.Runtime);
        GameEntry.Start(Host.Runtime);
        for (int i = 0; i < 2000 && QM_Entity<GameApp>.GetEntity().CurrentState is null; i++) Host.Step();
        var run = ModuleManager.GetGameController ?? throw new InvalidOperationException("the game state was never entered");
        run.m_mathchType = Cannonrise.Game.MatchType.Infinite;
        run.DestroyController();
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD));
        Host.Step(2);
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(1, true);
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(2, true);
        QM_Entity<QM_ViewSystemController>.GetEntity().GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!.InfiniteStartGame();
        // Long enough that every piece of the waves has come out of the pool once (the last first comes
        // out near frame 14,400 of this seeded run): what follows is steady play.
        Play(20_000);
        _taps = _respawns = 0;
        AfterSetup();
    }

    /// <summary>Runs once the run is steady, before the measured frames.</summary>
    protected virtual void AfterSetup() { }

    /// <summary>Runs at the cleanup, before the host goes.</summary>
    protected virtual void BeforeCleanup() { }

    [BenchmarkDotNet.Attributes.GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// after setup: {_taps} taps, {_respawns} respawns, role at y {PlayerController.instance?.Transform.Position.Y ?? 0f:0}");
        BeforeCleanup();
        Host.Dispose();
    }

    internal void Play(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    bool _down;

    /// <summary>One frame: the bot's move, then the game's step.</summary>
    internal void Frame()
    {
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        // A crash ends in the respawn offer: the bot takes it as the respawn screen would.
        if (_respawnAt < 0 && views.IsOpened(ViewNames.RESPAWN))
        {
            ModuleManager.GetGameController?.RespawnDestroyController();
            _respawnAt = 5;
        }
        else if (_respawnAt > 0 && --_respawnAt == 0)
        {
            views.CloseView(ViewNames.RESPAWN);
            ModuleManager.GetGameController?.DoRespawn();
            _respawnAt = -1;
            _respawns++;
        }
        if (_down) { Host.Input.PointerUp(); _down = false; }
        else if (PlayerController.instance is { m_playerType: PlayerType.LOAD } role && role.m_currentCannonBase != null
            && ModuleManager.GetGameController?.GetOpController?.m_opListen.IsListen == true && ShouldTap(role))
        {
            Host.Input.PointerDown(CourseTap);
            _down = true;
            _taps++;
        }
        BeforeStep();
        Host.Step();
    }
}
