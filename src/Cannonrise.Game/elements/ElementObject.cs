using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>The base of every course element: its number in the piece and the tweens a level file gave it.</summary>
public abstract class ElementObject : Component
{
    public int m_ID;
    [NonSerialized] public int m_index;
    [NonSerialized] public int m_parentJsonIndex = -1;
    [NonSerialized] public List<UITweener> m_tweenList = new();

    public abstract ElementObjectType GetElementType();

    public abstract int GetSubType();

    public virtual void Read(string info) { }

    public virtual string WritePosition() => "";

    public virtual string WriteRotation() => "";

    public virtual string WriteScale() => "";

    public virtual string GetModelName() => "";

    /// <summary>Returns the element to its pooled state: numbers cleared, level-file tweens removed.</summary>
    public virtual void OnRecovery()
    {
        m_index = 0;
        m_parentJsonIndex = 0;
        foreach (var tween in m_tweenList)
        {
            if (!EngineObject.Exists(tween)) continue;
            var t = tween.Transform;
            Destroy(tween);
            t.LocalRotation = Quaternion.Identity;
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = Vector3.One;
        }
        m_tweenList.Clear();
    }

    public virtual void OnReset() { }

    /// <summary>The break effect's name; the slow variant while slow time runs.</summary>
    public virtual string GetBoxEffect() => QMController.speedMultiply != 1f ? "Effect_Box01Delay" : "Effect_Box01";

    /// <summary>
    /// Switches the element off (smashed, collected) and has it switched on again when its piece is
    /// laid again from the pool.
    /// </summary>
    public void SwitchOffSelf()
    {
        var holder = GetComponentInParent<MapElement>(true)?.Transform ?? Transform.Parent;
        if (holder != null && holder != Transform) ElementReviver.For(holder.GameObject).Add(GameObject);
        GameObject.SetActive(false);
    }

    /// <summary>The number of the element on the direct parent object, −1 when there is none.</summary>
    public int m_parentIndex
    {
        get
        {
            var parent = Transform.Parent;
            var element = parent?.GameObject.GetComponent<ElementObject>();
            return element is null ? -1 : element.m_index;
        }
    }

    /// <summary>Whether the first collider of the subtree is a trigger.</summary>
    public bool m_collierTrigger => GetComponentInChildren<Collider>(true)?.IsTrigger ?? false;
}
