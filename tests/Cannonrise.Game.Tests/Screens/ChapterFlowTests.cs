using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Play;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>
/// The real game, headless, played on from level 1 through the level map: level 2's pre-level screen with its
/// prop slots, a death in level 2 to the failed report and its Restart, a star-bought prop taken along, the
/// cleared report's Next.
/// </summary>
public sealed class ChapterFlowTests : IDisposable
{
    readonly PlayHarness _game = new();

    public ChapterFlowTests() => GameLauncher.instance!.isOpenCrown = false;

    public void Dispose() => _game.Dispose();

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();
    static Dictionary<string, GameObject> Tree(string view) => ViewTools.collectAllGameObjects(Views.m_panelRoots[view]);
    static string Text(string view, string name) => Tree(view)[name].GetComponent<UILabel>()!.Text;

    /// <summary>Launches from every seated cannon once the shot is clear, and taps what a tutorial points at, until done.</summary>
    void Climb(Func<bool> done, string what)
    {
        var aim = new CourseBot();
        for (int i = 0; i < 90 * Time.TargetFrameRate; i++)
        {
            if (done()) return;
            if (PlayHarness.TutorialTarget is { } target)
            {
                _game.TapWidget(target);
                _game.Step(5);
                continue;
            }
            if (_game.Role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: not null } role
                && _game.Run.GetOpController?.m_opListen.IsListen == true && aim.ShouldLaunch(role))
            {
                _game.Tap(PlayHarness.CourseTap);
                aim = new CourseBot();
            }
            _game.Step();
        }
        Assert.Fail("the climb did not reach " + what + " (" + string.Join(" | ", _game.RunLines.TakeLast(4)) + "; open: "
            + string.Join(", ", Views.m_panelRoots.Keys.Where(Views.IsOpened)) + "; role " + _game.Role?.m_playerType + ")");
    }

    void ClimbToReport()
    {
        Climb(() => _game.Run.m_gameType == GameType.ENDING, "the goal line");
        _game.Until(() => Views.IsOpened(ViewNames.REPORT_VIEW), 3f, "the cleared report");
        CloseAd();
    }

    void CloseAd()
    {
        _game.Step(3);
        var overlay = Views.m_UIRoot!.GetComponentInChildren<AdOverlay>(true);
        if (overlay is not { IsShowing: true }) return;
        _game.Until(() => overlay.closeButton!.ActiveSelf, 8f, "the ad's close button");
        overlay.Close();
    }

    void ClearLevelOneAndGoHome()
    {
        _game.Tap(PlayHarness.MenuTap);
        ClimbToReport();
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.REPORT_VIEW], "btn_Home");
        _game.Until(() => Views.IsOpened(ViewNames.GAME_START_VIEW) && Views.IsOpened(ViewNames.LvlUI), 3f, "the home screen's level map");
        _game.Seconds(2f);
    }

    /// <summary>The level's node on the home screen's level map, tapped where the player sees it; its pre-level screen opens.</summary>
    void TapLevel(int index)
    {
        var node = Views.m_panelRoots[ViewNames.LvlUI].GetComponentsInChildren<ChapterLVLItem>()
            .Single(n => n.m_ID == ModuleManager.GetLevelDataModule!.GetLevelDataElement(1, index)!.data.ID);
        _game.TapWidget(node.GameObject);
        _game.Until(() => Views.IsOpened(ViewNames.CustomspassUI), 2f, "the pre-level screen of level " + index);
        _game.Until(() => !Views.IsOpened(ViewNames.ColliderUI), 1f, "the end of the pre-level screen's tap block");
    }

    static CustomspassItem Slot(PropType kind) =>
        Views.m_panelRoots[ViewNames.CustomspassUI].GetComponentsInChildren<CustomspassItem>(true).Single(s => s.PType == kind);

    void TapSlot(PropType kind)
    {
        _game.TapWidget(Slot(kind).Sprite_Icon!.GameObject);
        _game.Step(3);
    }

    static string Title(int level) => LanguageManager.GetInfoByID(CustomspassViewModule.TitleTextId).Replace("XXXX", level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    static int JumpPrice => ModuleManager.GetPropsDataModule!.GetShopCNumber(PropType.JumpCannon1);

    [Fact]
    public void A_death_in_level_two_reports_how_far_the_role_got_and_its_restart_reopens_the_pre_level_screen()
    {
        ClearLevelOneAndGoHome();
        TapLevel(2);
        Assert.Equal(Title(2), Text(ViewNames.CustomspassUI, "Container_LimitGift_Text"));

        // Too few stars for the jump slot: the video offer names the prop, and closing it takes nothing.
        _game.Data.SetStarCount(JumpPrice - 1);
        TapSlot(PropType.JumpCannon1);
        Assert.True(Views.IsOpened(ViewNames.CustomspassUI_Video));
        Assert.Equal(ViewTools.GetPropName(PropType.JumpCannon1), Text(ViewNames.CustomspassUI_Video, "Title"));
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.CustomspassUI_Video], "btn_Close");
        Assert.False(Views.IsOpened(ViewNames.CustomspassUI_Video));
        Assert.False(Slot(PropType.JumpCannon1).Check);
        Assert.Equal(JumpPrice - 1, _game.Data.StarCount);

        ScreenWorld.Click(Views.m_panelRoots[ViewNames.CustomspassUI], "btn_BuyB");
        _game.Until(() => Views.IsOpened(ViewNames.PLAY_VIEW) && _game.Role != null, 3f, "level 2");
        Assert.Equal(2, ModuleManager.GetLevelDataModule!.curLvl_Index);

        // Past the share of the course that earns a respawn offer, the role waits in its cannon until it blows.
        Climb(() => _game.Role is { } r && r.Transform.Position.Y > 0.25f * SceneController.LevelMeters, "a quarter of level 2");
        _game.Until(() => Views.IsOpened(ViewNames.RESPAWN), 40f, "the respawn offer");
        _game.Seconds(0.3f);
        string reached = Text(ViewNames.PLAY_VIEW, "lbl_Icon_Current_Progress_LevelInfo");

        // The star offer is short of stars: it says so and the offer stays.
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.RESPAWN], "Btn_Gold");
        Assert.True(Tree(ViewNames.RESPAWN)["lbl_NotGold"].ActiveSelf);
        Assert.True(Views.IsOpened(ViewNames.RESPAWN));

        ScreenWorld.Click(Views.m_panelRoots[ViewNames.RESPAWN], "Btn_Skip");
        _game.Until(() => Views.IsOpened(ViewNames.REPORT_VIEW), 3f, "the failed report");
        CloseAd();
        var report = Tree(ViewNames.REPORT_VIEW);
        Assert.True(report["pic_TryAgain"].ActiveSelf);
        // The course is gone by now; the report still tells how far the role got, as the run's display did.
        int shown = int.Parse(Text(ViewNames.REPORT_VIEW, "lbl_ProssText_Pross").TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 20, 100);
        Assert.InRange(shown - int.Parse(reached.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), -5, 5);

        // Restart goes back through the level's pre-level screen, not into a run of its own.
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.REPORT_VIEW], "Restart");
        _game.Until(() => Views.IsOpened(ViewNames.CustomspassUI), 2f, "level 2's pre-level screen again");
        Assert.False(Views.IsOpened(ViewNames.PLAY_VIEW));
        Assert.Equal(Title(2), Text(ViewNames.CustomspassUI, "Container_LimitGift_Text"));
        _game.Seconds(1f);
        Assert.False(Views.IsOpened(ViewNames.PLAY_VIEW));
        Assert.DoesNotContain(_game.Logs.Errors, e => !e.Contains("_map"));
    }

    [Fact]
    public void A_jump_bought_in_level_two_before_its_lesson_is_only_a_jump_and_the_clock_runs_on()
    {
        ClearLevelOneAndGoHome();
        TapLevel(2);
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.CustomspassUI], "btn_BuyB");
        _game.Until(() => Views.IsOpened(ViewNames.PLAY_VIEW) && _game.Role is { m_playerType: PlayerType.LOAD }
            && _game.Run.GetOpController?.m_opListen.IsListen == true, 3f, "level 2's first cannon");
        _game.Data.SetStarCount(500);

        // The jump's lesson waits for its cannon; a tap on the button before it buys and uses a jump.
        var jump = Tree(ViewNames.PLAY_VIEW)["btn_Prop_" + PropType.JumpCannon1];
        _game.Until(() => jump.GetComponent<UIHitBox>()!.Enabled, 5f, "the jump button taking taps");
        _game.TapWidget(jump);
        _game.Until(() => _game.RunLines.Any(l => l.StartsWith("run: jump", StringComparison.Ordinal)), 1f, "the jump");
        Assert.False(Views.IsOpened(ViewNames.TutorialViewModule));
        float before = Time.GameTime;
        _game.Seconds(2f);
        Assert.True(Time.GameTime > before + 1.5f, "the clock stopped at " + before);
    }

    [Fact]
    public void A_star_respawn_in_level_two_goes_on_with_the_level_to_its_cleared_report()
    {
        ClearLevelOneAndGoHome();
        TapLevel(2);
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.CustomspassUI], "btn_BuyB");
        _game.Until(() => Views.IsOpened(ViewNames.PLAY_VIEW) && _game.Role != null, 3f, "level 2");
        Climb(() => _game.Role is { } r && r.Transform.Position.Y > 0.25f * SceneController.LevelMeters, "a quarter of level 2");
        _game.Until(() => Views.IsOpened(ViewNames.RESPAWN), 40f, "the respawn offer");
        _game.Seconds(0.3f);

        _game.Data.SetStarCount(250);
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.RESPAWN], "Btn_Gold");
        Assert.Equal(150, _game.Data.StarCount);
        _game.Until(() => !Views.IsOpened(ViewNames.RESPAWN) && Views.IsOpened(ViewNames.PLAY_VIEW) && _game.Role != null, 3f, "the respawned level");
        Assert.Equal(MatchType.Level, _game.Run.m_mathchType);
        _game.Seconds(1f);
        Assert.True(_game.Role!.Transform.Position.Y > 0.2f * SceneController.LevelMeters, "role at " + _game.Role.Transform.Position + " of " + SceneController.LevelMeters + " " + string.Join("|", _game.RunLines.TakeLast(5)));

        ClimbToReport();
        Assert.True(Tree(ViewNames.REPORT_VIEW)["pic_congratulations"].ActiveSelf);
        Assert.Equal(2, ModuleManager.GetLevelDataModule!.curLvl_Index);
        Assert.DoesNotContain(_game.Logs.Errors, e => !e.Contains("_map"));
    }

    [Fact]
    public void The_chapter_arrow_slides_to_the_next_chapters_card_inside_the_home_screens_map_window()
    {
        ClearLevelOneAndGoHome();
        _game.TapWidget(Tree(ViewNames.GAME_START_VIEW)["Chapter_Button_Right"]);
        _game.Seconds(1f);
        Assert.Equal(2, ModuleManager.GetLevelDataModule!.curChapter);
        var window = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!.GetChapterView()!;
        var clip = window.GetComponent<UIPanel>()!;
        var centre = window.Transform.TransformPoint(new System.Numerics.Vector3(clip.BaseClipRegion.X + clip.ClipOffset.X, clip.BaseClipRegion.Y + clip.ClipOffset.Y, 0));
        var card = Tree(ViewNames.LvlUI)["soonCard"];
        var camera = GameLauncher.instance!.uiCamera!;
        var (seen, at) = (camera.WorldToScreenPoint(centre), camera.WorldToScreenPoint(card.Transform.Position));
        Assert.InRange(at.X, seen.X - 5f, seen.X + 5f);
        Assert.InRange(at.Y, seen.Y - 5f, seen.Y + 5f);
    }

    /// <summary>The home screen's map window on screen (canvas pixels, y up).</summary>
    static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) MapWindow()
    {
        var window = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!.GetChapterView()!;
        var clip = window.GetComponent<UIPanel>()!;
        var camera = GameLauncher.instance!.uiCamera!;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        clip.GetWorldCorners(corners);
        System.Numerics.Vector2 a = Flat(camera.WorldToScreenPoint(corners[0])), b = Flat(camera.WorldToScreenPoint(corners[2]));
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    static System.Numerics.Vector2 Flat(System.Numerics.Vector3 p) => new(p.X, p.Y);

    /// <summary>A finger pressed at the point, moved by the distance over ten frames, lifted, and the list left to settle.</summary>
    void Drag(System.Numerics.Vector2 from, float dy)
    {
        _game.Host.Input.PointerDown(from);
        _game.Step();
        for (int s = 1; s <= 10; s++)
        {
            _game.Host.Input.PointerMove(from + new System.Numerics.Vector2(0, dy * s / 10f));
            _game.Step();
        }
        _game.Host.Input.PointerUp();
        _game.Seconds(1.5f);
    }

    static float NodeY(int index)
    {
        var id = ModuleManager.GetLevelDataModule!.GetLevelDataElement(1, index)!.data.ID;
        var node = Views.m_panelRoots[ViewNames.LvlUI].GetComponentsInChildren<ChapterLVLItem>().Single(n => n.m_ID == id);
        return GameLauncher.instance!.uiCamera!.WorldToScreenPoint(node.Transform.Position).Y;
    }

    [Fact]
    public void A_finger_drags_the_map_from_anywhere_in_its_window_to_the_chapters_last_level_and_back_to_its_first_and_no_further()
    {
        ClearLevelOneAndGoHome();
        var (min, max) = MapWindow();
        var centre = (min + max) / 2f;
        int last = ModuleManager.GetLevelDataModule!.GetChapterDataElement(1)!.listLevel.Count;

        // A drag that starts on a level box between two nodes moves the list as one on the ground does.
        Drag(centre, -240f);
        var boxAt = Views.m_panelRoots[ViewNames.LvlUI].GetComponentsInChildren<Level_PathItem>()
            .SelectMany(p => p.ItemList).Select(i => i.Sprite_Icon!.GameObject)
            .Where(g => g.GetComponent<UIHitBox>() is { Enabled: true } && g.ActiveInHierarchy)
            .Select(g => Flat(GameLauncher.instance!.uiCamera!.WorldToScreenPoint(g.Transform.Position)))
            .First(p => p.Y > min.Y + 20f && p.Y < max.Y - 20f);
        float before = NodeY(1);
        Drag(boxAt, -150f);
        Assert.True(NodeY(1) < before - 100f, $"a drag from the level box at {boxAt} left the map where it was ({before} to {NodeY(1)}, hit {UICamera.Raycast(boxAt)?.Name})");

        // Towards the later levels until the list stops: the last level stands in the window, not past it.
        for (int i = 0; i < 12; i++) Drag(centre + new System.Numerics.Vector2(0, 120), -300f);
        Assert.InRange(NodeY(last), min.Y, max.Y);
        // And back down to the first.
        for (int i = 0; i < 12; i++) Drag(centre - new System.Numerics.Vector2(0, 120), 300f);
        Assert.InRange(NodeY(1), min.Y, max.Y);
    }

    [Fact]
    public void A_prop_bought_with_stars_is_refunded_on_close_taken_along_on_start_and_the_cleared_reports_next_leads_to_level_three()
    {
        ClearLevelOneAndGoHome();
        var props = ModuleManager.GetPropsDataModule!;
        int held = JumpPrice + 10;
        _game.Data.SetStarCount(held);

        // Chosen, the slot's price is taken at once; closing the screen gives it back and leaves no prop owned.
        TapLevel(2);
        TapSlot(PropType.JumpCannon1);
        Assert.True(Slot(PropType.JumpCannon1).Check);
        Assert.Equal(held - JumpPrice, _game.Data.StarCount);
        TapSlot(PropType.JumpCannon1);
        Assert.False(Slot(PropType.JumpCannon1).Check);
        Assert.Equal(held, _game.Data.StarCount);
        TapSlot(PropType.JumpCannon1);
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.CustomspassUI], "btn_Close");
        Assert.False(Views.IsOpened(ViewNames.CustomspassUI));
        Assert.Equal(held, _game.Data.StarCount);
        Assert.Equal(0, props.GetPropCount(PropType.JumpCannon1));

        // Chosen again and started: the prop is bought, and the level's first cannon uses it at once.
        _game.Seconds(0.5f);
        TapLevel(2);
        TapSlot(PropType.JumpCannon1);
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.CustomspassUI], "btn_BuyB");
        _game.Until(() => _game.RunLines.Any(l => l.StartsWith("run: jump at", StringComparison.Ordinal)), 3f, "the jump taken along");
        Assert.Equal(held - JumpPrice, _game.Data.StarCount);
        Assert.Equal(0, props.GetPropCount(PropType.JumpCannon1));

        ClimbToReport();
        Assert.True(Tree(ViewNames.REPORT_VIEW)["pic_congratulations"].ActiveSelf);
        Assert.Equal("100%", Text(ViewNames.REPORT_VIEW, "lbl_ProssText_Pross"));

        // Next: the home screen, whose level map lights the path on to level 3; no run starts meanwhile.
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.REPORT_VIEW], "btn_Next");
        _game.Until(() => LevelBoxDataModule.GetInstance!.IsPathLight(2) && !Views.IsOpened(ViewNames.ColliderUI), 5f, "the path to level 3 lit");
        Assert.True(Views.IsOpened(ViewNames.GAME_START_VIEW));
        Assert.False(Views.IsOpened(ViewNames.PLAY_VIEW));
        TapLevel(3);
        Assert.True(Slot(PropType.Shield).Sprite_Icon!.GameObject.ActiveSelf);
        Assert.False(Slot(PropType.Shield).Sprite_Lock!.GameObject.ActiveSelf);

        // Level 3 now offers the shield: taken along, it is on from the level's start.
        int shieldPrice = props.GetShopCNumber(PropType.Shield);
        _game.Data.SetStarCount(shieldPrice + 5);
        TapSlot(PropType.Shield);
        ScreenWorld.Click(Views.m_panelRoots[ViewNames.CustomspassUI], "btn_BuyB");
        _game.Until(() => BuffController.instance?.HaveBuff(BuffType.shield) == true, 3f, "the shield taken along");
        Assert.Equal(0, props.GetPropCount(PropType.Shield));
        Assert.Equal(3, ModuleManager.GetLevelDataModule!.curLvl_Index);
        Assert.Equal(5, _game.Data.StarCount);
        Assert.DoesNotContain(_game.Logs.Errors, e => !e.Contains("_map"));
    }
}
