using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>
/// 10,000 frames of endless play with the shipped tables and pieces: a bot taps whenever the role sits in
/// a cannon and listens, so the role climbs, the course loads ahead and recycles behind, the camera
/// follows; a crash is respawned as the respawn screen would. The figures to watch are the time per 10,000 frames and the garbage they make (0 B is the aim).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessMonitoring))]
public class EndlessPlayBench
{
    sealed class InProcessMonitoring : ManualConfig
    {
        public InProcessMonitoring() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1)
            .WithWarmupCount(1).WithIterationCount(5).WithToolchain(InProcessEmitToolchain.Instance));
    }

    public const int Frames = 10_000;
    static readonly System.Numerics.Vector2 CourseTap = new(360, 760);

    HeadlessHost _host = null!;
    int _cannons, _respawns;
    int _respawnAt = -1;

    [GlobalSetup]
    public void Setup()
    {
        AppPaths.ContentDir = BuiltContent.Folder();
        Log.Enabled = false;
        StartupBench.FreshProcess();
        // The same waves and columns every time, so runs of the benchmark compare.
        GameRandom.Seed(20261226);
        _host = new HeadlessHost();
        GameEntry.Configure(_host.Runtime);
        GameEntry.Start(_host.Runtime);
        for (int i = 0; i < 2000 && QM_Entity<GameApp>.GetEntity().CurrentState is null; i++) _host.Step();
        var run = ModuleManager.GetGameController ?? throw new InvalidOperationException("the game state was never entered");
        run.m_mathchType = Cannonrise.Game.MatchType.Infinite;
        run.DestroyController();
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD));
        _host.Step(2);
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(1, true);
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(2, true);
        QM_Entity<QM_ViewSystemController>.GetEntity().GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!.InfiniteStartGame();
        // Long enough that every piece of the waves has come out of the pool once: what follows is steady play.
        Play(12_000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {_cannons} taps, {_respawns} respawns, role at y {PlayerController.instance?.Transform.Position.Y ?? 0f:0}");
        _host.Dispose();
    }

    void Play(int frames)
    {
        bool down = false;
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        for (int i = 0; i < frames; i++)
        {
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
            if (down) { _host.Input.PointerUp(); down = false; }
            else if (PlayerController.instance is { m_playerType: PlayerType.LOAD } role && role.m_currentCannonBase != null
                && ModuleManager.GetGameController?.GetOpController?.m_opListen.IsListen == true)
            {
                _host.Input.PointerDown(CourseTap);
                down = true;
                _cannons++;
            }
            _host.Step();
        }
    }

    [Benchmark]
    public int TenThousandEndlessFrames()
    {
        Play(Frames);
        return Time.FrameCount;
    }
}
