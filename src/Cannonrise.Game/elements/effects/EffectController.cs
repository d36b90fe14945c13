using System.Numerics;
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

    /// <summary>Registers the object under the name and shows or hides it; a second object under a taken name is skipped.</summary>
    public void AddEffect(string name, GameObject obj, bool active)
    {
        if (m_effects.ContainsKey(name))
        {
            Log.Warning($"The effect name \"{name}\" is registered twice; the second one ({obj.Name}) is skipped.");
            return;
        }
        if (!active) obj.Transform.SetParent(Transform, true);
        m_effects.Add(name, obj);
        obj.SetActive(active);
    }

    public GameObject? GetEffectByName(string name) =>
        m_effects.TryGetValue(name, out var obj) && EngineObject.Exists(obj) ? obj : null;

    /// <summary>Shows and plays the named effect, or hides it back under the controller; none for an unknown name.</summary>
    public GameObject? ActiveEffect(string name, bool active)
    {
        var obj = GetEffectByName(name);
        if (obj is null) return null;
        if (active) Play(obj);
        else Stow(obj);
        return obj;
    }

    /// <summary>As <see cref="ActiveEffect(string, bool)"/>, placed at the position and rotation and, with a parent, under it.</summary>
    public GameObject? ActiveEffect(string name, bool active, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var obj = GetEffectByName(name);
        if (obj is null) return null;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        if (parent != null) obj.Transform.SetParent(parent, true);
        if (active) Play(obj);
        else Stow(obj);
        return obj;
    }

    /// <summary>Activates the object and plays every particle system under it, inactive ones included.</summary>
    public static void Play(GameObject obj)
    {
        obj.SetActive(true);
        // A scratch list, not an array: the role's launch effect plays at every launch.
        s_particles.Clear();
        obj.GetComponentsInChildren(s_particles, true);
        foreach (var particles in s_particles) particles.Play();
        s_particles.Clear();
    }

    static readonly List<ParticleSystem> s_particles = new();

    /// <summary>Hides every named effect back under the controller.</summary>
    public void CloseAllEffect()
    {
        foreach (var obj in m_effects.Values)
            if (EngineObject.Exists(obj)) Stow(obj);
    }

    void Stow(GameObject obj)
    {
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, false);
        obj.Transform.LocalPosition = Vector3.Zero;
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => m_effectController = null;
}
