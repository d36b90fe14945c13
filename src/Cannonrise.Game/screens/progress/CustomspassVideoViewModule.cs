/*
 * Trades a watched video for props. RefreshMenu fills the view and fixes the prop that a reward
 * will credit. A tap on btn_BuyB asks the video service for an ad; the outcome comes back as an
 * OnViewVideo event, and only a Reward result credits the props and swaps btn_BuyB for btn_Full.
 * Both closing buttons go through CloseAndAnswer, which tells callBack true or false. The pause
 * raised in ViewOpen is lifted in ViewClose.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The offer of free props for a video when the stars do not buy one: it names the prop and can be closed.
/// The run pauses while it is shown.
/// </summary>
public partial class CustomspassVideoViewModule : ViewModule
{
    public const string TemplateName = "UICustomspassUI_VideoView";
    public const int GotItTextId = 1244;

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UILabel? Title, lbl_desc, lbl_NumLabel_Money, lbl_tool_num;
    public UISprite? icon_1;
    public GameObject? btn_BuyB, btn_Full, btn_Close;
    public bool isViewVideo;
    public int needGold;
    public string analyticsValue = "";
    public PropType PType = PropType.NONE;
    public Action<bool>? callBack;
    EventDispatcher.EventHandler? _onVideo;

    public override string GetName() => ViewNames.CustomspassUI_Video;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        var map = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        Title = ScreenTree.Label(map, "Title");
        lbl_desc = ScreenTree.Label(map, "lbl_desc");
        icon_1 = ScreenTree.Sprite(map, "icon_1");
        lbl_NumLabel_Money = ScreenTree.Label(map, "lbl_NumLabel_Money");
        lbl_tool_num = ScreenTree.Label(map, "lbl_tool_num");
        btn_BuyB = ScreenTree.Object(map, "btn_BuyB");
        btn_Full = ScreenTree.Object(map, "btn_Full");
        btn_Close = ScreenTree.Object(map, "btn_Close");
        if (btn_BuyB != null) ViewTools.SetBtnFun(btn_BuyB, OnClickvideoBtn, null);
        if (btn_Full != null) ViewTools.SetBtnFun(btn_Full, _ => CloseAndAnswer(true), null);
        if (btn_Close != null) ViewTools.SetBtnFun(btn_Close, _ => CloseAndAnswer(false), null);
        return m_gameobject;
    }

    /// <summary>
    /// The callback is read before the view closes, so the answer reaches the one set at the time
    /// of the tap even if closing changes the field, and it runs only after CloseView has returned.
    /// </summary>
    void CloseAndAnswer(bool granted)
    {
        var answer = callBack;
        Views.CloseView(GetName());
        answer?.Invoke(granted);
    }

    public override void ViewOpen()
    {
        _onVideo ??= OnViewVideo_Box;
        EventDispatcher.Instance.AddListenerTriggerOnce(EventNameList.OnViewVideo, _onVideo);
        ScreenTree.SetText(lbl_NumLabel_Money, "+" + 500.ToString(CultureInfo.InvariantCulture));
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, true);
        // Undoes the button swap that ShowOk leaves after a reward, so each opening starts with
        // the offer and not with the confirmation.
        ViewTools.setGameObjectActive(btn_Full, false);
        ViewTools.setGameObjectActive(btn_BuyB, true);
    }

    public void RefreshMenu(string title, string desc, string spriteName, int goldNum, PropType type)
    {
        ScreenTree.SetText(Title, title);
        ScreenTree.SetText(lbl_desc, desc);
        if (icon_1 != null)
        {
            icon_1.SpriteName = spriteName;
            icon_1.MakePixelPerfect();
        }
        needGold = goldNum;
        analyticsValue = ((int)type).ToString(CultureInfo.InvariantCulture);
        PType = type;
        // Shows the same GetAddPropOnVideo amount that DoReward later passes on for PType, so
        // label and reward agree: a result of 2 reads "x2".
        ScreenTree.SetText(lbl_tool_num, "x" + ViewTools.GetAddPropOnVideo(type).ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickvideoBtn(object? sender)
    {
        // One request at a time: further taps are ignored until OnViewVideo_Box clears the flag.
        if (isViewVideo) return;
        isViewVideo = true;
        var service = VideoServiceEvents.Instance;
        if (service is null || !service.isReadyVideoAd()) return;
        ModuleAnalytics.Send(GAEventType.VIDEO_TOOLS, analyticsValue);
        service.showVideoAD();
    }

    public void OnViewVideo_Box(object? value)
    {
        // A value that is not a VideoCallBack is dropped before the flag is touched, so the
        // request still counts as running. A result other than Reward credits nothing but frees
        // the button for another try.
        if (value is not VideoCallBack result) return;
        if (result == VideoCallBack.Reward) DoReward();
        isViewVideo = false;
    }

    public void DoReward()
    {
        PropsDataModule.GetInstance?.SetPropCount(PType, ViewTools.GetAddPropOnVideo(PType));
        ShowOk();
    }

    public void ShowOk()
    {
        ScreenTree.SetText(lbl_desc, LanguageManager.GetInfoByID(GotItTextId));
        ViewTools.setGameObjectActive(btn_Full, true);
        ViewTools.setGameObjectActive(btn_BuyB, false);
    }

    public override void ViewClose()
    {
        if (_onVideo != null) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnViewVideo, _onVideo);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, false);
    }
}
