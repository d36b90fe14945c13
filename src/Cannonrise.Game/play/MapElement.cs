using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The root of a course piece: numbers its elements and knows its respawn points.</summary>
public class MapElement : Component, IEventObject
{
    public readonly List<Transform> respawnPointList = new();
    public int m_Index;
    public Transform? m_SlowEffect;

    public virtual void OnTriggerEvent(object mValue) { }

    /// <summary>Numbers every element of the piece and initialises its switches.</summary>
    public void DoAddChild(bool isRespawn) { }

    public virtual void OnRecovery() { }
}
