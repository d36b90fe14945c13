/*
 * Checks the once-a-second clock that counts down the box being unlocked, through ticks, pauses,
 * resumes, scene loads and quits. Start writes a saved slot text, builds BoxDataModule from it and
 * attaches a BoxManager; a test then calls Init and moves time by hand. Host.Advance runs the
 * ticks, whereas changing Host.Clock.UtcNow makes time pass without ticks, as during an absence,
 * and only a resume accounts for it. Results are read from the clock, the slot, the saved text,
 * the pending notifications and the raised events. Prefs, NotifiyManager and ShopDataModule are
 * reached statically, so each test holds its world in a using declaration.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class BoxManagerTests
{
    /// <summary>
    /// Slots in the saved text are separated by ")" and their fields by "|": box id, state, seconds
    /// left. With seconds 3600 the text is "0|0|0)2|1|3600", so slot 1 holds box 2 in state 1,
    /// unlocking. The text must be stored before InitBoxData reads it. A negative seconds with no
    /// stored text writes nothing, and a given stored text replaces the built one. Init is left to
    /// the caller, who can first attach a TriggerLog or change state.
    /// </summary>
    static (ModuleWorld World, BoxDataModule Boxes, BoxManager Clock) Start(int seconds, IStorage? storage = null, string? stored = null)
    {
        var world = new ModuleWorld(storage: storage);
        world.AddGame();
        if (stored != null || seconds >= 0) ModulePrefs.SetString("BoxColumnInfo", stored ?? $"0|0|0)2|1|{seconds}");
        var boxes = world.Add(new BoxDataModule());
        boxes.InitBoxData();
        var clock = new GameObject("BoxManager").AddComponent<BoxManager>();
        return (world, boxes, clock);
    }

    /// <summary>
    /// Follows one box through two absences, a short one that leaves time on it and a long one that
    /// uses it up. The log is attached before Init so that events raised during Init are caught
    /// too.
    /// </summary>
    [Fact]
    public void A_box_keeps_unlocking_across_an_app_absence()
    {
        var (world, boxes, clock) = Start(3600);
        using var _w = world;
        var raised = new TriggerLog(EventNameList.box_refreshTime, EventNameList.OnResume);
        clock.Init();
        // The extra 0.05 puts the end clearly past the third tick and well short of a fourth, so
        // rounding in the step sum cannot change the count.
        world.Host.Advance(3.05);
        Assert.Equal(3597, clock.leftTime);
        Assert.Equal(3597, boxes.GetBoxDataInfo(1)!.leftTime);
        Assert.Equal(new object?[] { 3599, 3598, 3597 }, raised.Of(EventNameList.box_refreshTime));
        Assert.Empty(world.Logs.Errors); // no pause stamp yet is not a damaged one

        // A pause does two things for the absence: it asks for a notification after exactly the
        // seconds left, and it writes the slot to the save, so the countdown survives if the app
        // is ended in the background.
        clock.OnPause();
        Assert.Equal(3597, NotifiyManager.Pending[BoxManager.boxNotifiyID].Seconds);
        Assert.Equal("2|1|3597", ModulePrefs.GetString("BoxColumnInfo", "").Split(')')[1]);

        // Only the wall clock moves here and no tick runs, so the drop from 3597 to 2597 has to
        // come from the resume comparing times. The resume also withdraws the notification, while
        // the pause stamp remains because the box is still counting.
        world.Host.Clock.UtcNow = world.Host.Clock.UtcNow.AddSeconds(1000);
        clock.OnResume();
        Assert.Equal(2597, clock.leftTime);
        Assert.Equal(2597, raised.Of(EventNameList.box_refreshTime).Last());
        Assert.False(NotifiyManager.Pending.ContainsKey(BoxManager.boxNotifiyID));
        Assert.True(Prefs.HasKey("key_pause_t"));

        // Being away 5000 seconds with 2597 left would give -2403; the slot must stop at 0, turn
        // UnLocked (saved as state 2) and clear both the stamp and the stored time left.
        clock.OnPause();
        world.Host.Clock.UtcNow = world.Host.Clock.UtcNow.AddSeconds(5000);
        clock.OnResume();
        var slot = boxes.GetBoxDataInfo(1)!;
        Assert.Equal((BoxStateType.UnLocked, 0), (slot.unlockState, slot.leftTime));
        Assert.Equal("2|2|0", ModulePrefs.GetString("BoxColumnInfo", "").Split(')')[1]);
        Assert.Equal(0, raised.Of(EventNameList.box_refreshTime).Last());
        Assert.False(Prefs.HasKey("key_pause_t"));
        Assert.False(Prefs.HasKey("key_left_t"));
        Assert.Equal(3, raised.Of(EventNameList.OnResume).Count);
    }

    /// <summary>
    /// Two running clocks would each take a second per tick and leave 3594 after three seconds;
    /// 3597 shows that the second Init added none.
    /// </summary>
    [Fact]
    public void Opening_the_main_menu_again_does_not_start_a_second_clock()
    {
        var (world, _, clock) = Start(3600);
        using var _w = world;

        clock.Init();
        clock.Init();
        world.Host.Advance(3.05);

        Assert.Equal(3597, clock.leftTime);
    }

    /// <summary>
    /// The slot is finished behind the clock's back, through the data module. The pause must
    /// therefore go by the slot's present state, or the player would be told about a box that is
    /// already open.
    /// </summary>
    [Fact]
    public void A_box_opened_for_diamonds_while_counting_asks_no_notification_at_a_pause()
    {
        var (world, boxes, clock) = Start(3600);
        using var _w = world;
        clock.Init();

        boxes.UnlockedBoxColumn(1);
        clock.OnPause();

        Assert.Empty(NotifiyManager.Pending);
        Assert.False(clock.IsTimer());
    }

    /// <summary>
    /// Uses the runtime's own pause and quit signals instead of calling OnPause and OnResume, which
    /// proves that the component is wired to the engine. Two ticks after the scene load give 3598,
    /// and 100 seconds of pause give 3498.
    /// </summary>
    [Fact]
    public void The_clock_outlives_a_scene_load_and_hears_the_engines_pause_and_quit()
    {
        var (world, _, clock) = Start(3600);
        using var _w = world;
        world.Host.Runtime.Scenes.Register(1, "Next", _ => { });
        clock.Init();

        world.Host.Runtime.Scenes.LoadScene(1);
        world.Host.Advance(2.05);
        Assert.True(clock.GameObject.IsAlive);
        Assert.Equal(3598, clock.leftTime);

        world.Host.Runtime.SetPaused(true);
        Assert.Equal(3598, NotifiyManager.Pending[BoxManager.boxNotifiyID].Seconds);
        world.Host.Clock.UtcNow = world.Host.Clock.UtcNow.AddSeconds(100);
        world.Host.Runtime.SetPaused(false);
        Assert.Equal(3498, clock.leftTime);
        Assert.False(NotifiyManager.Pending.ContainsKey(BoxManager.boxNotifiyID));

        // The earlier pause left its stamp in place, so it is deleted first; otherwise the last
        // assertion would hold even if quitting wrote nothing.
        Prefs.DeleteKey("key_pause_t");
        world.Host.Runtime.Quit();
        Assert.True(Prefs.HasKey("key_pause_t"));
    }

    /// <summary>
    /// No box is counting here, yet the same clock must drive two other countdowns. Three ticks
    /// take the offer from 100 to 97, and a pause of 30 seconds takes it to 67; the shop gift loses
    /// the same 33 seconds in all.
    /// </summary>
    [Fact]
    public void The_tick_pause_resume_and_quit_reach_the_homepage_offer_and_the_shops_limited_gift()
    {
        var (world, _, clock) = Start(-1, stored: "");
        using var _w = world;
        ModulePrefs.SetInt(GameDataModule.Key_GameStartTimes, 2);
        ModuleManager.GetGameDataModule!.MainUIState = 1;
        world.WatchScreens();
        GameRandom.UseSource(new ScriptedRandom(0, 0, 0));
        var gifts = world.Add(new HomepageGiftDataModule());
        gifts.InitHomepageInfo(new HomepageGiftInfo { isOpen = true, limitTime = 100, nextShowTime = 50 });
        WWW_JsonData.IsLoadJson = true;
        // A far-off expiry keeps the shop gift on offer, so its countdown is limited by
        // GiftLimitSeconds and not by this date.
        GameDefine.ShopGiftExpiry = "2099-01-01 00:00:00";
        GameDataModule.UnlockMainBtn(GameStartViewModule.ViewState.view_Store);
        clock.Init();

        world.Host.Advance(3.05);
        Assert.Equal((97, ShopDataModule.GiftLimitSeconds - 3), (gifts.leftTime, ShopDataModule.leftTime));

        world.Host.Runtime.SetPaused(true);
        world.Host.Clock.UtcNow = world.Host.Clock.UtcNow.AddSeconds(30);
        world.Host.Runtime.SetPaused(false);

        Assert.Equal((67, ShopDataModule.GiftLimitSeconds - 33), (gifts.leftTime, ShopDataModule.leftTime));

        world.Host.Advance(1.5);
        world.Host.Runtime.Quit();
        Assert.Equal(65, gifts.GetLeftLimitTime());
    }

    /// <summary>
    /// The first two texts do parse as 64-bit integers, the first being the smallest there is, so
    /// checking that the stamp is a number is not enough; the third fails at parsing.
    /// </summary>
    [Theory]
    [InlineData("-9223372036854775808")]
    [InlineData("-5000000000000000000")]
    [InlineData("not a time")]
    public void A_damaged_pause_stamp_leaves_the_unlocking_time_as_it_was(string stamp)
    {
        var (world, boxes, clock) = Start(3600);
        using var _w = world;
        clock.Init();
        // The real pause comes first because it writes a stamp of its own, which would replace the
        // damaged text if the order were turned round.
        clock.OnPause();
        Prefs.SetString("key_pause_t", stamp);

        clock.OnResume();

        Assert.Equal(3600, clock.leftTime);
        Assert.Equal((BoxStateType.Unlocking, 3600), (boxes.GetBoxDataInfo(1)!.unlockState, boxes.GetBoxDataInfo(1)!.leftTime));
        Assert.Contains(world.Logs.Errors, e => e.Contains("stored pause time"));
    }

    /// <summary>
    /// The elapsed time comes out as -7200 seconds. Subtracting it unchecked would raise the time
    /// left from 3600 to 10800, so a negative absence has to count as none.
    /// </summary>
    [Fact]
    public void A_clock_set_back_during_a_pause_adds_no_time_to_the_box()
    {
        var (world, _, clock) = Start(3600);
        using var _w = world;
        clock.Init();
        clock.OnPause();
        world.Host.Clock.UtcNow = world.Host.Clock.UtcNow.AddHours(-2);

        clock.OnResume();

        Assert.Equal(3600, clock.leftTime);
    }

    /// <summary>
    /// There is no Advance in this test: Init itself must finish the slot and raise 0, without
    /// waiting for a first tick.
    /// </summary>
    [Fact]
    public void A_slot_out_of_time_when_the_clock_starts_ends_at_once()
    {
        var (world, boxes, clock) = Start(0);
        using var _w = world;
        var raised = new TriggerLog(EventNameList.box_refreshTime);

        clock.Init();

        Assert.Equal(BoxStateType.UnLocked, boxes.GetBoxDataInfo(1)!.unlockState);
        Assert.Equal(0, raised.Of(EventNameList.box_refreshTime).First());
    }

    /// <summary>
    /// CutTime answers whether the cut finished the box. 5000 - 3600 leaves 1400; 3000 - 3600 would
    /// be -600 and is held at 0; an exact 3600 also counts as finished.
    /// </summary>
    [Theory]
    // seconds left, cut, seconds after, finished
    [InlineData(5000, 3600, 1400, false)]
    [InlineData(3000, 3600, 0, true)]
    [InlineData(3600, 3600, 0, true)]
    public void Cutting_time_applies_the_cut_alone(int left, int cut, int after, bool done)
    {
        var (world, boxes, clock) = Start(left);
        using var _w = world;
        clock.Init();
        // Set after Init so that the value is still 50 if the cut touches the box alone; a cut
        // that ran the shared countdown step would lower it.
        ShopDataModule.leftTime = 50;

        Assert.Equal(done, clock.CutTime(cut));

        Assert.Equal(after, clock.leftTime);
        Assert.Equal(after, boxes.GetBoxDataInfo(1)!.leftTime);
        Assert.Equal(done ? BoxStateType.UnLocked : BoxStateType.Unlocking, boxes.GetBoxDataInfo(1)!.unlockState);
        Assert.Equal(50, ShopDataModule.leftTime);
        // Once the box is finished nothing is counting, so a further cut answers false. The row
        // that leaves time on the box passes whatever the call returns.
        Assert.False(clock.CutTime(1) && done);
    }

    /// <summary>
    /// The shop gift goes 3, 2, 1 in two ticks although no slot is counting. The pause still stamps
    /// the time, since the gift clocks need it at the resume, but it has no box to announce.
    /// </summary>
    [Fact]
    public void Without_a_counting_slot_a_pause_asks_no_notification_and_the_tick_still_runs_the_gift_clocks()
    {
        var (world, _, clock) = Start(-1, stored: "");
        using var _w = world;
        clock.Init();
        ShopDataModule.leftTime = 3;
        var raised = new TriggerLog(EventNameList.On_ShopGiftLimitTImer);

        world.Host.Advance(2.05);
        clock.OnPause();

        Assert.Equal(new object?[] { 2, 1 }, raised.Of(EventNameList.On_ShopGiftLimitTImer));
        Assert.Empty(NotifiyManager.Pending);
        Assert.True(Prefs.HasKey("key_pause_t"));
        Assert.False(clock.CutTime(10));
    }

    /// <summary>
    /// Init has already run with nothing to count, and the slot is then filled in directly. The
    /// box_startTimer event is what makes the clock look at the slots again. A box of zero seconds
    /// must end at 0 and be saved as unlocked, not go to -1.
    /// </summary>
    [Theory]
    // seconds of the new unlock, seconds after one tick, state after (a box of no time ends at the tick)
    [InlineData(10, 9, BoxStateType.Unlocking)]
    [InlineData(0, 0, BoxStateType.UnLocked)]
    public void A_new_unlock_is_taken_up_when_the_main_menu_starts_it(int seconds, int after, BoxStateType state)
    {
        var (world, boxes, clock) = Start(-1, stored: "");
        using var _w = world;
        clock.Init();
        var slot = boxes.GetBoxDataInfo(2)!;
        slot.boxID = 3; slot.unlockState = BoxStateType.Unlocking; slot.leftTime = seconds;

        EventDispatcher.Instance.InvokeTrigger(EventNameList.box_startTimer, null);
        world.Host.Advance(1.05);

        Assert.Equal((state, after), (slot.unlockState, slot.leftTime));
        Assert.Equal(state == BoxStateType.Unlocking, clock.IsTimer());
        if (state == BoxStateType.UnLocked) Assert.Equal("3|2|0", ModulePrefs.GetString("BoxColumnInfo", "").Split(')')[2]);
    }

    /// <summary>
    /// The component from Start has claimed Instance on being added, so the newcomer destroys its
    /// whole GameObject at once, without Init being called on either.
    /// </summary>
    [Fact]
    public void A_second_clock_object_removes_itself()
    {
        var (world, _, clock) = Start(-1, stored: "");
        using var _w = world;
        var second = new GameObject("BoxManager2").AddComponent<BoxManager>();
        Assert.Same(clock, BoxManager.Instance);
        Assert.False(second.GameObject.IsAlive);
    }
}
