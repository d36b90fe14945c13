using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>On a gas cloud's particle system: reports what its particles touched.</summary>
public class ParticleCollisionEvent : Component
{
    public void OnParticleCollision(GameObject other) => ElementServices.Trigger(EventNameList.On_RoleDeathByPoisonGas, other);
}
