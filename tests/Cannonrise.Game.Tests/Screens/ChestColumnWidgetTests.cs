/*
 * Runs the home screen inside a HomeWorld and checks the chest slots, their detail pop-up, the
 * drawing order and the flight of a won box. Most tests call OpenWith, which writes box data into
 * the shared BoxDataModule and then rebuilds the column, send clicks with Tap, and read the
 * widgets back through Slot and Detail. Both helpers look their object up by name at each call,
 * and the tests use them only once the screen is open. Box data, views and played sounds are
 * reached through statics, while xUnit builds a new instance, and with it a new HomeWorld, for
 * each test case and disposes it afterwards.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>The chest column as the home screen's real template builds it: its widgets, taps, pictures and the fly-in.</summary>
public sealed class ChestColumnWidgetTests : IDisposable
{
    readonly HomeWorld _h = new();

    public void Dispose() => _h.Dispose();

    static BoxDataModule Boxes => ModuleManager.GetGameDataModule!.BoxDM!;

    /// <summary>
    /// Slots count from 0 here but from 1 in the template, so Slot(1) reads "BoxItem2".
    /// </summary>
    BoxColumnItem Slot(int k) => _h.Map["BoxItem" + (k + 1)].GetComponent<BoxColumnItem>()!;
    BoxColumnDetail Detail => _h.Map["BoxDetail"].GetComponent<BoxColumnDetail>()!;

    /// <summary>Opens home as play would, then puts the slots in, lets the column show and builds it again.</summary>
    GameStartViewModule OpenWith(params BoxDataInfo[] slots)
    {
        _h.Open();
        _h.W.Step(5);
        // Writes by position, so the first argument lands in BoxItem1. Slots beyond the given ones
        // keep what the module already holds, which is how a test leaves them empty.
        for (int i = 0; i < slots.Length; i++) Boxes.boxColumnDatas![i] = slots[i];
        Boxes.IsCanGetBox = true;
        // The box data and the unlock mark must both be in place before the two init calls,
        // because those build the column from them.
        GameDataModule.UnlockBoxColumn();
        _h.Home.InitMyMenu();
        _h.Home.InitBoxCloumnState();
        _h.W.Step(1);
        return _h.Home;
    }

    /// <summary>
    /// A widget field that was not found fails here as a null reference, before any click is sent.
    /// </summary>
    static void Tap(Component? widget) => Tap(widget!.GameObject);

    /// <summary>
    /// Hands the click straight to the given object, so screen position, depth and camera play no
    /// part. The pointer path is covered separately by the test that uses TapOn.
    /// </summary>
    static void Tap(GameObject go) => UIEventDispatch.Send<IUIClickHandler>(go, static h => h.OnClick());

    /// <summary>
    /// Sets no unlockState, so the box keeps its default state, which the tests below see shown as
    /// a locked box.
    /// </summary>
    static BoxDataInfo Locked(int id) => new() { boxID = id };
    static BoxDataInfo Unlocking(int id, int left) => new() { boxID = id, unlockState = BoxStateType.Unlocking, leftTime = left };
    static BoxDataInfo Unlocked(int id) => new() { boxID = id, unlockState = BoxStateType.UnLocked };

    /// <summary>
    /// Opens with no box data, so only the wiring between template and fields is tested. A field
    /// whose object is not found shows up as a null in one of the lists.
    /// </summary>
    [Fact]
    public void Every_slot_and_detail_field_is_found_in_the_home_template()
    {
        OpenWith();
        for (int k = 0; k < 4; k++)
        {
            var s = Slot(k);
            Assert.All(new object?[] { s.iconTex, s.boxState, s.icon, s.openObj, s.lockObj, s.timingObj, s.btn, s.lockTimeLabel, s.CDLabel,
                s.costLabel, s.info, s.openingState, s.arrowPrompt, s.arrowLabelLocked, s.arrowLabelUnlocked }, Assert.NotNull);
            Assert.True(s.iconTex!.Transform.IsChildOf(s.icon!.Transform));
        }
        var d = Detail;
        Assert.All(new object?[] { d.boxIcon, d.titleLabel, d.point, d.fixedItemGrid, d.fixedItem, d.unlock_will, d.unlocking_self, d.unlocking_ohter,
            d.openRightNowBtn_will, d.openRightNowBtn_self, d.openRightNowBtn_other, d.costNum_self, d.costNum_other, d.videoBtn,
            d.timeNumLeft_self, d.timeNum_will, d.icon_tex, d.Sprite_BoxDetailBGBtn, d.CloseBoxDetailButton }, Assert.NotNull);
        Assert.Equal(2, d.boxCommonItems.Length);
        // The ?. turns a missing row into a failed assertion instead of a null reference.
        Assert.All(d.boxCommonItems, r => Assert.NotNull(r?.numLabel));
        Assert.Equal(4, d.arrows.Length);
        // The four arrows must share one parent, because the detail test judges a closed pop-up by
        // that parent's active flag.
        Assert.Single(d.arrows.Select(a => a!.Transform.Parent).Distinct());
        Assert.Empty(_h.W.Logs.Errors);
    }

    [Fact]
    public void A_slot_button_opens_the_detail_at_its_anchor_with_its_arrow_and_fills_the_rows()
    {
        // Box 3 is already unlocking, so the detail of locked box 2 takes its unlocking_ohter
        // layout. With nothing unlocking it would show unlock_will, as the button test checks.
        OpenWith(Locked(1), Locked(2), Unlocking(3, 7200));
        // Slot(1) is the second slot, hence index 1, anchor Box_Pos_2, the second arrow and the
        // row of box 2 in the checks that follow.
        Tap(Slot(1).btn);

        Assert.True(Boxes.IsOpenedBoxDetial);
        Assert.Equal(1, _h.Home.curBoxColumeIndex);
        Assert.Equal(_h.Map["Box_Pos_2"].Transform.Position, Detail.Transform.Position);
        Assert.Equal(new[] { false, true, false, false }, Detail.arrows.Select(a => a!.ActiveSelf).ToArray());
        var row = Boxes.GetBoxElementByID(2)!;
        // The first row shows a minimum with a plus sign, so a starMin of 20 would read "20+". The
        // second row shows a plain total.
        Assert.Equal(row.starMin + "+", Detail.boxCommonItems[0]!.numLabel!.Text);
        Assert.Equal(row.totalNum.ToString(), Detail.boxCommonItems[1]!.numLabel!.Text);
        Assert.Equal(ViewTools.GetAwardTypeName(AwardType.Rolepiece), Detail.boxCommonItems[1]!.nameLabel!.Text);
        Assert.True(Detail.unlocking_ohter!.ActiveSelf);
        // The pop-up shows the same render texture as the slot instead of having a picture of its
        // own, so the slot's camera has to stay alive while the detail is open.
        Assert.Same(_h.Home.box_renderTexDic[1]!.RenderTex, Detail.icon_tex!.RenderTarget);

        // Another slot moves it there; its own button again closes it.
        Tap(Slot(0).btn);
        Assert.Equal(_h.Map["Box_Pos_1"].Transform.Position, Detail.Transform.Position);
        Assert.True(Detail.arrows[0]!.ActiveSelf);
        Tap(Slot(0).btn);
        Assert.False(Boxes.IsOpenedBoxDetial);
        // Checks the arrows' parent, since ActiveSelf on an arrow reports only that arrow's own
        // flag and would not reveal a parent that was switched off.
        Assert.False(Detail.arrows[0]!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_screen_reaches_the_slot_above_the_level_map_and_the_background_closes_the_detail()
    {
        // The game scene's UI camera, which turns touches into taps.
        GameObject.Create("Camera", _h.W.UIRoot.Transform).AddComponent<UICamera>();
        OpenWith(Locked(1));
        _h.W.Run(2f);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.ColliderUI));
        var input = _h.W.Host.Input;
        // Presses at the widget's place on the screen, with a frame between down and up so both
        // states are seen by the input code. Whatever lies on top at that point receives the tap,
        // which need not be the named widget.
        void TapOn(string name)
        {
            var at = UISystem.Current.WorldToScreen(_h.Map[name].Transform.Position, null);
            input.PointerDown(at);
            _h.W.Step(1);
            input.PointerUp();
            _h.W.Step(1);
        }

        TapOn("BoxItem1");
        Assert.True(Boxes.IsOpenedBoxDetial);
        // Far below the pop-up, on the Endless button: the dimmed background takes the tap and no run starts.
        TapOn("Btn_InfiniteStart");
        Assert.False(Boxes.IsOpenedBoxDetial);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.GAME_START_VIEW));
        Assert.Empty(_h.W.Logs.Errors);
    }

    /// <summary>
    /// Follows one pop-up through its layouts: start an unlock, try the video, close, fail to pay
    /// for the second slot, then pay for the first. The steps build on each other, so their order
    /// matters.
    /// </summary>
    [Fact]
    public void The_detail_buttons_reach_their_handlers()
    {
        var data = ModuleManager.GetGameDataModule!;
        OpenWith(Locked(1), Locked(2));

        Tap(Slot(0).btn);
        Assert.True(Detail.unlock_will!.ActiveSelf);
        Tap(Detail.openRightNowBtn_will);
        // The tap changes the stored box, and the pop-up switches from unlock_will to
        // unlocking_self without being opened again.
        Assert.Equal(BoxStateType.Unlocking, Boxes.boxColumnDatas![0].unlockState);
        Assert.Contains("unlock_box", ScreenWorld.SoundsPlayed());
        Assert.True(Detail.unlocking_self!.ActiveSelf);

        Tap(Detail.videoBtn);
        // PromptViewModule.con holds the text of the last prompt. Either of the two texts counts
        // as the video button having answered.
        Assert.Contains(PromptViewModule.con, new[] { LanguageManager.GetInfoByID(1002), LanguageManager.GetInfoByID(1184) });

        Tap(Detail.CloseBoxDetailButton);
        Assert.False(Boxes.IsOpenedBoxDetial);

        // The other slot offers only open-now while the first unlocks: too few diamonds says so.
        Tap(Slot(1).btn);
        Assert.True(Detail.unlocking_ohter!.ActiveSelf);
        // Taking away the whole balance leaves exactly zero diamonds, whatever the save started
        // with.
        data.ChangeDiamond(-data.GetDiamond());
        // Clears the text left by the video tap, so the next check can pass only if this tap
        // writes a prompt.
        PromptViewModule.con = null;
        Tap(Detail.openRightNowBtn_other);
        Assert.Equal(LanguageManager.GetInfoByID(1040), PromptViewModule.con);
        Tap(Detail.Sprite_BoxDetailBGBtn!);
        Assert.False(Boxes.IsOpenedBoxDetial);

        // The unlocking slot's own open-now pays its share of the price and opens the box.
        Tap(Slot(0).btn);
        data.ChangeDiamond(1000);
        Tap(Detail.openRightNowBtn_self);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        // The array keeps its entry for the slot after the box is opened; isExist turning false is
        // what marks the slot as empty.
        Assert.False(Boxes.boxColumnDatas[0].isExist);
    }

    /// <summary>
    /// Compares panel depths, where the higher number is drawn on top. The box is already unlocked,
    /// so tapping its slot opens the box view directly instead of the detail.
    /// </summary>
    [Fact]
    public void The_column_draws_over_the_level_map_and_under_a_screen_opened_later()
    {
        OpenWith(Unlocked(1));
        int column = _h.Map["Panel_Box"].GetComponent<UIPanel>()!.Depth;
        var map = ScreenWorld.Views.m_panelRoots[ViewNames.LvlUI].GetComponentsInChildren<UIPanel>(true);
        // Assert.All passes on an empty list, so this makes sure there are map panels to compare.
        Assert.NotEmpty(map);
        Assert.All(map, p => Assert.True(p.Depth < column, $"{p.GameObject.Name} {p.Depth} / {column}"));
        Assert.True(_h.Map["ChapterInfo"].GetComponent<UIPanel>()!.Depth < column);

        Tap(Slot(0).btn);
        var opening = ScreenWorld.Views.m_panelRoots[ViewNames.OPENBOX_VIEW].GetComponentsInChildren<UIPanel>(true);
        Assert.All(opening, p => Assert.True(p.Depth > column, $"{p.GameObject.Name} {p.Depth} / {column}"));
    }

    /// <summary>
    /// Puts one box in each of three states side by side, so a clip or picture shared between slots
    /// by mistake would show.
    /// </summary>
    [Fact]
    public void Each_state_plays_its_clip_on_the_slots_own_picture_and_the_countdown_ticks_its_labels()
    {
        var home = OpenWith(Locked(1), Unlocking(2, 7200), Unlocked(3));
        var cams = Enumerable.Range(0, 3).Select(k => home.box_renderTexDic[k]!).ToArray();
        Assert.Equal(3, cams.Distinct().Count());
        // The fourth slot holds no box, so it must have no camera entry.
        Assert.False(home.box_renderTexDic.ContainsKey(3));
        for (int k = 0; k < 3; k++)
        {
            Assert.True(cams[k].Transform.IsChildOf(Slot(k).info!.Transform));
            Assert.Same(cams[k].RenderTex, Slot(k).iconTex!.RenderTarget);
        }
        Assert.Equal(new[] { "box_wood", "box_silver", "box_gold" }, cams.Select(c => c.curResKey).ToArray());
        // The order follows the slots: locked, unlocking, unlocked. The spelling "Ilde" is the
        // clip's actual name and has to match it.
        Assert.Equal(new[] { "Ilde", "Opening", "Open3" }, cams.Select(c => c.AR!.CurrentClipName).ToArray());
        Assert.NotNull(Slot(1).EffOpening);
        Assert.True(Slot(1).EffOpening!.ActiveInHierarchy);

        // A rebuild keeps each slot's camera.
        home.InitBoxCloumnState();
        Assert.Same(cams[0], home.box_renderTexDic[0]);

        // Opens the detail of the unlocking slot first, so that one tick can be checked on both
        // the slot's label and the pop-up's.
        Tap(Slot(1).btn);
        // 3661 seconds are 3600 + 60 + 1, which gives "01:01:01".
        EventDispatcher.Instance.InvokeTrigger(EventNameList.box_refreshTime, 3661);
        Assert.Equal("01:01:01", Slot(1).CDLabel!.Text);
        Assert.Equal("01:01:01", Detail.timeNumLeft_self!.Text);
        // The expected price comes from the same OpenNowPrice method, so this checks that the
        // label follows the rule, not what the price is.
        Assert.Equal(GameStartViewModule.OpenNowPrice(Boxes.boxColumnDatas![1], Boxes.GetBoxElementByID(2)!).ToString(), Detail.costNum_self!.Text);
        Assert.Empty(_h.W.Logs.Errors);
    }

    [Fact]
    public void A_box_landing_in_a_slot_bounces_in_and_settles_to_idle_after_the_settle_time()
    {
        var home = OpenWith();
        var holder = new GameObject("reportBox");
        holder.Transform.SetParent(_h.W.UIRoot.Transform, false);
        // Handing the picture over before the rebuild makes the column treat slot 2 as still
        // landing: it plays Bron1 and hides the lock and the arrow prompt until the box has
        // settled.
        home.SetBoxIconOnResult(2, holder.Transform, null);
        Boxes.boxColumnDatas![2] = Locked(2);
        home.InitBoxCloumnState();

        var cam = home.box_renderTexDic[2]!;
        Assert.Equal("Bron1", cam.AR!.CurrentClipName);
        Assert.Equal(home.flyBoxTime, cam.AR.GetClip("Bron1")!.Speed);
        Assert.False(Slot(2).lockObj!.ActiveSelf);
        Assert.False(Slot(2).arrowPrompt!.ActiveSelf);

        // Stops 0.2 seconds short of the settle time; the next 0.4 seconds carry the clock 0.2
        // past it, so the change is pinned down from both sides.
        _h.W.Run(GameStartViewModule.BoxSettleTime - 0.2f);
        Assert.True(home.isFlyBox);
        _h.W.Run(0.4f);
        Assert.False(home.isFlyBox);
        Assert.Equal("Ilde", cam.AR.CurrentClipName);
        Assert.True(Slot(2).lockObj!.ActiveSelf);
        Assert.True(Slot(2).arrowPrompt!.ActiveSelf);
    }

    /// <summary>
    /// Does its own setup, because OpenWith would unlock the column and the test needs it locked
    /// until the flight. Box 4 has no landing sound, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData(1, "golden_chest_land_01_sound")]
    [InlineData(2, "iron_chest_land_01_sound")]
    [InlineData(3, "wooden_chest_land_01_sound")]
    [InlineData(4, null)]
    public void A_won_box_flies_into_its_slot_reveals_the_column_and_lands_with_its_sound(int boxID, string? sound)
    {
        // The box is in its slot when the report comes home: the column's build shows the slot, still hidden.
        _h.Open();
        _h.W.Step(5);
        var home = _h.Home;
        Boxes.boxColumnDatas![1] = Locked(boxID);
        home.InitBoxCloumnState();
        var holder = new GameObject("reportBox");
        holder.Transform.SetParent(_h.W.UIRoot.Transform, false);
        home.SetBoxIconOnResult(1, holder.Transform, null);
        var tex = Slot(1).iconTex!;
        // During the report the slot's own picture is lent to the holder at the larger flying
        // size; no copy is made.
        Assert.Same(holder.Transform, tex.Transform.Parent);
        Assert.Equal(GameStartViewModule.FlyingBoxSize, tex.Width);
        Assert.False(GameDataModule.IsUnlockBoxColumn());

        home.FlyBoxToComlumn();
        _h.W.Step(2);
        Assert.True(GameDataModule.IsUnlockBoxColumn());
        Assert.True(_h.Map["Panel_Box"].ActiveSelf);
        // The picture is back under its slot right after take-off while it is still large, so the
        // rest of the flight happens in the slot's own space.
        Assert.Same(Slot(1).icon!.Transform, tex.Transform.Parent);
        _h.W.Run(0.3f);
        // A point in mid-flight: the width must lie strictly between start and end. The message
        // adds the time scale, since a stopped clock would also leave the size unchanged.
        Assert.True(tex.Width < GameStartViewModule.FlyingBoxSize && tex.Width > ChestColumnTemplate.BoxTexSize, $"{tex.Width} {Time.TimeScale}");
        Assert.True(tex.Width < GameStartViewModule.FlyingBoxSize && tex.Width > ChestColumnTemplate.BoxTexSize);
        // Joining the names makes this a text search, so nothing may have landed yet. For box 4 it
        // looks for any "chest_land" sound.
        Assert.DoesNotContain(sound ?? "chest_land", string.Join(" ", ScreenWorld.SoundsPlayed()));

        _h.W.Run(0.6f);
        // Size, position and scale are compared exactly, so the flight has to end on the resting
        // values and not merely near them.
        Assert.Equal(ChestColumnTemplate.BoxTexSize, tex.Width);
        Assert.Equal(ChestColumnTemplate.BoxTexSize, tex.Height);
        Assert.Equal(ChestColumnTemplate.BoxTexRest, tex.Transform.LocalPosition);
        Assert.Equal(Vector3.One, tex.Transform.LocalScale);
        var landings = ScreenWorld.SoundsPlayed().Where(s => s.Contains("chest_land")).ToList();
        // Exactly one landing sound is allowed, or none at all for box 4.
        Assert.Equal(sound is null ? Array.Empty<string>() : new[] { sound }, landings);
        Assert.Equal(new Vector3(ChestColumnTemplate.ColumnX, 0, 0), _h.Map["Panel_Box"].Transform.LocalPosition);
    }
}
