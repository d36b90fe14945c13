using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;

namespace Cannonrise.Bench;

/// <summary>
/// What one routine change costs the main thread: a value of a player-sized store (300 entries) changes
/// and the store's tick comes due. The file is real, in a temporary folder. On the writer thread (as the
/// game runs) the main thread only takes the snapshot; without it the write and its flushes happen here.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class StoreWriteBench
{
    KeyValueStore _store = null!;
    string _dir = null!;
    double _now;
    int _n;

    [Params(false, true)]
    public bool WriterThread { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _dir = Directory.CreateTempSubdirectory("cannonrise-bench").FullName;
        _store = new KeyValueStore(new FileStorage(Path.Combine(_dir, "prefs.json")), WriterThread);
        for (int i = 0; i < 300; i++) _store.SetString("key_head_20180425_entry_" + i, "qE3mZ1Xv0p0Rj2n8YkTj5w==");
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Close();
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
