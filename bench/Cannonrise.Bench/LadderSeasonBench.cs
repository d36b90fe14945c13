/*
 * Times the ladder module on small tables built in memory, with no content folder needed for them.
 * Setup replaces the table reader, resets the shared singletons and fixes the clock and the random
 * seed before it creates the module, so whatever the constructor reads or draws already comes from
 * these. Both benchmarks then work on that one module.
 */
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Game;
using Cannonrise.Game.Tests.Modules;
using LocalModels;

namespace Cannonrise.Bench;

/// <summary>
/// A ladder season's fifteen players: drawing the fourteen opponents with their day schedules (stored as
/// the game stores them), and placing and ranking everyone at a moment of the day.
/// </summary>
[MemoryDiagnoser]
public class LadderSeasonBench
{
    HeadlessHost _host = null!;
    LadderDataModule _ladder = null!;

    /// <summary>
    /// Three columns derive from the id to keep the tiers apart: tier 2 holds 21, 22 and 23.
    /// </summary>
    static object[] Tier(int id) =>
        new object[] { id, "name" + id, "badge" + id, "lv" + id, 3, 7, 10 * id + 1, 10 * id + 2, 10 * id + 3, 1000, 3, 8, 16, 5000, 0, 0 };

    static readonly Dictionary<string, byte[]> Tables = new()
    {
        ["Ladder_Ladder"] = TableBytes.Table(Tier(1), Tier(2), Tier(3)),
        ["Ladder_Weight"] = TableBytes.Table(Enumerable.Range(1, 10).Select(i => new object[] { 10 * i, 10 }).ToArray()),
        ["FBName_Sheet1"] = TableBytes.Table(Enumerable.Range(1, 60).Select(i => new object[] { i, "name_" + i }).ToArray()),
    };

    [GlobalSetup]
    public void Setup()
    {
        // Tables is keyed by bare name, so the folder prefix is cut off first. A table not listed
        // there reads as one without rows instead of throwing.
        TableFiles.Read = path =>
        {
            var name = path.StartsWith("PackFolder/ExcelData/", StringComparison.Ordinal) ? path["PackFolder/ExcelData/".Length..] : path;
            return Tables.TryGetValue(name, out var bytes) ? bytes : TableBytes.Table();
        };
        QM_Entity<LocalModelManager>.ResetForTests();
        QM_Entity<QM_DataSystemController>.ResetForTests();
        EventDispatcher.ResetForTests();
        _host = new HeadlessHost(clock: new ManualClock(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc)));
        GameRandom.Seed(42);
        _ladder = new LadderDataModule();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int GenerateSeason()
    {
        _ladder.RefreshRankingList();
        return _ladder.listPlayer.Count;
    }

    [Benchmark]
    public int DeployAndRank()
    {
        // The scores are refreshed first, so that the ranking is taken from the current ones.
        _ladder.RefreshAIScore();
        return _ladder.GetMyRanking();
    }
}
