/*
 * Keeps settings as text in two dictionaries: one holds only the shipped defaults, the other the
 * values in force after later sources overwrite them. Load fills both in order of precedence, so
 * the last source to name a key wins. The typed getters parse the text at each call through one
 * shared generic method, which uses the kept defaults as a second chance when a value does not
 * parse. Log receives the problems met on the way; none of those handled here stops loading.
 */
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

    static readonly bool JoinedStaticState = StaticState.Join(() => Current = new Settings());

    public IReadOnlyDictionary<string, string> Values => _values;

    public static Settings Load(string defaultsFile, string? userFile, IEnumerable<string> overrides)
    {
        var s = new Settings();
        // The defaults must be read first: Apply checks later keys against them, so any other
        // order would report known keys as unknown.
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
            // The whole text is parsed before any entry is stored, so malformed JSON leaves both
            // dictionaries as they were.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Throws InvalidOperationException when the root is not an object, for example an
            // array; the second catch below handles that.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Numbers keep their spelling in the file, so 1.50 is stored as "1.50"; null,
                // arrays and objects are also kept as raw JSON text.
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
        catch (InvalidOperationException)
        {
            Log.Error($"Settings file {path} does not hold an object of settings; ignored.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {path} cannot be read ({ex.Message}); ignored.");
        }
    }

    public void ApplyOverride(string keyValue)
    {
        var eq = keyValue.IndexOf('=');
        // Covers both a missing sign (-1) and an empty key (0). Only the first sign splits, so
        // "a=b=c" sets a to "b=c".
        if (eq <= 0) { Log.Warning($"Ignoring --set '{keyValue}': expected key=value."); return; }
        Apply(keyValue[..eq].Trim(), keyValue[(eq + 1)..], "--set");
    }

    void Apply(string key, string value, string source)
    {
        // An unknown key is only warned about; its value is still stored and can be read.
        if (!_defaults.ContainsKey(key)) Log.Warning($"Unknown setting '{key}' from {source}.");
        _values[key] = value;
    }

    /// <summary>Sets a value directly (tests and composition).</summary>
    public void Set(string key, string value) => _values[key] = value;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>
    /// An empty stored text counts as a value and is returned; the fallback serves only absent
    /// keys.
    /// </summary>
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    public int GetInt(string key, int fallback = 0) => Get(key, fallback, TryInt);
    public float GetFloat(string key, float fallback = 0f) => Get(key, fallback, TryFloat);
    public bool GetBool(string key, bool fallback = false) => Get(key, fallback, TryBool);

    delegate bool Parser<T>(string text, out T value);

    /// <summary>
    /// Invariant culture makes files read alike on every machine. "1.5" is not an integer, so
    /// GetInt treats it as bad.
    /// </summary>
    static bool TryInt(string v, out int i) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out i);
    static bool TryFloat(string v, out float f) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out f);

    static bool TryBool(string v, out bool b)
    {
        switch (v.Trim().ToLowerInvariant())
        {
            case "true": case "1": case "yes": case "on": b = true; return true;
            case "false": case "0": case "no": case "off": b = false; return true;
            default: b = false; return false;
        }
    }

    T Get<T>(string key, T fallback, Parser<T> parse)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (parse(v, out var value)) return value;
        // A bad override falls back to the shipped value, and only without one to the caller's.
        var result = _defaults.TryGetValue(key, out var d) && parse(d, out var shipped) ? shipped : fallback;
        // Add returns false for a key already present, so repeated reads of a bad value warn once
        // per key and instance.
        if (_warnedBad.Add(key))
            Log.Warning($"Setting '{key}' has a bad value '{v}'; using {Convert.ToString(result, CultureInfo.InvariantCulture)}.");
        return result;
    }

    readonly HashSet<string> _warnedBad = new(StringComparer.Ordinal);
}
