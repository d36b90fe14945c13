using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The attribution service's answer: the install campaign name, empty until it answers (never, on the desktop).</summary>
public static class KochavaConfiguration
{
    public static string campaign = "";

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => campaign = "";
}
