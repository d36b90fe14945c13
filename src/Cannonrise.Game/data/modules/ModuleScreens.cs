using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The data modules' way to screens and texts: prompts, opening and closing screens by name and the
/// language texts, through the shared prompt screen and the screen registry. Tests set the handlers
/// to record what was asked.
/// </summary>
public static class ModuleScreens
{
    public static Action<int>? PromptHandler;
    public static Action<string>? OpenHandler;
    public static Action<string>? CloseHandler;

    /// <summary>The tip pop-up's root once the pop-up has built it (the theme carousel pauses its swipes while it shows).</summary>
    public static GameObject? TipsRoot { get; set; }

    /// <summary>The role pieces waiting for the wheel's tips pop-up.</summary>
    public static TurntableTipsRewards TurntableTips { get; } = new();

    public static void ShowPrompt(int textId)
    {
        if (PromptHandler != null) PromptHandler(textId);
        else ViewTools.ShowPromptText(Text(textId));
    }

    public static void Open(string view)
    {
        if (OpenHandler != null) OpenHandler(view);
        else QM_Entity<QM_ViewSystemController>.GetEntity().OpenView(view);
    }

    public static void Close(string view)
    {
        if (CloseHandler != null) CloseHandler(view);
        else QM_Entity<QM_ViewSystemController>.GetEntity().CloseView(view);
    }

    /// <summary>The text of a language id in the current language.</summary>
    public static string Text(int id) => LanguageManager.GetInfoByID(id);

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        PromptHandler = null;
        OpenHandler = null;
        CloseHandler = null;
        TurntableTips.Clear();
        TipsRoot = null;
    }
}
