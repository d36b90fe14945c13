/*
 * Holds the data's double-gold flag on between RegisterBuff and CancellationBuff; with no Data
 * both leave the flag alone and the buff still starts normally.
 */
namespace Cannonrise.Game;

/// <summary>Double stars.</summary>
public class BuffGold : BuffBase
{
    public override void Initialization(float extra) =>
        Start(BuffType.doubleGold, PropObstacleType.doubleStar, 0.002f, 20f + extra, "jineng_shuangbeijiangli", "jineng_shuangbeijiangli_2", null);

    public override void RegisterBuff()
    {
        base.RegisterBuff();
        Data?.SetIsDoubleGold(true);
    }

    public override void CancellationBuff() => Data?.SetIsDoubleGold(false);
}
