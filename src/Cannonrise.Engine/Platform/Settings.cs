using System.Globalization;
using System.Text.Json;

namespace Cannonrise.Engine;

/// <summary>
/// Every setting of the game: shipped defaults in content/settings.json, then the user's file,
/// then --set key=value. A key the defaults do not know is reported; a bad value falls back to the default.
/// </summary>
public sealed class Settings
{
    readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static Settings Current { get; set; } = new();

    public IReadOnlyDictionary<string, string> Values => _values;

    public static Settings Load(string defaultsFile, string? userFile, IEnumerable<string> overrides)
    {
        var s = new Settings();
        s.ReadFile(defaultsFile, isDefaults: true);
        if (userFile != null && File.Exists(userFile)) s.ReadFile(userFile, isDefaults: false);
        foreach (var o in overrides) s.ApplyOverride(o);
        return s;
    }

    void ReadFile(string path, bool isDefaults)
    {
        if (!File.Exists(path))
        {
            if (isDefaults) Log.Error($"Settings file {path} is missing; using built-in defaults.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
                if (isDefaults) { _defaults[p.Name] = text; _values[p.Name] = text; }
                else Apply(p.Name, text, path);
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"Settings file {path} is not valid JSON ({ex.Message}); ignored.");
        }
    }

    public void ApplyOverride(string keyValue)
    {
        var eq = keyValue.IndexOf('=');
        if (eq <= 0) { Log.Warning($"Ignoring --set '{keyValue}': expected key=value."); return; }
        Apply(keyValue[..eq].Trim(), keyValue[(eq + 1)..], "--set");
    }

    void Apply(string key, string value, string source)
    {
        if (!_defaults.ContainsKey(key)) Log.Warning($"Unknown setting '{key}' from {source}.");
        _values[key] = value;
    }

    /// <summary>Sets a value directly (tests and composition).</summary>
    public void Set(string key, string value) => _values[key] = value;

    public bool Has(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    public int GetInt(string key, int fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        return Bad(key, v, fallback);
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return Bad(key, v, fallback);
    }

    public bool GetBool(string key, bool fallback = false)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        switch (v.Trim().ToLowerInvariant())
        {
            case "true": case "1": case "yes": case "on": return true;
            case "false": case "0": case "no": case "off": return false;
            default: return Bad(key, v, fallback);
        }
    }

    T Bad<T>(string key, string v, T fallback)
    {
        Log.Warning($"Setting '{key}' has a bad value '{v}'; using {fallback}.");
        return fallback;
    }
}
