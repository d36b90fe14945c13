using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>An inert hole in the course.</summary>
public class ObstacleHole : GroundBase
{
    public override string GetModelName() => "Hole";

    public override void OnCollisionRegister(Collision collision) { }
}
