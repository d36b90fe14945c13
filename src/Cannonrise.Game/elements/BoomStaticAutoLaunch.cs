using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The self-firing cannon: it holds one angle and fires the role shortly after it arrives.</summary>
public class BoomStaticAutoLaunch : QMBoomAbstract
{
    // The self-firing stretch fires faster.
    const string FastPiece = "1_map6002";
    const float FastDelay = 0.25f;

    public float m_angle = 45f;
    public float m_timeEmission = 0.2f;

    public override void ResetData() => AimBarrel(m_angle);

    public override void BoomPerformance() => ResetData();

    public override void StopPlay() => ResetData();

    public override float GetCurrentAngle() => m_angle;

    public override void SetCurrentAngle(float angle) => m_angle = angle;

    public override string GetModelName() => ElementTools.ModelMeshName(GameObject) == "paotong03" ? "BoomStaticAutoLaunch" : "";

    public override void m_callBackCollider(Collider? collider)
    {
        base.m_callBackCollider(collider);
        ElementServices.Raise(QM_EventType.CC_REFRESH_OPLISTEN, false);
        if (ElementServices.IsSpring) return;
        var piece = GetComponentInParent<MapElement>(true);
        float delay = piece != null && piece.GameObject.Name == FastPiece ? FastDelay : m_timeEmission;
        _fireWait.Seconds = delay;
        (_fireLater ??= new WaitThenCall(_fireWait, Fire)).Start(this);
    }

    // Kept: the cannon fires again at every arrival. A wait's length is read when it is yielded.
    readonly WaitForSeconds _fireWait = new(0f);
    WaitThenCall? _fireLater;

    void Fire()
    {
        if (!ElementServices.IsSpring) ElementServices.Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.EMISSION);
    }
}
