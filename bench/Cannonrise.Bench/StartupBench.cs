using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Game;
using LocalModels;

namespace Cannonrise.Bench;

/// <summary>
/// The whole start, headless, over an empty store: logo, scene load, the 122 preloads, every registration,
/// up to the frame the game state is entered. Target: under 2 s of wall time.
/// Runs in process so it reads the content built beside this program.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class StartupBench
{
    [GlobalSetup]
    public void Setup()
    {
        var content = BuiltContent.Folder();
        AppPaths.ContentDir = content;
        // The shipped content lacks the course pieces the map pool warms up; their errors would flood the run.
        Log.Enabled = false;
    }

    [Benchmark]
    public int StartToGameState()
    {
        FreshProcess();
        using var host = new HeadlessHost();
        GameEntry.Configure(host.Runtime);
        GameEntry.Start(host.Runtime);
        int frames = 0;
        while (QM_Entity<GameApp>.GetEntity().CurrentState is null && frames < 2000)
        {
            host.Step();
            frames++;
        }
        if (frames >= 2000) throw new InvalidOperationException("the game state was never entered");
        if (frames < 300) throw new InvalidOperationException($"the start skipped its sequence ({frames} frames)");
        return frames;
    }

    internal static void FreshProcess()
    {
        QM_Entity<QM_DataSystemController>.ResetForTests();
        QM_Entity<QM_ViewSystemController>.ResetForTests();
        QM_Entity<QM_EVENT_MANAGER>.ResetForTests();
        QM_Entity<GameApp>.ResetForTests();
        QM_Entity<LocalModelManager>.ResetForTests();
        QM_ViewSystemController.m_viewLayerBaseDepth.Clear();
        EventDispatcher.ResetForTests();
        EventRegistrar.ResetForTests();
        GameDefine.ResetForTests();
        GameDataModule.ResetStatics();
        ShopDataModule.ResetTiersForTests();
        LocalTime.ResetForTests();
        GameLauncher.ResetForTests();
        LoadController.ResetForTests();
        QM_CorController.ResetForTests();
        QM_AudioController.ResetForTests();
        EffectController.ResetForTests();
        PoolManager.ResetForTests();
        PoolMapJson.ResetForTests();
        ResourceStore.ResetForTests();
    }
}
