using Cannonrise.Engine;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The rewards the wheel's tips pop-up shows next; filled by whoever credits role pieces.</summary>
public partial class TurntableTipsViewModule
{
    public static Turntable_table? reward;
    public static TurnReward? Reward;
    public static List<TurnReward> listReward = new();

    static readonly bool JoinedStaticState = StaticState.Join(ResetRewardsForTests);

    internal static void ResetRewardsForTests()
    {
        reward = null;
        Reward = null;
        listReward = new List<TurnReward>();
    }
}
