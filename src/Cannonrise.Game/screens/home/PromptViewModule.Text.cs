using Cannonrise.Engine;

namespace Cannonrise.Game;

public partial class PromptViewModule
{
    /// <summary>The text the prompt shows next time it opens.</summary>
    public static string? con;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => con = null;
}
