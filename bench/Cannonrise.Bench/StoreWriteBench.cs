using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;

namespace Cannonrise.Bench;

/// <summary>
/// What one routine change costs the main thread: a value of a player-sized store (300 entries) changes
/// and the store's tick comes due. The file is real, in a temporary folder.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class StoreWriteBench
{
    KeyValueStore _store = null!;
    string _dir = null!;
    double _now;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _dir = Directory.CreateTempSubdirectory("cannonrise-bench").FullName;
        _store = new KeyValueStore(new FileStorage(Path.Combine(_dir, "prefs.json")));
        for (int i = 0; i < 300; i++) _store.SetString("key_head_20180425_entry_" + i, "qE3mZ1Xv0p0Rj2n8YkTj5w==");
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Save();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public int ChangeAndTick()
    {
        _store.SetInt("Prefs_remainingTime", ++_n);
        _now += 10;
        _store.Tick(_now);
        return _n;
    }
}
