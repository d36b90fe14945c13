using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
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

    /// <summary>How many damaged files moved aside are kept; older ones are removed.</summary>
    public const int DamagedCopiesKept = 5;

    const string TempSuffix = ".tmp";
    const string DamagedInfix = ".damaged-";
    const string StampFormat = "yyyyMMddHHmmss";

    // Entries this build could not read, byte for byte as they stand in the file, so a newer build can still read them.
    readonly Dictionary<string, byte[]> _kept = new(StringComparer.Ordinal);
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
        // Before anything else: a first save cut off leaves a temp file and no saved file at all.
        RemoveStaleTemps();
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { return result; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Locked or forbidden is not damage: moving it aside or saving over it would lose the player's progress.
            throw new SaveUnavailableException($"the saved data {FilePath} cannot be opened ({ex.Message.TrimEnd('.')}); it was left as it is");
        }

        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException ex) { MoveAside(ex.Message); return result; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !TryMember(root, "entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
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
        if (!TryMember(root, "version", out var v)) return;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var version))
        {
            if (version > FormatVersion)
                throw new SaveUnavailableException($"the saved data {FilePath} was written by a newer version of Cannonrise (format {version}; this build reads format {FormatVersion}); it was left as it is");
            return;
        }
        Log.Warning($"Saved data in {FilePath} has a version that is not a whole number ({Shown(v)}); reading it as format {FormatVersion}.");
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
            _kept[key] = JsonMarshal.GetRawUtf8Value(p.Value).ToArray();
            Log.Error($"Saved entry '{key}' in {FilePath} does not read ({ex.Message}); left out, and kept in the file as it stands.");
        }
    }

    static StoredValue ParseValue(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"expected an object, found {e.ValueKind}");
        if (!TryMember(e, "t", out var t)) throw new FormatException("no type");
        if (!TryMember(e, "v", out var v)) throw new FormatException("no value");
        var type = t.GetString();
        return type switch
        {
            "i" => StoredValue.Of(v.GetInt32()),
            "f" => StoredValue.Of(float.Parse(v.GetString() ?? throw new FormatException($"no value for key '{key}'"), NumberStyles.Float, CultureInfo.InvariantCulture)),
            "s" => StoredValue.Of(v.GetString() ?? throw new FormatException("a text entry without text")),
            _ => throw new FormatException($"unknown entry type '{type}'"),
        };
    }

    /// <summary>
    /// A member by name, the last of that name as the reader would find it. A name that is not valid text
    /// (a lone surrogate escape) matches nothing, where the reader's own lookup would throw on passing it.
    /// </summary>
    static bool TryMember(JsonElement obj, string name, out JsonElement value)
    {
        value = default;
        bool found = false;
        foreach (var p in obj.EnumerateObject())
        {
            bool match;
            try { match = p.NameEquals(name); }
            catch (InvalidOperationException) { match = false; }
            if (!match) continue;
            value = p.Value;
            found = true;
        }
        return found;
    }

    /// <summary>A value as it stands, for a log line; bytes that are not UTF-8 show as replacement characters.</summary>
    static string Shown(JsonElement e)
    {
        var text = Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8Value(e));
        return text.Length > 40 ? text[..40] + "…" : text;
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
        RemoveOldDamagedCopies();
    }

    // Never overwrite an earlier damaged copy: it may be the only trace of the player's progress.
    string AsideName()
    {
        var stem = FilePath + DamagedInfix + DateTime.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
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

    // A run of bad files must not fill the folder: the newest few copies are enough to go back to.
    void RemoveOldDamagedCopies()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            var prefix = Path.GetFileName(FilePath) + DamagedInfix;
            var older = Directory.EnumerateFiles(dir, prefix + "*")
                .Select(path => (path, order: DamagedOrder(Path.GetFileName(path).AsSpan(prefix.Length))))
                .Where(c => c.order.HasValue)
                .OrderByDescending(c => c.order!.Value)
                .Skip(DamagedCopiesKept)
                .Select(c => c.path)
                .ToList();
            foreach (var path in older) File.Delete(path);
            if (older.Count > 0) Log.Info($"Removed {older.Count} older damaged copies of {FilePath}; the newest {DamagedCopiesKept} are kept.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Older damaged copies of {FilePath} could not be removed ({ex.Message.TrimEnd('.')}).");
        }
    }

    /// <summary>When a copy was moved aside, from its name ("20261227085100" or "20261227085100-3"); null for a name the game did not give.</summary>
    static (long stamp, int n)? DamagedOrder(ReadOnlySpan<char> tail)
    {
        if (tail.Length < StampFormat.Length || !long.TryParse(tail[..StampFormat.Length], NumberStyles.None, CultureInfo.InvariantCulture, out var stamp)) return null;
        var rest = tail[StampFormat.Length..];
        if (rest.Length == 0) return (stamp, 0);
        return rest[0] == '-' && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? (stamp, n) : null;
    }

    public void Save(StoreSnapshot entries)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        PrivateFiles.CreateFolder(dir);
        if (_forgetKept) { _kept.Clear(); _forgetKept = false; }
        entries.SortByKey();
        WriteJson(entries);
        // A name of this process's own: a second writer can never truncate the file this one is renaming.
        var temp = $"{FilePath}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}{TempSuffix}";
        // Created owner-only; the rename carries its mode over to the saved file.
        using (var stream = PrivateFiles.Open(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(stream.SafeFileHandle, _buffer.WrittenSpan, 0);
            RandomAccess.FlushToDisk(stream.SafeFileHandle);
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
            w.WriteRawValue(raw.AsSpan(), skipInputValidation: true);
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
