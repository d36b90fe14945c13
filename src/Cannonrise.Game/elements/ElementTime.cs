using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Elements animate on the run's time: slow time slows their animators and particles too.</summary>
internal static class ElementTime
{
    /// <summary>Sets every animator and particle system of the element to the run's speed factor.</summary>
    public static void Apply(GameObject element)
    {
        float speed = QMController.speedMultiply;
        foreach (var animator in element.GetComponentsInChildren<Animator>(true)) animator.Speed = speed;
        foreach (var particles in element.GetComponentsInChildren<ParticleSystem>(true)) particles.SimulationSpeed = speed;
    }
}
