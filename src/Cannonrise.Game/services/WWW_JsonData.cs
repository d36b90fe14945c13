using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The remote settings document's loader.</summary>
public partial class WWW_JsonData
{
    /// <summary>Set once the remote settings document has been applied.</summary>
    public static bool IsLoadJson;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => IsLoadJson = false;
}
