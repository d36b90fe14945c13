using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The second rewarded-video interface some screens still ask. No service stands behind it: it never has
/// a video ready, so the offers built on it show their not-ready branch, and its result callbacks (which
/// would raise the video result event) never come.
/// </summary>
public class VideoServiceEvents : Component
{
    public const string ReceiverName = "VideoServiceEvents";

    public static VideoServiceEvents? Instance { get; private set; }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    protected override void Awake()
    {
        if (!KeptInstance.Claim(Instance, this)) return;
        Instance = this;
        GameObject.Name = ReceiverName;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool isReadyVideoAd() => false;

    public void showVideoAD() { }

    public void LoadInterstitial() { }

    // The service's callbacks: only logs and the result event.
    public void RewardedVideoAdClosedEvent()
    {
        Log.Info("ad ................ RewardedVideoAdClosedEvent");
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, VideoCallBack.Close);
    }

    public void RewardedVideoAdRewardedEvent(string placement)
    {
        Log.Info("ad ................ RewardedVideoAdRewardedEvent , placement = " + placement);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, VideoCallBack.Reward);
    }

    public void RewardedVideoAdShowFailedEvent(string error)
    {
        Log.Info("ad ................ RewardedVideoAdShowFailedEvent , error = " + error);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnViewVideo, VideoCallBack.Fail);
    }

    public void RewardedVideoAdOpenedEvent() => Log.Info("ad ................ RewardedVideoAdOpenedEvent");
    public void RewardedVideoAdStartedEvent() => Log.Info("ad ................ RewardedVideoAdStartedEvent");
    public void RewardedVideoAdEndedEvent() => Log.Info("ad ................ RewardedVideoAdEndedEvent");
    public void RewardedVideoAvailabilityChangedEvent(bool available) =>
        Log.Info("ad ................ RewardedVideoAvailabilityChangedEvent available = " + (available ? "True" : "False"));
    public void InterstitialAdClosedEvent() => Log.Info("mInterstitialAdClosedEvent");

    internal static void ResetForTests() => Instance = null;
}
