using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The older banner gate some screens still call; its ad operations do nothing, only its two questions answer.</summary>
public class ADBannerManager : Component
{
    public static ADBannerManager? Instance;
    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    /// <summary>Set by the banner switch download, which nothing starts.</summary>
    public bool isOpenBanner;

    protected override void Awake()
    {
        if (!KeptInstance.Claim(Instance, this)) return;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool CanShowBanner() => GameDataModule.isCanShowBanner;

    public bool IsCanActiveBanner() => GameDataModule.IsShowRemoveAD() && isOpenBanner;

    public void ReqBanner() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void DestoryBanner() { }
    public void DestoryBannerRightNow() { }
    public void ResetBannerPos() { }

    internal static void ResetForTests() => Instance = null;
}
