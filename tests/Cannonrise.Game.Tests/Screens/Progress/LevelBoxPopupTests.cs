/*
 * Checks two small popups, the reward bubble and the message window, through the shared view
 * manager. The bubble's tests set the static Rewards string before Show reads it, then advance
 * time with Run (seconds) or Step (frames) and look at whether the view is still open. The
 * window's test opens it, clicks OK and reads the logged close event.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Screens.Progress;

public sealed class LevelBoxPopupTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    static LevelBoxViewModule Bubble => ScreenWorld.Views.GetViewModule<LevelBoxViewModule>(ViewNames.LevelBoxUI)!;
    static bool BubbleOpen => ScreenWorld.Views.IsOpened(ViewNames.LevelBoxUI);

    [Fact]
    public void The_bubble_lists_at_most_three_rewards_fades_and_closes_after_three_seconds_and_a_new_tap_restarts_it()
    {
        // Four id|count pairs go in, but the bubble stops after three, so 4|9 must not appear.
        LevelBoxViewModule.Rewards = "1|100;2|5;3|2;4|9";
        LevelBoxViewModule.Show();
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.LevelBoxUI];
        Assert.Empty(ScreenWorld.Missing(root, ("Container_Center", null), ("Grid", typeof(UIGrid)), ("Sprite_Item1", typeof(UISprite)),
            ("Sprite_Item3", typeof(UISprite)), ("Label_Count1", typeof(UILabel)), ("Label_Count3", typeof(UILabel))));
        Assert.Equal(new[] { "x100", "x5", "x2" }, Bubble.ItemList.Select(i => i.Label_Count!.Text));
        Assert.Equal("Stars", Bubble.ItemList[0].Sprite_Icon!.SpriteName);

        _w.Run(2.5f);
        Assert.True(BubbleOpen);
        // Shown again at 2.5 s, the bubble is still open at 5.0 s, which the first countdown alone
        // would not allow. It is gone at 5.7 s, 3.2 s after this call.
        LevelBoxViewModule.Show();
        _w.Run(2.5f);
        Assert.True(BubbleOpen);
        _w.Run(0.7f);
        Assert.False(BubbleOpen);
    }

    [Fact]
    public void A_tap_elsewhere_closes_the_bubble_at_the_next_frame()
    {
        LevelBoxViewModule.Rewards = "";
        LevelBoxViewModule.Show();
        _w.Step(2);
        Assert.True(BubbleOpen);
        Assert.All(Bubble.ItemList, i => Assert.False(i.Sprite_Icon!.GameObject.ActiveSelf));
        // Moving the selection to the UI root plays the part of a tap outside the bubble.
        UICamera.SelectedObject = _w.UIRoot;
        _w.Step(2);
        Assert.False(BubbleOpen);
    }

    [Fact]
    public void The_message_window_shows_two_lines_for_a_backslash_n_and_says_when_it_closed()
    {
        var closed = new TriggerLog(EventNameList.OnCloseBoxWindow);
        // The literal holds a backslash and an n as two characters, which the window must turn
        // into one line break.
        ViewTools.OpenBoxWindUI("one\\ntwo");
        var root = ScreenWorld.Views.m_panelRoots[ViewNames.BoxWindowUI];
        var window = ScreenWorld.Views.GetViewModule<BoxWindowUIViewModule>(ViewNames.BoxWindowUI)!;
        Assert.Equal("one\ntwo", window.BoxWindowUI_Window_Text!.Text);
        ScreenWorld.Click(root, "BoxWindowUI_Window_BtnOK");
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.BoxWindowUI));
        Assert.Equal(new object?[] { true }, closed.Of(EventNameList.OnCloseBoxWindow));
    }
}
