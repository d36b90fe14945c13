/*
 * Checks what happens between the tap on the endless button and the start of a run: the two ladder
 * boards that can hold it back, the respawn path, the tap guard after opening, and the use of
 * marked props. A BusRecorder listens for the game and player events, and StartUps counts the
 * start signals among them. Whether the boards appear depends on LocalTime.HaveLocal and the
 * stored ladder tasks, so a test sets these before it calls Start.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

public sealed class HomeRunStartTests : IDisposable
{
    readonly HomeWorld _h = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the recorder registers with the event bus only
    /// after the HomeWorld exists.
    /// </summary>
    readonly BusRecorder _heard = new(QM_EventType.CC_REFRESH_GAMETYPE, QM_EventType.CC_REFRESH_PLAYERTYPE);

    /// <summary>
    /// The boards live in the warning view, so it has to be open before Warning or Board can find
    /// anything.
    /// </summary>
    public HomeRunStartTests() => _h.W.Open(ViewNames.WarningViewModule);

    public void Dispose()
    {
        // HaveLocal is static and would carry over into later tests, so it is put back here.
        LocalTime.HaveLocal = false;
        _h.Dispose();
    }

    /// <summary>
    /// The same event id carries other game types too, so only those with the STARUP payload count
    /// as a start.
    /// </summary>
    int StartUps => _heard.Heard.Count(e => e.Id == QM_EventType.CC_REFRESH_GAMETYPE && Equals(e.Payload, GameType.STARUP));

    static LadderDataModule Ladder => ModuleManager.GetLadderDataModule!;

    GameObject Warning => ScreenWorld.Views.m_panelRoots[ViewNames.WarningViewModule];

    GameObject Board(int n) => ViewTools.collectAllGameObjects(Warning)["m_Board_" + n];

    void Start()
    {
        _h.Open();
        ScreenWorld.Click(_h.Home.m_gameObject!, "Btn_InfiniteStart");
    }

    [Fact]
    public void With_both_ladder_tasks_done_the_run_starts_at_once_and_the_role_sets_off_a_moment_later()
    {
        LocalTime.HaveLocal = true;
        Ladder.SetLadderTask_isDone(1, true);
        Ladder.SetLadderTask_isDone(2, true);
        Start();
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.GAME_START_VIEW));
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.PLAY_VIEW));
        // The views change within the tap itself, but the start signal comes later: none yet here,
        // one after two frames.
        Assert.Equal(0, StartUps);
        _h.W.Step(2);
        Assert.Equal(1, StartUps);
        _h.W.Step(2);
        Assert.Contains(_heard.Heard, e => e.Id == QM_EventType.CC_REFRESH_PLAYERTYPE && Equals(e.Payload, PlayerType.EMISSION));
        Assert.False(Board(1).ActiveSelf);
    }

    [Fact]
    public void Without_network_time_the_ladder_boards_are_skipped()
    {
        // HaveLocal is left false, and in this case the start signal is raised during the tap,
        // with no frame in between.
        Start();
        Assert.Equal(1, StartUps);
        Assert.False(Board(1).ActiveSelf);
    }

    [Fact]
    public void The_two_ladder_boards_hold_the_run_until_both_are_tapped()
    {
        LocalTime.HaveLocal = true;
        Start();
        Assert.True(Board(1).ActiveSelf);
        Assert.Contains("\n", ViewTools.collectAllGameObjects(Board(1))["lbl_Tutorial_1"].GetComponent<UILabel>()!.Text);
        // The board shows at once, and by 1.1 seconds it has stopped the clock, so the run cannot
        // begin behind it.
        _h.W.Run(1.1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, StartUps);

        int step = 0;
        // A payload that is not an int becomes -1, which cannot be mistaken for the initial 0 or
        // the expected 1.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_LadderTutorial_Step, p => step = p is int i ? i : -1);
        ScreenWorld.Click(Warning, "btn_TutorialStep");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, step);
        Assert.True(Ladder.GetLadderTask_isDone(1));
        // Brackets the pause between the boards: the second is still hidden 1.5 seconds after the
        // first tap and showing at 2.2.
        _h.W.Run(1.5f);
        Assert.False(Board(2).ActiveSelf);
        _h.W.Run(0.7f);
        Assert.True(Board(2).ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, StartUps);

        _h.W.Step();
        ScreenWorld.Click(Warning, "btn_TutorialStep");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Ladder.GetLadderTask_isDone(2));
        Assert.Equal(1, StartUps);
    }

    [Fact]
    public void With_task_one_done_and_task_two_not_no_board_shows()
    {
        LocalTime.HaveLocal = true;
        Ladder.SetLadderTask_isDone(1, true);
        Start();
        _h.W.Step(2);
        Assert.Equal(1, StartUps);
        Assert.False(Board(1).ActiveSelf);
        Assert.False(Board(2).ActiveSelf);
    }

    [Fact]
    public void A_respawn_replays_the_start_without_boards()
    {
        // Network time is there and neither task is marked done, which on a normal start brings up
        // the first board. Only the respawn path explains its absence.
        LocalTime.HaveLocal = true;
        _h.Open();
        ModuleManager.GetGameDataModule!.isRespawn = true;
        GameStartViewModule.RespawnGame();
        Assert.Equal(1, StartUps);
        Assert.False(Board(1).ActiveSelf);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.GAME_START_VIEW));
    }

    [Fact]
    public void The_start_tap_is_dropped_in_the_first_second_after_opening()
    {
        _h.Open();
        // Calls the handler directly, right after opening, when the tap must be ignored. The same
        // call 1.1 seconds later starts the run.
        _h.Home.MainUISpriteClick();
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.GAME_START_VIEW));
        _h.W.Run(1.1f);
        _h.Home.MainUISpriteClick();
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.GAME_START_VIEW));
        Assert.Equal(1, StartUps);
    }

    [Theory]
    [InlineData(2, true, 1, 1)]     // two owned and marked: one used, one buff
    [InlineData(0, true, 0, 0)]     // marked without stock: the mark is cleared
    [InlineData(3, false, 0, 3)]    // owned but not marked
    public void Marked_props_are_used_once_each_as_their_buff(int owned, bool marked, int buffs, int left)
    {
        var props = PropsDataModule.GetInstance!;
        props.SetPropCount(PropType.Shield, owned);
        props.CheckProp(PropType.Shield, marked);
        var raised = new List<object?>();
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_BuffRegister, raised.Add);
        GameStartViewModule.CheckProps();
        // Counts shield buffs only, so a buff raised for another prop would not disturb the
        // result.
        Assert.Equal(buffs, raised.Count(b => Equals(b, BuffType.Shield)));
        Assert.Equal(left, props.GetPropCount(PropType.Shield));
        // The mark survives if there was stock to use: 2 owned leaves 1 and stays marked, while 0
        // owned clears the mark.
        Assert.Equal(marked && owned > 0, props.IsCheckProp(PropType.Shield));
    }
}
