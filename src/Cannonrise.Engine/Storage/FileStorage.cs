using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Cannonrise.Engine;

/// <summary>
/// The store as one JSON file, replaced atomically: write a temp file, flush it to disk, rename it over
/// the old one, flush the folder. An entry that does not read is left out and kept in the file as it
/// stands; a file that does not parse at all is moved aside; a file that cannot be opened, or that a
/// newer build wrote, is never touched (loading it throws <see cref="SaveUnavailableException"/>).
/// </summary>
public sealed class FileStorage : IStorage
{
    /// <summary>The layout this build writes and reads; a file with a higher number is left alone.</summary>
    public const int FormatVersion = 1;

    const string TempSuffix = ".tmp";

    // Entries this build could not read, as they stand in the file, so a newer build can still read them.
    readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    Utf8JsonWriter? _json;
    volatile bool _forgetKept;

    public FileStorage(string path) { FilePath = path; }

    public string FilePath { get; }

    /// <summary>Test hook: runs after the temp file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace;

    /// <summary>Keys of the entries left out at load and kept in the file.</summary>
    public IReadOnlyCollection<string> KeptKeys => _kept.Keys;

    public Dictionary<string, StoredValue> Load()
    {
        var result = new Dictionary<string, StoredValue>();
        _kept.Clear();
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { return result; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Locked or forbidden is not damage: moving it aside or saving over it would lose the player's progress.
            throw new SaveUnavailableException($"the saved data {FilePath} cannot be opened ({ex.Message.TrimEnd('.')}); it was left as it is");
        }
        RemoveStaleTemps();

        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException ex) { MoveAside(ex.Message); return result; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                MoveAside("it holds no \"entries\" object");
                return result;
            }
            CheckVersion(root);
            foreach (var p in entries.EnumerateObject()) ReadEntry(p, result);
        }
        return result;
    }

    void CheckVersion(JsonElement root)
    {
        if (!root.TryGetProperty("version", out var v)) return;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var version))
        {
            if (version > FormatVersion)
                throw new SaveUnavailableException($"the saved data {FilePath} was written by a newer version of Cannonrise (format {version}; this build reads format {FormatVersion}); it was left as it is");
            return;
        }
        Log.Warning($"Saved data in {FilePath} has a version that is not a whole number ({v.GetRawText()}); reading it as format {FormatVersion}.");
    }

    void ReadEntry(JsonProperty p, Dictionary<string, StoredValue> result)
    {
        string key;
        try { key = p.Name; }
        catch (InvalidOperationException)
        {
            // A key that is not valid text cannot be named again; nothing the game writes looks like it.
            Log.Error($"Saved data in {FilePath} holds an entry whose key is not valid text; left out.");
            return;
        }
        try { result[key] = ParseValue(p.Value, key); }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or KeyNotFoundException or OverflowException)
        {
            _kept[key] = p.Value.GetRawText();
            Log.Error($"Saved entry '{key}' in {FilePath} does not read ({ex.Message}); left out, and kept in the file as it stands.");
        }
    }

    static StoredValue ParseValue(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"expected an object, found {e.ValueKind}");
        var type = e.GetProperty("t").GetString();
        var v = e.GetProperty("v");
        return type switch
        {
            "i" => StoredValue.Of(v.GetInt32()),
            "f" => StoredValue.Of(float.Parse(v.GetString() ?? throw new FormatException($"no value for key '{key}'"), NumberStyles.Float, CultureInfo.InvariantCulture)),
            "s" => StoredValue.Of(v.GetString() ?? throw new FormatException("a text entry without text")),
            _ => throw new FormatException($"unknown entry type '{type}'"),
        };
    }

    void MoveAside(string why)
    {
        var aside = AsideName();
        try
        {
            File.Move(FilePath, aside, false);
            Log.Error($"Saved data in {FilePath} is damaged ({why}); moved to {aside} and starting fresh.");
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"the saved data {FilePath} is damaged ({why}) and could not be moved aside ({moveEx.Message.TrimEnd('.')}); it was left as it is");
        }
    }

    // Never overwrite an earlier damaged copy: it may be the only trace of the player's progress.
    string AsideName()
    {
        var stem = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var name = stem;
        for (int i = 1; File.Exists(name); i++) name = $"{stem}-{i}";
        return name;
    }

    // A write cut off by a crash leaves its temp file; only one game uses the folder, so none is in use.
    void RemoveStaleTemps()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            foreach (var temp in Directory.EnumerateFiles(dir, Path.GetFileName(FilePath) + ".*" + TempSuffix)) File.Delete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public void Save(StoreSnapshot entries)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        if (_forgetKept) { _kept.Clear(); _forgetKept = false; }
        entries.SortByKey();
        WriteJson(entries);
        // A name of this process's own: a second writer can never truncate the file this one is renaming.
        var temp = $"{FilePath}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}{TempSuffix}";
        using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, _buffer.WrittenSpan, 0);
            RandomAccess.FlushToDisk(handle);
        }
        BeforeReplace?.Invoke(temp);
        File.Move(temp, FilePath, true);
        FolderSync.Flush(dir);
    }

    void WriteJson(StoreSnapshot entries)
    {
        _buffer.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        else _json.Reset(_buffer);
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("entries");
        foreach (var (key, v) in entries.Items)
        {
            w.WriteStartObject(key);
            switch (v.Type)
            {
                case StoredType.Int: w.WriteString("t", "i"); w.WriteNumber("v", v.Int); break;
                case StoredType.Float: w.WriteString("t", "f"); w.WriteString("v", KeyValueStore.FormatFloat(v.Float)); break;
                default: w.WriteString("t", "s"); w.WriteString("v", v.Text ?? ""); break;
            }
            w.WriteEndObject();
        }
        // What the game has written again since replaces the kept copy.
        foreach (var (key, raw) in _kept)
        {
            if (entries.ContainsKey(key)) continue;
            w.WritePropertyName(key);
            w.WriteRawValue(raw, skipInputValidation: true);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>The game cleared everything: entries kept from the file go too, with the next write.</summary>
    public void ForgetKept() => _forgetKept = true;
}

/// <summary>The saved data exists but this build must not use it (it cannot be opened, or a newer build wrote it).</summary>
public sealed class SaveUnavailableException(string message) : Exception(message);
