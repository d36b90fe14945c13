using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Pins an effect to the spot on the box model it belongs to.</summary>
public class BoxEffectAdjustPos : Component
{
    static readonly Vector3 Pin = new(0.0444f, -0.1302f, -0.004f);

    protected override void Update() => Transform.LocalPosition = Pin;
}
