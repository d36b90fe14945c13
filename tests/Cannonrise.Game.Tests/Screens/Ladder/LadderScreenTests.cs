/*
 * Drives the ladder screen in a simulated game: the rows and bars of the standings, the season
 * clock, the result window with its box, and the cameras that draw the box pictures. Tests put
 * data into the ladder module or raise the events the screen listens to, then read rows, labels
 * and active flags from the scene. Standings rebuilds the list with known scores, and RowText
 * reads one label of a row. The constructor enters a run before a test opens the screen, and xUnit
 * makes a new instance, and so a new world, per test.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Ladder;

public sealed class LadderScreenTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public LadderScreenTests()
    {
        _w.EnterGame();
        _w.Step(2);
    }

    public void Dispose() => _w.Dispose();

    static LadderDataModule Ladder => ModuleManager.GetLadderDataModule!;
    /// <summary>
    /// Fetched by name whether the view is open or not: BoxPicturesDrawn also reads its box cameras
    /// after CloseView.
    /// </summary>
    static LadderViewModule Screen => ScreenWorld.Views.GetViewModule<LadderViewModule>(ViewNames.LadderUI)!;

    /// <summary>Gives the first <paramref name="scored"/> entries falling scores (the player among them) and rebuilds the list.</summary>
    static void Standings(int scored)
    {
        // Changes the module's own entries in place, then sends the same list with the event that
        // rebuilds the rows. With 2 scored the scores are 300, 290 and then zeros; with 15 they
        // run from 300 down to 160, so no scored entry ends up at zero.
        var list = Ladder.listPlayer;
        for (int i = 0; i < list.Count; i++) list[i].m_Score = i < scored ? 300 - 10 * i : 0;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshLadderRanking, list);
    }

    /// <summary>
    /// A missing path or label throws here, which fails the test at the row that lacks it.
    /// </summary>
    static string RowText(Transform row, string path) => row.Find(path)!.GameObject.GetComponent<UILabel>()!.Text;

    [Fact]
    public void The_ladder_is_its_template_and_holds_every_name_it_looks_up()
    {
        var root = _w.Open(ViewNames.LadderUI);
        Assert.Empty(ScreenWorld.Missing(root,
            ("Rank_Title_Icon_Lv", typeof(UILabel)), ("Rank_Title_Icon", typeof(UISprite)), ("Rank_Rank_Icon", typeof(UISprite)), ("Rank_Rank_Lvl", typeof(UILabel)),
            ("Rank_Rank_Icon_up", typeof(UISprite)), ("Rank_Rank_Lvl_up", typeof(UILabel)), ("Rank_Rank_Icon_down", typeof(UISprite)), ("Rank_Rank_Lvl_down", typeof(UILabel)),
            ("Rank_Title_Text", typeof(UILabel)), ("Rank_Title_TimeText", typeof(UILabel)), ("Rank_Result", null), ("pic_Reward_LadderType", typeof(UISprite)),
            ("Rank_Window_StarNum", typeof(UILabel)), ("Rank_Window_DiamondNum", typeof(UILabel)), ("Rank_Window_ChestIcon", typeof(UITexture)),
            ("Rank_Promotion", null), ("Rank_Grading", null), ("Rank_Drop", null), ("Rank_Rank_Surpreme", null), ("Rank_Rank_Surpreme_up", null),
            ("Rank_Rank_Surpreme_down", null), ("Rank_Rank_Surpreme_Num", typeof(UILabel)), ("Rank_Rank_Surpreme_Num_up", typeof(UILabel)),
            ("Rank_Rank_Surpreme_Num_down", typeof(UILabel)), ("Rank_Rank", null), ("Rank_Rank_up", null), ("Rank_Rank_down", null),
            ("Rank_Title_Supreme", null), ("Rank_Title_Supreme_Num", typeof(UILabel)), ("Rank_Window_Chest", null), ("UIScrollView", typeof(UIScrollView)),
            ("UIGrid", typeof(UIGrid)), ("Rank_Btn_Close", typeof(UIButton)), ("Rank_BtnReceive", typeof(UIButton))));
        // The names above belong to the screen itself; the parts of the rows are looked up row by
        // row, with the row's name telling a bar from a place.
        foreach (var row in Screen.listPlayer)
        {
            string[] parts = row.Name == CommonDefine.UIEffect_LadderUI_Bar
                ? new[] { "RankUI_Bar_Arrow", "RankUI_Bar_Chest", "RankUI_Bar_Stars/RankUI_Bar_Stars_Num", "RankUI_Bar_Diamond/RankUI_Bar_Diamond_Num", "RankUI_Bar_Title" }
                : new[] { "Rank_Player_Rank", "Rank_Player_Name", "Rank_Player_Point", "Rank_Player_Head", "Rank_Player_BGMine", "Rank_Player_BGOther" };
            Assert.All(parts, p => Assert.NotNull(row.Find(p)));
        }
        // No result is pending in this test, so the result window has to stay hidden.
        Assert.False(root.Transform.Find("Rank_Result")!.GameObject.ActiveSelf);
        Assert.DoesNotContain(_w.Logs.Errors, e => e.Contains("UIView") || e.Contains("Ladder"));
    }

    [Fact]
    public void Fifteen_places_run_in_order_between_the_bars_with_the_players_own_row_marked()
    {
        _w.Open(ViewNames.LadderUI);
        Standings(15);
        var rows = Screen.listPlayer;
        var places = rows.Where(r => r.Name == CommonDefine.UIEffect_LadderUI_Player).ToList();
        Assert.Equal(Enumerable.Range(1, 15).Select(n => n.ToString()), places.Select(r => RowText(r, "Rank_Player_Rank")));
        Assert.Equal(Ladder.listPlayer.Select(p => p.m_Name), places.Select(r => RowText(r, "Rank_Player_Name")));
        // Single also fails when two rows are marked or none is.
        var mine = places.Single(r => r.Find("Rank_Player_BGMine")!.GameObject.ActiveSelf);
        Assert.False(mine.Find("Rank_Player_BGOther")!.GameObject.ActiveSelf);
        Assert.Equal(ModuleManager.GetRoleDataModule!.GetCurrRole()!.roleData.icon, mine.Find("Rank_Player_Head")!.GameObject.GetComponent<UISprite>()!.SpriteName);
        // The screen must hold the click component of the row just built for the player, not one
        // from an earlier build.
        Assert.Same(mine.GameObject.GetComponent<UICenterOnClick>(), Screen.centerClick);
        var titles = rows.Where(r => r.Name == CommonDefine.UIEffect_LadderUI_Bar).Select(r => RowText(r, "RankUI_Bar_Title")).ToList();
        var tier = Ladder.LadderElement.LadderData!;
        Assert.Equal(LanguageManager.GetInfoByID(1070), titles[0]);
        Assert.Equal(LanguageManager.GetInfoByID(1071), titles[1]);
        // A tier whose up and stay zones take in all 15 places has no down bar, so there is no
        // third title to read: 3 + 12 gives two bars, 3 + 5 gives three.
        if (tier.upgradingNum + tier.staygradingNum != 15) Assert.Equal(LanguageManager.GetInfoByID(LadderRowTemplates.DownBarTextId), titles[2]);
        // A rebuild hands every row back to the pool first.
        int before = rows.Count;
        // New scores move the bars but do not change how many there are, so rows left over from
        // the first build would show as a higher count.
        Standings(2);
        Assert.Equal(before, Screen.listPlayer.Count);
    }

    /// <summary>Every row on its own line under a grid that draws: what each frame would show.</summary>
    static void AssertListLaidOut(string when)
    {
        var grid = Screen.uiGrid!;
        Assert.True(grid.GameObject.ActiveInHierarchy, $"{when}: the list is hidden");
        var ys = Screen.listPlayer.Select(r => r.LocalPosition.Y).ToList();
        // Fifteen places plus at least one bar. Without this an empty list would pass the next
        // check, which compares neighbours.
        Assert.True(ys.Count > 15, when);
        // Pairs a row with the one after it. Y must fall strictly, so rows still stacked at one
        // height fail as well.
        Assert.True(ys.Zip(ys.Skip(1)).All(p => p.First > p.Second), $"{when}: rows not one under another: {string.Join(", ", ys)}");
    }

    // The standings are rebuilt at every clock answer while the screen is open, at any frame, slow or not.
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 3)]
    public void A_rebuild_of_the_open_list_shows_it_laid_out_in_every_frame(double frameSeconds)
    {
        _w.Open(ViewNames.LadderUI);
        _w.Step(5);
        // Set after five settling frames, so the frame length under test applies from the rebuild
        // on.
        _w.Host.FrameSeconds = frameSeconds;
        AssertListLaidOut("open");
        Standings(15);
        // No Step has run since the rebuild: the rows have to be in place at once, not a frame
        // later.
        AssertListLaidOut("rebuilt");
        for (int f = 1; f <= 3; f++)
        {
            _w.Step();
            AssertListLaidOut($"frame {f} after the rebuild");
        }
        // A rebuild while the screen is closed is laid out when it opens again.
        ScreenWorld.Views.CloseView(ViewNames.LadderUI);
        Standings(15);
        _w.Open(ViewNames.LadderUI);
        AssertListLaidOut("reopened");
    }

    [Theory]
    [InlineData(LanguageType.GERMAN)]
    [InlineData(LanguageType.ARABIC)]
    public void A_language_change_while_open_rewrites_every_row_the_players_own_too(LanguageType language)
    {
        _w.Open(ViewNames.LadderUI);
        Standings(15);
        // The test does not rebuild the list after this, so the new text has to come from the
        // screen's own answer to the event.
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_LANGUAGE, language));
        var rows = Screen.listPlayer;
        var mine = rows.Single(r => r.Name == CommonDefine.UIEffect_LadderUI_Player && r.Find("Rank_Player_BGMine")!.GameObject.ActiveSelf);
        Assert.Equal(LanguageManager.GetInfoByID(language, LadderPlayer.PlayerNameTextId), RowText(mine, "Rank_Player_Name"));
        // Keeps a row that still reads English from passing, which needs languages whose text for
        // the player's name differs from the English one.
        Assert.NotEqual(LanguageManager.GetInfoByID(LanguageType.ENGLISH, LadderPlayer.PlayerNameTextId), RowText(mine, "Rank_Player_Name"));
        var bar = rows.First(r => r.Name == CommonDefine.UIEffect_LadderUI_Bar);
        Assert.Equal(LanguageManager.GetInfoByID(language, LadderViewModule.UpBarTextId), RowText(bar, "RankUI_Bar_Title"));
        // The opponents keep the names they were made with.
        Assert.Equal(Ladder.listPlayer.Where(p => !p.IsPlayer).Select(p => p.m_Name),
            rows.Where(r => r.Name == CommonDefine.UIEffect_LadderUI_Player && r != mine).Select(r => RowText(r, "Rank_Player_Name")));
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit. Units of zero are still written, as in 0d
    /// 0h 0m 59s, but a clock at 0 shows an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(59, "0d 0h 0m 59s")]
    [InlineData(90061, "1d 1h 1m 1s")]
    public void The_season_clock_reads_days_hours_minutes_and_seconds(int seconds, string expected)
    {
        var root = _w.Open(ViewNames.LadderUI);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Ladder_PerSecond, seconds);
        Assert.Equal(expected, ViewTools.collectAllGameObjects(root)["Rank_Title_TimeText"].GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void The_season_clock_ticks_on_while_the_screen_is_closed_and_shows_the_last_tick_on_opening()
    {
        var root = _w.Open(ViewNames.LadderUI);
        // The label is held across closing and reopening, so the last check also relies on the
        // screen keeping its objects.
        var clock = ViewTools.collectAllGameObjects(root)["Rank_Title_TimeText"].GetComponent<UILabel>()!;
        ScreenWorld.Views.CloseView(ViewNames.LadderUI);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Ladder_PerSecond, 59);
        // While closed, the screen takes the tick in but leaves the label as it was; the text is
        // written on opening.
        Assert.NotEqual("0d 0h 0m 59s", clock.Text);
        _w.Open(ViewNames.LadderUI);
        Assert.Equal("0d 0h 0m 59s", clock.Text);
    }

    [Fact]
    public void A_promotion_result_shows_both_badges_swaps_them_and_receiving_opens_the_paid_box_once()
    {
        // The reward row paid is one of the tier below's; its box is what the window shows and opens.
        Ladder.SetLadderID(2);
        // This row must name a box, since the second half expects the box view to open on it.
        var paid = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetLadder_RewardModelInstance().GetElementById(1)!;
        Ladder.SetShowRewardID(paid.ID);
        Ladder.SetShowRewardType((int)LadderReportType.Up);
        // The three reward values have to be set before Open, which reads them: the row to pay,
        // the kind of result, and the tier left behind, whose badge stands beside that of the
        // current tier 2.
        Ladder.SetShowRewardLadderID(1);
        // Drops the sounds asked for so far, so the promotion sound found below must come from
        // opening the screen.
        ScreenWorld.Audio.ClearRequests();
        var root = _w.Open(ViewNames.LadderUI);
        var m = ViewTools.collectAllGameObjects(root);
        Assert.True(m["Rank_Result"].ActiveSelf && m["Rank_Promotion"].ActiveSelf && m["Rank_Rank_up"].ActiveSelf);
        Assert.False(m["Rank_Grading"].ActiveSelf || m["Rank_Drop"].ActiveSelf || m["Rank_Rank_down"].ActiveSelf);
        // The badge ending in _up shows the tier reached, here 2, and the plain one the tier left,
        // here 1.
        Assert.Equal(Ladder.LadderElement.LadderData!.icon, m["Rank_Rank_Icon_up"].GetComponent<UISprite>()!.SpriteName);
        Assert.Equal(new LadderDataElement(1).LadderData!.icon, m["Rank_Rank_Icon"].GetComponent<UISprite>()!.SpriteName);
        Assert.Equal("×" + paid.gold, m["Rank_Window_StarNum"].GetComponent<UILabel>()!.Text);
        Assert.Equal(paid.chest, Screen.showBoxID);
        Assert.Equal(paid.chest != 0, m["Rank_Window_Chest"].ActiveSelf);
        Assert.Contains("LeagueMatchshengji", ScreenWorld.SoundsPlayed());
        Assert.True(m["Rank_Rank"].ActiveSelf);
        // Both badges show until PromotionSwapDelay has passed, then the old one goes; the extra
        // 0.1 seconds carries the clock over that moment.
        _w.Run(LadderViewModule.PromotionSwapDelay + 0.1f);
        Assert.False(m["Rank_Rank"].ActiveSelf);

        ScreenWorld.Click(root, "Rank_BtnReceive");
        Assert.False(m["Rank_Result"].ActiveSelf);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        Assert.Equal(paid.chest, ModuleManager.GetBoxDataModule!.showBoxID);
        // Receiving clears the pending reward, and that keeps the window shut when the ladder is
        // opened again below.
        Assert.Equal(-1, Ladder.ShowRewardID);
        ScreenWorld.Views.CloseView(ViewNames.OPENBOX_VIEW);
        ScreenWorld.Views.CloseView(ViewNames.LadderUI);
        _w.Open(ViewNames.LadderUI);
        Assert.False(m["Rank_Result"].ActiveSelf);
    }

    [Fact]
    public void A_result_without_a_box_only_closes_the_window()
    {
        Ladder.SetShowRewardID(2);
        Ladder.SetShowRewardType((int)LadderReportType.Stay);
        var root = _w.Open(ViewNames.LadderUI);
        // Opening fills showBoxID from the reward row, so it is set to 0 afterwards to force the
        // case without a box.
        Screen.showBoxID = 0;
        ScreenWorld.Click(root, "Rank_BtnReceive");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        Assert.Equal(-1, Ladder.ShowRewardType);
        ScreenWorld.Click(root, "Rank_Btn_Close");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.LadderUI));
    }

    // How many of the ladder's box pictures the next frame draws.
    static int BoxPicturesDrawn()
    {
        // Builds the draw commands of one frame without stepping the world, then counts the passes
        // that begin on a render target owned by one of the ladder's box cameras. Passes into
        // other targets are left out.
        var list = new DrawList();
        EngineRuntime.Current.Rendering.BuildFrame(list);
        var mine = Screen.box_renderTexDic.Values.Select(c => c!.RenderTex).ToHashSet();
        int n = 0;
        foreach (var c in list.Commands) if (c.Kind == DrawKind.BeginTarget && mine.Contains(c.RenderTarget)) n++;
        return n;
    }

    [Fact]
    public void The_box_cameras_draw_only_while_the_ladder_is_open()
    {
        _w.Open(ViewNames.LadderUI);
        Standings(15);
        _w.Step();
        // Read once and kept for the last check, so old cameras still drawing after the screen is
        // opened again would show as a higher count.
        int boxes = Screen.box_renderTexDic.Count;
        // With no boxes the comparisons below would hold at zero and prove nothing.
        Assert.True(boxes > 0);
        Assert.Equal(boxes, BoxPicturesDrawn());

        ScreenWorld.Views.CloseView(ViewNames.LadderUI);
        _w.Step();
        Assert.Equal(0, BoxPicturesDrawn());

        _w.Open(ViewNames.LadderUI);
        Standings(15);
        _w.Step();
        Assert.Equal(boxes, BoxPicturesDrawn());
    }
}
