/*
 * Checks the ViewTools helpers that open a screen: the prompt, the message box, reward boxes and
 * the tools gift, along with the connection tip and prop names. The helpers leave their data in
 * static members or in a registered data module and then open a view by key, so the tests look at
 * both the data and the count in _opened. RecordingView takes the place of four screens and does
 * nothing but count. A test whose helper needs a data module adds it first, because the
 * constructor registers only views.
 */
using Cannonrise.Engine;
using Cannonrise.Game;
using LocalModels;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class ScreenOpenerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ResourceStore _previous = ResourceStore.Current;
    readonly Dictionary<string, int> _opened = new();

    public ScreenOpenerTests()
    {
        // State left by earlier tests is cleared first; resetting after the registration below
        // would put the new views at risk.
        Reset();
        ResourceStore.Current = new ResourceStore(AppPaths.ContentDir);
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        foreach (var key in new[] { ViewNames.PromptUI, ViewNames.BoxWindowUI, ViewNames.OPENBOX_VIEW, ViewNames.SaleToolsViewModule })
            views.RegisterViewModule(new RecordingView(key, _opened), QM_ViewSystemLayout.VL_NORMAL);
    }

    public void Dispose()
    {
        // The static state is put back and reset while the host is still alive, and the host goes
        // last.
        ResourceStore.Current = _previous;
        DeviceInfo.NetworkReachable = true;
        Reset();
        _host.Dispose();
    }

    static void Reset() => StaticState.ResetAll();

    sealed class RecordingView(string key, Dictionary<string, int> opened) : QM_VIEW_INTERFACE
    {
        /// <summary>
        /// The controller finds a view by this name, so returning the key makes the recorder answer
        /// for the real screen.
        /// </summary>
        public string GetName() => key;
        public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }
        public GameObject ViewInit() => new(key);
        public void ViewDestory() { }
        public void ViewOpen() => opened[key] = opened.GetValueOrDefault(key) + 1;
        public void ViewClose() { }
    }

    [Fact]
    public void With_the_network_reachable_no_tip_is_shown()
    {
        // Set here and not assumed, because the flag is static and shared with other tests.
        DeviceInfo.NetworkReachable = true;

        Assert.False(ViewTools.ShowConnectTips());
        Assert.Empty(_opened);
        // The constructor's reset leaves no text behind, so null shows that the helper wrote
        // nothing.
        Assert.Null(PromptViewModule.con);
    }

    [Fact]
    public void Without_network_the_prompt_shows_the_no_network_text()
    {
        DeviceInfo.NetworkReachable = false;

        Assert.True(ViewTools.ShowConnectTips());
        Assert.Equal(1, _opened[ViewNames.PromptUI]);
        Assert.Equal(LanguageManager.GetInfoByID(ViewTools.NoNetworkTextId), PromptViewModule.con);
        // Guards against both sides of the comparison above being the same missing-text
        // placeholder.
        Assert.DoesNotContain(LanguageManager.MissingTextPrefix, PromptViewModule.con);
    }

    [Fact]
    public void Each_prompt_and_box_message_stores_its_text_and_opens_its_screen()
    {
        ViewTools.ShowPromptText("first");
        ViewTools.ShowPromptText("second");
        ViewTools.OpenBoxWindUI("box text");

        Assert.Equal("second", PromptViewModule.con);
        Assert.Equal(2, _opened[ViewNames.PromptUI]);
        Assert.Equal("box text", ViewTools.boxWindowText);
        Assert.Equal(1, _opened[ViewNames.BoxWindowUI]);
    }

    [Theory]
    [InlineData(PropType.Shield, 1203)]
    [InlineData(PropType.NewCannon, 1205)]
    [InlineData(PropType.SlowTime, 1213)]
    public void Prop_names_come_from_the_language_table(PropType prop, int textId)
    {
        var name = ViewTools.GetPropName(prop);
        Assert.Equal(LanguageManager.GetInfoByID(textId), name);
        Assert.False(string.IsNullOrEmpty(name));
        // NONE has no entry in the table and gives an empty string, not null or a placeholder.
        Assert.Equal("", ViewTools.GetPropName(PropType.NONE));
    }

    [Fact]
    public void Opening_a_box_tells_the_screen_whether_to_save_and_which_box()
    {
        // Kept in a variable because the chosen box id is handed over through this module, while
        // the save flag goes to a static member of the screen's module.
        var box = new BoxDataModule();
        QM_Entity<QM_DataSystemController>.GetEntity().AddDataSystem(box);

        ViewTools.OpenBoxView(false, 3);

        Assert.False(OpenBoxViewModule.isSaveReward);
        Assert.False(OpenBoxViewModule.isLevelBox);
        Assert.Equal(3, box.showBoxID);
        Assert.Equal(1, _opened[ViewNames.OPENBOX_VIEW]);
    }

    [Fact]
    public void Opening_a_level_box_hands_over_its_rewards_and_icon()
    {
        var rewards = new List<BoxReward> { new() { itemID = 1, num = 20 } };

        ViewTools.OpenLevelBoxView(rewards, "box_level", true);

        Assert.True(OpenBoxViewModule.isSaveReward);
        Assert.True(OpenBoxViewModule.isLevelBox);
        Assert.Equal("box_level", OpenBoxViewModule.boxIcon);
        // The screen gets the caller's own list and not a copy, so a later change to that list
        // would show in the screen as well.
        Assert.Same(rewards, OpenBoxViewModule.rewards);
        Assert.Equal(1, _opened[ViewNames.OPENBOX_VIEW]);
    }

    [Fact]
    public void Saving_a_box_rolls_it_for_the_screen_without_opening_it()
    {
        QM_Entity<QM_DataSystemController>.GetEntity().AddDataSystem(new BoxDataModule());

        ViewTools.SaveBoxData(1);

        // The roll fills the same static list that the screen reads. Only the first reward's item
        // is pinned, which leaves amounts and further rewards free.
        Assert.NotEmpty(OpenBoxViewModule.rewards);
        Assert.Equal(1, OpenBoxViewModule.rewards[0].itemID);
        Assert.False(_opened.ContainsKey(ViewNames.OPENBOX_VIEW));
    }

    /// <summary>
    /// Four gifts can be bought: with 3 bought one is left and the screen opens, with 4 it stays
    /// shut. The return value must agree with what really opened.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_tools_gift_opens_while_gifts_are_left(int bought, bool shown)
    {
        QM_Entity<QM_DataSystemController>.GetEntity().AddDataSystem(new HomepageGiftDataModule());
        // The bought count lives in the preferences, so it is written before the call that decides
        // from it.
        ModulePrefs.SetInt(HomepageGiftDataModule.Key_ToolsNums, bought);

        Assert.Equal(shown, ViewTools.ShowToolsGift());
        Assert.Equal(shown, _opened.ContainsKey(ViewNames.SaleToolsViewModule));
    }
}
