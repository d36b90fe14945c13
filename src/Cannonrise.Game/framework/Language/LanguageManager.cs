using System.Globalization;
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>Texts by id in the current language, and the language chosen on the very first start.</summary>
public static class LanguageManager
{
    public const string MissingTextPrefix = "无此多语言，请检查一下配置文件 : ";

    public static LanguageDataModule? GetLanguageDataModule =>
        QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<LanguageDataModule>(DataNames.LANGUAGE);

    // Screens built with the scene come before the modules are registered; they show the stored choice too.
    public static LanguageType CurrentLanguage => GetLanguageDataModule?.CurrentLanguage ?? LanguageDataModule.StoredLanguage;

    public static string GetInfoByID(int id) => GetInfoByID(CurrentLanguage, id);

    public static string GetInfoByID(LanguageType language, int id)
    {
        var row = QM_Entity<LocalModelManager>.GetEntity().GetLanguage_ComparisonTableModelInstance().GetElementById(id);
        if (row is null) return MissingTextPrefix + id.ToString(CultureInfo.InvariantCulture);
        return Column(row, language) ?? "";
    }

    static string? Column(Language_ComparisonTable row, LanguageType language) => language switch
    {
        LanguageType.ITALIAN => row.italian,
        LanguageType.SPANISH => row.spanish,
        LanguageType.ARABIC => row.arabic,
        LanguageType.PORTUGUESE => row.portuguese,
        LanguageType.CHINESE => row.chinese,
        LanguageType.GERMAN => row.german,
        LanguageType.RUSSIAN => row.russian,
        LanguageType.JAPANESE => row.japanese,
        LanguageType.KOREAN => row.korean,
        LanguageType.FRENCH => row.french,
        LanguageType.TRADITIONALCHINESE => row.traditionalchinese,
        LanguageType.Turkish => row.turkish,
        LanguageType.Hindi => row.india,
        _ => row.english,
    };

    /// <summary>The language a change event carries, or null when its payload is not one.</summary>
    public static LanguageType? FromEventPayload(object? payload) => payload switch
    {
        LanguageType l => l,
        int i => (LanguageType)i,
        _ => null,
    };

    public static SystemLanguage GetSystemLanguage() => DeviceInfo.Language;

    /// <summary>The language a first start picks for the device language; Turkish and Hindi are only chosen by hand.</summary>
    public static LanguageType FromSystemLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Arabic => LanguageType.ARABIC,
        SystemLanguage.ChineseSimplified => LanguageType.CHINESE,
        SystemLanguage.ChineseTraditional => LanguageType.TRADITIONALCHINESE,
        SystemLanguage.French => LanguageType.FRENCH,
        SystemLanguage.German => LanguageType.GERMAN,
        SystemLanguage.Italian => LanguageType.ITALIAN,
        SystemLanguage.Japanese => LanguageType.JAPANESE,
        SystemLanguage.Korean => LanguageType.KOREAN,
        SystemLanguage.Portuguese => LanguageType.PORTUGUESE,
        SystemLanguage.Russian => LanguageType.RUSSIAN,
        SystemLanguage.Spanish => LanguageType.SPANISH,
        _ => LanguageType.ENGLISH,
    };

    public static void SetLanguageForFirstLogin()
    {
        var module = GetLanguageDataModule;
        if (module is null || !module.IsFirstLogin) return;
        var language = FromSystemLanguage(GetSystemLanguage());
        // Stored before the event goes out, so labels that registered ahead of the module already read it.
        module.CurrentLanguage = language;
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, language));
        module.IsFirstLogin = false;
    }
}
