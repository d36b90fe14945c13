using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>On the role's object: passes every collision start and trigger entry of the role to the role controller.</summary>
public class BoomOnTriggerListener : Component, ICollisionEnter, ITriggerEnter
{
    [NonSerialized] public Action<Collision>? m_onCollisionEnter;
    [NonSerialized] public Action<Collider>? m_onTrightEnter;

    /// <summary>The listener on the object, added when missing.</summary>
    public static BoomOnTriggerListener Builder(GameObject obj) =>
        obj.GetComponent<BoomOnTriggerListener>() ?? obj.AddComponent<BoomOnTriggerListener>();

    public void OnCollisionEnter(Collision collision) => m_onCollisionEnter?.Invoke(collision);

    public void OnTriggerEnter(Collider other) => m_onTrightEnter?.Invoke(other);

    /// <summary>Removes the listener after the given seconds.</summary>
    public void DestroyLocal(float time) => Destroy(this, time);
}
