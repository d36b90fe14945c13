using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class BoxManagerTests
{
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

    [Fact]
    public void A_box_keeps_unlocking_across_an_app_absence()
    {
        var (world, boxes, clock) = Start(3600);
        using var _w = world;
        var raised = new TriggerLog(EventNameList.box_refreshTime, EventNameList.OnResume);
        clock.Init();
        world.Host.Advance(3.05);
        Assert.Equal(3597, clock.leftTime);
        Assert.Equal(3597, boxes.GetBoxDataInfo(1)!.leftTime);

        clock.OnPause();
        Assert.Equal(3597, NotifiyManager.Pending[BoxManager.boxNotifiyID].Seconds);
        Assert.Equal("2|1|3597", ModulePrefs.GetString("BoxColumnInfo", "").Split(')')[1]);

        world.Host.Clock.UtcNow = world.Host.Clock.UtcNow.AddSeconds(1000);
        clock.OnResume();
        Assert.Equal(2597, clock.leftTime);
        Assert.False(NotifiyManager.Pending.ContainsKey(BoxManager.boxNotifiyID));
        Assert.True(Prefs.HasKey("key_pause_t"));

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
        ShopDataModule.leftTime = 50;

        Assert.Equal(done, clock.CutTime(cut));

        Assert.Equal(after, clock.leftTime);
        Assert.Equal(after, boxes.GetBoxDataInfo(1)!.leftTime);
        Assert.Equal(done ? BoxStateType.UnLocked : BoxStateType.Unlocking, boxes.GetBoxDataInfo(1)!.unlockState);
        Assert.Equal(50, ShopDataModule.leftTime);
        Assert.False(clock.CutTime(1) && done);
    }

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

    [Fact]
    public void A_new_unlock_is_taken_up_when_the_main_menu_starts_it()
    {
        var (world, boxes, clock) = Start(-1, stored: "");
        using var _w = world;
        clock.Init();
        var slot = boxes.GetBoxDataInfo(2)!;
        slot.boxID = 3; slot.unlockState = BoxStateType.Unlocking; slot.leftTime = 10;

        EventDispatcher.Instance.InvokeTrigger(EventNameList.box_startTimer, null);
        world.Host.Advance(1.05);

        Assert.Equal(9, slot.leftTime);
        Assert.True(clock.IsTimer());
    }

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
