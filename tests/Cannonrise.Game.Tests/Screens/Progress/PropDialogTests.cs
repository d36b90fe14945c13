/*
 * Tests two dialogs that hand out props: the video offer and the pack of three sold for stars. The
 * video dialog is opened with a callback that receives true or false, and its reward arrives as an
 * OnViewVideo event, not as the result of the tap. The pack takes its prop type from Prefs, so
 * that key is written before the view opens.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Screens.Progress;

public sealed class PropDialogTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    static CustomspassVideoViewModule Video => ScreenWorld.Views.GetViewModule<CustomspassVideoViewModule>(ViewNames.CustomspassUI_Video)!;
    static GameObject VideoRoot => ScreenWorld.Views.m_panelRoots[ViewNames.CustomspassUI_Video];

    /// <summary>
    /// Opens the offer for slow time, with the number of props a video gives put in place of XXX in
    /// the text.
    /// </summary>
    void ShowSlowTime(Action<bool> answer) =>
        CustomspassVideoViewModule.Show(ViewTools.GetPropName(PropType.SlowTime),
            LanguageManager.GetInfoByID(1243).Replace("XXX", ViewTools.GetAddPropOnVideo(PropType.SlowTime).ToString()),
            ViewTools.GetPropIconName(PropType.SlowTime), 40, answer, PropType.SlowTime);

    [Fact]
    public void The_video_offer_names_the_prop_pauses_the_run_and_closing_answers_false()
    {
        // The log must exist before the dialog opens, or the pause sent on opening would be
        // missed.
        var paused = new TriggerLog(EventNameList.e_PausePlayer);
        bool? answer = null;
        ShowSlowTime(ok => answer = ok);

        Assert.Empty(ScreenWorld.Missing(VideoRoot, ("Title", typeof(UILabel)), ("lbl_desc", typeof(UILabel)), ("icon_1", typeof(UISprite)),
            ("lbl_NumLabel_Money", typeof(UILabel)), ("lbl_tool_num", typeof(UILabel)), ("btn_BuyB", null), ("btn_Full", null), ("btn_Close", null)));
        Assert.Equal(ViewTools.GetPropName(PropType.SlowTime), Video.Title!.Text);
        Assert.Contains("2", Video.lbl_desc!.Text);
        Assert.Equal("jineng_man", Video.icon_1!.SpriteName);
        Assert.Equal(("x2", "+500"), (Video.lbl_tool_num!.Text, Video.lbl_NumLabel_Money!.Text));
        Assert.False(Video.btn_Full!.ActiveSelf);

        ScreenWorld.Click(VideoRoot, "btn_Close");
        Assert.False(answer);
        // One pause on opening and one release on closing, in that order; without the release the
        // run would stay paused.
        Assert.Equal(new object?[] { true, false }, paused.Of(EventNameList.e_PausePlayer));
    }

    [Fact]
    public void A_video_reward_grants_the_props_and_the_take_button_answers_true()
    {
        bool? answer = null;
        CustomspassVideoViewModule.Show("Shield", "", "jineng_dun", 10, ok => answer = ok, PropType.Shield);
        // Tapped twice while one video is under way. The count of 1 after the reward shows that
        // the second tap does not double it.
        Video.OnClickvideoBtn(null);
        Assert.True(Video.isViewVideo);
        Video.OnClickvideoBtn(null);

        // The reward grants the prop at once and swaps in the take button; the callback answers
        // only when that button is clicked.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, VideoCallBack.Reward);
        Assert.Equal(1, PropsDataModule.GetInstance!.GetPropCount(PropType.Shield));
        Assert.Equal(LanguageManager.GetInfoByID(1244), Video.lbl_desc!.Text);
        Assert.True(Video.btn_Full!.ActiveSelf);
        Assert.False(Video.isViewVideo);

        ScreenWorld.Click(VideoRoot, "btn_Full");
        Assert.True(answer);
        Assert.False(ScreenWorld.Views.IsOpened(ViewNames.CustomspassUI_Video));
    }

    [Fact]
    public void The_pack_sells_three_at_the_shop_price_or_says_the_stars_fall_short()
    {
        var props = PropsDataModule.GetInstance!;
        // The pack looks up which prop to sell under this key, so it has to be set before the view
        // opens.
        Prefs.SetInt(CustomspassItem.KEY_CUSSELECTEDID, (int)PropType.Shield);
        int price = 3 * props.GetShopCNumber(PropType.Shield);
        var data = ModuleManager.GetGameDataModule!;
        // Leaves one star less than the price of three, the nearest case that must fail.
        ViewTools.DoConsumption(price - 1 - data.StarCount, CurrencyType.star, null, 0);
        var root = _w.Open(ViewNames.CustomspassUI_2);
        var pack = ScreenWorld.Views.GetViewModule<Customspass_2ViewModule>(ViewNames.CustomspassUI_2)!;
        Assert.Equal(("x3", price.ToString()), (pack.jiesuo1!.Text, pack.lbl_NumLabel!.Text));
        Assert.Equal("Stars", pack.Sprite_CType!.SpriteName);

        ScreenWorld.Click(root, "btn_BuyB");
        // A refused purchase keeps the pack open and grants nothing.
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.CustomspassUI_2));
        Assert.Equal(0, props.GetPropCount(PropType.Shield));

        // One more star makes the balance exactly the price, so the purchase ends at 0 stars and 3
        // props and the prop screen opens.
        ViewTools.DoConsumption(1, CurrencyType.star, null, 0);
        ScreenWorld.Click(root, "btn_BuyB");
        Assert.Equal((0, 3), (data.StarCount, props.GetPropCount(PropType.Shield)));
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.CustomspassUI));
    }
}
