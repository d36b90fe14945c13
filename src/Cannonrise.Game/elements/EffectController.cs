using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The registry of named scene effects.</summary>
public class EffectController : Component
{
    public static EffectController? m_effectController;

    public readonly Dictionary<string, GameObject> m_effects = new(StringComparer.Ordinal);

    /// <summary>The controller, created on a scene object of its own when there is none.</summary>
    public static EffectController Builder()
    {
        if (!EngineObject.Exists(m_effectController))
            m_effectController = new GameObject("EffectController").AddComponent<EffectController>();
        return m_effectController!;
    }

    /// <summary>Registers the object under the name (the first registration of a name holds) and shows or hides it.</summary>
    public void AddEffect(string name, GameObject obj, bool active)
    {
        if (!active) obj.Transform.SetParent(Transform, true);
        m_effects.TryAdd(name, obj);
        obj.SetActive(active);
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => m_effectController = null;
}
