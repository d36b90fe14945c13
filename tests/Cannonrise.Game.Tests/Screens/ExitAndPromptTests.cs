/*
 * Checks the exit question and the short text prompt, whose behaviour meets in Time.TimeScale.
 * Opening the exit view sets the scale to 0 and Cancel gives it back, while a prompt counts its
 * two seconds in game time and therefore waits as long as the question is up. The tests set the
 * static time scale directly, open views through a ScreenWorld made for each test case, and
 * advance time with Run.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

public sealed class ExitAndPromptTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Collects the names under the root at each call, so it reads the text as it stands now. A
    /// missing name or a missing label throws.
    /// </summary>
    static string Text(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name].GetComponent<UILabel>()!.Text;

    [Fact]
    public void The_exit_dialog_has_its_named_parts_and_writes_its_three_texts()
    {
        var root = _w.Open(ViewNames.EXIT_VIEW);
        Assert.Empty(ScreenWorld.Missing(root, ("YesButton", typeof(UIButton)), ("CancelButton", typeof(UIButton)),
            ("EndGameTxt", typeof(UILabel)), ("YesTxt", typeof(UILabel)), ("CancelTxt", typeof(UILabel))));
        Assert.Equal(LanguageManager.GetInfoByID(10), Text(root, "EndGameTxt"));
        Assert.Equal(LanguageManager.GetInfoByID(11), Text(root, "YesTxt"));
        Assert.Equal(LanguageManager.GetInfoByID(12), Text(root, "CancelTxt"));
        Assert.Empty(_w.Logs.Errors);
    }

    // A tutorial step that stopped the clock is passed while the question is up (its lifted button stays
    // above the question): the clock it set running again is not stopped for good by Cancel.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // and back was pressed again after the step was passed
    public void Cancel_keeps_a_clock_that_was_set_running_while_the_question_was_up(bool backAgain)
    {
        // The first opening finds the clock at 0 and the step then sets it to 1. Cancel must
        // therefore end at 1, not at the 0 found on opening, also when a second opening has
        // stopped the clock again in between.
        Time.TimeScale = 0f;
        var root = _w.Open(ViewNames.EXIT_VIEW);
        Time.TimeScale = 1f;
        if (backAgain)
        {
            _w.Open(ViewNames.EXIT_VIEW);
            Assert.Equal(0f, Time.TimeScale);
        }
        ScreenWorld.Click(root, "CancelButton");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]     // a run already paused stays paused after Cancel
    [InlineData(0.5f)]   // slow time
    public void Cancel_gives_back_the_time_scale_of_the_opening_even_after_back_was_pressed_again(float before)
    {
        // With 0.5, the first opening remembers 0.5 and sets 0. The second opening finds 0 and
        // must not remember that, or Cancel would leave the game stopped.
        Time.TimeScale = before;
        var root = _w.Open(ViewNames.EXIT_VIEW);
        Assert.Equal(0f, Time.TimeScale);
        _w.Open(ViewNames.EXIT_VIEW);   // back pressed again: still open, still stopped
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.EXIT_VIEW));

        ScreenWorld.Click(root, "CancelButton");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.EXIT_VIEW));
        Assert.Equal(before, Time.TimeScale);
        Assert.Contains("anniu", ScreenWorld.SoundsPlayed());
        // A second close of the closed dialog leaves the scale alone.
        Time.TimeScale = 1f;
        ScreenWorld.Views.CloseView(ViewNames.EXIT_VIEW);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Yes_quits_the_application()
    {
        int quits = 0;
        // Replaces the static quit action with a counter, so the click can be observed without
        // ending the test process.
        ExitViewModule.QuitApplication = () => quits++;
        var root = _w.Open(ViewNames.EXIT_VIEW);
        ScreenWorld.Click(root, "YesButton");
        Assert.Equal(1, quits);
    }

    [Fact]
    public void A_prompt_shows_its_text_and_a_second_text_restarts_its_two_seconds()
    {
        ViewTools.ShowPromptText("first");
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.PromptUI];
        Assert.Equal("first", Text(root, "Label"));
        _w.Run(1.5f);
        ViewTools.ShowPromptText("second");
        Assert.Equal("second", Text(root, "Label"));
        // Three seconds after the first text but only 1.5 after the second, so the prompt is still
        // up. Another 0.6 makes 2.1 and passes its two seconds.
        _w.Run(1.5f);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.PromptUI));
        _w.Run(0.6f);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.PromptUI));
    }

    [Fact]
    public void A_prompt_waits_on_game_time_so_it_stays_while_the_exit_dialog_holds_time_still()
    {
        _w.Open(ViewNames.EXIT_VIEW);
        ViewTools.ShowPromptText("later");
        // Three seconds at scale 0 add no game time, so after the dialog closes the prompt still
        // has its full two seconds to go, which the 2.1 below covers.
        _w.Run(3f);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.PromptUI));
        ScreenWorld.Views.CloseView(ViewNames.EXIT_VIEW);
        _w.Run(2.1f);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.PromptUI));
    }
}
