using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The course themes; each member's name is the stored key of its record.</summary>
public enum ThemeType
{
    Point = 1,
    Point1 = 2,
}

/// <summary>Per theme: unlocked or not and the free tries left; and the theme of the next endless run.</summary>
public class ThemeDataModule : QM_DATA_INTERFACE
{
    public const string Key_FirstEffect = "FirstEffect_Theme";

    public class ThemeDataInfo
    {
        public ThemeType type;
        public int unlockState;
        public int tryTimes;

        public ThemeDataInfo(ThemeType type, int unlockState = 0, int tryTimes = 0)
        {
            this.type = type;
            this.unlockState = unlockState;
            this.tryTimes = tryTimes;
        }

        public bool IsUnlocked => unlockState > 0;

        public override string ToString() =>
            string.Format("{0}|{1}|{2}", DataText.Dec((int)type), DataText.Dec(unlockState), DataText.Dec(tryTimes));
    }

    public ThemeType curThemeType = ThemeType.Point;
    public ThemeType defaultTheme = ThemeType.Point;
    public List<ThemeType> allThemeTypesList = new() { ThemeType.Point, ThemeType.Point1 };
    public Dictionary<ThemeType, ThemeDataInfo> themeDataDic = new();

    public ThemeDataModule()
    {
        foreach (var type in allThemeTypesList)
            themeDataDic[type] = ReadRecord(type, ModulePrefs.GetString(type.ToString(), ""));
        var def = GetThemeData(defaultTheme);
        if (def.unlockState <= 0) def.unlockState = 1;
    }

    /// <summary>
    /// A stored record in the form "type|unlockState|tryTimes". A record with fewer parts, or parts that
    /// do not parse, reads as a locked theme without tries; a record stored under the wrong theme's key
    /// keeps the key's theme so that saving it cannot overwrite another theme.
    /// </summary>
    internal static ThemeDataInfo ReadRecord(ThemeType type, string text)
    {
        var info = new ThemeDataInfo(type);
        if (string.IsNullOrEmpty(text)) return info;
        var parts = text.Split('|');
        if (parts.Length < 3
            || !DataText.TryInt(parts[0], out var storedType)
            || !DataText.TryInt(parts[1], out var unlock)
            || !DataText.TryInt(parts[2], out var tries))
        {
            Log.Warning($"ThemeDataModule: stored record of {type} '{text}' is damaged; reading it as locked.");
            return info;
        }
        if (storedType != (int)type)
            Log.Warning($"ThemeDataModule: stored record of {type} names theme {storedType}; kept as {type}.");
        info.unlockState = unlock;
        info.tryTimes = tries;
        return info;
    }

    public string GetName() => DataNames.Theme;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public ThemeDataInfo GetThemeData(ThemeType type)
    {
        if (!themeDataDic.TryGetValue(type, out var info))
        {
            info = new ThemeDataInfo(type);
            themeDataDic[type] = info;
        }
        return info;
    }

    public ThemeDataInfo GetCurThemeData() => GetThemeData(curThemeType);

    public bool IsCanCurPlayTheme()
    {
        var info = GetCurThemeData();
        return info.unlockState > 0 || info.tryTimes != 0 || (ModuleManager.GetGameDataModule?.isRespawn ?? false);
    }

    public bool IsCanPlayTheme(ThemeType type)
    {
        var info = GetThemeData(type);
        return info.unlockState > 0 || info.tryTimes != 0;
    }

    public bool IsUnlockTheme(ThemeType type) => themeDataDic.TryGetValue(type, out var info) && info.unlockState > 0;

    public bool IsUnlockCurTheme() => IsUnlockTheme(curThemeType);

    public void SaveThemeData(ThemeDataInfo record) => ModulePrefs.SetString(record.type.ToString(), record.ToString());

    public void SaveThemeData(ThemeType type) => SaveThemeData(GetThemeData(type));

    public void SaveCurThemeData() => SaveThemeData(curThemeType);

    public void SaveAllThemeData()
    {
        foreach (var (type, info) in themeDataDic) ModulePrefs.SetString(type.ToString(), info.ToString());
    }

    public bool IsShowFirstEffect() => !ModulePrefs.HasKey(Key_FirstEffect);

    public void DeleFirstEffect() => ModulePrefs.SetInt(Key_FirstEffect, 1);
}
