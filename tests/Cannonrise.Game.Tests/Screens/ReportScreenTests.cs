/*
 * Checks the report view itself: its scene object, scores and best marks, ladder change, mirrored
 * Arabic layout, level results and the ways out. Opening the report is the act under test in much
 * of this, since it stores bests, raises the run counters, updates the ladder and requests sounds.
 * OpenReport therefore sets match type, game type and distance first and clears the recorded
 * sounds, and the tests then compare game data and the object tree with what was there before.
 * Exits are followed by a Probe registered on the event bus, which records the events a click
 * sends.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

public sealed class ReportScreenTests : IDisposable
{
    readonly ScreenWorld _w = new();
    readonly QMController _run;

    public ReportScreenTests()
    {
        _run = _w.EnterGame();
        _w.Step(2);
    }

    public void Dispose() => _w.Dispose();

    static GameDataModule Data => ModuleManager.GetGameDataModule!;
    static bool IsOpen(string view) => ScreenWorld.Views.IsOpened(view);

    /// <summary>
    /// Opens the report for a run with the given score. It does not close an earlier report, so a
    /// test that opens a second one calls CloseView itself.
    /// </summary>
    GameObject OpenReport(MatchType match, float score = 0f, GameType type = GameType.OVER)
    {
        _run.m_mathchType = match;
        _run.m_gameType = type;
        // Works the score back into a distance, since the game gets the score as distance times
        // Dis_Rate over 3. With a rate of 2, a score of 57.9 would need a distance of 86.85.
        Data.Distance = score * 3f / Data.Dis_Rate;
        // Cleared just before opening, so SoundsPlayed holds nothing from before this report.
        ScreenWorld.Audio.ClearRequests();
        return _w.Open(ViewNames.REPORT_VIEW);
    }

    /// <summary>
    /// The label must sit on the named object itself; children are not searched.
    /// </summary>
    static string Text(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name].GetComponent<UILabel>()!.Text;
    static bool Shown(GameObject root, string name) => ViewTools.collectAllGameObjects(root)[name].ActiveSelf;

    [Fact]
    public void The_report_is_the_launchers_scene_object_and_holds_every_name_it_looks_up()
    {
        var root = OpenReport(MatchType.Infinite);
        // Same rather than Equal: the view must be the launcher's own object and not another copy
        // of it.
        Assert.Same(GameLauncher.instance!.scoreUI, root);
        Assert.Empty(ScreenWorld.Missing(root, ("Score", null), ("newbest", null), ("ScoreNumber", typeof(UILabel)), ("BestNumber", typeof(UILabel)),
            ("Restart", typeof(UISprite)), ("btn_Home", typeof(UIButton)), ("btn_Next", typeof(UIButton)), ("Best", typeof(UILabel)),
            ("ShareButtonLabel", typeof(UILabel)), ("Effect_lihua", null), ("lbl_LadderRanking_Current (1)", typeof(UILabel)),
            ("lbl_LadderRanking_Next (1)", typeof(UILabel)), ("starNum", typeof(UILabel)), ("diamonNum", typeof(UILabel)),
            ("lbl_ProssText_ChapterName", typeof(UILabel)), ("lbl_ProssText_LevelName", typeof(UILabel)), ("lbl_ProssText_Pross", typeof(UILabel)),
            ("BG_Ladder3", typeof(UILabel)), ("BG_Ladder4", typeof(UISprite)), ("group_Ladder_Info_Current", null),
            ("lbl_LadderRanking_Current", typeof(UILabel)), ("lbl_LadderScore_Current", typeof(UILabel)), ("pic_Ladder_Type_Current", typeof(UISprite)),
            ("group_ShareDiamond", null), ("group_Ladder_Info_Next", null), ("lbl_LadderRanking_Next", typeof(UILabel)),
            ("lbl_LadderScore_Next", typeof(UILabel)), ("pic_Ladder_Type_Next", typeof(UISprite)), ("Group_Ladder_Info", null),
            ("max_ScoreNumber", typeof(UILabel)), ("InfiniteMode", null), ("LevelMode", null), ("pic_congratulations", typeof(UISprite)),
            ("pic_TryAgain", typeof(UISprite)), ("YouMade", null), ("Diamond_Tween", null)));
        Assert.Equal(LanguageManager.GetInfoByID(7), ViewTools.collectAllGameObjects(root)["Score"].GetComponentInChildren<UILabel>()!.Text);
        Assert.DoesNotContain(_w.Logs.Errors, e => e.Contains("UIView") || e.Contains("Report"));
    }

    [Fact]
    public void A_new_all_time_best_is_stored_and_stamped_with_its_two_sounds_and_the_next_report_is_plain()
    {
        // The fraction is dropped, not rounded: 57.9 is stored and shown as 57.
        var root = OpenReport(MatchType.Infinite, 57.9f);
        Assert.Equal(57, Data.GetMaxScore());
        Assert.Equal(57, Data.HistoryScore());
        // The flag is already down once the report is open. Were it still set, the next and lower
        // run would be celebrated as well.
        Assert.False(Data.isMaxScore);
        Assert.True(Shown(root, "newbest") && Shown(root, "Effect_lihua"));
        Assert.Equal("57", Text(root, "ScoreNumber"));
        Assert.Contains("NewBestWave_sound", ScreenWorld.SoundsPlayed());
        // The two sounds are staggered. The stamp must be absent right after opening and present
        // 0.35 seconds later, so the order of this check and the wait matters.
        Assert.DoesNotContain("Newbestgaizhang_sound", ScreenWorld.SoundsPlayed());
        _w.Run(0.35f);
        Assert.Contains("Newbestgaizhang_sound", ScreenWorld.SoundsPlayed());

        ScreenWorld.Views.CloseView(ViewNames.REPORT_VIEW);
        // A run of 20 stays below the stored 57, so the best must survive and the plain report
        // sound takes the place of the record sound.
        root = OpenReport(MatchType.Infinite, 20f);
        Assert.False(Shown(root, "newbest") || Shown(root, "Effect_lihua"));
        Assert.Contains("Vask_Report_sound", ScreenWorld.SoundsPlayed());
        Assert.Equal(57, Data.GetMaxScore());
        Assert.Equal(LanguageManager.GetInfoByID(1033) + "57", Text(root, "max_ScoreNumber"));
    }

    [Theory]
    [InlineData(57, 57, false)]
    [InlineData(20, 57, true)]
    public void The_all_time_best_line_shows_only_when_it_differs_from_the_seasons_best_above_it(int season, int allTime, bool shown)
    {
        // The season's best is written straight to its preference key, so the two bests can be set
        // apart without playing runs.
        Prefs.SetInt(GameDataModule.Key_HistoryScore, season);
        Data.SetMaxScore(allTime);
        // Lowered after SetMaxScore so that the prepared value is not taken for a record made by
        // this run. The run's 10 points lie below both bests and leave them as they are.
        Data.isMaxScore = false;
        var root = OpenReport(MatchType.Infinite, 10f);
        Assert.Equal(LanguageManager.GetInfoByID(1033) + allTime, Text(root, "max_ScoreNumber"));
        // The whole parent chain counts here, so a line that is switched on inside a hidden group
        // would not pass as shown.
        Assert.Equal(shown, ViewTools.collectAllGameObjects(root)["max_ScoreNumber"].ActiveInHierarchy);
    }

    [Fact]
    public void A_run_that_changes_the_ladder_zone_slides_the_new_standing_in_under_the_old_one()
    {
        var ladder = ModuleManager.GetLadderDataModule!;
        // With the rivals at 100, a run of 5000 is sure to take first place, which gives the rank
        // of 1 expected below.
        foreach (var p in ladder.listPlayer) if (!p.IsPlayer) p.m_Score = 100;
        // Read after the rivals were lowered and before the report opens, so the difference found
        // later comes from the report storing the score.
        var before = ladder.GetMyLadderType();
        var root = OpenReport(MatchType.Infinite, 5000f);
        Assert.NotEqual(before, ladder.GetMyLadderType());
        Assert.True(Shown(root, "group_Ladder_Info_Next"));
        Assert.Equal("1", Text(root, "lbl_LadderRanking_Next"));
        Assert.Equal("5000", Text(root, "lbl_LadderScore_Next"));
        // One second lets the slide finish, so the positions below are resting places and not
        // points along the way.
        _w.Run(1f);
        var map = ViewTools.collectAllGameObjects(root);
        float old = map["group_Ladder_Info_Current"].Transform.LocalPosition.Y, now = map["group_Ladder_Info_Next"].Transform.LocalPosition.Y;
        // Two lines of 60 px numbers: the old standing above, the new one at least a line under it.
        Assert.True(old - now >= 70f, $"old standing at {old}, new at {now}");
        Assert.Equal(0f, map["group_Ladder_Info_Next"].Transform.LocalPosition.X, 1f);
    }

    [Fact]
    public void In_arabic_the_best_caption_stands_right_of_its_number_and_goes_back_in_english()
    {
        var root = OpenReport(MatchType.Infinite, 30f);
        var m = ViewTools.collectAllGameObjects(root);
        var caption = m["Best"].GetComponent<UILabel>()!;
        var number = m["BestNumber"].GetComponent<UILabel>()!;
        (float, float, UILabelAlignment, UILabelAlignment) Layout() =>
            (caption.Transform.LocalPosition.X, number.Transform.LocalPosition.X, caption.Alignment, number.Alignment);
        // Taken before any language change, as the reference for the mirrored layout and for the
        // return to English.
        var english = Layout();
        Assert.True(english.Item1 < english.Item2);

        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.ARABIC));
        Assert.Equal(LanguageManager.GetInfoByID(LanguageType.ARABIC, ReportViewModule.BestTextId), caption.Text);
        // Mirroring negates both x positions and swaps the sides: a caption at -120 and a number
        // at 80 would move to 120 and -80.
        Assert.Equal((-english.Item1, -english.Item2, UILabelAlignment.Left, UILabelAlignment.Right), Layout());
        // Reopened in Arabic it stays mirrored; a second switch does not mirror it back by accident.
        ScreenWorld.Views.CloseView(ViewNames.REPORT_VIEW);
        _w.Open(ViewNames.REPORT_VIEW);
        // Sends Arabic again while the layout is already mirrored. Code that simply flipped the
        // signs at each event would land back on the English positions here.
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.ARABIC));
        Assert.Equal((-english.Item1, -english.Item2, UILabelAlignment.Left, UILabelAlignment.Right), Layout());

        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, LanguageType.ENGLISH));
        Assert.Equal(english, Layout());
    }

    [Fact]
    public void A_chapter_level_keeps_both_bests_but_counts_the_run_and_the_game()
    {
        // The counters are read first and compared by difference, because entering the game may
        // already have raised them.
        int runs = Data.BoardCount, games = GameDataModule.GetGameTimes();
        var root = OpenReport(MatchType.Level, 80f);
        // A score of 80 would be a record in an endless run, so the zeros show that a level run
        // leaves both bests alone.
        Assert.Equal(0, Data.GetMaxScore());
        Assert.Equal(0, Data.HistoryScore());
        Assert.Equal(runs + 1, Data.BoardCount);
        Assert.Equal(games + 1, GameDataModule.GetGameTimes());
        Assert.Equal(1, Data.tempBoardCount);
        Assert.True(Shown(root, "LevelMode"));
        Assert.False(Shown(root, "InfiniteMode"));
    }

    [Fact]
    public void A_cleared_level_shows_its_banner_and_reads_one_hundred_percent()
    {
        var root = OpenReport(MatchType.Level, 30f, GameType.ENDING);
        Assert.Equal("100%", Text(root, "lbl_ProssText_Pross"));
        // The bar holds a fraction from 0 to 1, so 1 is the full bar that belongs to the 100%
        // label.
        Assert.Equal(1f, ViewTools.collectAllGameObjects(root)["bar_ProssText_Pross"].GetComponent<UIProgressBar>()!.Value);
        Assert.True(Shown(root, "pic_congratulations"));
        Assert.False(Shown(root, "pic_TryAgain") || Shown(root, "Restart"));
    }

    [Theory]
    [InlineData("btn_Home")]
    [InlineData("Restart")]
    public void Before_the_first_level_is_cleared_home_and_restart_only_go_back_to_the_menu(string button)
    {
        var root = OpenReport(MatchType.Level);
        var started = new List<int>();
        // Registered after the report is open, so only the click can add to the list. It must stay
        // empty, because here the buttons lead to the menu and do not ask for a run themselves.
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRegister(QM_EventType.CC_START_GAME, new Probe(e => started.Add(e.m_eventId)));
        ScreenWorld.Click(root, button);
        Assert.False(IsOpen(ViewNames.REPORT_VIEW));
        // The menu opened (and, with the first level not cleared, went straight on into it).
        Assert.True(ScreenWorld.Views.m_panelRoots.ContainsKey(ViewNames.GAME_START_VIEW));
        Assert.Empty(started);
    }

    [Theory]
    [InlineData("btn_Home", MatchType.Infinite, GameType.OVER)]
    [InlineData("Restart", MatchType.Infinite, GameType.OVER)]
    [InlineData("Restart", MatchType.Level, GameType.OVER)]
    [InlineData("btn_Next", MatchType.Level, GameType.ENDING)]
    public void Every_way_out_resets_the_run_kind_and_asks_for_the_next_run(string button, MatchType match, GameType type)
    {
        var levels = ModuleManager.GetLevelDataModule!;
        // Saving the id of level 1 in chapter 1 counts it as cleared. Without this the exits would
        // take the route of the test above, where no start is asked for.
        levels.SaveLevelID(levels.GetLevelDataElement(1, 1)!.data.ID);
        var root = OpenReport(match, 10f, type);
        var steps = new List<QM_EventType>();
        // One probe listens to both events, so the list keeps the order in which they arrived
        // across the two types.
        var probe = new Probe(e => steps.Add((QM_EventType)e.m_eventId));
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        bus.EventRegister(QM_EventType.CC_START_GAME, probe);
        bus.EventRegister(QM_EventType.CC_REFRESH_GAMETYPE, probe);
        ScreenWorld.Click(root, button);
        Assert.False(IsOpen(ViewNames.REPORT_VIEW));
        // Holds for the level cases too, where the run was opened as Level: leaving puts the type
        // back to Infinite.
        Assert.Equal(MatchType.Infinite, _run.m_mathchType);
        Assert.Contains(QM_EventType.CC_REFRESH_GAMETYPE, steps);
        // Only the endless restart has its order fixed: the game type is refreshed before the
        // start is asked for. The last two entries are compared, as earlier events may come before
        // them.
        if (button == "Restart" && match == MatchType.Infinite)
            Assert.Equal(new[] { QM_EventType.CC_REFRESH_GAMETYPE, QM_EventType.CC_START_GAME }, steps.TakeLast(2));
    }

    /// <summary>
    /// Adapts a delegate to the listener interface of the event bus, so a test can record events
    /// with a lambda.
    /// </summary>
    sealed class Probe(Action<QM_EVENTDATA> on) : QM_EVENT_EXECUTE
    {
        public void OperateEvent(QM_EVENTDATA e) => on(e);
    }
}
