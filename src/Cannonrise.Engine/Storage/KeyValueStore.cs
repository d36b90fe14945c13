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
    void Save(IReadOnlyDictionary<string, StoredValue> entries);
}

public sealed class MemoryStorage : IStorage
{
    Dictionary<string, StoredValue> _saved = new();
    public int SaveCount { get; private set; }
    public Dictionary<string, StoredValue> Load() => new(_saved);
    public void Save(IReadOnlyDictionary<string, StoredValue> entries) { _saved = new(entries); SaveCount++; }
}

/// <summary>
/// The plain key-value store: typed int, float and string entries. Reading a key as another type than
/// it was stored with gives the default. Changes are written within a second, on pause and on quit.
/// </summary>
public sealed class KeyValueStore
{
    const double FlushDelay = 0.5;
    // A disk that keeps refusing (full, read-only) is retried ever less often, so the log stays readable.
    const double MaxRetryDelay = 30;

    readonly IStorage _storage;
    readonly Dictionary<string, StoredValue> _entries;
    bool _dirty;
    double _dirtySince = -1;
    double _lastNow;
    double _retryDelay = FlushDelay;
    int _failures;

    public KeyValueStore(IStorage storage)
    {
        _storage = storage;
        _entries = storage.Load();
    }

    public int Count => _entries.Count;
    public IEnumerable<string> Keys => _entries.Keys;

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
    public void DeleteAll() { if (_entries.Count > 0) { _entries.Clear(); MarkDirty(); } }

    void MarkDirty()
    {
        if (!_dirty) _dirtySince = _lastNow;
        _dirty = true;
    }

    /// <summary>
    /// Writes now if anything changed. A failed write is logged and retried later, each retry waiting
    /// twice as long as the one before, up to half a minute; the changes stay in memory meanwhile.
    /// </summary>
    public void Save()
    {
        if (!_dirty) return;
        try
        {
            _storage.Save(_entries);
            _dirty = false;
            if (_failures > 0) Log.Info($"Player data saved again after {_failures} failed attempt(s).");
            _failures = 0;
            _retryDelay = FlushDelay;
        }
        catch (Exception ex)
        {
            _failures++;
            _dirtySince = _lastNow;
            _retryDelay = Math.Min(_retryDelay * 2, MaxRetryDelay);
            Log.Error($"Saving player data failed (attempt {_failures}); retrying in {_retryDelay:0.#} s: {ex.Message}");
        }
    }

    internal void Tick(double realNow)
    {
        _lastNow = realNow;
        if (_dirty && _dirtySince < 0) _dirtySince = realNow;
        if (_dirty && realNow - _dirtySince >= _retryDelay) Save();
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
