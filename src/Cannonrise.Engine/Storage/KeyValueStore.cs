using System.Globalization;

namespace Cannonrise.Engine;

public enum StoredType : byte { Int, Float, String }

public readonly record struct StoredValue(StoredType Type, long Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredType.Int, v, 0f, null);
    public static StoredValue Of(float v) => new(StoredType.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredType.String, 0, 0f, v);
}

/// <summary>Where the store's entries live between runs.</summary>
public interface IStorage
{
    /// <summary>All entries, or an empty set when there is nothing stored yet.</summary>
    Dictionary<string, StoredValue> Load();

    /// <summary>Writes the entries. May run on the store's writer thread; never two at once.</summary>
    void Save(StoreSnapshot entries);

    /// <summary>The game cleared everything: anything the storage kept beside the entries goes too.</summary>
    void ForgetKept() { }
}

public sealed class MemoryStorage : IStorage
{
    readonly Dictionary<string, StoredValue> _saved = new();
    public int SaveCount { get; private set; }
    public Dictionary<string, StoredValue> Load() { lock (_saved) return new(_saved); }
    // Refilled in place: Load hands out copies, and a routine save of the benches' runs made a new table each time.
    public void Save(StoreSnapshot entries)
    {
        lock (_saved)
        {
            _saved.Clear();
            foreach (var (k, v) in entries.Items) _saved[k] = v;
        }
        SaveCount++;
    }
}

/// <summary>
/// The plain key-value store: typed int, float and string entries. Reading a key as another type than
/// it was stored with gives the default. A routine change is written a few seconds later, together with
/// whatever else changed meanwhile (so a ticking clock does not write every second); pause and quit
/// write at once and wait. With a writer thread the routine writes leave the main thread: a snapshot is
/// taken and written from there.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>Seconds a routine change waits, so the changes of a burst or a ticking clock go out as one write.</summary>
    public const double CoalesceDelay = 3;
    // A disk that keeps refusing is still retried at the routine pace; only its log lines thin out.
    const double FirstLogGap = 10, MaxLogGap = 300;

    readonly IStorage _storage;
    readonly Dictionary<string, StoredValue> _entries;
    readonly StoreSnapshot _snapshot = new();
    StoreWriter? _writer;
    bool _dirty;
    double _dirtySince = -1;
    double _lastNow;
    int _failures, _unloggedFailures;
    double _nextLogAt, _logGap = FirstLogGap;

    public KeyValueStore(IStorage storage, bool writeInBackground = false)
    {
        _storage = storage;
        _entries = storage.Load();
        if (writeInBackground) _writer = new StoreWriter(storage);
    }

    public int Count => _entries.Count;
    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>Writes that have failed in a row; 0 once one succeeds.</summary>
    public int FailedWrites => _failures;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var v) && v.Type == StoredType.Int ? (int)v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var v) && v.Type == StoredType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var v) && v.Type == StoredType.String ? v.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    void Set(string key, StoredValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == v) return;
        _entries[key] = v;
        MarkDirty();
    }

    public void DeleteKey(string key) { if (_entries.Remove(key)) MarkDirty(); }

    public void DeleteAll()
    {
        _storage.ForgetKept();
        _entries.Clear();
        MarkDirty();
    }

    void MarkDirty()
    {
        if (!_dirty) _dirtySince = _lastNow;
        _dirty = true;
    }

    /// <summary>Writes now if anything changed, and waits for it (pause, quit). A failure is logged; the changes stay pending.</summary>
    public void Save()
    {
        if (_writer != null)
        {
            _writer.WaitIdle();
            TakeOutcome();
        }
        if (!_dirty) return;
        _snapshot.Fill(_entries);
        _dirty = false;
        Exception? error = null;
        try { _storage.Save(_snapshot); }
        catch (Exception ex) { error = ex; }
        Record(error);
    }

    /// <summary>Saves what is pending and stops the writer thread; later changes are written on the caller's thread.</summary>
    public void Close()
    {
        Save();
        _writer?.Dispose();
        _writer = null;
    }

    internal void Tick(double realNow)
    {
        _lastNow = realNow;
        TakeOutcome();
        if (!_dirty) return;
        if (_dirtySince < 0) _dirtySince = realNow;
        if (realNow - _dirtySince < CoalesceDelay) return;
        if (_writer == null) { Save(); return; }
        if (_writer.Busy) return;
        _snapshot.Fill(_entries);
        _dirty = false;
        _writer.TryStart(_snapshot);
    }

    void TakeOutcome()
    {
        if (_writer != null && _writer.TryTakeOutcome(out var error)) Record(error);
    }

    void Record(Exception? error)
    {
        if (error == null)
        {
            if (_failures > 0) Log.Info($"Player data saved again after {_failures} failed attempt(s).");
            _failures = _unloggedFailures = 0;
            _logGap = FirstLogGap;
            return;
        }
        // The entries are still in memory: mark them pending again, to go out at the routine pace.
        _failures++;
        _unloggedFailures++;
        if (!_dirty) { _dirty = true; _dirtySince = _lastNow; }
        if (_failures > 1 && _lastNow < _nextLogAt) return;
        Log.Error(_unloggedFailures > 1
            ? $"Saving player data failed again ({_unloggedFailures} attempts since the last report, {_failures} in a row); still retrying every {CoalesceDelay:0.#} s: {error.Message}"
            : $"Saving player data failed (attempt {_failures}); retrying in {CoalesceDelay:0.#} s: {error.Message}");
        _unloggedFailures = 0;
        _nextLogAt = _lastNow + _logGap;
        _logGap = Math.Min(_logGap * 2, MaxLogGap);
    }

    public static string FormatFloat(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>Static access to the current runtime's key-value store.</summary>
public static class Prefs
{
    static KeyValueStore S => EngineRuntime.Current.Store;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
