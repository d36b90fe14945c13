using Cannonrise.Engine;

namespace Cannonrise.Game;

public partial class OpenBoxViewModule
{
    /// <summary>The next opening rolls and credits its box; back to true after each opening.</summary>
    public static bool isSaveReward = true;

    /// <summary>The next opening shows a level box with a given list and icon.</summary>
    public static bool isLevelBox;

    public static string? boxIcon;

    public static List<BoxReward> rewards = new();

    static readonly bool JoinedStaticState = StaticState.Join(ResetOpenersForTests);

    internal static void ResetOpenersForTests()
    {
        isSaveReward = true;
        isLevelBox = false;
        boxIcon = null;
        rewards = new();
    }
}
