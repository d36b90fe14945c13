using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider.Center"/>, grown by the larger of the object's world x and y scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; ShapeChanged(); } } }

    internal override int CoreCapacity => 1;

    internal override void BuildCore(in Matrix4x4 world, Vector3 scale, WorldShape into)
    {
        into.EnsureCapacity(1);
        into.Points[0] = BoxCollider.ToPlane(Center, world);
        into.Count = 1;
        // Only the scale in the plane counts: z is drawing depth.
        into.Radius = MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
