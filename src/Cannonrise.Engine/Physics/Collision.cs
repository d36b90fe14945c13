using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// One side's view of a solid contact: the collider on the far side and where they touch. The normal
/// points from the other collider towards the receiver's. A value, so receivers may keep it.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, int contactCount)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        ContactCount = contactCount;
    }

    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform Transform => (Rigidbody?.Transform) ?? Collider.Transform;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    /// <summary>1 when the contact begins; 0 when it ends, as nothing touches any more.</summary>
    public int ContactCount { get; }
}
