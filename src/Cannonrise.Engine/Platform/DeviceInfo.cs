using System.Globalization;

namespace Cannonrise.Engine;

/// <summary>Languages the platform can report for the device.</summary>
public enum SystemLanguage
{
    Unknown, English, ChineseSimplified, ChineseTraditional, Japanese, Korean, Russian, Arabic, Hindi,
    French, German, Spanish, Portuguese, Italian, Indonesian, Thai, Vietnamese, Turkish, Polish, Dutch,
}

/// <summary>Facts about the device: language, country, time zone, whether a network is reachable.</summary>
public static class DeviceInfo
{
    static CultureInfo? _cultureOverride;
    static string? _countryOverride;

    /// <summary>Settings or tests can force these.</summary>
    public static void Override(CultureInfo? culture, string? country = null)
    {
        _cultureOverride = culture;
        _countryOverride = country;
    }

    public static CultureInfo Culture => _cultureOverride ?? CultureInfo.CurrentUICulture;

    public static SystemLanguage Language => FromCulture(Culture);

    public static SystemLanguage FromCulture(CultureInfo c)
    {
        var name = c.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Hant script or the regions that write it, unless the script is given as Hans.
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        return c.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "ru" => SystemLanguage.Russian,
            "ar" => SystemLanguage.Arabic,
            "hi" => SystemLanguage.Hindi,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese,
            "it" => SystemLanguage.Italian,
            "id" => SystemLanguage.Indonesian,
            "th" => SystemLanguage.Thai,
            "vi" => SystemLanguage.Vietnamese,
            "tr" => SystemLanguage.Turkish,
            "pl" => SystemLanguage.Polish,
            "nl" => SystemLanguage.Dutch,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>Two-letter country code of the device's region, "US" when unknown.</summary>
    public static string Country
    {
        get
        {
            if (_countryOverride != null) return _countryOverride;
            try
            {
                var c = Culture;
                if (!string.IsNullOrEmpty(c.Name) && !c.IsNeutralCulture) return new RegionInfo(c.Name).TwoLetterISORegionName;
            }
            catch (ArgumentException) { }
            return "US";
        }
    }

    /// <summary>The local offset from universal time in force at the given instant.</summary>
    public static TimeSpan UtcOffsetAt(DateTime utc) => TimeZone.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    static TimeZoneInfo? _zoneOverride;
    public static TimeZoneInfo TimeZone { get => _zoneOverride ?? TimeZoneInfo.Local; set => _zoneOverride = value; }

    /// <summary>Whether the network counts as reachable (a setting on the desktop).</summary>
    public static bool NetworkReachable { get; set; } = true;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        _cultureOverride = null; _countryOverride = null; _zoneOverride = null; NetworkReachable = true;
    }
}
