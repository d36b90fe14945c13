using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Makes the colliders on its object and below it a moving body: only pairs with at least one body
/// report contacts. Game code moves bodies itself; a non-kinematic body is also carried by its
/// <see cref="Velocity"/> and, with <see cref="UseGravity"/>, accelerated by <see cref="Physics.Gravity"/>
/// each physics step. Contacts never push bodies apart.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>A kinematic body is moved only by code: no velocity, no gravity.</summary>
    [field: SerializeField] public bool IsKinematic { get; set; }
    [field: SerializeField] public bool UseGravity { get; set; } = true;
    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }
    [field: SerializeField] public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Rotation is never simulated; the flags are kept for the game's own checks.</summary>
    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// Sweeps the body's colliders from where they were at the last physics step, so a fast mover
    /// cannot pass through a thin collider between two steps.
    /// </summary>
    [field: SerializeField] public bool Continuous { get; set; }

    /// <summary>Forgets the last step's position (after placing the body somewhere new), so the next step does not sweep the jump.</summary>
    public void ResetSweep() => World?.ResetSweep(this);

    [NonSerialized] internal Rigidbody? StateOwner;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int ListIndex = -1;

    protected internal override void OnEnable()
    {
        if (StateOwner != this) { StateOwner = this; World = null; ListIndex = -1; } // copied along with its fields
        PhysicsWorld.For(GameObject.Runtime).RegisterBody(this);
    }

    protected internal override void OnDisable() => World?.UnregisterBody(this);

    /// <summary>One step of free motion: gravity into velocity, velocity into position, frozen axes kept.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var v = Velocity;
        if (UseGravity) v += gravity * dt;
        var c = Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        Velocity = v;
        if (v != Vector3.Zero) Transform.Position += v * dt;
    }
}
