using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// A collider's outline in world space, in the x-y plane: a convex core (one point, a segment or a
/// polygon) grown by a radius. Circles are a point plus radius, capsules a segment plus radius, boxes
/// and polygons a polygon with radius zero. One representation keeps every shape pair on one code path.
/// </summary>
internal sealed class WorldShape
{
    public Vector2[] Points;
    public int Count;
    public float Radius;
    /// <summary>+1 counter-clockwise, -1 clockwise, 0 when the core has no area (fewer than 3 points or collinear).</summary>
    public int Winding;
    public Vector2 Min, Max;

    public WorldShape(int capacity) { Points = new Vector2[Math.Max(1, capacity)]; }

    public void EnsureCapacity(int capacity)
    {
        if (Points.Length < capacity) Points = new Vector2[capacity];
    }

    public ReadOnlySpan<Vector2> Core => new(Points, 0, Count);

    /// <summary>Recomputes the winding and the bounding box after the points or radius changed.</summary>
    public void Finish()
    {
        Winding = 0;
        if (Count >= 3)
        {
            float area = 0f;
            for (int i = 0, j = Count - 1; i < Count; j = i++)
                area += Geometry2D.Cross(Points[j], Points[i]);
            Winding = area > 0f ? 1 : area < 0f ? -1 : 0;
        }
        var min = Points[0];
        var max = Points[0];
        for (int i = 1; i < Count; i++)
        {
            min = Vector2.Min(min, Points[i]);
            max = Vector2.Max(max, Points[i]);
        }
        var r = new Vector2(Radius);
        Min = min - r;
        Max = max + r;
    }

    public void CopyFrom(WorldShape other)
    {
        EnsureCapacity(other.Count);
        Array.Copy(other.Points, Points, other.Count);
        Count = other.Count;
        Radius = other.Radius;
        Winding = other.Winding;
        Min = other.Min;
        Max = other.Max;
    }

    public bool SameAs(WorldShape other)
    {
        if (Count != other.Count || Radius != other.Radius) return false;
        for (int i = 0; i < Count; i++)
            if (Points[i] != other.Points[i]) return false;
        return true;
    }

    public Vector2 Centroid()
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < Count; i++) sum += Points[i];
        return sum / Count;
    }
}
