/*
 * Runs interstitial and rewarded-video shows against the ad service and turns the service's events
 * into the callers' callbacks. A show stores its callbacks in fields, then either answers at once
 * when no ad is ready or starts the ad and leaves the rest to the event handlers. Load events
 * record which unit to show next and allow a new request, while a closing ad asks for its
 * successor. Subscribe connects the handlers to a service and Unsubscribe must undo the same set.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

// Interstitial and rewarded-video shows and the service's events about them.
public partial class NuvikAdManager
{
    public void ShowInterstitialAd(Action? onInterstitialAdDismissed, Action? onInterstitialAdShownTimeout, Action? onInterstitialAdShown)
    {
        // When this guard returns, none of the three callbacks runs, so a caller can't count on
        // hearing back.
        if (!Ready || m_IsWaitingInterstitialAdShown) return;
        OutputLog("ShowInterstitialAd");
        // Stays set only while this method runs, unless an event clears it sooner; it turns away a
        // nested call made from a callback below.
        m_IsWaitingInterstitialAdShown = true;
        m_OnInterstitialAdDismissed = onInterstitialAdDismissed;
        m_OnInterstitialAdShownTimeout = onInterstitialAdShownTimeout;
        m_OnInterstitialAdShown = onInterstitialAdShown;
        if (string.IsNullOrEmpty(m_InterstitialAdID) || !service!.IsInterstitialReady(m_InterstitialAdID))
        {
            OutputLog("No InterstitialAd");
            // With no ad to show, the caller is told "dismissed" straight away so that its flow
            // continues.
            onInterstitialAdDismissed?.Invoke();
            // The flag limits this path to one request until a load succeeds or fails, since those
            // events set it again.
            if (m_CanRequestInterstitialAd)
            {
                RequestNextInterstitialAd();
                m_CanRequestInterstitialAd = false;
            }
        }
        else
        {
            OutputLog("Has InterstitialAd");
            // Cleared before the show so that the delayed check sees only this show's result;
            // OnInterstitialShown sets it.
            m_IsInterstitialAdDisplayed = false;
            service.ShowInterstitial(m_InterstitialAdID);
            Delay.SecondsRealtime(this, ShowCheckSeconds, InterstitialShowCheck);
        }
        m_IsWaitingInterstitialAdShown = false;
    }

    /// <summary>
    /// Runs ShowCheckSeconds of real time after a show starts. It does nothing if the shown event
    /// has arrived or the caller gave no timeout callback; otherwise it destroys the preload unit
    /// and then reports the timeout.
    /// </summary>
    void InterstitialShowCheck()
    {
        if (m_IsInterstitialAdDisplayed || m_OnInterstitialAdShownTimeout is null) return;
        OutputLog("Try show InterstitialAd timeout.");
        service?.DestroyInterstitial(m_PreloadInterstitialAdID);
        m_OnInterstitialAdShownTimeout();
    }

    /// <summary>
    /// Asks about the unit recorded by the last load event; without a service or a unit id the
    /// answer is false.
    /// </summary>
    public bool IsReadyRewardVideoAd() =>
        service != null && !string.IsNullOrEmpty(m_RewardVideoAdID) && service.HasRewardedVideo(m_RewardVideoAdID);

    public void ShowRewardVideoAd(Action<bool>? onRewardVideoAdDismissed, Action? onRewardVideoAdShown)
    {
        if (!Ready || m_IsWaitingRewardedVideoAdShown) return;
        if (m_IsRewardVideoAdPlaying)
        {
            // One video at a time: the one on screen keeps its caller; the new caller gets no reward.
            OutputLog("ShowRewardVideoAd: a video is already playing");
            onRewardVideoAdDismissed?.Invoke(false);
            return;
        }
        OutputLog("ShowRewardVideoAd");
        m_IsWaitingRewardedVideoAdShown = true;
        // Drops any reward left from an earlier video, so this show pays out only if its own
        // reward event arrives.
        m_RewardVideoAdReceiveReward = false;
        m_OnRewardVideoAdDismissed = onRewardVideoAdDismissed;
        m_OnRewardVideoAdShown = onRewardVideoAdShown;
        if (string.IsNullOrEmpty(m_RewardVideoAdID) || !service!.HasRewardedVideo(m_RewardVideoAdID))
        {
            OutputLog("No RewardedVideo");
            // The field is emptied before the caller is answered through the parameter, so a later
            // EndVideo can't answer the same caller twice.
            m_OnRewardVideoAdDismissed = null;
            onRewardVideoAdDismissed?.Invoke(false);
            if (m_CanRequestRewardVideoAd)
            {
                RequestNextRewardVideoAd();
                m_CanRequestRewardVideoAd = false;
            }
        }
        else
        {
            OutputLog("Has RewardedVideo");
            // Set before the service is called, so the mark is already there if the service raises
            // its events during the call. EndVideo clears it.
            m_IsRewardVideoAdPlaying = true;
            service.ShowRewardedVideo(m_RewardVideoAdID);
        }
        m_IsWaitingRewardedVideoAdShown = false;
    }

    /// <summary>
    /// Each handler added here needs its match in Unsubscribe; one left out would keep this manager
    /// referenced by the service and still receiving its events.
    /// </summary>
    void Subscribe(SimulatedAdService s)
    {
        s.SdkInitialized += OnSdkInitialized;
        s.BannerLoaded += OnBannerLoaded;
        s.BannerFailed += OnBannerFailed;
        s.BannerClicked += OnBannerClicked;
        s.InterstitialLoaded += OnInterstitialLoaded;
        s.InterstitialFailed += OnInterstitialFailed;
        s.InterstitialShown += OnInterstitialShown;
        s.InterstitialDismissed += OnInterstitialDismissed;
        s.RewardedVideoLoaded += OnRewardedVideoLoaded;
        s.RewardedVideoFailedToLoad += OnRewardedVideoFailedToLoad;
        s.RewardedVideoShown += OnRewardedVideoShown;
        s.RewardedVideoFailedToPlay += OnRewardedVideoFailedToPlay;
        s.RewardedVideoReceivedReward += OnRewardedVideoReceivedReward;
        s.RewardedVideoClosed += OnRewardedVideoClosed;
    }

    void Unsubscribe(SimulatedAdService s)
    {
        s.SdkInitialized -= OnSdkInitialized;
        s.BannerLoaded -= OnBannerLoaded;
        s.BannerFailed -= OnBannerFailed;
        s.BannerClicked -= OnBannerClicked;
        s.InterstitialLoaded -= OnInterstitialLoaded;
        s.InterstitialFailed -= OnInterstitialFailed;
        s.InterstitialShown -= OnInterstitialShown;
        s.InterstitialDismissed -= OnInterstitialDismissed;
        s.RewardedVideoLoaded -= OnRewardedVideoLoaded;
        s.RewardedVideoFailedToLoad -= OnRewardedVideoFailedToLoad;
        s.RewardedVideoShown -= OnRewardedVideoShown;
        s.RewardedVideoFailedToPlay -= OnRewardedVideoFailedToPlay;
        s.RewardedVideoReceivedReward -= OnRewardedVideoReceivedReward;
        s.RewardedVideoClosed -= OnRewardedVideoClosed;
    }

    void OnInterstitialLoaded(string unit)
    {
        OutputLog($"InterstitialAd load succeed, ID: {unit}");
        // The loaded unit becomes the one ShowInterstitialAd checks and shows.
        m_InterstitialAdID = unit;
        m_CanRequestInterstitialAd = true;
    }

    void OnInterstitialFailed(string unit, string reason)
    {
        OutputLog($"InterstitialAd load failed, ID: {unit}, failed reason: {reason}");
        m_IsWaitingInterstitialAdShown = false;
        // A failed load also reopens requests, so the next show that finds no ad can ask again.
        m_CanRequestInterstitialAd = true;
    }

    void OnInterstitialShown(string unit)
    {
        OutputLog($"InterstitialAd is shown, ID: {unit}");
        m_IsInterstitialAdDisplayed = true;
        m_OnInterstitialAdShown?.Invoke();
    }

    void OnInterstitialDismissed(string unit)
    {
        OutputLog($"InterstitialAd dismissed, ID: {unit}");
        // The caller's callback runs before the next ad is requested and before the analytics
        // event is sent.
        m_OnInterstitialAdDismissed?.Invoke();
        m_IsWaitingInterstitialAdShown = false;
        RequestNextInterstitialAd();
        AnalyticsService.NewDesignEvent("ads_interstitial");
    }

    void OnRewardedVideoLoaded(string unit)
    {
        OutputLog($"RewardVideoAd load succeed, ID: {unit}");
        m_RewardVideoAdID = unit;
        m_CanRequestRewardVideoAd = true;
    }

    void OnRewardedVideoFailedToLoad(string unit, string reason)
    {
        OutputLog($"RewardVideoAd load failed, ID: {unit}, failed reason: {reason}");
        m_IsWaitingRewardedVideoAdShown = false;
        m_RewardVideoAdReceiveReward = false;
        // As with a successful load, requesting is allowed again, which lets the next empty show
        // retry.
        m_CanRequestRewardVideoAd = true;
    }

    void OnRewardedVideoShown(string unit)
    {
        OutputLog($"RewardVideoAd is shown, ID: {unit}");
        m_OnRewardVideoAdShown?.Invoke();
    }

    void OnRewardedVideoFailedToPlay(string unit, string reason)
    {
        OutputLog($"RewardVideoAd play falied, ID: {unit}, reason: {reason}");
        // A playback failure ends the show like a close does, so the caller still gets its answer,
        // but no further video is requested here.
        EndVideo();
    }

    void OnRewardedVideoReceivedReward(string unit, string rewardId, int count)
    {
        OutputLog($"RewardVideoAd received reward, ID: {unit}, reward ID: {rewardId}, reward count: {count}");
        // Only remembers the reward; the caller learns of it from EndVideo, so this event has to
        // arrive before the close event to count.
        m_RewardVideoAdReceiveReward = true;
    }

    void OnRewardedVideoClosed(string unit)
    {
        OutputLog($"RewardVideoAd is closed, ID: {unit}");
        // The caller is answered first, then the next video is requested.
        EndVideo();
        RequestNextRewardVideoAd();
        AnalyticsService.NewDesignEvent("ads_video");
    }

    /// <summary>Tells the caller whether the reward was earned, then clears the show's state.</summary>
    void EndVideo()
    {
        // Callback and result are copied and the fields reset before the call, because the
        // callback may start another video, whose fresh state would otherwise be wiped. It also
        // means a second end event for the same show finds no callback and does nothing more.
        var callback = m_OnRewardVideoAdDismissed;
        bool rewarded = m_RewardVideoAdReceiveReward;
        m_OnRewardVideoAdDismissed = null;
        m_IsWaitingRewardedVideoAdShown = false;
        m_RewardVideoAdReceiveReward = false;
        m_IsRewardVideoAdPlaying = false;
        callback?.Invoke(rewarded);
    }
}
