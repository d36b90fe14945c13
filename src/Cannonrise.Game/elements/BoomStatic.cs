/*
 * Keeps the barrel at m_angle: reset, performance and stop each aim it there again, whereas
 * SetCurrentAngle only stores the number, which shows at the next of those calls.
 */
namespace Cannonrise.Game;

/// <summary>The still cannon: its barrel holds one angle.</summary>
public class BoomStatic : QMBoomAbstract
{
    public float m_angle = 45f;

    public override void ResetData() => AimBarrel(m_angle);

    public override void BoomPerformance() => ResetData();

    public override void StopPlay() => ResetData();

    public override float GetCurrentAngle() => m_angle;

    public override void SetCurrentAngle(float angle) => m_angle = angle;

    public override string GetModelName() => ElementTools.ModelMeshName(GameObject) == "paotong001" ? "BoomStatic" : "";
}
