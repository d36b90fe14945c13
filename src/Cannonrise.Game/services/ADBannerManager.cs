using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The older banner gate; its ad operations do nothing.</summary>
public class ADBannerManager : Component
{
    public static ADBannerManager? Instance;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => Instance = null;

    protected override void Awake() => Instance ??= this;

    public void DestoryBannerRightNow() { }
}
