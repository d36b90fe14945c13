using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cannonrise.Engine;

/// <summary>
/// The store as one JSON file, replaced atomically: write a temp file, flush it to disk, rename over.
/// A file that cannot be read is moved aside and the game starts with an empty store.
/// </summary>
public sealed class FileStorage : IStorage
{
    public FileStorage(string path) { FilePath = path; }

    public string FilePath { get; }

    /// <summary>Test hook: runs after the temp file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace;

    public Dictionary<string, StoredValue> Load()
    {
        var result = new Dictionary<string, StoredValue>();
        if (!File.Exists(FilePath)) return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var p in doc.RootElement.GetProperty("entries").EnumerateObject())
            {
                var type = p.Value.GetProperty("t").GetString();
                var v = p.Value.GetProperty("v");
                result[p.Name] = type switch
                {
                    "i" => StoredValue.Of(v.GetInt32()),
                    "f" => StoredValue.Of(float.Parse(v.GetString() ?? throw new FormatException($"no value for key '{p.Name}'"), NumberStyles.Float, CultureInfo.InvariantCulture)),
                    "s" => StoredValue.Of(v.GetString() ?? ""),
                    _ => throw new FormatException($"unknown entry type '{type}' for key '{p.Name}'"),
                };
            }
            return result;
        }
        // An unreadable file is treated as damaged too: left in place, the next save would overwrite it.
        catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or OverflowException
                                       or IOException or UnauthorizedAccessException)
        {
            var aside = AsideName();
            try
            {
                File.Move(FilePath, aside, false);
                Log.Error($"Saved data in {FilePath} is damaged ({ex.Message}); moved to {aside} and starting fresh.");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Saved data in {FilePath} is damaged ({ex.Message}) and could not be moved aside ({moveEx.Message}); starting fresh.");
            }
            return new Dictionary<string, StoredValue>();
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

    public void Save(IReadOnlyDictionary<string, StoredValue> entries)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var temp = FilePath + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteNumber("version", 1);
                w.WriteStartObject("entries");
                foreach (var (key, v) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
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
                w.WriteEndObject();
                w.WriteEndObject();
            }
            fs.Flush(true);
        }
        BeforeReplace?.Invoke(temp);
        File.Move(temp, FilePath, true);
    }
}
