using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The game's "now" as last answered by the network time service, and whether any answer has come.</summary>
public partial class LocalTime : Component
{
    /// <summary>The zero date until the first answer.</summary>
    public static DateTime now;

    public static bool HaveLocal;

    internal static void ResetForTests()
    {
        now = default;
        HaveLocal = false;
    }
}
