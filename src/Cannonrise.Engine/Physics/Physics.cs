using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// The collision layer of the current runtime: gravity, the layer matrix and ray casts. Rays run in the
/// x-y plane (a direction's z is ignored) and see colliders where their objects stand now.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: what a ray cast sees unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    internal static PhysicsWorld World => PhysicsWorld.For(EngineRuntime.Current);

    /// <summary>Acceleration of non-kinematic bodies that use gravity, in units per second squared.</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>Stops (or allows again) contacts between colliders on the two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Whether the ray enters any collider within maxDistance. Colliders that hold the origin are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => World.Cast(origin, direction, maxDistance, layerMask, includeTriggers).Count > 0;

    /// <summary>The nearest collider the ray enters within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var hits = World.Cast(origin, direction, maxDistance, layerMask, includeTriggers);
        hit = hits.Count > 0 ? hits[0] : default;
        return hits.Count > 0;
    }

    /// <summary>Every collider the ray enters within maxDistance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => World.Cast(origin, direction, maxDistance, layerMask, includeTriggers).ToArray();

    /// <summary>Like <see cref="RaycastAll"/> without allocating: the nearest hits that fit into results; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var hits = World.Cast(origin, direction, maxDistance, layerMask, includeTriggers);
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }
}
