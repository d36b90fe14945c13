using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The deadly line kept at the height of the last cannon reached.</summary>
public class EdgeController : Component
{
    public Collider? m_bottom;
    public GameObject? m_target;

    public void SetTarget(GameObject target)
    {
        m_target = target;
        Transform.Position = new System.Numerics.Vector3(0, target.Transform.Position.Y, 0);
    }

    public void DestroyLocal()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
    }
}
