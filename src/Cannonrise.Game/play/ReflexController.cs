using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The role's look-ahead for mirrors.</summary>
public class ReflexController : Component
{
    static bool s_isReflexListen;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => s_isReflexListen = false;

    public static bool isReflexListen { get => s_isReflexListen; set => s_isReflexListen = value; }
}
