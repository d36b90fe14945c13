/*
 * Checks the two sale windows: the gift pack, which closes during its own opening but still
 * follows its countdown, and the props pack, which pauses the run while it is open. Which props
 * pack is offered depends on a stored number that the tests set directly, counting from 0 for the
 * first to 3 for the fourth. Countdown and pause travel as dispatcher events, so the tests send
 * the one and listen for the other.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Store;

public sealed class SaleWindowTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    static HomepageGiftDataModule Gifts => SaleViewModule.Gifts!;

    [Fact]
    public void The_gift_pack_window_closes_as_it_opens_yet_keeps_its_countdown()
    {
        // Open returns the widget tree even though the view is already closed again, so the parts
        // can still be inspected.
        var root = _w.Open(ViewNames.SaleViewModule);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.SaleViewModule));
        var names = new List<(string, Type?)> { ("Sale_CountDown_Time", typeof(UILabel)), ("btn_Sale_Buy", typeof(UIButton)),
            ("btn_Sale_Buy_Price", typeof(UILabel)), ("btn_Sale_Close", typeof(UIButton)), ("Sale_Window_Text_1", typeof(UILabel)) };
        names.AddRange(SaleViewModule.GiftIds.Select(id => ($"A_{id}", (Type?)null)));
        Assert.Empty(ScreenWorld.Missing(root, names.ToArray()));
        Assert.Equal(SaleViewModule.GiftIds.Length, ScreenWorld.Views.GetViewModule<SaleViewModule>(ViewNames.SaleViewModule)!.A_dic.Count);

        // 3661 seconds are 1 hour, 1 minute and 1 second. The label must follow even though the
        // window is closed.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_HomepageGiftLimitTImer, 3661);
        Assert.Equal("01:01:01", ViewTools.collectAllGameObjects(root)["Sale_CountDown_Time"].GetComponent<UILabel>()!.Text);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_HomepageGiftLimitTImer, 0);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.SaleViewModule));
        Assert.Empty(_w.Logs.Errors);
    }

    [Fact]
    public void The_props_pack_pauses_the_run_fills_its_items_and_a_shorter_pack_leaves_the_rest()
    {
        var pauses = new List<object?>();
        // Records every pause argument in order: true when the window opens, then false when it
        // closes.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_PausePlayer, pauses.Add);
        ModulePrefs.SetInt(HomepageGiftDataModule.Key_ToolsNums, 3);   // the fourth pack: six props
        Assert.True(ViewTools.ShowToolsGift());
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.SaleToolsViewModule];
        var window = ScreenWorld.Views.GetViewModule<SaleToolsViewModule>(ViewNames.SaleToolsViewModule)!;
        Assert.All(window.toolsItems, i => Assert.NotNull(i));
        Assert.Equal(new object?[] { true }, pauses);
        var big = ModuleManager.GetShopDataModule!.GetShopRewards(window.curShopC!.rewardID!);
        Assert.True(big.Count >= 5);
        // The texts are copied out now, because the same item slots are filled again by the second
        // pack.
        var names = window.toolsItems.Select(i => i!.nameL!.Text).ToArray();
        Assert.All(names, n => Assert.NotEqual("", n));
        Assert.Equal(ShopDataModule.GetPriceLanguage(window.curShopP!.price), ViewTools.collectAllGameObjects(root)["btn_Sale_Buy_Price"].GetComponent<UILabel>()!.Text);

        ScreenWorld.Click(root, "btn_Sale_Close");
        Assert.Equal(new object?[] { true, false }, pauses);

        ModulePrefs.SetInt(HomepageGiftDataModule.Key_ToolsNums, 0);   // the first pack: two props
        Assert.True(ViewTools.ShowToolsGift());
        // A pack of two props writes slots 0 and 1 only; from index 2 on the texts of the bigger
        // pack must remain.
        Assert.Equal(names[2..], window.toolsItems[2..].Select(i => i!.nameL!.Text));
        Assert.NotEqual(names[0], window.toolsItems[0]!.nameL!.Text);
        // This second method group makes a new delegate, but it equals the one added because the
        // list and the method are the same.
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.e_PausePlayer, pauses.Add);
    }

    [Fact]
    public void After_four_packs_the_window_is_not_offered()
    {
        // One past the last pack number, so both the check and the call that would open the window
        // must answer false.
        ModulePrefs.SetInt(HomepageGiftDataModule.Key_ToolsNums, 4);
        Assert.False(Gifts.IsCanShowToolsGift());
        Assert.False(ViewTools.ShowToolsGift());
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.SaleToolsViewModule));
    }
}
