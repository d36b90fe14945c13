/*
 * Holds the data's double-score flag on between RegisterBuff and CancellationBuff; with no Data
 * both leave the flag alone and the buff still starts normally.
 */
namespace Cannonrise.Game;

/// <summary>Double score.</summary>
public class BuffScore : BuffBase
{
    public override void Initialization(float extra) =>
        Start(BuffType.doubleScore, PropObstacleType.doubleScore, 0.002f, 10f + extra, "jineng_shuangbeijifen", "jineng_shuangbeijifen_2", null);

    public override void RegisterBuff()
    {
        base.RegisterBuff();
        Data?.SetIsDoubleScore(true);
    }

    public override void CancellationBuff() => Data?.SetIsDoubleScore(false);
}
