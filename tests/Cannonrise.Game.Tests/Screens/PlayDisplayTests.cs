/*
 * Drives the in-game display from outside, through the event buses, clicks and game time, and
 * reads the result from its widgets. The constructor opens the play view and starts recording
 * registered buffs; Part and View then reach into that one opening, and PropButton prepares a
 * single prop button with a role in play. Tests that depend on choices made at opening change the
 * saved data first, then close and reopen the view. Because the root survives closing, widgets can
 * still be read afterwards.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

public sealed class PlayDisplayTests : IDisposable
{
    readonly ScreenWorld _w = new(("adLoadDelay", "0.2"));
    readonly GameObject _root;
    readonly List<object?> _buffs = new();

    public PlayDisplayTests()
    {
        _root = _w.Open(ViewNames.PLAY_VIEW);
        // Records the payload of each buff registration, so a test can tell whether a tap on a
        // prop really started a buff, and which one.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_BuffRegister, b => _buffs.Add(b));
    }

    public void Dispose()
    {
        // The instance is static and PropButton sets it, so it is cleared here to keep one test's
        // role out of the next.
        PlayerController.instance = null;
        _w.Dispose();
    }

    static PlayViewModule View => ScreenWorld.Views.GetViewModule<PlayViewModule>(ViewNames.PLAY_VIEW)!;
    /// <summary>
    /// The names are collected anew on each call and include inactive objects, so hidden parts can
    /// be checked too. A missing name makes the lookup throw.
    /// </summary>
    GameObject Part(string name) => ViewTools.collectAllGameObjects(_root)[name];

    /// <summary>The prop bar shown, so its buttons wake and hear their events, and a role in play.</summary>
    Play_PropItem PropButton(PropType type)
    {
        Part("Skills props").SetActive(true);
        var holder = new GameObject("role");
        // Switched off before the component is added, so the controller exists as the current role
        // without waking and running as one.
        holder.SetActive(false);
        PlayerController.instance = holder.AddComponent<PlayerController>();
        // Single also fails the test if two buttons share a type or none has it.
        var item = View.PropList.Single(p => p.PType == type);
        item.Init(true);
        return item;
    }

    /// <summary>
    /// A buff with nothing but a type and a duration. Full and remaining time start equal, so the
    /// cool-down drawn from it begins at its full share.
    /// </summary>
    sealed class SlowBuff : BuffBase
    {
        public SlowBuff(BuffType type, float seconds) { buffType = type; max_BuffTime = buffTime = seconds; }
    }

    [Fact]
    public void The_display_holds_every_name_it_looks_up_and_finds_all_six_prop_buttons()
    {
        Assert.Empty(ScreenWorld.Missing(_root,
            ("ScoreLabel", typeof(UILabel)), ("WaftingPanel", typeof(UIPanel)), ("StarNum", typeof(UILabel)), ("DiamondNum", typeof(UILabel)),
            ("Buff_Grid", typeof(UIGrid)), ("group_doubleScore", null), ("Group_Clock", null), ("Group_LadderInfo", typeof(UIPanel)),
            ("LadderInfo_Bar_Before", typeof(UISlider)), ("LadderInfo_Bar_Current", typeof(UISlider)),
            ("pic_Main_Ladder_IconBG_Current", typeof(UISprite)), ("pic_Main_Ladder_Icon_Current", typeof(UILabel)),
            ("pic_Main_Ladder_IconBG_Target", typeof(UISprite)), ("pic_Main_Ladder_Icon_Target", typeof(UILabel)),
            ("group_Main_Ladder_Target", null), ("lbl_LadderTargetScore", typeof(UILabel)), ("pic_Icon_Current", typeof(UISprite)),
            ("pic_Icon_Before", typeof(UISprite)), ("UIEffect_tongyong", null), ("UIEffect_jieshuan", null), ("pic_rocket", typeof(UISprite)),
            ("pic_Icon_Current_ProgressBG", null), ("Particle System", null), ("AnchorTop", null), ("AnchorLeft", null),
            ("AnchorLeft_Level", null), ("AnchorTop_Level", null), ("Btn_InfiniteStart", null), ("pic_Icon_Current_LevelInfo", typeof(UISprite)),
            ("LevelInfo_Bar_Current", typeof(UISlider)), ("lbl_Icon_Current_Progress_LevelInfo", typeof(UILabel)),
            ("lbl_ChapterName", typeof(UILabel)), ("lbl_LevelName", typeof(UILabel)), ("LevelNum", typeof(UILabel)), ("Skills props", null),
            ("CannonRotateGuide", null), ("lblPromptDown", typeof(UILabel)), ("lblPromptUp", typeof(UILabel)), ("btn_Fatigue", typeof(UIButton)),
            ("lbl_FatigueTime", typeof(UILabel)), ("FatigueNum", typeof(UILabel)), ("lbl_Icon_Current_Progress", typeof(UILabel)),
            ("group_Main_Ladder_Current", null)));
        // Distinct comes before the count, so two buttons with the same type would give five and
        // fail.
        Assert.Equal(6, View.PropList.Select(p => p.PType).Distinct().Count());
        Assert.All(View.PropList, p => Assert.True(p.Sprite_Icon != null && p.Label_Count != null && p.lockObj != null && p.Sprite_CoolDown != null));
        Assert.False(Part("CannonRotateGuide").ActiveSelf);
        Assert.False(Part("DiamondNum").Transform.Parent!.GameObject.ActiveSelf);
        Assert.Empty(_w.Logs.Errors);
    }

    /// <summary>
    /// Height range of a widget in world units. Results are comparable with each other, but not
    /// with the canvas pixels that LayoutRects returns.
    /// </summary>
    static (float Bottom, float Top) Span(GameObject go)
    {
        var c = go.GetComponent<UIWidget>()!.WorldCorners;
        return (c.Min(p => p.Y), c.Max(p => p.Y));
    }

    /// <summary>
    /// Each row names the widgets of one variant of the display, the ladder one and the level one;
    /// both must fit on the same band.
    /// </summary>
    [Theory]
    [InlineData("ScoreLabel", "starBg", "StarNum", "pic_Icon_Current_ProgressBG")]
    [InlineData("levelBadge", "LevelNum", "LevelInfo_Bar_Current", "lbl_Icon_Current_Progress_LevelInfo")]
    public void The_top_of_the_display_stands_on_a_band_that_leaves_taps_to_the_course(params string[] shown)
    {
        var band = Part(PlayTemplate.BandName);
        Assert.True(band.ActiveInHierarchy);
        // Without a hit box the band cannot catch a tap, so the tap goes on to the course beneath.
        Assert.Null(band.GetComponent<UIHitBox>());
        var (bandBottom, bandTop) = Span(band);
        int bandDepth = band.GetComponent<UIWidget>()!.Depth;
        foreach (var name in shown)
        {
            var (bottom, top) = Span(Part(name));
            Assert.True(bottom >= bandBottom && top <= bandTop, $"{name} spans {bottom}..{top}, the band {bandBottom}..{bandTop}");
            // Depth orders widgets only within one panel, so it is compared only when both share a
            // panel. There it must be strictly greater, since equal depths leave the order open.
            Assert.True(Part(name).GetComponentInParent<UIPanel>() != band.GetComponentInParent<UIPanel>()
                || Part(name).GetComponent<UIWidget>()!.Depth > bandDepth, name + " under the band");
        }
        // A band, not a shade over the course: a quarter of the screen at most.
        var size = band.GetComponent<UIWidget>()!;
        Assert.True(size.Width * size.Height <= UIRoot.DefaultWidth * UIRoot.DefaultHeight / 4, $"band {size.Width} x {size.Height} too large");
    }

    /// <summary>
    /// Rounding happens on the share, before the percent sign: 0.574 becomes 0.57 and reads 57%.
    /// The two halves go opposite ways, 0.125 down to 12 and 0.135 up to 14, because 12 and 14 are
    /// the even neighbours.
    /// </summary>
    [Theory]
    [InlineData(0.574f, "57%")]
    [InlineData(0.57f, "57%")]     // not the 56.99999 of a float times 100
    [InlineData(0.5f, "50%")]
    [InlineData(0.125f, "12%")]    // a half rounds to the even neighbour
    [InlineData(0.135f, "14%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    public void Progress_reads_as_a_whole_percentage_of_the_share_rounded_to_two_places(float share, string text) =>
        Assert.Equal(text, PlayViewModule.Percent(share));

    [Fact]
    public void Labels_of_stars_taken_close_together_stack_up_and_a_far_or_later_one_rises_from_its_own_star()
    {
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        var panel = Part("WaftingPanel").Transform;
        // Raises one gain at a star placed at x, y and returns the height where its label starts
        // to rise. The new label is taken to be the panel's last child, so this depends on labels
        // being appended, also when they come from the pool.
        float Rise(float x, float y)
        {
            var star = new GameObject("star");
            star.Transform.Position = new System.Numerics.Vector3(x, y, 0);
            bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_WAFTINGSCORE, new WaftingScoreData(star, "1")));
            var lift = panel.GetChild(panel.ChildCount - 1).GameObject.GetComponentInChildren<Cannonrise.Engine.Tweens.TweenPosition>()!;
            return lift.from.Y;
        }
        Assert.Equal(0f, Rise(0f, 0f));
        // The second star is close to the first and starts one step up; the third is close to both
        // and starts two steps up. No frame runs between the calls, so the labels are equally old.
        Assert.Equal(WaftingScoreScript.StackStep, Rise(0.3f, 0.2f));
        Assert.Equal(2 * WaftingScoreScript.StackStep, Rise(0f, 0.5f));
        Assert.Equal(0f, Rise(2f, 0f));    // too far to overlap
        // Waits just past the stacking window, so a star at the very spot of the first one starts
        // from zero again.
        _w.Run(WaftingScoreScript.StackSeconds + 0.1f);
        Assert.Equal(0f, Rise(0f, 0f));    // the earlier ones have risen and faded
    }

    [Fact]
    public void Score_star_and_floating_label_events_reach_the_display_only_while_it_is_open()
    {
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_STARCOUNT, 42));
        Assert.Equal("42", Part("StarNum").GetComponent<UILabel>()!.Text);
        var star = new GameObject("star");
        bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_WAFTINGSCORE, new WaftingScoreData(star, "2")));
        var panel = Part("WaftingPanel").Transform;
        Assert.Equal(1, panel.ChildCount);
        var label = panel.GetChild(0).GameObject;
        // The text is read only after a frame has run, which gives the label its update.
        _w.Step();
        Assert.Equal("+2", label.GetComponentInChildren<UILabel>()!.Text);
        EngineObject.Destroy(star);
        _w.Step(2);
        Assert.Equal(0, panel.ChildCount);     // its star is gone, so the label goes at once
        Assert.False(label.ActiveSelf);

        ScreenWorld.Views.CloseView(ViewNames.PLAY_VIEW);
        // A display that still listened after closing would now read 7; the unchanged 42 shows
        // that it no longer hears the bus.
        bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_STARCOUNT, 7));
        Assert.Equal("42", Part("StarNum").GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void A_label_back_in_the_pool_comes_out_again_with_the_new_gain_at_the_foot_of_its_rise()
    {
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        var panel = Part("WaftingPanel").Transform;
        var star = new GameObject("star");
        var record = new WaftingScoreData(star, "1");
        bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_WAFTINGSCORE, record));
        var first = panel.GetChild(0).GameObject;
        _w.Run(1f);
        var lift = first.GetComponentInChildren<Cannonrise.Engine.Tweens.TweenPosition>()!;
        // Proves that the label has left its starting height; otherwise the later check that it
        // starts over would show nothing.
        Assert.NotEqual(lift.from, lift.Transform.LocalPosition);
        // Brings the total to 3.1 seconds, just past the label's life of three.
        _w.Run(2.1f);
        Assert.Equal(0, panel.ChildCount);     // three seconds up, it went back

        // The raiser's record is its own again: the label kept a copy.
        record.m_text = "3";
        bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_WAFTINGSCORE, record));
        // Changed after the event but before the frame in which the text is checked. A label that
        // held on to the raiser's record would read +9.
        record.m_text = "9";
        // The same object must come back, which shows that it was pooled and not created again.
        Assert.Same(first, panel.GetChild(0).GameObject);
        _w.Step();
        Assert.Equal("+3", first.GetComponentInChildren<UILabel>()!.Text);
        // One frame into the new rise the label may be at most 10 above its start. A tween left
        // where the last rise ended would fail, just as a leftover fade would fail the alpha check
        // below.
        Assert.InRange(lift.Transform.LocalPosition.Y - lift.from.Y, 0f, 10f);
        Assert.Equal(1f, first.GetComponentInChildren<UILabel>()!.Alpha, 3);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_banner_shows_from_the_fifth_run_while_the_display_is_open(int runs, bool shown)
    {
        new GameObject("NuvikAdManager").AddComponent<NuvikAdManager>();
        _w.Run(1f);
        // The constructor has already opened the display with the old count, so the view is closed
        // and opened again for the new count to matter. Four runs are one short of the banner,
        // five reach it.
        ModuleManager.GetGameDataModule!.BoardCount = runs;
        ScreenWorld.Views.CloseView(ViewNames.PLAY_VIEW);
        _w.Open(ViewNames.PLAY_VIEW);
        // The argument true includes inactive objects, so the overlay is found even while it shows
        // nothing.
        var overlay = ScreenWorld.Views.m_UIRoot!.GetComponentInChildren<AdOverlay>(true)!;
        Assert.Equal(shown, overlay.BannerShown);
        ScreenWorld.Views.CloseView(ViewNames.PLAY_VIEW);
        Assert.False(overlay.BannerShown);
    }

    [Fact]
    public void The_prop_bar_of_a_level_rises_clear_of_the_banner_while_it_shows_and_goes_back_after()
    {
        new GameObject("NuvikAdManager").AddComponent<NuvikAdManager>();
        _w.Run(1f);
        ModuleManager.GetGameDataModule!.BoardCount = 5;
        ScreenWorld.Views.CloseView(ViewNames.PLAY_VIEW);
        _w.Open(ViewNames.PLAY_VIEW);
        var bar = Part("Skills props");
        bar.SetActive(true);
        // Taken before any frame runs with the bar active, so it holds the template position and
        // not the lifted one.
        var rest = bar.Transform.LocalPosition;
        _w.Step(2);
        var overlay = ScreenWorld.Views.m_UIRoot!.GetComponentInChildren<AdOverlay>(true)!;
        Assert.True(overlay.BannerShown);
        // The lift is measured against the banner's top edge in world units; the 0.001 below only
        // absorbs float error.
        float bannerTop = Span(overlay.groupBanner!).Top;
        foreach (var name in new[] { "barBg", "btn_Prop_Shield", "btn_Prop_BuffLine" })
            Assert.True(Span(Part(name)).Bottom >= bannerTop - 0.001f, $"{name} reaches down to {Span(Part(name)).Bottom}, the banner up to {bannerTop}");

        // The next run without the banner: the bar is where its template put it.
        ModuleManager.GetGameDataModule!.BoardCount = 0;
        ScreenWorld.Views.CloseView(ViewNames.PLAY_VIEW);
        _w.Open(ViewNames.PLAY_VIEW);
        bar.SetActive(true);
        _w.Step(2);
        Assert.False(overlay.BannerShown);
        // The lift must be undone and not added to: a bar moved up relative to its current place
        // would drift with each run.
        Assert.Equal(rest, bar.Transform.LocalPosition);
    }

    [Fact]
    public void A_locked_prop_keeps_its_lock_through_the_cannon_and_icon_events()
    {
        var shield = PropButton(PropType.Shield);   // level 2 is not cleared on a new save
        Assert.True(shield.IsLockedProp);
        Assert.True(shield.lockObj!.ActiveSelf);
        Assert.False(shield.Sprite_Count_Bg!.GameObject.ActiveSelf);
        Assert.False(shield.GameObject.GetComponent<UIHitBox>()!.Enabled);
        // A handler that followed the payload true alone would switch the hit box on; the lock has
        // to win over all three events.
        foreach (var (id, payload) in new (EventNameList, object)[] { (EventNameList.On_PropState, true), (EventNameList.On_RefreshRoleInCannon, true), (EventNameList.On_RefreshPropsIcon, true) })
            EventDispatcher.Instance.InvokeTrigger(id, payload);
        Assert.False(shield.GameObject.GetComponent<UIHitBox>()!.Enabled);
        Assert.NotEqual(Color.White, shield.Sprite_Icon!.Color);

        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_GuideProps, PropType.Shield);   // the prop tutorial unlocks it
        Assert.False(shield.IsLockedProp);
        Assert.True(shield.GameObject.GetComponent<UIHitBox>()!.Enabled);
    }

    [Fact]
    public void A_tap_without_stock_buys_one_at_the_runs_price_uses_it_and_shows_the_next_price()
    {
        var shield = PropButton(PropType.Shield);
        // The shield is locked on a new save, so it is unlocked first; otherwise the taps would
        // test the lock and not the purchase.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_GuideProps, PropType.Shield);
        ModuleManager.GetGameDataModule!.SetStarCount(130);     // prices 120, then 240
        shield.OnClickUse();
        // 130 stars less the price of 120 leave 10.
        Assert.Equal(10, ModuleManager.GetGameDataModule!.StarCount);
        Assert.Equal(new object?[] { BuffType.Shield }, _buffs);
        // The unit bought is used by the same tap, so the stock stays at zero while the use count
        // goes to one. That count is what moves the price on to 240.
        Assert.Equal(0, shield.GetPropCount);
        Assert.Equal(1, shield.GetPropTimes);
        Assert.Equal("240", shield.Label_CNumber!.Text);

        shield.OnClickUse();                                     // too few stars: the purchase dialog, no buff
        Assert.Single(_buffs);
        // The dialog is told what is missing and not the full price: 240 less the 10 stars left is
        // 230.
        Assert.Equal(230, CustomspassVideoViewModule.shortfall);
        Assert.Equal(PropType.Shield, CustomspassVideoViewModule.propType);
    }

    [Fact]
    public void Slow_time_cools_down_over_its_buff_and_a_death_stops_the_cool_down_and_locks_every_button()
    {
        var slow = PropButton(PropType.SlowTime);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_GuideProps, PropType.SlowTime);
        // With two in stock the later tap needs no purchase, so an empty buff list can only come
        // from the cool-down and not from a lack of stars.
        PropsDataModule.GetInstance!.SetPropCount(PropType.SlowTime, 2);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_RefreshBuffTime, new SlowBuff(BuffType.SlowTime, 2f));
        _w.Run(1f);
        // One second of a two-second buff leaves about half; the range allows for whole frames.
        Assert.InRange(slow.CoolDown, 0.4f, 0.6f);
        slow.OnClickUse();                                        // ignored while cooling
        Assert.Empty(_buffs);

        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnPlayerDeath, null);
        Assert.Equal(0f, slow.CoolDown);
        // Only buttons that are alive and active in the scene are checked.
        Assert.All(View.PropList.Where(p => p.IsAlive && p.GameObject.ActiveInHierarchy), p => Assert.True(p.IsLockedProp));
        // Reaches 2.5 seconds in all, past the buff's end, so a cool-down that started again after
        // the death would have had time to show.
        _w.Run(1.5f);
        Assert.Equal(0f, slow.CoolDown);
    }

    [Fact]
    public void A_prop_tutorial_tops_the_pointed_button_up_to_its_count_and_unlocks_its_kind()
    {
        var jump = PropButton(PropType.JumpCannon1);
        var props = PropsDataModule.GetInstance!;
        props.SetPropCount(PropType.JumpCannon1, 1);
        // The tutorial addresses a button by the name of its parent slot, not by its prop type.
        // The count is a target and not an addition: a stock of 1 becomes 3, not 4.
        Assert.True(View.SetTutorialItemData(jump.Transform.Parent!.Name, 3));
        Assert.Equal(3, props.GetPropCount(PropType.JumpCannon1));
        Assert.False(jump.IsLockedProp);
        Assert.Same(jump, View.pointToItem);
        Assert.False(View.SetTutorialItemData("no such slot", 3));
        Assert.True(View.SetTutorialItemData(jump.Transform.Parent!.Name, 2));
        // Asking for 2 with 3 in stock still succeeds but takes nothing away, so topping up never
        // costs the player a prop.
        Assert.Equal(3, props.GetPropCount(PropType.JumpCannon1));
    }

    [Theory]
    [InlineData(0, "lblPromptDown")]
    [InlineData(1, "lblPromptUp")]
    public void The_rotate_guide_stops_game_time_until_the_cannon_closes_it(int index, string prompt)
    {
        CannonRotateGuide.Open(null!, index);
        Assert.True(Part("CannonRotateGuide").ActiveSelf);
        Assert.True(Part(prompt).ActiveSelf);
        // The time scale is global, so an Open without its Close would leave the whole game
        // standing still.
        Assert.Equal(0f, Time.TimeScale);
        CannonRotateGuide.Close();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Part("CannonRotateGuide").ActiveSelf);
    }
}
