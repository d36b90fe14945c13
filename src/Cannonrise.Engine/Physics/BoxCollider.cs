using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 _size = Vector3.One;

    /// <summary>Full extents in local units; only x and y shape the contact area.</summary>
    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; ShapeChanged(); } } }

    internal override int CoreCapacity => 4;

    internal override void BuildCore(in Matrix4x4 world, Vector3 scale, WorldShape into)
    {
        var c = Center;
        float hx = MathF.Abs(_size.X) * 0.5f, hy = MathF.Abs(_size.Y) * 0.5f;
        into.EnsureCapacity(4);
        var p = into.Points;
        p[0] = ToPlane(new Vector3(c.X - hx, c.Y - hy, c.Z), world);
        p[1] = ToPlane(new Vector3(c.X + hx, c.Y - hy, c.Z), world);
        p[2] = ToPlane(new Vector3(c.X + hx, c.Y + hy, c.Z), world);
        p[3] = ToPlane(new Vector3(c.X - hx, c.Y + hy, c.Z), world);
        into.Count = 4;
        into.Radius = 0f;
    }

    internal static Vector2 ToPlane(Vector3 local, in Matrix4x4 world)
    {
        var w = Vector3.Transform(local, world);
        return new Vector2(w.X, w.Y);
    }
}
