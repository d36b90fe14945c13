/*
 * Holds the data's safe-cannon flag on from RegisterBuff until CancellationBuff clears it; when
 * there is no Data, both skip the flag without failing.
 */
namespace Cannonrise.Game;

/// <summary>Safe cannons: loaded cannons do not explode.</summary>
public class BuffSafeCannon : BuffBase
{
    public override void Initialization(float extra) =>
        Start(BuffType.NewCannon, PropObstacleType.NON, 0f, 100000000f + extra, "jineng_shuangbeijiangli", "jineng_shuangbeijiangli_2", "1");

    public override void RegisterBuff()
    {
        base.RegisterBuff();
        Data?.SetIsSafeCannon(true);
    }

    public override void CancellationBuff() => Data?.SetIsSafeCannon(false);
}
