/*
 * Offers stars for a rewarded video and pays them when the video reports a reward. ViewOpen
 * listens for the video result and ViewClose stops listening. In between, OnClickVideoBtn starts
 * the video and sets isVideo, OnVideoBack checks both the result and that flag, and DoVideoReward
 * sends the new star total and closes the pop-up after a second.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The free-stars pop-up: 100 stars for watching a rewarded video.</summary>
public partial class TipsUIViewModule : ViewModule
{
    public const string TemplateName = "UITipsUIView";
    public const int TitleTextId = 22, NoVideoTextId = 1002, RewardStars = 100;

    public GameObject? m_gameObject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UILabel? titleLabel, numLabel;
    public GameObject? videoBtn, closeBtn;
    /// <summary>
    /// Set when this pop-up starts a video and cleared when its reward is accepted, so a Reward
    /// result that was not asked for here pays nothing.
    /// </summary>
    public bool isVideo;

    /// <summary>The pop-up's root once it has been built; the theme carousel pauses its swipes while it shows.</summary>
    public static GameObject? Self { get => ModuleScreens.TipsRoot; private set => ModuleScreens.TipsRoot = value; }

    static VideoServiceEvents? Video => VideoServiceEvents.Instance;

    public override string GetName() => ViewNames.TipsUI;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager) => eventManager.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);

    public override GameObject ViewInit()
    {
        // Self and m_gameObject are set together, so code outside the view sees the same root.
        m_gameObject = Self = ScreenTree.Instantiate(GetName(), TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameObject);
        titleLabel = ScreenTree.Label(m_gameobjectDic, "TitleLabel");
        numLabel = ScreenTree.Label(m_gameobjectDic, "NumLabel");
        videoBtn = ScreenTree.Object(m_gameobjectDic, "ViewVideo");
        closeBtn = ScreenTree.Object(m_gameobjectDic, "CloseButton");
        if (videoBtn != null) ViewTools.SetBtnFun(videoBtn, _ => OnClickVideoBtn(), null);
        if (closeBtn != null) ViewTools.SetBtnFun(closeBtn, _ => OnClickCloseBtn(), null);
        return m_gameObject;
    }

    public override void ViewOpen()
    {
        ScreenTree.SetText(titleLabel, LanguageManager.GetInfoByID(TitleTextId));
        // The amount is written out here apart from RewardStars; change both together or the label
        // will promise a different number than is paid.
        ScreenTree.SetText(numLabel, "100");
        EventDispatcher.Instance.AddListenerTriggerOnce(EventNameList.OnViewVideo, OnVideoBack);
    }

    public override void ViewClose() => EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnViewVideo, OnVideoBack);

    public void OnClickVideoBtn()
    {
        if (Video?.isReadyVideoAd() == true)
        {
            isVideo = true;
            Video.showVideoAD();
            ModuleAnalytics.Send("theme_ViewVideo");
            ModuleAnalytics.Send("Theme_videogold");
            return;
        }
        // No video is ready: the player gets a prompt, isVideo is left alone and the pop-up stays
        // open.
        Log.Info("loading video ......");
        ViewTools.ShowPromptText(LanguageManager.GetInfoByID(NoVideoTextId));
    }

    public void OnVideoBack(object? value)
    {
        if (value is not VideoCallBack.Reward || !isVideo) return;
        // Cleared before paying, so a second Reward for the same video is turned away by the check
        // above.
        isVideo = false;
        DoVideoReward();
    }

    public void DoVideoReward()
    {
        ModuleAnalytics.Send("theme_ViewVideo_Succs");
        ModuleAnalytics.Send("Theme_videogold_complete");
        // The panel hosts the delay. Without it the method ends here, with no stars and no close,
        // though the analytics have been sent.
        if (m_gameObject?.GetComponent<UIPanel>() is not { } host) return;
        Delay.Seconds(host, 1f, () =>
        {
            // The event carries the new total, not the gain: 250 stars give 350. The count is read
            // after the delay, so stars gained during that second are included; without a data
            // module it starts from 0.
            int stars = (ModuleManager.GetGameDataModule?.StarCount ?? 0) + RewardStars;
            QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_VIDEOGETSTAR, stars));
            OnClickCloseBtn();
        });
    }

    public void OnClickCloseBtn() => Views.CloseView(GetName());
}
