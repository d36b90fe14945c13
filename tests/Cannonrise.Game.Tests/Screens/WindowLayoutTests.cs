using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>Pop-up windows laid out as a player sees them, in languages whose texts run long or read right to left.</summary>
public sealed class WindowLayoutTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    static Dictionary<string, GameObject> Tree(GameObject root) => ViewTools.collectAllGameObjects(root);

    static void Speak(LanguageType language) =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, language));

    public static TheoryData<LanguageType> Languages => new() { LanguageType.ENGLISH, LanguageType.GERMAN, LanguageType.RUSSIAN, LanguageType.JAPANESE, LanguageType.ARABIC };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_role_gift_windows_title_keeps_clear_of_its_close_button(LanguageType language)
    {
        Speak(language);
        var tree = Tree(_w.Open(ViewNames.ROLELOCK));
        _w.Step(30);
        var title = LayoutRects.Printed(tree["lbl_Title"].GetComponent<UILabel>()!);
        var close = LayoutRects.Box(tree["ReturnButton"].GetComponent<UIWidget>()!);
        Assert.False(LayoutRects.Overlap(title, close), $"the title {title} runs under the close button {close}");
    }
}
