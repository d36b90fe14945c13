using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>On a puffer's collider: any collision there bursts the puffer's group.</summary>
public class PufferTriggerListen : Component, ICollisionEnter
{
    public ObstaclePuffer? ObstaclePuffer;

    public void OnCollisionEnter(Collision collision)
    {
        if (ObstaclePuffer != null) ElementServices.Trigger(EventNameList.On_PufferDeathByWall, ObstaclePuffer);
    }
}
