/*
 * Drives the game's banner, interstitial and rewarded video ads through one service object. Awake
 * claims the single instance and reads the settings; OnEnable then checks the unit lists, creates
 * the service, subscribes to its events and starts it. When the service reports ready,
 * OnSdkInitialized requests the first rewarded video and, unless ads are blocked, a banner and the
 * first interstitial. Each full-screen request takes the next unit of its list, while the banner's
 * unit is drawn at random. The unit IDs and flags held in the fields tell later calls and
 * callbacks which ad is meant.
 */
using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The one way the game shows ads: a banner, interstitials and rewarded videos, each rotating through
/// its list of ad units, one interstitial and one video preloaded at a time, the end of each show told
/// to the caller. On the desktop the service behind it is <see cref="SimulatedAdService"/>. The scene
/// holds one manager, kept across scene loads; a second one destroys its own object.
/// </summary>
public partial class NuvikAdManager : Component
{
    public const string BannerUnitsSetting = "adBannerUnits";
    public const string InterstitialUnitsSetting = "adInterstitialUnits";
    public const string RewardVideoUnitsSetting = "adRewardVideoUnits";
    public const string LogSetting = "adLog";
    public const string AdBlockedKey = "__Prefkey__IsAdBlocked";
    const float ShowCheckSeconds = 5f;

    public bool enableLog;
    public string adLogLevel = "Info";
    // The account's units (settings may name others): one banner, one interstitial, two videos.
    public string[] bannerAdUnits = { "4f3c2a1b9e8d7c6b5a4f3e2d1c0b9a8f" };
    public string[] interstitialAdUnits = { "a1b2c3d4e5f60718293a4b5c6d7e8f90" };
    public string[] rewardVideoAdUnits = { "0f1e2d3c4b5a69788796a5b4c3d2e1f0", "9e8d7c6b5a4f3e2d1c0b9a8f7e6d5c4b" };
    public string audienceTestDeviceId = "";

    static NuvikAdManager? ms_Instance;
    /// <summary>
    /// Its initialiser is run for the side effect: it hands ResetForTests to StaticState.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    [NonSerialized] public SimulatedAdService? service;
    [NonSerialized] public bool m_CheckDataPassed, m_AdSDKInitialized;
    [NonSerialized] public int m_CurrentBannerAdIndex;
    /// <summary>
    /// Set as soon as a banner is requested, before it has loaded or become visible; a failed load
    /// clears it.
    /// </summary>
    [NonSerialized] public bool m_IsBannerAdShown;
    [NonSerialized] public string m_BannerAdID = "";
    [NonSerialized] public int m_CurrentInterstitialAdIndex;
    [NonSerialized] public bool m_IsWaitingInterstitialAdShown;
    [NonSerialized] public string m_InterstitialAdID = "", m_PreloadInterstitialAdID = "";
    [NonSerialized] public bool m_CanRequestInterstitialAd = true;
    [NonSerialized] public Action? m_OnInterstitialAdShown, m_OnInterstitialAdShownTimeout, m_OnInterstitialAdDismissed;
    [NonSerialized] public int m_CurrentRewardVideoAdIndex;
    [NonSerialized] public bool m_IsWaitingRewardedVideoAdShown, m_RewardVideoAdReceiveReward;
    [NonSerialized] public string m_RewardVideoAdID = "", m_PreloadRewardVideoAdID = "";
    [NonSerialized] public bool m_CanRequestRewardVideoAd = true;
    [NonSerialized] public Action? m_OnRewardVideoAdShown;
    [NonSerialized] public Action<bool>? m_OnRewardVideoAdDismissed;
    [NonSerialized] public bool m_IsInterstitialAdDisplayed;
    // A video is on screen: a second request must not take over the first caller's reward.
    [NonSerialized] public bool m_IsRewardVideoAdPlaying;

    public static NuvikAdManager? Instance => ms_Instance;

    /// <summary>The banner stand-in is on screen (a strip of <see cref="AdOverlay.BannerHeight"/> over the canvas bottom).</summary>
    public static bool IsBannerUp => ms_Instance?.service is { IsBannerShown: true };

    /// <summary>
    /// A duplicate returns here before it touches the static or reads settings. The scene's values
    /// serve as defaults for settings that are not given.
    /// </summary>
    protected override void Awake()
    {
        if (!KeptInstance.Claim(ms_Instance, this)) return;
        ms_Instance = this;
        var s = Settings.Current;
        enableLog = s.GetBool(LogSetting, enableLog);
        // A setting of "a, b,," gives the two units a and b. One made of commas alone gives an
        // empty list, which CheckData refuses.
        bannerAdUnits = Units(s, BannerUnitsSetting, bannerAdUnits);
        interstitialAdUnits = Units(s, InterstitialUnitsSetting, interstitialAdUnits);
        rewardVideoAdUnits = Units(s, RewardVideoUnitsSetting, rewardVideoAdUnits);
    }

    /// <summary>The comma-separated units of the setting when it is given (an empty text empties the list), else the scene's.</summary>
    static string[] Units(Settings s, string key, string[] scene) =>
        s.Has(key) ? s.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : scene;

    /// <summary>
    /// A duplicate must not start a service of its own, and enabling the kept manager again must
    /// not build a second one. After a failed check the service stays null, so the next enable
    /// checks the lists again.
    /// </summary>
    protected override void OnEnable()
    {
        if (ms_Instance != this || service != null) return;
        m_CheckDataPassed = CheckData();
        if (!m_CheckDataPassed) return;
        service = new SimulatedAdService(this);
        // Handlers are attached before Initialize so that the ready event finds its listener;
        // without it no ad would be requested.
        Subscribe(service);
        InitializeAdSDK();
    }

    /// <summary>
    /// A duplicate has neither a service nor the static reference, so destroying it leaves the kept
    /// manager untouched.
    /// </summary>
    protected override void OnDestroy()
    {
        if (service != null && m_CheckDataPassed) Unsubscribe(service);
        if (ms_Instance == this) ms_Instance = null;
    }

    /// <summary>
    /// One empty list turns off every kind of ad, even those that have units. The rotation relies
    /// on this: an empty list would fail on its index and on the modulo by zero length.
    /// </summary>
    bool CheckData()
    {
        if (bannerAdUnits.Length == 0) { Log.Error("Can not found any bannerAdUnits! Please add one at least!"); return false; }
        if (interstitialAdUnits.Length == 0) { Log.Error("Can not found any interstitialAdUnits! Please add one at least!"); return false; }
        if (rewardVideoAdUnits.Length == 0) { Log.Error("Can not found any rewardedVideoAdUnits! Please add one at least!"); return false; }
        return true;
    }

    void InitializeAdSDK() => service!.Initialize();

    public void InitializeData() { }

    public void OutputLog(string text)
    {
        if (enableLog) Log.Info($"{DateTime.UtcNow.ToString("yyyyMMdd-HH:mm:ss", CultureInfo.InvariantCulture)} ->: {text}");
    }

    /// <summary>
    /// Read from the preferences at each use, so a change during play counts from the next check.
    /// </summary>
    static bool IsAdBlocked => Prefs.GetInt(AdBlockedKey, 0) == 1;

    void OnSdkInitialized(string result)
    {
        OutputLog(string.Format(CultureInfo.InvariantCulture, "AdSDK has initialized: {0}", result));
        m_AdSDKInitialized = true;
        // Requested ahead of the block check: blocking ads drops the banner and interstitial
        // requests here, but rewarded videos stay on offer.
        RequestNextRewardVideoAd();
        if (IsAdBlocked) return;
        CreateBannerAd();
        RequestNextInterstitialAd();
    }

    bool Ready => service != null && m_AdSDKInitialized;

    // ---- banner ----

    void CreateBannerAd()
    {
        // The flag keeps a second call from replacing a banner that is still loading or already
        // loaded.
        if (!Ready || service!.IsInitialized == false || m_IsBannerAdShown) return;
        TryDestroyBanner();
        m_IsBannerAdShown = true;
        m_BannerAdID = bannerAdUnits[GameRandom.Range(0, bannerAdUnits.Length)];
        service.CreateBanner(m_BannerAdID);
    }

    /// <summary>
    /// Emptying the ID also turns later SetBannerVisible calls into no-ops until another banner is
    /// requested.
    /// </summary>
    void TryDestroyBanner()
    {
        if (string.IsNullOrEmpty(m_BannerAdID)) return;
        service?.DestroyBanner(m_BannerAdID);
        m_BannerAdID = "";
    }

    /// <summary>
    /// Does nothing when no banner was requested, as when ads are blocked. The service also ignores
    /// a unit that has not loaded yet, so showing the banner takes effect only after
    /// OnBannerLoaded.
    /// </summary>
    public void SetBannerVisible(bool visible)
    {
        if (string.IsNullOrEmpty(m_BannerAdID)) return;
        service?.SetBannerVisible(m_BannerAdID, visible);
    }

    void OnBannerLoaded(string unit, float height)
    {
        OutputLog(string.Format(CultureInfo.InvariantCulture, "BannerAd load succeed, ID: {0}, banner height: {1}", unit, height));
        // A loaded banner starts hidden and waits for a caller to show it. This call also gives
        // the overlay its click callback.
        SetBannerVisible(false);
    }

    void OnBannerFailed(string unit, string reason)
    {
        OutputLog($"BannerAd load failed, ID: {unit}, failed reason: {reason}");
        // Lets CreateBannerAd run again. The failed ID stays set until that call, which destroys
        // it before choosing another.
        m_IsBannerAdShown = false;
    }

    void OnBannerClicked(string unit) => OutputLog($"BannerAd is clicked, ID: {unit}");

    // ---- rotation ----

    void RequestNextInterstitialAd()
    {
        m_InterstitialAdID = "";
        var unit = m_PreloadInterstitialAdID = interstitialAdUnits[m_CurrentInterstitialAdIndex];
        // The index moves on at request time, whether or not the load succeeds. With two units it
        // runs 0, 1, 0; with one it stays at 0 and the same unit is asked for again.
        m_CurrentInterstitialAdIndex = (m_CurrentInterstitialAdIndex + 1) % interstitialAdUnits.Length;
        OutputLog("RequestNextInterstitialAd: " + unit);
        // The load starts a frame later, and the local copy of the unit keeps this request on its
        // own ID even if the preload field has changed by then.
        Delay.Frames(this, 1, () => service?.LoadInterstitial(unit));
    }

    void RequestNextRewardVideoAd()
    {
        m_RewardVideoAdID = "";
        var unit = m_PreloadRewardVideoAdID = rewardVideoAdUnits[m_CurrentRewardVideoAdIndex];
        m_CurrentRewardVideoAdIndex = (m_CurrentRewardVideoAdIndex + 1) % rewardVideoAdUnits.Length;
        OutputLog("RequestNextRewardedVideoAd: " + unit);
        Delay.Frames(this, 1, () => service?.LoadRewardedVideo(unit));
    }

    internal static void ResetForTests() => ms_Instance = null;
}
