using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The device's country, read once when the component is created; the ranking files the player under it.</summary>
public class LocalCountry : Component
{
    /// <summary>Empty until read.</summary>
    public static string countryName = "";

    // The desktop's stand-in for the phone's native side is the device's region.
    protected override void Awake() => countryName = DeviceInfo.Country;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => countryName = "";
}
