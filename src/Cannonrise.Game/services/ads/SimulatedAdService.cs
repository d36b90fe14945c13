using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The desktop's stand-in for the ad mediation service: no network, no tracking. Loads answer after a set
/// delay and succeed by the set fill rate; a shown interstitial or video is the in-window overlay with its
/// countdown and close button, and a video pays its reward only when watched to the end; the banner is a
/// strip at the bottom of the screen. Its events come back on the engine thread, one frame or more later.
/// </summary>
public sealed class SimulatedAdService
{
    public const string FillSetting = "adFill";
    public const string LoadDelaySetting = "adLoadDelay";
    public const string ShowFailSetting = "adShowFailRate";
    public const string VideoSecondsSetting = "adVideoSeconds";
    public const string InterstitialSecondsSetting = "adInterstitialSeconds";

    readonly Component _host;
    readonly HashSet<string> _readyInterstitials = new(StringComparer.Ordinal);
    readonly HashSet<string> _readyVideos = new(StringComparer.Ordinal);
    AdOverlay? _overlay;
    string? _bannerUnit;

    public SimulatedAdService(Component host)
    {
        _host = host;
        var s = Settings.Current;
        Fill = Math.Clamp(s.GetFloat(FillSetting, 1f), 0f, 1f);
        LoadDelay = Math.Max(0f, s.GetFloat(LoadDelaySetting, 1f));
        ShowFailRate = Math.Clamp(s.GetFloat(ShowFailSetting, 0f), 0f, 1f);
        VideoSeconds = Math.Max(1f, s.GetFloat(VideoSecondsSetting, 5f));
        InterstitialSeconds = Math.Max(1f, s.GetFloat(InterstitialSecondsSetting, 3f));
    }

    public float Fill { get; set; }
    public float LoadDelay { get; set; }
    public float ShowFailRate { get; set; }
    public float VideoSeconds { get; set; }
    public float InterstitialSeconds { get; set; }
    public bool IsInitialized { get; private set; }
    public bool IsShowing => _overlay != null && _overlay.IsAlive && _overlay.IsShowing;
    public bool IsBannerShown => _overlay != null && _overlay.IsAlive && _overlay.BannerShown;

    public event Action<string>? SdkInitialized;
    public event Action<string, float>? BannerLoaded;
    public event Action<string, string>? BannerFailed;
    public event Action<string>? BannerClicked;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialFailed;
    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedVideoLoaded;
    public event Action<string, string>? RewardedVideoFailedToLoad;
    public event Action<string>? RewardedVideoShown;
    public event Action<string, string>? RewardedVideoFailedToPlay;
    public event Action<string, string, int>? RewardedVideoReceivedReward;
    public event Action<string>? RewardedVideoClosed;

    /// <summary>Answers with its initialisation event on the next frame.</summary>
    public void Initialize() => Delay.Frames(_host, 1, () =>
    {
        IsInitialized = true;
        SdkInitialized?.Invoke("simulated ads ready");
    });

    bool Fills() => GameRandom.Value < Fill || Fill >= 1f;

    /// <summary>Real time: an ad loads and plays whatever the game's time scale.</summary>
    void Later(Action call) => Delay.SecondsRealtime(_host, LoadDelay, call);

    public void CreateBanner(string unit) => Later(() =>
    {
        if (!Fills()) { BannerFailed?.Invoke(unit, "no fill"); return; }
        _bannerUnit = unit;
        BannerLoaded?.Invoke(unit, AdOverlay.BannerHeight);
    });

    public void DestroyBanner(string unit)
    {
        if (_bannerUnit == unit) _bannerUnit = null;
        Overlay()?.ShowBanner(false);
    }

    public void SetBannerVisible(string unit, bool visible)
    {
        if (_bannerUnit != unit) return;
        Overlay()?.ShowBanner(visible, () => BannerClicked?.Invoke(unit));
    }

    public void LoadInterstitial(string unit) => Later(() =>
    {
        if (!Fills()) { InterstitialFailed?.Invoke(unit, "no fill"); return; }
        _readyInterstitials.Add(unit);
        InterstitialLoaded?.Invoke(unit);
    });

    public bool IsInterstitialReady(string unit) => _readyInterstitials.Contains(unit);

    public void DestroyInterstitial(string unit) => _readyInterstitials.Remove(unit);

    public void ShowInterstitial(string unit)
    {
        if (!_readyInterstitials.Remove(unit)) return;
        var overlay = Overlay();
        if (overlay is null) { InterstitialDismissed?.Invoke(unit); return; }
        overlay.Show(AdOverlay.Kind.Interstitial, InterstitialSeconds, watched: null, closed: _ => InterstitialDismissed?.Invoke(unit));
        InterstitialShown?.Invoke(unit);
    }

    public void LoadRewardedVideo(string unit) => Later(() =>
    {
        if (!Fills()) { RewardedVideoFailedToLoad?.Invoke(unit, "no fill"); return; }
        _readyVideos.Add(unit);
        RewardedVideoLoaded?.Invoke(unit);
    });

    public bool HasRewardedVideo(string unit) => _readyVideos.Contains(unit);

    public void ShowRewardedVideo(string unit)
    {
        if (!_readyVideos.Contains(unit)) return;
        var overlay = Overlay();
        if (overlay is null || (ShowFailRate > 0f && GameRandom.Value < ShowFailRate))
        {
            // The unit stays recorded as ready: a failed play does not use it up.
            Delay.Frames(_host, 1, () => RewardedVideoFailedToPlay?.Invoke(unit, "the video could not be played"));
            return;
        }
        _readyVideos.Remove(unit);
        overlay.Show(AdOverlay.Kind.RewardedVideo, VideoSeconds,
            watched: () => RewardedVideoReceivedReward?.Invoke(unit, "reward", 1),
            closed: _ => RewardedVideoClosed?.Invoke(unit));
        RewardedVideoShown?.Invoke(unit);
    }

    /// <summary>The overlay under the UI root, made on first use; none while there is no UI root.</summary>
    AdOverlay? Overlay()
    {
        if (_overlay != null && _overlay.IsAlive) return _overlay;
        var root = QM_Entity<QM_ViewSystemController>.GetEntity().m_UIRoot;
        if (root is null || !root.IsAlive) return null;
        _overlay = AdOverlay.Create(root.Transform);
        return _overlay;
    }
}
