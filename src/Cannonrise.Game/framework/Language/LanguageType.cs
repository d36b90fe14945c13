namespace Cannonrise.Game;

/// <summary>The languages of the game's texts; the value is what is stored.</summary>
public enum LanguageType
{
    ENGLISH = 0,
    ITALIAN = 1,
    SPANISH = 2,
    ARABIC = 3,
    PORTUGUESE = 4,
    CHINESE = 5,
    GERMAN = 6,
    RUSSIAN = 7,
    JAPANESE = 8,
    KOREAN = 9,
    FRENCH = 10,
    TRADITIONALCHINESE = 11,
    Turkish = 12,
    Hindi = 13,
}

/// <summary>An object that shows texts and refreshes them when the language changes.</summary>
public interface ILanguage
{
    void OnLanguageChange(LanguageType language);
}
