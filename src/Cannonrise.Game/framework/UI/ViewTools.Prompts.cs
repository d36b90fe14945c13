using Cannonrise.Engine;

namespace Cannonrise.Game;

// Prompts and tips through the shared prompt and box message screens.
public static partial class ViewTools
{
    public const int NoNetworkTextId = 1184;

    /// <summary>The message that the box message window shows next.</summary>
    public static string? boxWindowText;

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    /// <summary>Tells the player there is no network, when there is none; says whether it did.</summary>
    public static bool ShowConnectTips()
    {
        if (DeviceInfo.NetworkReachable) return false;
        ShowPromptText(LanguageManager.GetInfoByID(NoNetworkTextId));
        return true;
    }

    /// <summary>Shows the text in the prompt, which closes itself.</summary>
    public static void ShowPromptText(string text)
    {
        PromptViewModule.con = text;
        Views.OpenView(ViewNames.PromptUI);
    }

    /// <summary>Shows the text in the box message window.</summary>
    public static void OpenBoxWindUI(string text)
    {
        boxWindowText = text;
        Views.OpenView(ViewNames.BoxWindowUI);
    }

    /// <summary>The sale pop-up is never shown from here.</summary>
    public static void ShowSalePopUI() { }
}
