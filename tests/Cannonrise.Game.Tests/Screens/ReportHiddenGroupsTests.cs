/*
 * Tests parts of the report screen that its normal flow keeps hidden: the advert board slots, the
 * box offer, the wheel entry and the feature notice. The constructor enters an infinite match and
 * opens the report, and the tests then show a group by hand or through RefreshGroupEmpty and click
 * its buttons. Store results arrive as RechargeSucess events, and the type kept by SetFlyForType
 * decides which screen they belong to.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

public sealed class ReportHiddenGroupsTests : IDisposable
{
    readonly ScreenWorld _w = new();
    readonly QMController _run;
    readonly GameObject _root;

    public ReportHiddenGroupsTests()
    {
        _run = _w.EnterGame();
        _w.Step(2);
        // Slot taps need a network, so it is switched on here and only the offline test turns it
        // off.
        DeviceInfo.NetworkReachable = true;
        _run.m_mathchType = MatchType.Infinite;
        _root = _w.Open(ViewNames.REPORT_VIEW);
    }

    public void Dispose() => _w.Dispose();

    static GameDataModule Data => ModuleManager.GetGameDataModule!;
    static ShopDataModule Shop => ModuleManager.GetShopDataModule!;
    static ReportViewModule Report => ScreenWorld.Views.GetViewModule<ReportViewModule>(ViewNames.REPORT_VIEW)!;
    static List<LocalModels.Bean.ADBoard_sheet> Boards => QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetADBoard_sheetModelInstance().GetAllElements();

    /// <summary>
    /// Collects the tree anew on each call and finds hidden parts too, which the checks for
    /// ActiveSelf being false depend on.
    /// </summary>
    GameObject Part(string name) => ViewTools.collectAllGameObjects(_root)[name];

    [Fact]
    public void A_store_success_counts_against_the_slot_tapped_even_after_another_board_was_shown()
    {
        // The index counts from 0 and the part names from 1, so index 0 shows group_Empty_1 and
        // hides the others.
        Report.RefreshGroupEmpty(0);
        Assert.True(Part("group_Empty_1").ActiveSelf);
        Assert.False(Part("group_Empty_2").ActiveSelf);
        // Slot 4 is index 3. Board index 1 is shown before the store answers, yet the success must
        // count for Boards[3] and bring slot 4 back.
        ScreenWorld.Click(_root, "group_Empty_4_Btn_1");
        Report.RefreshGroupEmpty(1);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.RechargeSucess, 1);
        Assert.Equal(1, Shop.GetADBoardNum(Boards[3].ID));
        Assert.Equal(0, Shop.GetADBoardNum(Boards[1].ID));
        Assert.True(Part("group_Empty_4").ActiveSelf);
        Assert.Equal(3, Report.curADBoardIndex);
    }

    [Fact]
    public void A_store_success_owned_by_another_screen_leaves_the_board_alone()
    {
        ScreenWorld.Click(_root, "group_Empty_1_Btn_1");
        // Runs after the tap, so the shop now owns the next store success. The report must then
        // neither count it nor show the board.
        ViewTools.SetFlyForType(typeof(ShopViewModule));
        EventDispatcher.Instance.InvokeTrigger(EventNameList.RechargeSucess, 1);
        Assert.Equal(0, Shop.GetADBoardNum(Boards[0].ID));
        Assert.False(Part("group_Empty_1").ActiveSelf);
    }

    [Fact]
    public void A_board_bought_up_to_its_limit_shows_sold_out_and_a_late_slot_hides()
    {
        // Row 1 sells once; row 5 twice and stands among the late slots that hide when sold out.
        Shop.SavePurchaseADBoard(Boards[0].ID);
        Report.RefreshGroupEmpty(0);
        Assert.True(Part("group_Empty_1").ActiveSelf);
        Assert.True(Part("group_Empty_1_Text_4").ActiveSelf);
        // Slot 1 stays on screen when sold out, with its text in place of the buy button.
        Assert.False(Part("group_Empty_1_Btn_1").ActiveSelf);
        // Buys up to the limit held in the row, after which slot 5 hides completely instead of
        // showing a sold out text.
        for (int i = 0; i < Boards[4].shopLimit; i++) Shop.SavePurchaseADBoard(Boards[4].ID);
        Report.RefreshGroupEmpty(4);
        Assert.False(Part("group_Empty_5").ActiveSelf);
        // Asking for index 4 hides slot 1 even though slot 5 has nothing to show.
        Assert.False(Part("group_Empty_1").ActiveSelf);
    }

    [Fact]
    public void Offline_a_slot_tap_buys_nothing()
    {
        DeviceInfo.NetworkReachable = false;
        // Cleared first, so finding null after the tap proves that the tap never claimed a
        // purchase.
        ViewTools.SetFlyForType(null);
        ScreenWorld.Click(_root, "group_Empty_3_Btn_1");
        Assert.Null(ViewTools.GetLastFlyForType());
        Assert.Equal(LanguageManager.GetInfoByID(1184), PromptViewModule.con);
        // The flag is static and would outlive this test if it were not set back.
        DeviceInfo.NetworkReachable = true;
    }

    /// <summary>
    /// A shortBy of 0 gives exactly the cost, the smallest balance that may pay, and -1 gives one
    /// diamond less.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, -1)]
    public void Opening_the_box_now_charges_its_cost_or_says_the_diamonds_are_short(int extra, int shortBy)
    {
        var box = ModuleManager.GetBoxDataModule!;
        box.curGetBoxType = 1;
        int cost = box.GetBoxElementByBoxID(1, Data.roleLvl)!.openCost;
        // ChangeDiamond takes a signed change. With a cost of 30, 12 diamonds held and shortBy at
        // -1, it adds 30 + 0 - 1 - 12 = 17, which makes 29.
        Data.ChangeDiamond(cost + extra + shortBy - Data.GetDiamond());
        Part("group_Box").SetActive(true);
        ScreenWorld.Click(_root, "Button_UnlockBox");
        if (shortBy < 0)
        {
            // The refused opening leaves the balance as it was, one below the cost.
            Assert.Equal(cost - 1, Data.GetDiamond());
            Assert.Equal(LanguageManager.GetInfoByID(1040), PromptViewModule.con);
            Assert.False(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
            return;
        }
        Assert.Equal(0, Data.GetDiamond());
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        Assert.False(Part("group_Box").ActiveSelf);
    }

    [Fact]
    public void While_the_box_offer_stands_home_asks_to_confirm_instead_of_leaving()
    {
        Part("group_Box").SetActive(true);
        ScreenWorld.Click(_root, "btn_Home");
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.REPORT_VIEW));
        Assert.True(Part("Box_tips").ActiveSelf);
        // The back button inside the confirmation is what really leaves the report.
        ScreenWorld.Click(_root, "Button_UnlockBox_tips_back");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.REPORT_VIEW));
    }

    [Fact]
    public void The_wheel_entry_hides_only_when_the_home_wheel_is_due()
    {
        var wheel = ModuleManager.GetTurntableDataModule!;
        Part("group_Turntable").SetActive(true);
        // With 30 still left the entry stays through the event; at 0 the same event hides it. The
        // event carries no value, so the screen reads the time from the wheel module.
        wheel.left_turn_main_btn = 30;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Turntable_Miss_Left_Time, null);
        Assert.True(Part("group_Turntable").ActiveSelf);
        wheel.left_turn_main_btn = 0;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Turntable_Miss_Left_Time, null);
        Assert.False(Part("group_Turntable").ActiveSelf);
    }

    [Fact]
    public void The_switched_off_deploy_steps_show_nothing()
    {
        Assert.False(Report.DeployShieldViewVideo());
        Assert.False(Part("group_ShieldViewVideo").ActiveSelf);
        // A deploy step answers whether it showed something. As each of these returns false, ||
        // runs through all three.
        Assert.False(Report.DeployGroupEmpty() || Report.DeployTurntable() || Report.DeployBox());
        Assert.Equal(GameStartViewModule.ViewState.view_Null, Report.openViewFun);
    }

    [Fact]
    public void The_feature_notice_opens_the_shop_tab_once_enough_games_were_played()
    {
        // The row holds how many games are needed. The loop records games until the count reaches
        // row.num, so it relies on each SetGameTimes call raising the count.
        var row = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetFunOpen_Sheet1ModelInstance().GetAllElements()[1];
        while (GameDataModule.GetGameTimes() < row.num) GameDataModule.SetGameTimes();
        Assert.True(Report.DeployMainBtnFun());
        Assert.Equal(GameStartViewModule.ViewState.view_Store, Report.openViewFun);
        Assert.True(Part("group_FunctionUnlock").ActiveSelf);
        Assert.Equal(LanguageManager.GetInfoByID(row.name), Part("group_FunctionUnlock_Text").GetComponent<UILabel>()!.Text);
    }
}
