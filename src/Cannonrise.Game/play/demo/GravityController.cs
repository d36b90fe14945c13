using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Turns the device's tilt into the physics gravity, each physics step.</summary>
public class GravityController : Component
{
    public float Force = 9.8f;

    protected override void FixedUpdate()
    {
        var a = Input.Acceleration;
        Physics.Gravity = new System.Numerics.Vector3(a.X * Force, a.Y * Force, 0f);
    }
}
