/*
 * Tests the screen shown before a level starts, which offers either crown goals or prop slots
 * depending on isOpenCrown. The constructor clears levels 1 to 3 so that some slots are open, and
 * OpenProps switches crowns off before showing level 4. The main rule under test is the handling
 * of stars: a tap on a slot takes them at once, starting the level turns them into a prop, and
 * leaving the screen in another way gives them back.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Screens.Progress;

public sealed class PreLevelTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public PreLevelTests()
    {
        // Levels 1 to 3 cleared: the jump and the shield slots are open, slow time still locked.
        var levels = ModuleManager.GetLevelDataModule!;
        for (int i = 1; i <= 3; i++) levels.GetLevelDataElement(1, i)!.SaveData();
        _w.EnterGame();
    }

    public void Dispose() => _w.Dispose();

    static CustomspassViewModule Screen => ScreenWorld.Views.GetViewModule<CustomspassViewModule>(ViewNames.CustomspassUI)!;
    static GameDataModule Data => ModuleManager.GetGameDataModule!;
    static PropsDataModule Props => PropsDataModule.GetInstance!;
    static CustomspassItem Slot(PropType type) => Screen.PropList.Single(s => s.PType == type);

    /// <summary>
    /// DoConsumption takes a signed change, so the difference from the present count is passed:
    /// with 50 stars, SetStars(20) passes -30.
    /// </summary>
    static void SetStars(int n) => ViewTools.DoConsumption(n - Data.StarCount, CurrencyType.star, null, 0);

    /// <summary>
    /// Crowns must be off before Show, because Show decides which group appears. Tests that want
    /// the crown goals call Show directly instead.
    /// </summary>
    void OpenProps(Action<bool>? callback = null)
    {
        GameLauncher.instance!.isOpenCrown = false;
        CustomspassViewModule.Show(callback, 4);
        _w.Step();
    }

    [Fact]
    public void Every_widget_the_screen_looks_up_is_in_its_template()
    {
        CustomspassViewModule.Show(null, 4);
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.CustomspassUI];
        Assert.Empty(ScreenWorld.Missing(root, ("BG", null), ("GroupCrown", null), ("GroupItem1", typeof(CustomspassItem)), ("GroupItem2", typeof(CustomspassItem)),
            ("GroupItem3", typeof(CustomspassItem)), ("CrownItem1", typeof(CrownItem)), ("CrownItem2", typeof(CrownItem)), ("CrownItem3", typeof(CrownItem)),
            ("btn_BuyB", typeof(UIButton)), ("btn_Close", typeof(UIButton)), ("Container_LimitGift_Text", typeof(UILabel)), ("ItemName", typeof(UILabel))));
        Assert.All(Screen.PropList, s => Assert.All(new object?[] { s.Sprite_Icon, s.Sprite_Count_Bg, s.Label_Count, s.Sprite_Check, s.Sprite_Light, s.checkEffect,
            s.Sprite_Plus, s.Sprite_BtnBg, s.Sprite_Lock, s.Label_LockDesc, s.costStarObj, s.costIcon, s.costNum }, Assert.NotNull));
        Assert.Equal(3, Screen.PropList.Count);
    }

    [Fact]
    public void With_crowns_on_the_goals_show_unlit_with_their_texts_and_start_answers_true_marking_nothing()
    {
        // Starts as null, so the later check tells an answer of true from a callback that never
        // ran.
        bool? answer = null;
        CustomspassViewModule.Show(ok => answer = ok, 4);
        Assert.True(Screen.GroupCrown!.ActiveSelf);
        Assert.False(Screen.BG!.ActiveSelf);
        Assert.Equal("Level 4", Screen.Container_LimitGift_Text!.Text);
        Assert.All(Screen.crownItems, c => Assert.False(c!.picCrownIcon!.GameObject.ActiveSelf));
        // Level 4's row holds 0;1;65: the revive goal gets 1, the time goal 65.
        Assert.Contains("1", Screen.crownItems[1]!.lblDes!.Text);
        Assert.Contains("65", Screen.crownItems[2]!.lblDes!.Text);

        ScreenWorld.Click(Screen.ViewRootObj!, "btn_BuyB");
        Assert.True(answer);
        // Starting without a choice must leave no prop type marked for the run.
        Assert.DoesNotContain(Enum.GetValues<PropType>(), t => Props.IsCheckProp(t));
    }

    [Theory]
    [InlineData("2401;2402", "0;3")]
    [InlineData("2401", "")]
    [InlineData("", "0;3;60")]
    public void A_crown_row_with_fewer_parts_shows_what_it_has(string describe, string values)
    {
        // Built by hand with only a label, so SetItemActivity also has to cope with the widgets
        // that are not set.
        var item = new GameObject("crown").AddComponent<CrownItem>();
        item.lblDes = new GameObject("lbl").AddComponent<UILabel>();
        item.lblDes.Text = "template";
        item.crownType = CrownType.GameTimer;
        item.SetItemActivity(false, new LocalModels.Bean.Cannon_level { crownDescribe = describe, crownParams = values });
        // GameTimer reads the third part of the row. "2401;2402" has only two, so the label is
        // cleared, while an empty crownDescribe leaves the label's earlier text alone.
        Assert.Equal(describe == "" ? "template" : "", item.lblDes.Text);
    }

    [Fact]
    public void An_owned_prop_is_chosen_and_undone_by_taps()
    {
        Props.SetPropCount(PropType.JumpCannon1, 2);
        OpenProps();
        var slot = Slot(PropType.JumpCannon1);
        // Keeps the text shown with nothing chosen, to prove that undoing the choice brings it
        // back.
        string normal = Screen.ItemName!.Text;

        slot.OnClickCheck();
        Assert.True(slot.Check);
        // While the slot is checked its count is hidden; the check mark takes over.
        Assert.False(slot.ShowCount);
        Assert.True(Props.IsCheckProp(PropType.JumpCannon1));
        Assert.NotEqual(normal, Screen.ItemName.Text);

        slot.OnClickCheck();
        Assert.False(slot.Check);
        Assert.False(Props.IsCheckProp(PropType.JumpCannon1));
        Assert.Equal(normal, Screen.ItemName.Text);
    }

    [Fact]
    public void A_star_bought_choice_is_paid_back_on_close_and_becomes_a_prop_on_start()
    {
        // The price is read from the shop data, so the sums below hold whatever it is.
        int price = Props.GetShopCNumber(PropType.Shield);
        SetStars(price + 20);
        OpenProps();
        Slot(PropType.Shield).OnClickCheck();
        // The stars go at the tap, not at the start of the level: price + 20 less the price leaves
        // 20.
        Assert.Equal(20, Data.StarCount);
        ScreenWorld.Click(Screen.ViewRootObj!, "btn_Close");
        Assert.Equal(price + 20, Data.StarCount);
        Assert.Equal(0, Props.GetPropCount(PropType.Shield));

        bool? answer = null;
        OpenProps(ok => answer = ok);
        Slot(PropType.Shield).OnClickCheck();
        ScreenWorld.Click(Screen.ViewRootObj!, "btn_BuyB");
        Assert.True(answer);
        // On start nothing is paid back. The stars stay spent, and the slot becomes one owned prop
        // that is already marked for the run.
        Assert.Equal(20, Data.StarCount);
        Assert.Equal(1, Props.GetPropCount(PropType.Shield));
        Assert.True(Props.IsCheckProp(PropType.Shield));
    }

    [Fact]
    public void Stars_taken_come_back_when_the_screen_closes_another_way_or_its_slots_reset()
    {
        int price = Props.GetShopCNumber(PropType.Shield);
        SetStars(price);
        OpenProps();
        Slot(PropType.Shield).OnClickCheck();
        Assert.Equal(0, Data.StarCount);
        // Resetting the slots drops the choice, so the stars it took must return even though the
        // screen stays open.
        Screen.RefreshItem();
        Assert.Equal(price, Data.StarCount);

        Slot(PropType.Shield).OnClickCheck();
        // Closing through the view manager bypasses btn_Close, so the refund has to belong to the
        // closing itself and not to that button. A balance of exactly the price also shows it is
        // paid once.
        ScreenWorld.Views.CloseView(ViewNames.CustomspassUI);
        Assert.Equal(price, Data.StarCount);
        Assert.Equal(0, Props.GetPropCount(PropType.Shield));
    }

    [Fact]
    public void Too_few_stars_open_the_purchase_dialog_with_the_shortfall_and_lock_texts_name_the_level()
    {
        int price = Props.GetShopCNumber(PropType.Shield);
        SetStars(price - 20);
        OpenProps();
        Slot(PropType.Shield).OnClickCheck();
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.CustomspassUI_Video));
        // The dialog is told only what is missing: price - (price - 20) = 20. The failed choice
        // takes no stars.
        Assert.Equal(20, CustomspassVideoViewModule.shortfall);
        Assert.Equal(price - 20, Data.StarCount);

        var slow = Slot(PropType.SlowTime);
        // With levels 1 to 3 cleared the slow time slot is still locked, and its text names the
        // level that opens it.
        Assert.False(slow.CanClick);
        Assert.Equal("Level 5", slow.Label_LockDesc!.Text);
    }

    [Fact]
    public void Nothing_opens_while_a_run_shows_its_display()
    {
        // The play view has to be open before Show is called, as Show itself must refuse to open
        // over it.
        ScreenWorld.Views.OpenView(ViewNames.PLAY_VIEW);
        CustomspassViewModule.Show(_ => { }, 2);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.CustomspassUI));
    }
}
