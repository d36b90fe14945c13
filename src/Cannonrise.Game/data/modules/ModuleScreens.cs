using Cannonrise.Engine;
using LocalModels;

namespace Cannonrise.Game;

/// <summary>
/// The data modules' way to screens and texts: prompts, opening and closing screens by name and the
/// language texts. The screen layer sets the handlers when it starts; until then requests are logged.
/// </summary>
public static class ModuleScreens
{
    public static Action<int>? PromptHandler;
    public static Action<string>? OpenHandler;
    public static Action<string>? CloseHandler;

    public static void ShowPrompt(int textId)
    {
        if (PromptHandler != null) PromptHandler(textId);
        else Log.Info($"prompt {textId}: {Text(textId)}");
    }

    public static void Open(string view)
    {
        if (OpenHandler != null) OpenHandler(view);
        else Log.Info($"open screen {view}");
    }

    public static void Close(string view)
    {
        if (CloseHandler != null) CloseHandler(view);
        else Log.Info($"close screen {view}");
    }

    /// <summary>The text of a language id in the device language, English where that column is empty; "" for an unknown id.</summary>
    public static string Text(int id)
    {
        var row = QM_Entity<LocalModelManager>.GetEntity().GetLanguage_ComparisonTableModelInstance().GetElementById(id);
        if (row == null) return "";
        string? text = DeviceInfo.Language switch
        {
            SystemLanguage.ChineseSimplified => row.chinese,
            SystemLanguage.ChineseTraditional => row.traditionalchinese,
            SystemLanguage.Italian => row.italian,
            SystemLanguage.Spanish => row.spanish,
            SystemLanguage.Turkish => row.turkish,
            SystemLanguage.Arabic => row.arabic,
            SystemLanguage.Hindi => row.india,
            SystemLanguage.Portuguese => row.portuguese,
            SystemLanguage.German => row.german,
            SystemLanguage.French => row.french,
            SystemLanguage.Korean => row.korean,
            SystemLanguage.Japanese => row.japanese,
            SystemLanguage.Russian => row.russian,
            _ => row.english,
        };
        return string.IsNullOrEmpty(text) ? row.english ?? "" : text;
    }

    internal static void ResetForTests()
    {
        PromptHandler = null;
        OpenHandler = null;
        CloseHandler = null;
    }
}
