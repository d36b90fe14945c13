namespace Cannonrise.Game;

/// <summary>A celebration line re-armed at each activation.</summary>
public class TriggerLevelEnding : CelebrationLine
{
    public override string GetModelName() => "TriggerLevelEnding";

    protected override void OnEnable() => Arm(stopTweens: false);
}
