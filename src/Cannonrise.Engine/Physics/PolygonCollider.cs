using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// A convex polygon given by local points around <see cref="Collider.Center"/>. Points that do not form a
/// convex outline are replaced by their convex hull; no points at all leave a single point at the centre.
/// </summary>
public sealed class PolygonCollider : Collider, IAfterLoad
{
    [SerializeField] Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline in local units (a copy); setting it copies and makes it convex.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            var pts = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            if (pts.Length > 2)
            {
                var work = new Vector2[pts.Length * 2];
                var hull = new WorldShape(pts.Length);
                Geometry2D.Hull(pts, work, hull);
                pts = hull.Core.ToArray();
            }
            _points = pts;
            ShapeChanged();
        }
    }

    // A template sets the saved points directly; make them convex as the setter would.
    void IAfterLoad.OnAfterLoad() => Points = _points;

    internal override int CoreCapacity => Math.Max(1, _points.Length);

    internal override void BuildCore(in Matrix4x4 world, Vector3 scale, WorldShape into)
    {
        var c = Center;
        into.EnsureCapacity(CoreCapacity);
        if (_points.Length == 0)
        {
            into.Points[0] = BoxCollider.ToPlane(c, world);
            into.Count = 1;
        }
        else
        {
            for (int i = 0; i < _points.Length; i++)
                into.Points[i] = BoxCollider.ToPlane(new Vector3(c.X + _points[i].X, c.Y + _points[i].Y, c.Z), world);
            into.Count = _points.Length;
        }
        into.Radius = 0f;
    }
}
