using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Elements animate on the run's time: slow time slows their animators and particles too.</summary>
internal static class ElementTime
{
    // Scratch lists of the walk: every element of a piece laid again is set, and arrays were garbage.
    static readonly List<Animator> s_animators = new();
    static readonly List<ParticleSystem> s_particles = new();
    static readonly bool JoinedStaticState = StaticState.Join(() => { s_animators.Clear(); s_particles.Clear(); });

    /// <summary>Sets every animator and particle system of the element to the run's speed factor.</summary>
    public static void Apply(GameObject element)
    {
        float speed = QMController.speedMultiply;
        s_animators.Clear();
        element.GetComponentsInChildren(s_animators, true);
        foreach (var animator in s_animators) animator.Speed = speed;
        s_animators.Clear();
        s_particles.Clear();
        element.GetComponentsInChildren(s_particles, true);
        foreach (var particles in s_particles) particles.SimulationSpeed = speed;
        s_particles.Clear();
    }
}
