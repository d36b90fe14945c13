/*
 * Opens pop-up windows in a running screen world and checks where their printed texts and boxes
 * end up. Each test sends the language event first, opens its window, and steps the world 30 times
 * before measuring. Tree then finds the parts by object name, and LayoutRects turns labels and
 * widgets into rectangles that are compared for overlap or containment.
 */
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

    public static TheoryData<LanguageType, int, int> LadderBoards()
    {
        // Five languages times three text and board pairs give 15 rows. Texts 1175 and 1177 share
        // board 1, while 1176 goes to board 2.
        var data = new TheoryData<LanguageType, int, int>();
        foreach (var language in new[] { LanguageType.ENGLISH, LanguageType.GERMAN, LanguageType.RUSSIAN, LanguageType.JAPANESE, LanguageType.ARABIC })
            foreach (var (text, board) in new[] { (1175, 1), (1176, 2), (1177, 1) })
                data.Add(language, text, board);
        return data;
    }

    [Theory]
    [MemberData(nameof(LadderBoards))]
    public void A_ladder_board_prints_its_lines_whole_beside_its_mark_with_no_word_left_alone(LanguageType language, int textId, int board)
    {
        Speak(language);
        var tree = Tree(_w.Open(ViewNames.WarningViewModule));
        // The language text holds a line break as a backslash and an n, so it is turned into a
        // real break before it is shown.
        ViewTools.Ladder_TaskStep(LanguageManager.GetInfoByID(textId).Replace("\\n", "\n"), board, 0f, null);
        _w.Step(30);
        var card = tree["m_Board_" + board];
        var label = tree["lbl_Tutorial_" + board].GetComponent<UILabel>()!;
        // Completeness comes first, because a text cut short could fit its board and pass the
        // rectangle checks below.
        Assert.True(label.Layout.Complete);
        var text = LayoutRects.Printed(label);
        Assert.True(LayoutRects.Inside(text, LayoutRects.Box(card.Transform.Find("bg")!.GameObject.GetComponent<UIWidget>()!)), $"{text} leaves its board");
        Assert.False(LayoutRects.Overlap(text, LayoutRects.Box(card.Transform.Find("icon")!.GameObject.GetComponent<UIWidget>()!)), $"{text} runs under the mark");
        // A paragraph of several words that wraps leaves no word alone on its last line.
        var lines = label.Layout.Lines.Select(l => l.Text.Trim()).ToList();
        // Starts at 1 because a line is judged against the one above. "Tap to jump" followed by
        // "now" fails; "Go" passes if the text itself breaks before and after it. A line above
        // without a space, as in Japanese, is not judged.
        for (int i = 1; i < lines.Count; i++)
            if (lines[i].Length > 0 && !lines[i].Contains(' ') && lines[i - 1].Contains(' ') && !LanguageManager.GetInfoByID(textId).Replace("\\n", "\n").Split('\n').Contains(lines[i]))
                Assert.Fail($"\"{lines[i]}\" stands alone under \"{lines[i - 1]}\"");
        // Its Continue button stands under the board, not over it.
        var next = LayoutRects.Box(tree["btn_TutorialStep"].GetComponent<UIWidget>()!);
        Assert.False(LayoutRects.Overlap(next, LayoutRects.Box(card.Transform.Find("bg")!.GameObject.GetComponent<UIWidget>()!)));
    }
}
