using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The role in play; there is one at a time.</summary>
public partial class PlayerController : Component
{
    public static PlayerController? instance;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => instance = null;
}
