/*
 * Offers the player a way to go on after a crash and turns the answer into either a restart or the
 * end of the run. ViewOpen resets the offer and starts the countdown; the Deploy methods must
 * follow it, since it hides the star and skill buttons they show. Stars, video and skill all end
 * in DoRespawn, which waits some frames before FinishRespawn reopens the menu and restarts the
 * run. The skip button and an expired countdown both end in DoSkip. The shared state is waitTime,
 * isClickRespawn and isPlayingVideo, which decide whether a tap still counts.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The offer to continue a run after a crash: a 7-second countdown, a star price that rises with each
/// offer in the run, a rewarded video, a free respawn granted by the role's skill, and skip.
/// </summary>
public partial class RespawnViewModule : ViewModule
{
    public const string TemplateName = "UIRespawnUIView";
    /// <summary>
    /// Star prices: an offer with a count below 1 costs 100, each later one 50 more, up to 300.
    /// DeployGold does the sum.
    /// </summary>
    public const int StartPrice = 100, PriceStep = 50, PriceCap = 300;
    /// <summary>
    /// ButtonGuard is in seconds left: star and video taps are ignored once waitTime is below 0.1,
    /// so they do not race with the skip at zero.
    /// </summary>
    public const float CountdownSeconds = 7f, ButtonGuard = 0.1f, GoldWithVideoX = -198f;
    public const int TryAgainTextId = 28, NoVideoTextId = 1002, CloseToBestTextId = 1033;
    public const string StarSprite = "nailao";
    const string ButtonSound = "PackFolder/Sound/anniu";
    const string FailSound = "PackFolder/Sound/unLockFail";

    public GameObject? m_gameObject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UILabel? lbl_TryAgain, lbl_Score, lbl_Hint, lbl_Stat, lbl_RespawnTime, starNum, DiamondNum, lbl_Gold, lbl_NotGold, lbl_Above;
    public UISprite? timeSprite, timeSprite1, sprite_icon_Gold, star_NotGold;
    public GameObject? Pic_Respawn, group_Video, group_Gold, group_Skill, Btn_Skip, BG;

    /// <summary>
    /// Not a constant: it holds the current price and must survive between offers, because
    /// DeployGold raises the previous value.
    /// </summary>
    public int const_GoldRespawn = StartPrice;
    /// <summary>
    /// Seconds left, written by YieldShowRespawn and read by the click guards. It keeps its last
    /// value when the countdown is stopped.
    /// </summary>
    public float waitTime;
    /// <summary>
    /// Set once a respawn is accepted, so that further taps do not schedule a second one. ViewOpen
    /// clears it for the next offer.
    /// </summary>
    public bool isClickRespawn;
    /// <summary>
    /// True from the moment a ready video is about to be shown until OnViewVideo receives a result.
    /// Meanwhile a return to the app does not restart the countdown.
    /// </summary>
    public bool isPlayingVideo;
    /// <summary>
    /// Tells whether the pause and video listeners are registered, so that they are added once and
    /// removed once.
    /// </summary>
    public bool isAddViewVideo;
    public TweenElement? te_RespawnTime;

    EventDispatcher.EventHandler? _pauseHandler, _videoHandler;

    static GameDataModule? Data => ModuleManager.GetGameDataModule;
    static QMController? Controller => ModuleManager.GetGameController is { IsAlive: true } c ? c : null;

    public override string GetName() => ViewNames.RESPAWN;

    public override GameObject ViewInit()
    {
        m_gameObject = ScreenTree.Instantiate(ViewNames.RESPAWN, TemplateName);
        var map = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameObject);
        Pic_Respawn = ScreenTree.Object(map, "Pic_Respawn");
        lbl_TryAgain = ScreenTree.Label(map, "lbl_TryAgain");
        lbl_Score = ScreenTree.Label(map, "lbl_Score");
        lbl_Hint = ScreenTree.Label(map, "lbl_Hint");
        lbl_Stat = ScreenTree.Label(map, "lbl_Stat");
        timeSprite = ScreenTree.Sprite(map, "timeSprite");
        timeSprite1 = ScreenTree.Sprite(map, "timeSprite1");
        lbl_RespawnTime = ScreenTree.Label(map, "lbl_RespawnTime");
        starNum = ScreenTree.Label(map, "starNum");
        DiamondNum = ScreenTree.Label(map, "DiamondNum");
        BG = ScreenTree.Object(map, "BG");
        group_Video = ScreenTree.Object(map, "Btn_AD");
        group_Gold = ScreenTree.Object(map, "Btn_Gold");
        lbl_Gold = ScreenTree.Label(map, "lbl_Gold");
        sprite_icon_Gold = ScreenTree.Sprite(map, "sprite_icon_Gold");
        lbl_NotGold = ScreenTree.Label(map, "lbl_NotGold");
        star_NotGold = ScreenTree.Sprite(map, "star_NotGold");
        group_Skill = ScreenTree.Object(map, "Btn_Skill");
        Btn_Skip = ScreenTree.Object(map, "Btn_Skip");
        lbl_Above = ScreenTree.Label(map, "lbl_Above");
        // Bound after the lookups above, as Bind skips a button whose field is still null.
        Bind(group_Gold, OnClick_Gold);
        Bind(group_Video, OnClick_Respawn);
        Bind(group_Skill, OnClick_SkillRespawn);
        Bind(Btn_Skip, OnClick_Skip);
        Bind(BG, OnClick_BG);
        // These two listeners are not removed in ViewClose, so the balances keep up while the
        // offer is hidden.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnRefreshStar, OnRefreshStar);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.Refresh_diamond, OnRefreshDiamond);
        // Both handlers accept an int payload and ignore anything else, so the balance itself is
        // passed for the first fill.
        OnRefreshStar(Data?.StarCount ?? 0);
        OnRefreshDiamond(Data?.GetDiamond() ?? 0);
        // Hides the whole diamond row, not just its number.
        if (DiamondNum != null) ViewTools.setGameObjectActive(DiamondNum.Transform.Parent, false);
        return m_gameObject;
    }

    static void Bind(GameObject? button, Action call)
    {
        if (button != null) ViewTools.subscribeButtonEvent(button, call);
    }

    void OnRefreshStar(object? value)
    {
        // Heard at every star of a run, with the offer hidden: the number is drawn without a string.
        if (value is int n && starNum != null && starNum.IsAlive) starNum.SetNumber(n);
    }

    void OnRefreshDiamond(object? value)
    {
        // The IsAlive test matters because the listener can outlast the label.
        if (value is int n && DiamondNum != null && DiamondNum.IsAlive) DiamondNum.SetNumber(n);
    }

    /// <summary>The run's score truncated, over the season best, in floating point.</summary>
    static int Score => (int)(Data?.AllCount ?? 0f);
    static int SeasonBest => Data?.HistoryScore() ?? 0;
    /// <summary>
    /// With a best of 1000, scores from 700 to 999 are close and 1000 is not. A best of 0 gives NaN
    /// or infinity in floating point, both of which fail the test, so no separate zero check is
    /// needed.
    /// </summary>
    static bool IsCloseToBest { get { float r = Score / (float)SeasonBest; return r >= 0.7f && r < 1f; } }
    /// <summary>
    /// Strictly greater: a score equal to the best is neither new nor close, so none of the paired
    /// analytics events is sent for it.
    /// </summary>
    static bool IsNewBest => SeasonBest < Score;

    public override void ViewOpen()
    {
        isPlayingVideo = false;
        ViewTools.setGameObjectActive(lbl_NotGold?.GameObject, false);
        isClickRespawn = false;
        // Opening again without a close in between must not add the listeners twice, or one video
        // result would be handled twice.
        if (!isAddViewVideo)
        {
            _pauseHandler ??= OnApplicationPause;
            _videoHandler ??= OnViewVideo;
            EventDispatcher.Instance.AddListenerTrigger(EventNameList.On_ApplicationPause, _pauseHandler);
            EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnViewVideo, _videoHandler);
            isAddViewVideo = true;
        }
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_OnOpenRespawnView, null);
        QM_CorController.CoroutineInit(QM_CoroutineType.RESPAWN, OpeningRoutine());
        // Each opening gets the full time; StartCountdown drops a countdown still running from
        // before.
        StartCountdown();
        if (lbl_RespawnTime != null) te_RespawnTime = ViewTools.PlayTweenElement(te_RespawnTime, lbl_RespawnTime.Transform, TweentriggerType._onRefresh, 0);
        ScreenTree.SetText(lbl_TryAgain, LanguageManager.GetInfoByID(TryAgainTextId));
        Pic_Respawn?.GetComponent<TweenPosition>()?.ResetToBeginning();
        ScreenTree.SetText(lbl_Score, Score.ToString(CultureInfo.InvariantCulture));
        ViewTools.setGameObjectActive(lbl_Hint?.GameObject, false);
        ViewTools.setGameObjectActive(lbl_Score?.GameObject, true);
        if (IsCloseToBest)
        {
            ScreenTree.SetText(lbl_Hint, LanguageManager.GetInfoByID(CloseToBestTextId));
            // Shows the points still missing: a best of 1000 and a score of 850 give 150. A new
            // best empties the text instead, which also hides the caption below.
            ScreenTree.SetText(lbl_Stat, (SeasonBest - Score).ToString(CultureInfo.InvariantCulture));
        }
        else if (IsNewBest) ScreenTree.SetText(lbl_Stat, "");
        // The caption beside the points shows only with points to show.
        ViewTools.setGameObjectActive(ScreenTree.Object(m_gameobjectDic, "lbl_StatCaption"), !string.IsNullOrEmpty(lbl_Stat?.Text));
        // Both start hidden, and a later DeployGold or DeploySkill shows the one that applies.
        // Calling those before ViewOpen would have no lasting effect.
        ViewTools.setGameObjectActive(group_Gold, false);
        ViewTools.setGameObjectActive(group_Skill, false);
        if (lbl_NotGold != null)
        {
            // Resets the "not enough stars" label to transparent, so a message cut short in the
            // last offer does not reappear.
            lbl_NotGold.GetComponent<TweenAlpha>()?.ResetToBeginning();
            lbl_NotGold.Alpha = 0f;
        }
        if (Btn_Skip?.GetComponent<TweenScale>() is { } skipScale)
        {
            skipScale.ResetToBeginning();
            skipScale.PlayForward();
        }
        bool video = GameDataModule.IsCanVideoRespawn();
        ViewTools.setGameObjectActive(group_Video, video);
        if (group_Gold != null)
        {
            var p = group_Gold.Transform.LocalPosition;
            // Beside the video button the star button moves to x -198; alone it sits at 0. Just X
            // changes, and Y and Z keep the template's values.
            group_Gold.Transform.LocalPosition = p with { X = video ? GoldWithVideoX : 0f };
        }
        if (m_gameObject != null)
            Delay.Frames(m_gameObject, 1, SetLadderDepth);
        // Overrules the earlier activation of the score: it stays visible in endless runs alone,
        // and the row is fitted to the same flag.
        bool showsScore = Controller?.m_mathchType == MatchType.Infinite;
        ViewTools.setGameObjectActive(lbl_Score?.GameObject, showsScore);
        RespawnTemplate.FitScoreRow(m_gameobjectDic, showsScore);
    }

    void SetLadderDepth()
    {
        int depth = m_gameObject?.GetComponent<UIPanel>()?.Depth ?? 0;
        // Puts the play screen's ladder info one depth above this panel. Without a panel the depth
        // counts as 0 and the info gets 1.
        Views.GetViewModule<PlayViewModule>(ViewNames.PLAY_VIEW)?.SetLadderInfoDepth(depth + 1);
    }

    IEnumerator OpeningRoutine()
    {
        if (m_gameObject != null)
            foreach (var scale in m_gameObject.GetComponentsInChildren<TweenScale>())
            {
                scale.ResetToBeginning();
                scale.PlayForward();
            }
        yield return new WaitForEndOfFrame();
    }

    public override void ViewClose()
    {
        // The flag is raised in the same branch of ViewOpen that fills both handlers, so they
        // cannot be null here.
        if (isAddViewVideo)
        {
            EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.On_ApplicationPause, _pauseHandler!);
            EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnViewVideo, _videoHandler!);
            isAddViewVideo = false;
        }
        QM_AudioController.Instantiate.StopSound();
        // A countdown left running would reach zero behind the closed view and end the run through
        // DoSkip.
        StopCountdown();
    }

    public void DeploySkill()
    {
        ViewTools.setGameObjectActive(group_Skill, true);
        // The free respawn replaces the video offer that ViewOpen may have shown.
        ViewTools.setGameObjectActive(group_Video, false);
    }

    public void DeployVideoAndGold(int mRespawnTimes)
    {
        // The count affects the star price alone; DeployVideo takes no part in it.
        DeployVideo();
        DeployGold(mRespawnTimes);
    }

    /// <summary>
    /// Sends analytics and changes no widget: ViewOpen has already decided whether the video button
    /// shows.
    /// </summary>
    public void DeployVideo()
    {
        if (IsCloseToBest) Report(GAEventType.fuhuoUI2);
        else if (IsNewBest) Report(GAEventType.fuhuoUI);
        Report(GAEventType.SHOWRESPAWN);
    }

    public void DeployGold(int n)
    {
        if (IsCloseToBest) Report(GAEventType.jinbiUI2);
        else if (IsNewBest) Report(GAEventType.jinbiUI);
        Report(GAEventType.tanchujinbi);
        ViewTools.setGameObjectActive(group_Gold, true);
        // A count below 1 starts again at 100. Otherwise the last price grows by 50, so successive
        // offers cost 100, 150, 200, 250, 300 and then stay at 300. The count itself does not
        // enter the sum, so calling this twice for one offer would raise the price twice.
        const_GoldRespawn = n < 1 ? StartPrice : Math.Min(const_GoldRespawn + PriceStep, PriceCap);
        ScreenTree.SetText(lbl_Gold, string.Format(CultureInfo.InvariantCulture, "-{0}", const_GoldRespawn));
        if (sprite_icon_Gold != null) sprite_icon_Gold.SpriteName = StarSprite;
        if (star_NotGold != null) star_NotGold.SpriteName = StarSprite;
    }

    static void Report(string id) => ModuleAnalytics.Send(id);

    static void DesignEvent(string id) => AnalyticsService.NewDesignEvent(id);

    void StartCountdown()
    {
        // Stopping first leaves one countdown at a time under RESPAWN_TIME; two would both drain
        // waitTime.
        StopCountdown();
        QM_CorController.CoroutineInit(QM_CoroutineType.RESPAWN_TIME, YieldShowRespawn());
    }

    static void StopCountdown() => QM_CorController.RemoveCoroutine(QM_CoroutineType.RESPAWN_TIME);

    public IEnumerator YieldShowRespawn()
    {
        waitTime = CountdownSeconds;
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            // Tested before the subtraction, so the step that reaches zero is still drawn and the
            // skip comes on the following one.
            if (waitTime <= 0f)
            {
                DoSkip();
                yield break;
            }
            waitTime -= Time.DeltaTime;
            // The cast drops the fraction: 6.98 shows as 6, and the last second shows as 0. A
            // value just below zero also shows 0.
            ScreenTree.SetText(lbl_RespawnTime, ((int)waitTime).ToString(CultureInfo.InvariantCulture));
            float fill = waitTime / CountdownSeconds;
            if (timeSprite != null) timeSprite.FillAmount = fill;
            if (timeSprite1 != null) timeSprite1.FillAmount = fill;
            yield return endOfFrame;
        }
    }

    /// <summary>
    /// Coming back to the app restarts the countdown, except while a video plays: the video's end decides
    /// then, and acceptance stays as it is.
    /// </summary>
    public void OnApplicationPause(object? payload)
    {
        // Goes on just for a payload of false, meaning the app is back; true, null and other
        // values are ignored.
        if (payload is not false || isPlayingVideo) return;
        StopCountdown();
        isClickRespawn = false;
        StartCountdown();
    }

    /// <summary>
    /// Bound to the background, so a tap beside the buttons does nothing and does not count as a
    /// skip.
    /// </summary>
    public void OnClick_BG() { }

    public void OnClick_Skip() => DoSkip();

    public void DoSkip()
    {
        // Reached from the skip button and from the countdown itself. The countdown is stopped
        // before the view closes, and DoOver comes last, when the offer is already gone.
        StopCountdown();
        Views.CloseView(ViewNames.RESPAWN);
        Controller?.DoOver();
    }

    public void OnClick_Gold()
    {
        if (isClickRespawn || waitTime < ButtonGuard) return;
        Report(GAEventType.dianjijinbi);
        bool paid = false;
        // The price goes in as a negative amount, for example -150. The result is read right after
        // the call, so this relies on the callback having run before DoConsumption returns.
        ViewTools.DoConsumption(-const_GoldRespawn, CurrencyType.star, ok => paid = ok, 0);
        if (paid)
        {
            Report(GAEventType.jinbichenggong);
            if (IsCloseToBest) Report(GAEventType.jinbiOK2);
            else if (IsNewBest) Report(GAEventType.jinbiOK);
            DoRespawn();
            Report(GAEventType.Revive_Star);
            DesignEvent("revive_stars");
            return;
        }
        if (lbl_NotGold != null)
        {
            ViewTools.setGameObjectActive(lbl_NotGold.GameObject, true);
            var t = lbl_NotGold.Transform;
            // The label is hidden again when its fade ends. The countdown was not stopped, so
            // after a failed payment the player can still choose another way until time runs out.
            ExtendTools.TweenAlphaPlay(t, true, () => ViewTools.setGameObjectActive(lbl_NotGold.GameObject, false), true);
            ExtendTools.TweenPosPlay(t, true, null, true);
        }
        QM_AudioController.Instantiate.PlayEffectAudio(FailSound, 1f);
    }

    public void OnClick_Respawn()
    {
        // Sent ahead of the guards, so it counts taps that are then ignored, unlike the event
        // below them.
        DesignEvent("revive_button");
        if (isClickRespawn || isPlayingVideo || waitTime < ButtonGuard) return;
        Report(GAEventType.dianjishipinfuhuo);
        if (ViewTools.ShowConnectTips()) return;
        var ads = NuvikAdManager.Instance;
        // The flag is raised just when an ad is ready. Otherwise the player gets a text, and the
        // countdown goes on.
        isPlayingVideo = ads != null && ads.IsReadyRewardVideoAd();
        if (!isPlayingVideo)
        {
            ViewTools.ShowPromptText(LanguageManager.GetInfoByID(NoVideoTextId));
            return;
        }
        // Stopped before the video starts, or the time could run out behind it and end the run.
        StopCountdown();
        ads!.ShowRewardVideoAd(watched =>
        {
            if (watched) OnViewVideo(VideoCallBack.Reward);
        }, null);
    }

    public void OnViewVideo(object? value)
    {
        // Reached directly from the ad callback and through the OnViewVideo event, whose payload
        // may be of another type. Any real result ends the playing state, but Reward alone leads
        // to a respawn.
        if (value is not VideoCallBack result) return;
        isPlayingVideo = false;
        if (result != VideoCallBack.Reward) return;
        Report(GAEventType.VIEWRESPAWNADS);
        if (IsCloseToBest) Report(GAEventType.fuhuoOK2);
        else if (IsNewBest) Report(GAEventType.fuhuoOK);
        DoRespawn();
        Report(GAEventType.Revive_VIDEO);
        VideoServiceEvents.Instance?.LoadInterstitial();
        if (Data is { } data) data.isRespawnVideo = true;
        GameDataModule.VideoRespawnOnce();
        DesignEvent("revive_video");
    }

    public void DoVideoReward() => DoRespawn();

    public void DeployVideoBtn()
    {
        _ = VideoServiceEvents.Instance?.isReadyVideoAd();
        _ = Score;
    }

    public void OnClick_SkillRespawn()
    {
        Report(GAEventType.Revive_Free);
        // Costs nothing and has no time guard of its own; the check in DoRespawn is what stops a
        // second tap.
        DoRespawn();
    }

    /// <summary>The accepted respawn: the run's controllers go 5 frames on, and 5 frames later the run restarts from the menu.</summary>
    public void DoRespawn()
    {
        // The common gate for all three ways to accept. A second call during the frames of waiting
        // returns here, so the restart is scheduled once.
        if (isClickRespawn) return;
        isClickRespawn = true;
        // The view stays open for the ten frames that follow, and an expiring countdown would
        // otherwise call DoOver on a run already accepted.
        StopCountdown();
        // The delay needs a living object to hang on: the offer's own tree if it is alive, else
        // the controller.
        var host = m_gameObject is { IsAlive: true } g ? (EngineObject)g : Controller!;
        Delay.Frames(host, 5, () => Controller?.RespawnDestroyController())
            .ThenFrames(5, FinishRespawn);
    }

    void FinishRespawn()
    {
        // Listeners hear of the respawn before the views change. The menu is opened before its
        // module is asked to hide the logo, and the controller's own DoRespawn comes last, once
        // views, camera and refresh events are in place.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnRespawn, null);
        StopCountdown();
        Views.CloseView(ViewNames.RESPAWN);
        Views.CloseView(ViewNames.REPORT_VIEW);
        Views.OpenView(ViewNames.GAME_START_VIEW);
        Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.SetActiveLogo(false);
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_CAMERASIZETYPE, CameraSizeType.START));
        QM_AudioController.Instantiate.PlayEffectAudio(ButtonSound, 1f);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnRefreshMainViewUI, false);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Refresh_ShowProp, true);
        Controller?.DoRespawn();
    }
}
