namespace Cannonrise.Game;

/// <summary>A cannon body without states or motion; it reports arrivals like any cannon.</summary>
public class BoomRod : QMBoomAbstract
{
    public override void ResetData() { }

    public override void BoomPerformance() { }

    public override void StopPlay() { }

    public override float GetCurrentAngle() => 0f;

    public override void SetCurrentAngle(float angle) { }

    public override string GetModelName() => "BoomRod";
}
