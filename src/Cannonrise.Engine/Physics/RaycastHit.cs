using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>Where a ray met a collider: the entry point, the surface normal there and the distance from the origin.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The body's transform when the collider has a body, else the collider's.</summary>
    public Transform Transform => (Rigidbody?.Transform) ?? Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
