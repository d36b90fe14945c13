/*
 * Exercises the home screen from its template lookups to its tabs, counters, clocks, role controls
 * and chapter panel, plus the role unlock window opened from it. Tests open the screen through
 * HomeWorld, drive it with clicks, bus events or direct handler calls, let frames pass, and then
 * read widgets by name or check the stored game data. BusRecorder collects framework events so
 * that a test can see what the screen raised. Time comes from the world's own clock, which the
 * day-long countdown tests push forward instead of waiting.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>Hears the framework events the home screen raises.</summary>
sealed class BusRecorder : QM_EVENT_EXECUTE
{
    public readonly List<(QM_EventType Id, object? Payload)> Heard = new();

    /// <summary>
    /// Listening begins at construction, so a recorder must be created before the events it is
    /// meant to catch are raised.
    /// </summary>
    public BusRecorder(params QM_EventType[] ids)
    {
        foreach (var id in ids) QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRegister(id, this);
    }

    /// <summary>
    /// Keeps the events in the order they arrive, with the payload object itself.
    /// </summary>
    public void OperateEvent(QM_EVENTDATA e) => Heard.Add(((QM_EventType)e.m_eventId, e.m_eventObject));
}

public sealed class HomeScreenTests : IDisposable
{
    readonly HomeWorld _h = new();

    public void Dispose() => _h.Dispose();

    GameObject Named(string name) => _h.Map[name];
    /// <summary>
    /// Reads the label at the moment of the call and throws if the object carries no UILabel.
    /// </summary>
    string Text(string name) => Named(name).GetComponent<UILabel>()!.Text;

    /// <summary>
    /// Yields one test case per name. A null type means that the object only has to exist;
    /// otherwise it must also carry that component.
    /// </summary>
    public static IEnumerable<object?[]> LookedUpNames()
    {
        var names = new (string, Type?)[]
        {
            ("starNum", typeof(UILabel)), ("DiamondNum", typeof(UILabel)), ("star", typeof(Engine.Tweens.TweenScale)), ("TITLE", null),
            ("Role_RadPoint", typeof(UISprite)), ("PomptLabel", typeof(Engine.Tweens.TweenAlpha)), ("VideoButton", typeof(UIButton)),
            ("AddStarLabel", typeof(UILabel)), ("unlockedBg", null), ("lockedBg", null), ("CostNum", typeof(UILabel)),
            ("UnlockButton", typeof(Engine.Tweens.TweenRotation)), ("UnlockLebal", typeof(UILabel)), ("HANDLabel", typeof(UILabel)),
            ("HAND", typeof(UIButton)), ("WindowBackground", typeof(UIHitBox)), ("NextDayButton", typeof(Engine.Tweens.TweenRotation)),
            ("NextDayIcon", typeof(UISprite)), ("NextDaySprite", typeof(UISprite)), ("NextDayLabel", typeof(UILabel)),
            ("group_Main_Ladder", typeof(UIButton)), ("group_Main_Ladder_Normal", null), ("group_Main_Ladder_NoWifi", null),
            ("group_Main_Ladder_Result", null), ("group_Main_Ladder_RedPoint", null), ("pic_Main_Ladder_IconBG", typeof(UISprite)),
            ("pic_Main_Ladder_Icon", typeof(UILabel)), ("pic_Main_Ladder_Type", typeof(UISprite)), ("lbl_Main_Ladder_Rank", typeof(UILabel)),
            ("lbl_Main_Ladder_Rank_Text", typeof(UILabel)), ("lbl_Main_Ladder_Name", typeof(UILabel)), ("lbl_Main_Ladder_Time", typeof(UILabel)),
            ("other_ladder", null), ("btn_Fatigue", typeof(UIButton)), ("lbl_FatigueTime", typeof(UILabel)), ("FatigueNum", typeof(UILabel)),
            ("Panel_Box", null), ("BoxItem1", null), ("BoxItem4", null), ("BoxDetail", null), ("Box_Pos_1", null), ("Box_Pos_4", null),
            ("Panel_Chapter", typeof(UIPanel)), ("Chapter_Button_Left", typeof(UIButton)), ("Chapter_Button_Right", typeof(UIButton)),
            ("Chapter_Desc", typeof(UILabel)), ("Chapter_Sign_P_1", null), ("Chapter_Sign_P_4_1", null), ("Sign_Points", typeof(UIGrid)),
            ("Btn_InfiniteStart", typeof(UIButton)), ("UIScrollView_Main", typeof(UIScrollView)), ("UIGrid_Main", typeof(UICenterOnChild)),
            ("view_Main", typeof(UIWidget)), ("view_Store", null), ("view_Role", null), ("view_Theme", null), ("view_Options", null),
            ("Group_btn_Main", typeof(Animator)), ("Group_btn_Role", typeof(Animator)), ("Group_btn_Store", typeof(Animator)),
            ("Group_btn_Options", typeof(Animator)), ("Group_btn_Theme", typeof(Animator)), ("_role", typeof(MainBtnItem)),
            ("_store", typeof(MainBtnItem)), ("_theme", typeof(MainBtnItem)), ("_option", typeof(MainBtnItem)), ("RATE", typeof(UIButton)),
            ("Opition", typeof(UIButton)), ("group_Main_Turntable", null), ("group_Main_Sale", null), ("Group_Btn", null),
            ("AnchorTopRight", null), ("AnchorTopLeft", null), ("FunBtns", null),
        };
        foreach (var tab in new[] { "btn_Main", "btn_Store", "btn_Role", "btn_Theme", "btn_Options" })
            yield return new object[] { tab, typeof(UIToggle) };
        foreach (var (n, k) in names) yield return new object?[] { n, k };
    }

    [Theory]
    [MemberData(nameof(LookedUpNames))]
    public void Every_widget_the_home_screen_looks_up_is_in_its_scene_object(string name, Type? kind)
    {
        // Opens the screen afresh for each name, so one missing widget fails its own case and
        // leaves the others to report separately.
        var root = _h.Open();
        Assert.Empty(ScreenWorld.Missing(root, (name, kind)));
    }

    [Fact]
    public void Opening_shows_the_counters_and_texts_and_logs_no_error()
    {
        // Set before opening, so the label can show 345 only if the screen reads the stored count
        // while it opens.
        ModuleManager.GetGameDataModule!.SetStarCount(345);
        _h.Open();
        _h.W.Step(6);
        Assert.Equal("345", Text("starNum"));
        Assert.Equal(LanguageManager.GetInfoByID(17), Text("HANDLabel"));
        Assert.Equal(LanguageManager.GetInfoByID(2), Text("UnlockLebal"));
        // The chapter data holds the number of a text, not the text, so it goes through
        // LanguageManager before the comparison.
        var chapterName = ModuleManager.GetLevelDataModule!.GetCurrChapterDataElement()!.data.name;
        Assert.Equal(LanguageManager.GetInfoByID(chapterName), Text("Chapter_Desc"));
        Assert.Equal(GameStartViewModule.FatigueText(10), Text("FatigueNum"));
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.GAME_START_VIEW));
        Assert.Equal(1, ModuleManager.GetGameDataModule!.MainUIState);
        Assert.Empty(_h.W.Logs.Errors);
    }

    static MainBtnItem Item(Dictionary<string, GameObject> map, string name) => map[name].GetComponent<MainBtnItem>()!;

    /// <summary>
    /// A tab counts as usable only when sprite, toggle, hit box, name and lock sign agree. A false
    /// result shows just that one of them differs, which is why the callers also check the locked
    /// sprite or the lock sign themselves.
    /// </summary>
    static bool Usable(MainBtnItem item) =>
        item.bgSprite!.SpriteName == MainBtnItem.UnlockedSprite && item.bgSprite.GetComponent<UIToggle>()!.Enabled
        && item.bgSprite.GetComponent<UIHitBox>()!.Enabled && item.nameLabel!.GameObject.ActiveSelf && !item.lockSign!.ActiveSelf;

    [Fact]
    public void On_a_new_save_only_the_main_tab_works_and_the_store_opens_once_its_key_is_stored()
    {
        _h.Open();
        var map = _h.Map;
        foreach (var name in new[] { "_store", "_role", "_theme", "_option" })
        {
            Assert.False(Usable(Item(map, name)), name);
            Assert.Equal(MainBtnItem.LockedSprite, Item(map, name).bgSprite!.SpriteName);
            Assert.True(Item(map, name).lockSign!.ActiveInHierarchy, name);
        }
        Assert.True(map["btn_Main"].GetComponent<UIToggle>()!.Value);

        // The key is "btn_" followed by the enum name, for example "btn_view_Store". Setting the
        // keys changes nothing on screen until RefreshBtnFuns reads them.
        foreach (var tab in new[] { GameStartViewModule.ViewState.view_Store, GameStartViewModule.ViewState.view_Role,
                     GameStartViewModule.ViewState.view_Theme, GameStartViewModule.ViewState.view_Options })
            ModulePrefs.SetInt("btn_" + tab, 1);
        _h.Home.RefreshBtnFuns();
        Assert.True(Usable(Item(map, "_store")));
        // The other three stay grey whatever their keys hold.
        foreach (var name in new[] { "_role", "_theme", "_option" })
        {
            Assert.False(Usable(Item(map, name)), name);
            Assert.True(Item(map, name).lockSign!.ActiveSelf, name);
        }
    }

    [Fact]
    public void A_store_handler_called_with_its_toggle_off_sets_the_tab_down_and_opens_nothing()
    {
        _h.Open();
        // Just after opening the main tab is the one selected, so the store's toggle is off and
        // the handler must take its switching-off branch.
        _h.Home.OnClick_Store();
        Assert.Equal("off", _h.Map["Group_btn_Store"].GetComponent<Animator>()!.CurrentStateName);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.ShopUI));
        Assert.Equal(GameStartViewModule.ViewState.view_Main, _h.Home.viewState);
    }

    [Fact]
    public void The_fly_in_unlocks_the_store_tab_after_its_flight()
    {
        _h.Open();
        // The flying object has to be fetched before the flight is started.
        _h.Home.GetFlyMainBtnObj(GameStartViewModule.ViewState.view_Store);
        _h.Home.StartFlyMainBtnObj(GameStartViewModule.ViewState.view_Store);
        // Half a second in, the store must still be locked; at 0.9 seconds it is open. The unlock
        // is thus stored when the flight ends, not when it starts.
        _h.W.Run(0.5f);
        Assert.False(GameDataModule.IsUnlockMainBtn(GameStartViewModule.ViewState.view_Store));
        _h.W.Run(0.4f);
        Assert.True(GameDataModule.IsUnlockMainBtn(GameStartViewModule.ViewState.view_Store));
        Assert.True(Usable(Item(_h.Map, "_store")));
        Assert.False(Item(_h.Map, "_store").flyObj!.ActiveSelf);
    }

    [Fact]
    public void Two_star_gains_in_a_row_store_the_latest_total()
    {
        _h.Open();
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        // The payload is the new total and not a gain, so the result is 220 and not 340. Both
        // events arrive before a frame has run, so a count-up begun by the first must not write
        // 120 afterwards.
        bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_VIDEOGETSTAR, 120));
        bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_VIDEOGETSTAR, 220));
        _h.W.Run(1f);
        Assert.Equal(220, ModuleManager.GetGameDataModule!.StarCount);
        Assert.Equal("220", Text("starNum"));
    }

    [Fact]
    public void The_season_clock_is_written_while_home_shows_and_catches_up_when_it_opens_again()
    {
        _h.Open();
        // 3661 seconds are one hour, one minute and one second.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Ladder_PerSecond, 3661);
        Assert.Equal("01:01:01", Text("lbl_Main_Ladder_Time"));
        ScreenWorld.Views.CloseView(ViewNames.GAME_START_VIEW);
        // With the screen closed the label keeps its old text, yet the 3600 must not be lost, as
        // the next opening shows it as "01:00:00".
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Ladder_PerSecond, 3600);
        Assert.Equal("01:01:01", Text("lbl_Main_Ladder_Time"));
        _h.Open();
        Assert.Equal("01:00:00", Text("lbl_Main_Ladder_Time"));
    }

    [Fact]
    public void The_video_reward_is_heard_once_per_opening_and_not_after_closing()
    {
        ModuleManager.GetGameDataModule!.SetStarCount(50);
        _h.Open();
        ScreenWorld.Views.CloseView(ViewNames.GAME_START_VIEW);
        // The second opening is the point of the test: a listener left over from the first would
        // add the reward twice and give 250 instead of 50 + 100 = 150.
        _h.Open();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, VideoCallBack.Reward);
        _h.W.Run(1.5f);
        Assert.Equal(150, ModuleManager.GetGameDataModule!.StarCount);

        ScreenWorld.Views.CloseView(ViewNames.GAME_START_VIEW);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, VideoCallBack.Reward);
        _h.W.Run(1.5f);
        Assert.Equal(150, ModuleManager.GetGameDataModule!.StarCount);
    }

    /// <summary>
    /// Walks through the gift's whole life. The first opening stores the login time, and the
    /// remaining time is measured from it with the world's clock.
    /// </summary>
    [Fact]
    public void The_next_day_button_counts_down_a_day_from_the_first_start_then_announces_once_and_hides_when_taken()
    {
        var clock = _h.W.Host.Clock;
        _h.Open();
        Assert.True(Prefs.HasKey(GameDataModule.Key_FirstLoginTime));
        _h.W.Run(1.2f);
        // A little over a second has passed, so the last digit is left open to allow for when the
        // label was last written.
        Assert.Matches(@"^23:59:5\d$", Text("NextDayLabel"));

        // Jumps the clock a full day past the stored start; the short run after it only gives the
        // screen time to notice.
        clock.UtcNow = clock.UtcNow.AddHours(24);
        _h.W.Run(0.6f);
        Assert.Equal(GameStartViewModule.LockState.UNLOCK, _h.Home.m_lockState);
        Assert.Equal(LanguageManager.GetInfoByID(1), Text("NextDayLabel"));
        Assert.Equal(1, ModuleManager.GetGameDataModule!.NextDayGiftState);

        // The click is resolved by name from the topmost parent of the button, so the button is
        // searched for in the whole tree.
        ScreenWorld.Click(_h.Map["NextDayButton"].Transform.Root.GameObject, "NextDayButton");
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.ROLELOCK));
        var gift = ScreenWorld.Views.m_panelRoots[ViewNames.ROLELOCK];
        ScreenWorld.Click(gift, "RoleLockButton");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.ROLELOCK));
        Assert.True(ModuleManager.GetGameDataModule!.PullNextDay);
        Assert.False(Named("NextDayButton").ActiveSelf);
    }

    [Fact]
    public void The_role_unlock_window_counts_down_and_turns_into_the_claim_when_the_day_ends_while_open()
    {
        var clock = _h.W.Host.Clock;
        // Called for its effect: it fixes the start of the day before the clock is moved.
        ModuleManager.GetGameDataModule!.GetFirstLoginTime();
        // Leaves 1.2 seconds of the day, so the window opens with a few seconds at most on its
        // label and the two-second run crosses the end while it is open.
        clock.UtcNow = clock.UtcNow.AddHours(24).AddSeconds(-1.2);
        var root = _h.W.Open(ViewNames.ROLELOCK);
        var map = ViewTools.collectAllGameObjects(root);
        Assert.Empty(ScreenWorld.Missing(root, ("RoleView", null), ("target", typeof(Engine.Tweens.TweenRotation)), ("RoleLockLabel", typeof(UILabel)),
            ("RoleLockButton", typeof(UIButton)), ("ReturnButton", typeof(UIButton)), ("RoleLockButtonLabel", typeof(UILabel)),
            ("RoleLockLabel1", typeof(UILabel)), ("wordback", null)));
        Assert.False(map["RoleLockButton"].ActiveSelf);
        Assert.True(map["wordback"].ActiveSelf);
        Assert.Matches(@"^00:00:0\d$", map["RoleLockLabel"].GetComponent<UILabel>()!.Text);
        Assert.Equal(LanguageManager.GetInfoByID(3), map["RoleLockLabel1"].GetComponent<UILabel>()!.Text);

        _h.W.Run(2f);
        Assert.True(map["RoleLockButton"].ActiveSelf);
        Assert.False(map["ReturnButton"].ActiveSelf);
        Assert.False(map["wordback"].ActiveSelf);
        Assert.Equal(LanguageManager.GetInfoByID(4), map["RoleLockButtonLabel"].GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void The_role_stage_controls_follow_the_shown_role_and_the_unlock_button_pays_or_says_why_not()
    {
        _h.Open();
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        var heard = new BusRecorder(QM_EventType.CC_REFRESH_UNLOCK);
        // A hand-made row, so the cost and the id checked below do not depend on the game's
        // tables.
        var row = new Gift_Sheet1 { ID = 3, NeedStar = 800 };

        // This event marks a role that can be bought: the button and its price appear, and the tap
        // surface behind is switched off.
        bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_SHOW_UNLOCKED, row));
        Assert.True(Named("UnlockButton").ActiveSelf);
        Assert.Equal("800", Text("CostNum"));
        Assert.True(Named("unlockedBg").ActiveSelf);
        Assert.False(Named("lockedBg").ActiveSelf);
        Assert.False(Named("WindowBackground").GetComponent<UIHitBox>()!.Enabled);
        ScreenWorld.Click(_h.Home.m_gameObject!, "UnlockButton");
        // The event carries only the row's ID, 3, and not the row itself.
        Assert.Equal((QM_EventType.CC_REFRESH_UNLOCK, (object?)3), heard.Heard.Single());
        // The screen then shows the role as playable.
        Assert.False(Named("UnlockButton").ActiveSelf);
        Assert.True(Named("HAND").ActiveSelf);

        // The same row is now shown as locked. The button answers with a message, and the recorder
        // must still hold just the one event from before.
        bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_SHOW_LOCKED, row));
        Assert.True(Named("lockedBg").ActiveSelf);
        ScreenWorld.Click(_h.Home.m_gameObject!, "UnlockButton");
        Assert.True(Named("PomptLabel").ActiveSelf);
        Assert.Equal(LanguageManager.GetInfoByID(22), Text("PomptLabel"));
        Assert.Single(heard.Heard);
    }

    [Fact]
    public void The_chapter_panel_shows_a_dot_per_chapter_and_no_arrow_past_the_ends()
    {
        _h.Open();
        int chapters = ModuleManager.GetLevelDataModule!.chapterDic.Count;
        // With three chapters, for example, dots 1 to 3 are on and dot 4 is off.
        for (int n = 1; n <= 4; n++)
            Assert.Equal(n <= chapters, Named("Chapter_Sign_P_" + n).ActiveSelf);
        Assert.True(Named("Chapter_Sign_P_1_1").ActiveSelf);
        // The screen opens on the first chapter, so there is nothing to the left. The arrow is
        // blocked through its hit box, which is what stops taps.
        Assert.False(Named("Chapter_Button_Left").GetComponent<UIHitBox>()!.Enabled);
        Assert.Equal(chapters > 1, Named("Chapter_Button_Right").GetComponent<UIHitBox>()!.Enabled);
    }

    [Fact]
    public void Closing_puts_the_main_tab_back_where_it_rests_and_sets_every_tab_down()
    {
        _h.Open();
        var group = Named("Group_btn_Main").Transform;
        var rest = group.LocalPosition;
        // Lifts the group away from its resting place as a stand-alone change, so closing has
        // something to undo.
        group.LocalPosition = rest + new System.Numerics.Vector3(0, 40, 0);
        ScreenWorld.Views.CloseView(ViewNames.GAME_START_VIEW);
        Assert.Equal(rest, group.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, Named("btn_Main").Transform.LocalScale);
        // Closing resets the animator to "New State", which differs from the "off" state that the
        // store handler plays.
        Assert.Equal("New State", Named("Group_btn_Store").GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(0, ModuleManager.GetGameDataModule!.MainUIState);
    }

    [Theory]
    [InlineData("view_Store")]
    [InlineData("view_Role")]
    [InlineData("view_Theme")]
    [InlineData("view_Options")]
    public void The_title_stays_on_the_main_page_and_is_off_screen_on_the_other_pages(string page)
    {
        _h.Open();
        float X(string name) => Named(name).Transform.Position.X;
        // Takes the page distance from the layout itself, so the test holds for other page widths.
        float pageStep = Math.Abs(X("view_Theme") - X("view_Main"));
        Assert.True(Math.Abs(X("TITLE") - X("view_Main")) < 1f);

        Named("UIGrid_Main").GetComponent<UICenterOnChild>()!.CenterOn(Named(page).Transform);
        // Centring moves the grid over several frames; 120 frames let it come to rest before
        // positions are compared.
        _h.W.Step(120);
        // The shown page is where the screen is; the title is a whole page or more away from it.
        Assert.True(Math.Abs(X(page) - X(MainUITemplate.RootName)) < 1f);
        Assert.True(Math.Abs(X("TITLE") - X(page)) >= pageStep - 1f);
    }

    [Fact]
    public void The_page_tap_surface_takes_no_taps_while_the_home_screen_shows()
    {
        _h.Open();
        Assert.False(Named("view_Main").GetComponent<UIHitBox>()!.Enabled);
        // The true also finds an inactive sprite. Alpha 0 means that the HAND object is present
        // but draws nothing.
        Assert.Equal(0f, Named("HAND").GetComponentInChildren<UISprite>(true)!.Alpha);
    }

    /// <summary>
    /// 90061 is 25 × 3600 + 61, so the hours run on to 25 instead of starting again after a day.
    /// Zero gives an empty text, not "00:00:00".
    /// </summary>
    [Theory]
    [InlineData(90061, "25:01:01")]
    [InlineData(59, "00:00:59")]
    [InlineData(0, "")]
    public void The_season_clock_does_not_wrap_hours_and_shows_nothing_at_zero(int seconds, string text) =>
        Assert.Equal(text, GameStartViewModule.SeasonClock(seconds));

    /// <summary>
    /// 11 is the case to watch: it ends in 1 but takes "th", so looking at the last digit alone
    /// would be wrong.
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(11, "th")]
    [InlineData(15, "th")]
    public void The_rank_suffix(int rank, string suffix) => Assert.Equal(suffix, GameStartViewModule.RankSuffix(rank));

    /// <summary>
    /// Only the current value changes colour. The "/10" is set back to white, so at 0 just the zero
    /// is red.
    /// </summary>
    [Theory]
    [InlineData(10, "[ffffff]10[ffffff]/10")]
    [InlineData(0, "[ff0000]0[ffffff]/10")]
    public void The_energy_label_is_red_only_when_empty(int value, string text) => Assert.Equal(text, GameStartViewModule.FatigueText(value));
}

/// <summary>
/// Starts from a save whose first level is not cleared, which needs a HomeWorld of its own. In that
/// state opening the home screen leads straight on into play.
/// </summary>
public sealed class HomeScreenFreshSaveTests : IDisposable
{
    readonly HomeWorld _h = new(firstLevelCleared: false);

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_new_save_goes_from_the_home_screen_straight_into_level_one_of_chapter_one()
    {
        string? entered = null;
        // The listener must be added before Open, because the level is entered while the screen
        // opens. The ??= keeps the first text received, so a later event cannot replace it.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.On_EnterChapterLvl, p => entered ??= p as string);
        _h.Open();
        Assert.Equal("1|1", entered);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.GAME_START_VIEW));
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.PLAY_VIEW));
    }
}
