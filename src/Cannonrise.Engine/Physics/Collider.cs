using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// Base of the collision shapes. A collider takes part in contacts while it is enabled and its object
/// is active; it belongs to the nearest <see cref="Rigidbody"/> on its object or above it. Everything
/// is tested in the x-y plane of the world; z only orders drawing.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] Vector3 _center;

    private protected Collider() { }

    /// <summary>A trigger reports entries and exits instead of solid collisions.</summary>
    [field: SerializeField] public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; ShapeChanged(); } } }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => World is { } w ? w.BodyOf(this) : PhysicsWorld.FindBody(this);

    /// <summary>World-space bounds in the x-y plane as of the last physics step or ray cast.</summary>
    public (Vector2 Min, Vector2 Max) Bounds => Current is null ? (Vector2.Zero, Vector2.Zero) : (Current.Min, Current.Max);

    /// <summary>Most points the shape's core can have.</summary>
    internal abstract int CoreCapacity { get; }

    /// <summary>Writes the shape's world outline; world maps local points, scale is the world scale.</summary>
    internal abstract void BuildCore(in Matrix4x4 world, Vector3 scale, WorldShape into);

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        World?.MarkDirty(this);
    }

    // Runtime state, owned by the physics world; never copied with the component.
    [NonSerialized] internal Collider? StateOwner;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int Id;
    [NonSerialized] internal Transform? CachedTransform;
    [NonSerialized] internal int ListIndex = -1;
    [NonSerialized] internal bool InSweepList;
    [NonSerialized] internal int SweepIndex = -1;
    [NonSerialized] internal bool Dirty;
    [NonSerialized] internal int ShapeVersion;
    [NonSerialized] internal int BuiltShapeVersion = -1;
    [NonSerialized] internal long BuiltStamp = -1;
    [NonSerialized] internal WorldShape? Current;
    [NonSerialized] internal WorldShape? Previous;
    [NonSerialized] internal WorldShape? Swept;
    [NonSerialized] internal WorldShape? Active;
    [NonSerialized] internal bool HasPrevious;
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] internal long BodyStamp = -1;
    [NonSerialized] internal bool Participates;

    internal void ResetRuntimeState()
    {
        StateOwner = this;
        World = null;
        Id = 0;
        CachedTransform = null;
        ListIndex = -1;
        InSweepList = false;
        SweepIndex = -1;
        Dirty = false;
        BuiltShapeVersion = -1;
        BuiltStamp = -1;
        Current = Previous = Swept = Active = null;
        HasPrevious = false;
        Body = null;
        BodyStamp = -1;
        Participates = false;
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.For(GameObject.Runtime).Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);
}
