using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The contact hub on an element's collider object: the role's contacts reach the element through it.</summary>
public class BoomOnTriggerController : Component
{
    [NonSerialized] public Action<Collider>? triggerEnterBack;
    [NonSerialized] public Action<Collision>? collisionEnterBack;
    public bool m_isListen = true;

    public Action<Collider>? TriggerEnterBack { get => triggerEnterBack; set => triggerEnterBack = value; }

    public Action<Collision>? CollisionEnterBack { get => collisionEnterBack; set => collisionEnterBack = value; }

    public bool IsListen { get => m_isListen; set => m_isListen = value; }

    /// <summary>The hub on the object, added when it has none.</summary>
    public static BoomOnTriggerController Instance(GameObject obj) =>
        obj.GetComponent<BoomOnTriggerController>() ?? obj.AddComponent<BoomOnTriggerController>();

    /// <summary>Hands a trigger contact to the element; dropped while not listening.</summary>
    public void EventDistribute(Collider collider)
    {
        if (m_isListen) triggerEnterBack?.Invoke(collider);
    }

    /// <summary>Hands a physical contact to the element; dropped while not listening.</summary>
    public void EventDistribute(Collision collision)
    {
        if (m_isListen) collisionEnterBack?.Invoke(collision);
    }
}
