/*
 * Checks the prompt, message box, connection tip and prop name helpers of ViewTools, with texts
 * loaded from the content folder. The helpers hand a text over in a static member and then open a
 * screen; RecordingView takes the screen's place and counts its openings in _opened. Because that
 * state is static, Reset runs both before and after each test.
 */
using Cannonrise.Engine;
using Cannonrise.Game;
using LocalModels;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class PromptTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Taken before the constructor swaps the store, so that Dispose can put it back.
    /// </summary>
    readonly ResourceStore _previous = ResourceStore.Current;
    readonly Dictionary<string, int> _opened = new();

    public PromptTests()
    {
        // Must come before the views are registered, since it resets the controller that holds
        // them.
        Reset();
        ResourceStore.Current = new ResourceStore(AppPaths.ContentDir);
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        foreach (var key in new[] { ViewNames.PromptUI, ViewNames.BoxWindowUI })
            views.RegisterViewModule(new RecordingView(key, _opened), QM_ViewSystemLayout.VL_NORMAL);
    }

    public void Dispose()
    {
        ResourceStore.Current = _previous;
        // A static flag that one test turns off; left off, it would carry over into later tests.
        DeviceInfo.NetworkReachable = true;
        Reset();
        _host.Dispose();
    }

    static void Reset()
    {
        QM_Entity<QM_ViewSystemController>.ResetForTests();
        QM_Entity<QM_DataSystemController>.ResetForTests();
        QM_Entity<QM_EVENT_MANAGER>.ResetForTests();
        QM_Entity<LocalModelManager>.ResetForTests();
        LoadController.ResetForTests();
        PromptViewModule.con = null;
        ViewTools.boxWindowText = null;
    }

    sealed class RecordingView(string key, Dictionary<string, int> opened) : QM_VIEW_INTERFACE
    {
        public string GetName() => key;
        public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }
        public GameObject ViewInit() => new(key);
        public void ViewDestory() { }
        /// <summary>
        /// A missing key counts as 0, so the first opening stores 1 and a screen that was never
        /// opened has no entry.
        /// </summary>
        public void ViewOpen() => opened[key] = opened.GetValueOrDefault(key) + 1;
        public void ViewClose() { }
    }

    [Fact]
    public void With_the_network_reachable_no_tip_is_shown()
    {
        DeviceInfo.NetworkReachable = true;

        Assert.False(ViewTools.ShowConnectTips());
        Assert.Empty(_opened);
        Assert.Null(PromptViewModule.con);
    }

    [Fact]
    public void Without_network_the_prompt_shows_the_no_network_text()
    {
        DeviceInfo.NetworkReachable = false;

        Assert.True(ViewTools.ShowConnectTips());
        Assert.Equal(1, _opened[ViewNames.PromptUI]);
        Assert.Equal(LanguageManager.GetInfoByID(ViewTools.NoNetworkTextId), PromptViewModule.con);
        // The comparison above would also pass if both sides gave the missing-text placeholder;
        // this check rules that out.
        Assert.DoesNotContain(LanguageManager.MissingTextPrefix, PromptViewModule.con);
    }

    [Fact]
    public void Each_prompt_and_box_message_stores_its_text_and_opens_its_screen()
    {
        ViewTools.ShowPromptText("first");
        ViewTools.ShowPromptText("second");
        ViewTools.OpenBoxWindUI("box text");

        // There is one slot for the text, so the second prompt replaces the first, while both
        // openings are counted.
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
        Assert.Equal("", ViewTools.GetPropName(PropType.NONE));
    }
}
