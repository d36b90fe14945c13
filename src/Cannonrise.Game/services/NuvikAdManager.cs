using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The ad manager; none until its scene object has woken.</summary>
public class NuvikAdManager : Component
{
    static NuvikAdManager? ms_Instance;

    public static NuvikAdManager? Instance => ms_Instance;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => ms_Instance = null;

    protected override void Awake() => ms_Instance = this;

    /// <summary>Shows a loaded interstitial; with none loaded the dismissed callback is called at once.</summary>
    public void ShowInterstitialAd(Action? onInterstitialAdDismissed, Action? onInterstitialAdShownTimeout, Action? onInterstitialAdShown)
    {
        Log.Info("No InterstitialAd");
        onInterstitialAdDismissed?.Invoke();
    }
}
