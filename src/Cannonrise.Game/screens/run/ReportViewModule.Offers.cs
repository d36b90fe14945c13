/*
 * Drives the report's rewards: a star gift that comes due with time, a video that pays currency,
 * and sharing. The gift is a small state machine: DeployTimeGift picks the first state,
 * SwitchButtonType enters each one, and the countdown or a tap moves it from UNPACKAGE to PACKAGE
 * to ADDSTAR. The video runs from SwitchTips, which offers it, through OnClick_RewarGold to
 * DoVideoReward and the delayed CreditVideo. Build must come before Open, and Close ends the
 * countdown and the video listener.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// The timed star gift, the video bonus, sharing and the remove-ads button.
public partial class ReportViewModule
{
    /// <summary>
    /// Each value but NULL has its own set of objects in m_buttons; NULL means that no gift button
    /// is shown.
    /// </summary>
    public enum ButtonType { PACKAGE = 0, ADDSTAR = 1, UNPACKAGE = 2, UNLOCK = 3, NULL = 4 }

    /// <summary>One state of the timed-gift button.</summary>
    public sealed class Button
    {
        public GameObject? m_button, m_center, m_sprite, m_text;
    }

    /// <summary>
    /// The video amounts serve both the button's label and the payment, so the promise and the
    /// payout change together.
    /// </summary>
    public const int VideoStars = 100, VideoDiamonds = 5, FlyPieces = 10;
    /// <summary>
    /// The clock shows whole seconds, so a step of half a second keeps it from lagging by a full
    /// one.
    /// </summary>
    const float CountdownStep = 0.5f, VideoRewardDelay = 0.5f;
    const string GiftSound = "PackFolder/Sound/libaoshousuo_sound";

    /// <summary>
    /// Also a gate for payment: DoVideoReward pays only while this is GoldViewVideo.
    /// </summary>
    public ReportShowType tipsType = ReportShowType.NON;
    public VedioRewardType vedioType = VedioRewardType.Gold;
    /// <summary>
    /// Set by the first accepted tap on a video offer and cleared when an offer is deployed again.
    /// </summary>
    public bool alreadyViewVideo;
    public Dictionary<ButtonType, Button> m_buttons = new();
    public GameObject? m_effectStarUI, Btn_RemoveAds, Btn_RewarGold, group_TipsRemoveAd, UIEffect_jieshuan;
    public Transform? star_reward_Target;
    public TweenScale? star_Tween;
    public UILabel? lbl_RewarGold;
    public UISprite? pic_RewarGold;

    /// <summary>
    /// One delegate for both adding and removing; a new one made at closing might not match the one
    /// registered.
    /// </summary>
    EventDispatcher.EventHandler? _videoHandler;

    /// <summary>
    /// The name is a prefix: "Package" also leads to "PackageCenter", "PackageSprite" and
    /// "PackageLabel", so renaming a button in the layout means renaming its parts.
    /// </summary>
    static readonly (ButtonType Key, string Name)[] GiftButtons =
    {
        (ButtonType.PACKAGE, "Package"), (ButtonType.ADDSTAR, "AddStar"), (ButtonType.UNPACKAGE, "UnPackage"), (ButtonType.UNLOCK, "Unlock"),
    };

    /// <summary>
    /// SwitchTips hides these by name before it makes its choice; a tip left out of the list would
    /// stay on screen beside the new one.
    /// </summary>
    static readonly string[] TipGroups = { "group_Christmas", "group_Daily", "group_ShieldViewVideo", "group_TipsRemoveAd", "group_Dailyno", "group_Above", "group_Top10" };

    void BuildOffers()
    {
        var m = m_gameobjectDic;
        foreach (var (key, name) in GiftButtons)
            m_buttons[key] = new Button
            {
                m_button = ScreenTree.Object(m, name), m_center = ScreenTree.Object(m, name + "Center"),
                m_sprite = ScreenTree.Object(m, name + "Sprite"), m_text = ScreenTree.Object(m, name + "Label"),
            };
        m_effectStarUI = ScreenTree.Object(m, "Effect_star_ui");
        Btn_RemoveAds = ScreenTree.Object(m, "Btn_RemoveAds");
        Btn_RewarGold = ScreenTree.Object(m, "Btn_RewarGold");
        star_reward_Target = ScreenTree.Object(m, "star_reward_Target")?.Transform;
        star_Tween = ScreenTree.Get<TweenScale>(m, "star_Tween");
        lbl_RewarGold = ScreenTree.Label(m, "lbl_RewarGold");
        pic_RewarGold = ScreenTree.Sprite(m, "pic_RewarGold");
        group_TipsRemoveAd = ScreenTree.Object(m, "group_TipsRemoveAd");
        UIEffect_jieshuan = ScreenTree.Object(m, "UIEffect_jieshuan");
        Bind("Package", OnClickPackage);
        Bind("Unlock", OnClickUnLock);
        Bind("ShareButton", OnClickShare);
        Bind("ShareButton_Special", OnClickShare);
        Bind("group_ShareDiamond", OnClickShare);
        Bind("Btn_RewarGold", OnClick_RewarGold);
        // Both video groups share one handler, and with it the single alreadyViewVideo gate.
        Bind("group_ShieldViewVideo", OnClick_RewarGold);
        // Ads are removed by a purchase elsewhere; these buttons only show that it can be done.
        Bind("Btn_RemoveAds", static () => { });
        Bind("group_TipsRemoveAd", static () => { });
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.RemoveADSucess, OnRemoveADSucess);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_ShareSucc, e_ShareSucc);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_ShareSucc_Effect, e_ShareSucc_Effect);
    }

    void OpenOffers()
    {
        _videoHandler ??= OnViewVideo;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnViewVideo, _videoHandler);
        // Decided at each opening; a removal bought while the report is up arrives through
        // OnRemoveADSucess instead.
        ViewTools.setGameObjectActive(Btn_RemoveAds, GameDataModule.IsShowRemoveAD());
    }

    void CloseOffers()
    {
        if (_videoHandler != null) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnViewVideo, _videoHandler);
        // The countdown has nothing to show while the report is closed.
        QM_CorController.RemoveCoroutine(QM_CoroutineType.RESET_BUTTON);
    }

    /// <summary>Which state the timed gift opens in; the run has already been counted.</summary>
    public void DeployTimeGift()
    {
        var data = Data;
        var excel = ModuleManager.GetExcelDataModule;
        // A missing config row gives 0, so the gift is then not held back by the number of runs.
        int round = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetTimegift_configModelInstance().GetElementById(1)?.TimeGiftRound ?? 0;
        // With a round of 3, a board count of 2 still hides the gift and 3 lets it through. A
        // finished series of gifts hides it as well.
        if (data is null || excel is null || data.BoardCount < round || data.IsFinishPackage())
        {
            SwitchButtonType(ButtonType.NULL);
            if (excel != null) excel.IsOpenTimePackage = false;
            return;
        }
        // The login time is fetched only when the gift first opens; the flag keeps later reports
        // from doing so again until the hidden branch above clears it.
        if (!excel.IsOpenTimePackage)
        {
            excel.GetLastLoginTime();
            excel.IsOpenTimePackage = true;
        }
        // A role waiting to be unlocked comes before a gift that is due, and the countdown is what
        // remains.
        SwitchButtonType(data.IsHaveUnlocked() ? ButtonType.UNLOCK : data.IsCanPackage() ? ButtonType.PACKAGE : ButtonType.UNPACKAGE);
    }

    public void ActiveButton(ButtonType type)
    {
        // Switches every button, so entering one state also leaves the previous one.
        foreach (var (key, button) in m_buttons) ViewTools.setGameObjectActive(button.m_button, key == type);
    }

    public void ActiveButtons(bool active)
    {
        foreach (var button in m_buttons.Values) ViewTools.setGameObjectActive(button.m_button, active);
    }

    /// <summary>
    /// Looks on the button object itself, not its children. The result is null when the button or
    /// the tween is missing, and callers then skip the animation.
    /// </summary>
    static T? Tween<T>(Button? b) where T : UITweener => b?.m_button?.GetComponent<T>();

    public void SwitchButtonType(ButtonType type)
    {
        m_buttons.TryGetValue(type, out var b);
        switch (type)
        {
            case ButtonType.PACKAGE:
                ActiveButton(type);
                // Put back to its start and held there; OnClickPackage is what plays it.
                if (Tween<TweenScale>(b) is { } scale) { scale.ResetToBeginning(); scale.Enabled = false; }
                CommonEnd(b);
                break;
            case ButtonType.ADDSTAR:
                CreditGift(b);
                break;
            case ButtonType.UNPACKAGE:
                ActiveButton(type);
                // Written at once, because the countdown waits a step before its first update and
                // would leave old text until then.
                RestUnpackageText();
                // The old countdown goes before a new one starts, so entering this state twice
                // does not leave two of them running.
                QM_CorController.RemoveCoroutine(QM_CoroutineType.RESET_BUTTON);
                QM_CorController.CoroutineInit(QM_CoroutineType.RESET_BUTTON, Countdown());
                if (Tween<TweenAlpha>(b) is { } alpha) { alpha.ResetToBeginning(); alpha.PlayForward(); }
                break;
            case ButtonType.UNLOCK:
                ActiveButton(type);
                CommonEnd(b);
                break;
            // Reached by NULL, which has no entry in m_buttons, so b is null here.
            default:
                ActiveButtons(false);
                break;
        }
    }

    void CreditGift(Button? b)
    {
        ActiveButton(ButtonType.ADDSTAR);
        if (Tween<TweenScale>(b) is { } scale) { scale.ResetToBeginning(); scale.PlayForward(); }
        ModuleManager.GetExcelDataModule?.SetLastLoginTime();
        var data = Data;
        if (data is null) return;
        // Must be read before CurrentPackageID moves on below, or the next gift's stars would be
        // paid in place of this one's. A missing row pays 0.
        int stars = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetTimegift_TimeModelInstance().GetElementById(data.CurrentPackageID)?.NeedStar ?? 0;
        if (b?.m_text?.GetComponentInChildren<UILabel>(true) is { } label) label.Text = "+" + Dec(stars);
        data.CurrentPackageID += 1;
        // Carries the new total and not the gain: 120 stars and a gift of 30 send 150.
        Raise(QM_EventType.CC_REFRESH_STARCOUNT, data.StarCount + stars);
        Raise(QM_EventType.CC_REFRESH_PULLPACKAGE, null);
        Play(m_effectStarUI);
    }

    /// <summary>The tapped button draws the eye: it fades in, then its colour pulse runs.</summary>
    static void CommonEnd(Button? b)
    {
        var colour = Tween<TweenColor>(b);
        // Stopped before the fade, so that the pulse does not run while the button is still
        // appearing.
        if (colour != null) { colour.ResetToBeginning(); colour.Enabled = false; }
        // The pulse is started by the end of the fade, so a button without an alpha tween stays
        // still.
        if (Tween<TweenAlpha>(b) is not { } alpha) return;
        alpha.ResetToBeginning();
        alpha.SetOnFinished(() => colour?.PlayForward());
        alpha.PlayForward();
    }

    /// <summary>Writes the time left until the gift is due as hours (of the day), minutes and seconds.</summary>
    public TimeSpan RestUnpackageText()
    {
        // Missing data counts as no time left, which the countdown takes as due.
        var left = Data?.GetPackageTimeSpan() ?? TimeSpan.Zero;
        if (m_buttons.TryGetValue(ButtonType.UNPACKAGE, out var b) && b.m_text?.GetComponentInChildren<UILabel>(true) is { } label)
            label.Text = Clock(left);
        return left;
    }

    /// <summary>
    /// Hours is the part left after whole days, so 1 day, 2 hours, 5 minutes and 9 seconds reads
    /// "02:05:09".
    /// </summary>
    public static string Clock(TimeSpan t) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);

    IEnumerator Countdown()
    {
        while (true)
        {
            yield return new WaitForSeconds(CountdownStep);
            // With 1.2 seconds left, the steps see about 0.7, 0.2 and -0.3; the third is no longer
            // above zero and makes the gift ready. The routine then ends itself, as entering
            // PACKAGE does not stop it.
            if (RestUnpackageText() > TimeSpan.Zero) continue;
            Log.Info("The star gift is due.");
            SwitchButtonType(ButtonType.PACKAGE);
            yield break;
        }
    }

    public void OnClickPackage()
    {
        m_buttons.TryGetValue(ButtonType.PACKAGE, out var b);
        if (Tween<TweenScale>(b) is { } scale)
        {
            scale.ResetToBeginning();
            // The stars are credited when the tween ends, not at the tap. Without a tween the
            // switch happens directly, so the gift never depends on the animation being there.
            scale.SetOnFinished(() => SwitchButtonType(ButtonType.ADDSTAR));
            scale.PlayForward();
        }
        else SwitchButtonType(ButtonType.ADDSTAR);
        Audio.PlayEffectAudio(ButtonSound, 1f);
        Audio.PlayEffectAudio(GiftSound, 1f);
    }

    public void OnClickUnLock()
    {
        Views.CloseView(ViewNames.REPORT_VIEW);
        Views.OpenView(ViewNames.GAME_START_VIEW);
        // The run's course went with its end: the stage that shows the role to unlock, and the run the home
        // screen starts next, stand on a new endless course, as after Home.
        if (Levels?.IsClearFirstLevel() == true) LoadEndlessBehindHome();
        // Raised last, once the home view is open and the course is in place for the stage to
        // stand on.
        Raise(QM_EventType.CC_SHOW_NEXTUNLOCKED_ROLE, null);
        Log.Info("OnClickUnLock");
        Audio.PlayEffectAudio(ButtonSound, 1f);
    }

    // ---- video bonus ----

    public void SwitchTips(bool _)
    {
        // Clears every tip first and then tries the gold video alone. The argument has no effect
        // on the choice.
        ViewTools.setGameObjectActive(Btn_RewarGold, false);
        foreach (var name in TipGroups) ViewTools.setGameObjectActive(ScreenTree.Object(m_gameobjectDic, name), false);
        ViewTools.setGameObjectActive(UIEffect_jieshuan, false);
        bool ready = DeployGoldViewVideo();
        Log.Info("DeployGoldViewVideo");
        if (ready) tipsType = ReportShowType.GoldViewVideo;
        Log.Info($"_canFinish:{ready} tipsType:{tipsType}");
        // The "or" belongs to the pattern, so ready is required for both kinds.
        if (ready && tipsType is ReportShowType.GoldViewVideo or ReportShowType.Box) ViewTools.setGameObjectActive(UIEffect_jieshuan, true);
    }

    public bool DeployGoldViewVideo()
    {
        alreadyViewVideo = false;
        // A missing ad manager counts as no video, which hides the button.
        bool ready = NuvikAdManager.Instance?.IsReadyRewardVideoAd() == true;
        ViewTools.setGameObjectActive(Btn_RewarGold, ready);
        if (ready)
        {
            ModuleAnalytics.Send(GAEventType.zhanshijiesuanshipin);
            vedioType = VedioRewardType.Gold;
        }
        bool gold = vedioType == VedioRewardType.Gold;
        // Written even when no video is ready, so the hidden button already carries text that
        // fits, such as "+100".
        ScreenTree.SetText(lbl_RewarGold, string.Format(CultureInfo.InvariantCulture, "+{0}", gold ? VideoStars : VideoDiamonds));
        if (pic_RewarGold != null) pic_RewarGold.SpriteName = ViewTools.currencyIcon(gold ? AwardType.Star : AwardType.Diamonds);
        return ready;
    }

    public void OnClick_RewarGold()
    {
        AnalyticsService.NewDesignEvent("revive_button");
        // The network check comes first, so a tap refused for lack of a connection does not use up
        // the offer.
        if (ViewTools.ShowConnectTips() || alreadyViewVideo) return;
        // Set before the video is requested, so that a second tap cannot request another one.
        alreadyViewVideo = true;
        NuvikAdManager.Instance?.ShowRewardVideoAd(watched => { if (watched) DoVideoReward(); }, null);
    }

    /// <summary>
    /// Reached from the video's own callback and from the OnViewVideo event.
    /// </summary>
    public void DoVideoReward()
    {
        if (tipsType != ReportShowType.GoldViewVideo) return;
        // Marks the report as owner, so its currency listeners accept the event that the payment
        // may raise.
        ViewTools.SetFlyForType(typeof(ReportViewModule));
        ModuleAnalytics.Send(GAEventType.chenggongjiesuanshipin);
        ViewTools.setGameObjectActive(Btn_RewarGold, false);
        // The type is handed over now, so a change of vedioType during the delay does not alter
        // what is paid.
        QM_CorController.CoroutineInit(QM_CoroutineType.View_VideoBack, CreditVideo(vedioType));
        ModuleAnalytics.Send(vedioType == VedioRewardType.Gold ? GAEventType.VIDEO_200Star_complete : GAEventType.VIDEO_5Diamond_complete);
        ViewTools.setGameObjectActive(UIEffect_jieshuan, false);
    }

    IEnumerator CreditVideo(VedioRewardType type)
    {
        // Moved onto the star counter before the wait, so the tween that follows plays where the
        // reward lands.
        if (star_reward_Target != null && starNum != null) star_reward_Target.Position = starNum.Transform.Position;
        yield return new WaitForSeconds(VideoRewardDelay);
        if (star_Tween != null) { star_Tween.ResetToBeginning(); star_Tween.PlayForward(); }
        bool gold = type == VedioRewardType.Gold;
        ViewTools.DoConsumption(gold ? VideoStars : VideoDiamonds, gold ? CurrencyType.star : CurrencyType.Diamonds, null, 0);
        // The button is already hidden by now, but its position still serves as the starting
        // point.
        FlyToCounter(Btn_RewarGold, gold ? FlyEffType.Star : FlyEffType.Diamon);
    }

    void FlyToCounter(GameObject? from, FlyEffType type)
    {
        if (from is null || starNum is null) return;
        ViewTools.CreateFlyEffect(from.Transform.Position, starNum.Transform.Position, type, FlyEffNumType.Normal);
    }

    void OnViewVideo(object? payload)
    {
        // Other video results arrive through the same event and pay nothing.
        if (payload is VideoCallBack.Reward) DoVideoReward();
    }

    // ---- share and remove ads ----

    public void OnClickShare()
    {
        Audio.PlayEffectAudio(ButtonSound, 1f);
        // With no connection the share is skipped, though the sound has played and the tap is
        // still counted.
        if (!ViewTools.ShowConnectTips()) ShareUtils.m_builder?.OnShareImage(0f);
        ModuleAnalytics.Send(GAEventType.Share_End);
    }

    /// <summary>
    /// Asks again after a share whether one still earns a reward; without data the diamond hint is
    /// hidden.
    /// </summary>
    void e_ShareSucc(object? _) => ViewTools.setGameObjectActive(group_ShareDiamond, Data?.CanShareReward() == true);

    void e_ShareSucc_Effect(object? _) => FlyToCounter(Btn_RewarGold, FlyEffType.Diamon);

    void OnRemoveADSucess(object? _) => ViewTools.setGameObjectActive(Btn_RemoveAds, false);
}
