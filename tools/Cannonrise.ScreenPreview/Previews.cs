using Cannonrise.Game;

namespace Cannonrise.Tools.ScreenPreview;

/// <summary>The screens the preview can open, each put in a state it would have in play.</summary>
public static class Previews
{
    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    static readonly Dictionary<string, Action> Open_ = new()
    {
        ["exit"] = () => Views.OpenView(ViewNames.EXIT_VIEW),
        ["prompt"] = () => ViewTools.ShowPromptText(LanguageManager.GetInfoByID(1002)),
    };

    public static IReadOnlyCollection<string> Names => Open_.Keys;

    public static void Open(string name) => Open_[name]();
}
