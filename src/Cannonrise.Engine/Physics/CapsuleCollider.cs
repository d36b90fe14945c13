using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>Axis of a capsule in its object's local space.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule: <see cref="Height"/> long end to end along <see cref="Direction"/>, <see cref="Radius"/> wide.
/// The height scales with the object's scale along the axis, the radius with its scale across it in the x-y plane.
/// A capsule along z is seen end-on in the plane and acts as a circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] float _radius = 0.5f;
    [SerializeField] float _height = 2f;
    [SerializeField] CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; ShapeChanged(); } } }
    public float Height { get => _height; set { if (_height != value) { _height = value; ShapeChanged(); } } }
    public CapsuleDirection Direction { get => _direction; set { if (_direction != value) { _direction = value; ShapeChanged(); } } }

    internal override int CoreCapacity => 2;

    internal override void BuildCore(in Matrix4x4 world, Vector3 scale, WorldShape into)
    {
        var s = Vector3.Abs(scale);
        var axis = _direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        float along = _direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        // Across the axis only the scale in the plane counts: z is drawing depth.
        float across = _direction switch
        {
            CapsuleDirection.X => s.Y,
            CapsuleDirection.Z => MathF.Max(s.X, s.Y),
            _ => s.X,
        };
        float radius = MathF.Abs(_radius) * across;
        float half = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - radius);

        var center = Vector3.Transform(Center, world);
        var worldAxis = Vector3.TransformNormal(axis, world);
        worldAxis = worldAxis.LengthSquared() > 0f ? Vector3.Normalize(worldAxis) : Vector3.Zero;
        var a = center - worldAxis * half;
        var b = center + worldAxis * half;
        into.EnsureCapacity(2);
        into.Points[0] = new Vector2(a.X, a.Y);
        into.Points[1] = new Vector2(b.X, b.Y);
        into.Count = into.Points[0] == into.Points[1] ? 1 : 2;
        into.Radius = radius;
    }
}
