using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Preferences stored enciphered: each value's text form, DES-enciphered and Base64-encoded, as a text
/// entry of the key-value store under a readable key. Damaged or foreign values read as the caller's default.
/// </summary>
public static class ModulePrefs
{
    internal const string KeySetting = "prefsCipherKey";
    internal const string IvSetting = "prefsCipherIV";
    internal const string DefaultKey = "73946102";
    internal const string DefaultIV = "90817263";

    static string? _lastBadSetting;

    public static void SetInt(string key, int value) => Write(key, value.ToString(CultureInfo.InvariantCulture));

    // "R" keeps every float exactly; older texts with fewer digits parse the same way.
    public static void Setfloat(string key, float value) => Write(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static void SetBool(string key, bool value) => Write(key, value ? "1" : "0");

    /// <summary>Stores the text; an empty reference stores nothing.</summary>
    public static void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning($"Preference '{key}': an empty text reference was not stored.");
            return;
        }
        Write(key, value);
    }

    /// <summary>The stored integer; a missing key stores and gives the default, a damaged value gives the default.</summary>
    public static int GetInt(string key, int defaultValue)
    {
        var text = ReadOrStoreDefault(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (text is null) return defaultValue;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"Preference '{key}' does not hold an integer; using {defaultValue}.");
        return defaultValue;
    }

    public static float Getfloat(string key, float defaultValue)
    {
        var text = ReadOrStoreDefault(key, defaultValue.ToString("R", CultureInfo.InvariantCulture));
        if (text is null) return defaultValue;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"Preference '{key}' does not hold a number; using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    /// <summary>The stored text. A missing key stores the default unless it is empty; a damaged value gives the default.</summary>
    public static string GetString(string key, string defaultValue)
    {
        defaultValue ??= "";
        if (!Prefs.HasKey(key))
        {
            if (defaultValue.Length > 0) Write(key, defaultValue);
            return defaultValue;
        }
        return ReadStored(key) ?? defaultValue;
    }

    /// <summary>True exactly when the stored text is the integer 1. A missing key gives the default and stores nothing.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        if (!Prefs.HasKey(key)) return defaultValue;
        var text = ReadStored(key);
        if (text is null) return defaultValue;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v == 1;
        Log.Warning($"Preference '{key}' does not hold a flag; using {defaultValue}.");
        return defaultValue;
    }

    public static bool HasKey(string key) => Prefs.HasKey(key);

    /// <summary>The deciphered text, or null after storing the default's text for a missing key.</summary>
    static string? ReadOrStoreDefault(string key, string defaultText)
    {
        if (Prefs.HasKey(key)) return ReadStored(key);
        Write(key, defaultText);
        return null;
    }

    /// <summary>The deciphered text of a present key, or null (with a warning) when it cannot be read.</summary>
    static string? ReadStored(string key)
    {
        // A plain (non-text) entry answers null here.
        var stored = Prefs.GetString(key, null!);
        if (stored is not null && SystemSafety.TryDecrypt(stored, CipherKey, CipherIV, out var plain)) return plain;
        Log.Warning($"Preference '{key}' could not be deciphered; using the default.");
        return null;
    }

    /// <summary>Enciphers and stores; when enciphering fails the old value stays.</summary>
    static void Write(string key, string text)
    {
        if (SystemSafety.TryEncrypt(text, CipherKey, CipherIV, out var cipher)) Prefs.SetString(key, cipher);
        else Log.Error($"Preference '{key}' could not be enciphered; the stored value was kept.");
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => _lastBadSetting = null;

    static string CipherKey => Setting(KeySetting, DefaultKey);
    static string CipherIV => Setting(IvSetting, DefaultIV);

    // DES needs exactly eight bytes; a bad setting falls back to the shipped value so saves stay readable.
    static string Setting(string name, string fallback)
    {
        var value = Settings.Current.GetString(name, fallback);
        if (System.Text.Encoding.UTF8.GetByteCount(value) == 8) return value;
        if (_lastBadSetting != name + value)
        {
            _lastBadSetting = name + value;
            Log.Error($"Setting '{name}' must be eight bytes long; using the shipped value.");
        }
        return fallback;
    }
}
