using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The goal line of a chapter level: reaching it ends the level.</summary>
public class ObstacleLevelEnding : GroundBase
{
    public GameObject? effect;
    public GameObject? line;
    [NonSerialized] public bool isActive;

    public override string GetModelName() => "LevelEnding";

    protected override void OnEnable() => FinishLine.Arm(ref isActive, effect, line);

    public override void OnCollisionRegister(Collision collision) => FinishLine.Fire(ref isActive, effect, line);
}
