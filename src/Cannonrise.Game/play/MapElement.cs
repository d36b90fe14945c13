using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The root of a course piece: numbers its elements and knows its respawn points.</summary>
public class MapElement : Component, IEventObject
{
    [NonSerialized] public List<ElementObject> children = new();
    [NonSerialized] public List<Transform> respawnPointList = new();
    [NonSerialized] public int m_Index;
    [NonSerialized] public Transform? m_SlowEffect;

    protected override void Awake() => EventRegistrar.Builder.RegistrarObject(EventNameList.e_BuffRegister, this);

    protected override void OnDestroy() => EventRegistrar.Builder.RemoveObject(EventNameList.e_BuffRegister, this);

    /// <summary>A buff starting reaches every piece; a piece has nothing to do with it.</summary>
    public virtual void OnTriggerEvent(object mValue) { }

    /// <summary>Numbers every element of the piece 1, 2, 3 … in hierarchy order, finds its respawn points, initialises its switches.</summary>
    public void DoAddChild(bool isRespawn)
    {
        children.Clear();
        GameObject.GetComponentsInChildren(children, true);
        for (int i = 0; i < children.Count; i++) children[i].m_index = i + 1;
        respawnPointList.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.Name == "respawnPoint") respawnPointList.Add(child);
        }
        _switches.Clear();
        GameObject.GetComponentsInChildren(_switches, true);
        foreach (var sw in _switches) sw.Init(isRespawn);
        _switches.Clear();
    }

    // Scratch lists of the walks below, kept: a piece is set up and recovered at every recycling.
    readonly List<SwitchTrigger> _switches = new();
    readonly List<ElementObject> _recovering = new();

    /// <summary>Drops the slow effect, then lets every element return to its pooled state.</summary>
    public virtual void OnRecovery()
    {
        SetSlowEffect();
        if (_recovering.Count > 0)
        {
            // Recovered again from inside a recovery: walk a copy, the outer walk holds the scratch list.
            foreach (var inner in GetComponentsInChildren<ElementObject>(true)) inner.OnRecovery();
            return;
        }
        GameObject.GetComponentsInChildren(_recovering, true);
        try { foreach (var element in _recovering) element.OnRecovery(); }
        finally { _recovering.Clear(); }
    }

    /// <summary>Only removes the piece's slow effect.</summary>
    public void SetSlowEffect()
    {
        if (m_SlowEffect != null && m_SlowEffect.IsAlive) PoolManager.instance?.poolEffect?.DoDeSpawn(m_SlowEffect);
        m_SlowEffect = null;
    }
}
