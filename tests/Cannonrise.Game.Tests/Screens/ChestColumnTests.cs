/*
 * Tests the home screen's column of box slots: price and countdown texts, unlocking, opening and
 * paying. OpenWith opens the home screen, overwrites slots in the box data and rebuilds the
 * column; tests then call the click handlers directly and read the shared box data, the diamond
 * balance and the opened views. Handlers that act on the current slot need curBoxColumeIndex set
 * first, which is counted from 0 while the BoxItem names count from 1.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Screens;

public sealed class ChestColumnTests : IDisposable
{
    readonly HomeWorld _h = new();

    public void Dispose() => _h.Dispose();

    static GameDataModule Data => ModuleManager.GetGameDataModule!;
    static BoxDataModule Boxes => Data.BoxDM!;
    static LocalModels.Bean.Box_Sheet1 Row(int id) => Boxes.GetBoxElementByID(id)!;

    /// <summary>Opens home, lets the column build, then puts the given slots in and rebuilds it.</summary>
    GameStartViewModule OpenWith(params BoxDataInfo[] slots)
    {
        // The order matters: the column is first built from the existing data during these frames,
        // and slots written afterwards reach the items only through the rebuild. Slots beyond the
        // given ones keep their data.
        _h.Open();
        _h.W.Step(5);
        for (int i = 0; i < slots.Length; i++) Boxes.boxColumnDatas![i] = slots[i];
        _h.Home.InitBoxCloumnState();
        return _h.Home;
    }

    /// <summary>
    /// The price is the cost scaled by time left over full time: 5400 s of 3 h (10800 s) is half,
    /// so 30 becomes 15. One second left would come to about 0.003 but still costs 1. A locked box
    /// costs the full 30, although its left time is 0.
    /// </summary>
    [Theory]
    [InlineData(BoxStateType.Unlocking, 5400, 30, 3f, 15)]
    [InlineData(BoxStateType.Unlocking, 1, 30, 3f, 1)]
    [InlineData(BoxStateType.Lock, 0, 30, 3f, 30)]
    [InlineData(BoxStateType.Unlocking, 10800, 30, 3f, 30)]
    public void The_open_now_price_falls_with_the_time_left(BoxStateType state, int left, int cost, float hours, int price)
    {
        var row = new LocalModels.Bean.Box_Sheet1 { openCost = cost, time = hours };
        Assert.Equal(price, GameStartViewModule.OpenNowPrice(new BoxDataInfo { boxID = 1, unlockState = state, leftTime = left }, row));
    }

    /// <summary>
    /// 90061 s is one day, one hour, one minute and one second; the day is put in front with a dot
    /// instead of being added to the hours.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3661, "01:01:01")]
    [InlineData(90061, "1.01:01:01")]
    public void The_countdown_reads_hours_minutes_seconds(int seconds, string text) =>
        Assert.Equal(text, GameStartViewModule.CountdownText(seconds));

    [Fact]
    public void The_column_is_built_from_the_box_data_and_stays_hidden_on_the_main_menu()
    {
        var home = OpenWith(new BoxDataInfo { boxID = 1 }, new BoxDataInfo(), new BoxDataInfo { boxID = 2, unlockState = BoxStateType.Unlocking, leftTime = 50 });
        Assert.True(home.isInitBoxComlun);
        // Reads the items in slot order. An empty slot shows as ID 0, so the gaps at the second
        // and fourth places must be kept and not closed up.
        var ids = Enumerable.Range(1, 4).Select(n => _h.Map["BoxItem" + n].GetComponent<BoxColumnItem>()!.boxID).ToArray();
        Assert.Equal(new[] { 1, 0, 2, 0 }, ids);
        Assert.False(_h.Map["Panel_Box"].ActiveSelf);
        Assert.False(Boxes.IsOpenedBoxDetial);
        Assert.Empty(_h.W.Logs.Errors);
    }

    [Fact]
    public void Starting_to_unlock_sets_the_full_time_and_a_last_tick_leaves_it_to_the_rebuild()
    {
        var home = OpenWith(new BoxDataInfo { boxID = 1 });
        home.curBoxColumeIndex = 0;
        home.OnClickUnlockBox();
        var slot = Boxes.boxColumnDatas![0];
        Assert.Equal(BoxStateType.Unlocking, slot.unlockState);
        // The row's time is in hours and the slot's in whole seconds, with any fraction cut off by
        // the cast.
        Assert.Equal((int)(Row(1).time * 3600f), slot.leftTime);
        Assert.True(Boxes.IsOpenedBoxDetial);

        // The tick of zero rebuilds the column, which closes the detail.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.box_refreshTime, 0);
        Assert.False(Boxes.IsOpenedBoxDetial);
    }

    [Fact]
    public void Tapping_the_slot_whose_detail_is_shown_closes_it_and_an_unlocked_box_opens()
    {
        var home = OpenWith(new BoxDataInfo { boxID = 1 }, new BoxDataInfo { boxID = 2, unlockState = BoxStateType.UnLocked });
        // The first tap shows the detail and the second, on the same slot, closes it.
        home.OnClickBoxColumn(_h.Map["BoxItem1"]);
        Assert.True(Boxes.IsOpenedBoxDetial);
        home.OnClickBoxColumn(_h.Map["BoxItem1"]);
        Assert.False(Boxes.IsOpenedBoxDetial);

        // An unlocked box skips the detail. Its slot is emptied on opening, so the ID has to
        // survive in showBoxID.
        home.OnClickBoxColumn(_h.Map["BoxItem2"]);
        Assert.Equal(2, Boxes.showBoxID);
        Assert.False(Boxes.boxColumnDatas![1].isExist);
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Opening_now_charges_the_price_or_says_the_diamonds_are_short(int spare, bool opens)
    {
        var home = OpenWith(new BoxDataInfo { boxID = 1 });
        home.curBoxColumeIndex = 0;
        int price = Row(1).openCost;
        // ChangeDiamond takes a difference, so the present balance is subtracted to land on price
        // - 1 + spare. Spare 0 is one diamond short and leaves the balance as it was; spare 1 is
        // exactly the price and leaves 0.
        Data.ChangeDiamond(price - 1 + spare - Data.GetDiamond());
        home.OnClickUnlockBoxRightNow();
        Assert.Equal(opens ? spare - 1 : price - 1, Data.GetDiamond());
        Assert.Equal(!opens, Boxes.boxColumnDatas![0].isExist);
        Assert.Equal(opens, ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        // Read only in the refused case, where the prompt must explain why nothing opened.
        if (!opens) Assert.Equal(LanguageManager.GetInfoByID(1040), PromptViewModule.con);
    }

    [Fact]
    public void The_video_speed_up_only_says_no_video_is_ready_and_changes_nothing()
    {
        var home = OpenWith(new BoxDataInfo { boxID = 1, unlockState = BoxStateType.Unlocking, leftTime = 7200 });
        home.curBoxColumeIndex = 0;
        home.OnClickViewVideoHurryUpUnlockBox();
        // Either of two messages is accepted; what the test fixes is that the slot keeps its 7200
        // s and no video is marked as being watched.
        Assert.Contains(PromptViewModule.con, new[] { LanguageManager.GetInfoByID(1002), LanguageManager.GetInfoByID(1184) });
        Assert.False(home.isViewBoxVideo);
        Assert.Equal(7200, Boxes.boxColumnDatas![0].leftTime);
    }
}
