using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>
/// 10,000 frames of the main menu with the real modules over a real save file in a temporary folder: the
/// one-second clock, the ladder's countdown, the time service and the store's writes. The figures to watch
/// are the garbage per 10,000 frames (all threads) and the disk writes they cause. On a fresh save the game
/// sends the player into level 1; past level 1 the home page rests on screen (counters, ladder card, gift
/// countdown, role stage, level map), and with a chest unlocking its countdown ticks in the chest column too.
/// With an endless report the home page is behind the report of an endless run, open and at rest.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessMonitoring))]
public class MenuFrameBench
{
    internal sealed class InProcessMonitoring : ManualConfig
    {
        // One op is long (10,000 frames): a few measured runs in this process, which reads the built content.
        public InProcessMonitoring() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1)
            .WithWarmupCount(1).WithIterationCount(5).WithToolchain(InProcessEmitToolchain.Instance));
    }

    public const int Frames = 10_000;

    HeadlessHost _host = null!;
    internal HeadlessHost Host => _host;
    CountingStorage _storage = null!;
    string _dir = null!;

    public enum Saves { Fresh, PastLevelOne, ChestUnlocking, EndlessReport }

    [Params(Saves.Fresh, Saves.PastLevelOne, Saves.ChestUnlocking, Saves.EndlessReport)]
    public Saves Save { get; set; }

    bool Home => Save != Saves.Fresh;

    [GlobalSetup]
    public void Setup()
    {
        AppPaths.ContentDir = BuiltContent.Folder();
        Log.Enabled = false;
        _dir = Directory.CreateTempSubdirectory("cannonrise-bench").FullName;
        if (Home)
        {
            // A first launch that clears level 1 and quits, so the next one opens on the home page.
            using var first = Launch(new FileStorage(Path.Combine(_dir, "prefs.json")));
            var levels = ModuleManager.GetLevelDataModule!;
            levels.SaveLevelID(levels.GetLevelDataElement(1, 1)!.data.ID);
            if (Save == Saves.ChestUnlocking) UnlockAChest();
        }
        _storage = new CountingStorage(new FileStorage(Path.Combine(_dir, "prefs.json")));
        _host = Launch(_storage);
        // Let the menu settle: screens open, the first clock answers arrive, the first writes go out.
        _host.Step(1200);
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        if (Home != views.IsOpened(ViewNames.GAME_START_VIEW))
            throw new InvalidOperationException(Home ? "the home page is not on screen" : "the fresh save did not go into level 1");
        if (Save == Saves.ChestUnlocking && ModuleManager.GetGameDataModule!.BoxDM!.boxColumnDatas![0].unlockState != BoxStateType.Unlocking)
            throw new InvalidOperationException("no chest is unlocking");
        if (Save == Saves.EndlessReport)
        {
            ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
            views.OpenView(ViewNames.REPORT_VIEW);
            // Its opening played out: what follows is the report at rest.
            _host.Step(600);
            if (!views.IsOpened(ViewNames.REPORT_VIEW)) throw new InvalidOperationException("the report is not on screen");
        }
    }

    // A day-long chest in the first slot with its clock running, the column shown.
    static void UnlockAChest()
    {
        var boxes = ModuleManager.GetGameDataModule!.BoxDM!;
        boxes.boxColumnDatas![0] = new BoxDataInfo { boxID = 1, unlockState = BoxStateType.Unlocking, leftTime = 86_400 };
        boxes.SaveBoxColumnData();
        GameDataModule.UnlockBoxColumn();
    }

    internal static HeadlessHost Launch(IStorage storage)
    {
        StartupBench.FreshProcess();
        var host = new HeadlessHost(storage: storage, backgroundSaves: true);
        GameEntry.Configure(host.Runtime);
        GameEntry.Start(host.Runtime);
        for (int i = 0; i < 2000 && QM_Entity<GameApp>.GetEntity().CurrentState is null; i++) host.Step();
        if (QM_Entity<GameApp>.GetEntity().CurrentState is null) throw new InvalidOperationException("the game state was never entered");
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Console.WriteLine($"// {_storage.Saves} disk writes in {_host.Runtime.Clock.RealTimeSeconds:0} s of menu time");
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public int TenThousandMenuFrames()
    {
        _host.Step(Frames);
        return Time.FrameCount;
    }

    sealed class CountingStorage(IStorage inner) : IStorage
    {
        public int Saves;
        public Dictionary<string, StoredValue> Load() => inner.Load();
        public void Save(StoreSnapshot entries) { Saves++; inner.Save(entries); }
    }
}
