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

    /// <summary>
    /// The deciphered text of each key as last read or written, with the stored text it came from: reading
    /// an unchanged value deciphers nothing, and writing the value a key already holds enciphers nothing.
    /// </summary>
    sealed class Known { public string Cipher = ""; public string Plain = ""; }
    static readonly Dictionary<string, Known> _known = new(StringComparer.Ordinal);
    static Settings? _knownUnder;
    static string? _knownKey, _knownIV;

    public static void SetInt(string key, int value)
    {
        // A ticking value is often stored unchanged: compare before making its text.
        Span<char> digits = stackalloc char[11];
        if (value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture) && KnownPlain(key) is string known
            && known.AsSpan().SequenceEqual(digits[..n])) return;
        Write(key, value.ToString(CultureInfo.InvariantCulture));
    }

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
        if (!Prefs.HasKey(key))
        {
            Write(key, defaultValue.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }
        var text = ReadStored(key);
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
        if (KnownPlain(key) is string known) return known;
        // A plain (non-text) entry answers null here.
        var stored = Prefs.GetString(key, null!);
        if (stored is not null && SystemSafety.TryDecrypt(stored, CipherKey, CipherIV, out var plain))
        {
            Remember(key, stored, plain);
            return plain;
        }
        Log.Warning($"Preference '{key}' could not be deciphered; using the default.");
        return null;
    }

    /// <summary>Enciphers and stores; when enciphering fails the old value stays.</summary>
    static void Write(string key, string text)
    {
        if (KnownPlain(key) is string known && known == text) return;
        if (SystemSafety.TryEncrypt(text, CipherKey, CipherIV, out var cipher))
        {
            Prefs.SetString(key, cipher);
            Remember(key, cipher, text);
        }
        else Log.Error($"Preference '{key}' could not be enciphered; the stored value was kept.");
    }

    /// <summary>The known plain text of a key, while the store still holds the text it was known from under the same cipher.</summary>
    static string? KnownPlain(string key)
    {
        if (!KnownStillValid() || !_known.TryGetValue(key, out var k)) return null;
        var stored = Prefs.GetString(key, null!);
        return stored is not null && (ReferenceEquals(stored, k.Cipher) || stored == k.Cipher) ? k.Plain : null;
    }

    static void Remember(string key, string cipher, string plain)
    {
        if (!_known.TryGetValue(key, out var k)) _known[key] = k = new Known();
        k.Cipher = cipher;
        k.Plain = plain;
    }

    // Another settings object or cipher (a test, a changed key) makes every remembered text suspect.
    static bool KnownStillValid()
    {
        var settings = Settings.Current;
        string key = CipherKey, iv = CipherIV;
        if (ReferenceEquals(settings, _knownUnder) && ReferenceEquals(_knownKey, key) && ReferenceEquals(_knownIV, iv)) return true;
        _known.Clear();
        _knownUnder = settings;
        _knownKey = key;
        _knownIV = iv;
        return false;
    }

    internal static void ResetForTests()
    {
        _lastBadSetting = null;
        _known.Clear();
        _knownUnder = null;
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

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
