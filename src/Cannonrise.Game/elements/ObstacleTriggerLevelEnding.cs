namespace Cannonrise.Game;

/// <summary>The celebration line of a map piece; the course re-arms it each time it lays the piece.</summary>
public class ObstacleTriggerLevelEnding : CelebrationLine
{
    public override string GetModelName() => Transform.ChildCount > 0 ? "TriggerLevelEnding2" : "TriggerLevelEnding";

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Arm(stopTweens: true);
    }

    public void OnTweenReset() => Arm(stopTweens: true);
}
