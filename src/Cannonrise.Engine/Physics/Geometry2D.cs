using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>Overlap, contact, ray and hull tests on <see cref="WorldShape"/>s. Touching counts as overlapping.</summary>
internal static class Geometry2D
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Edges of a core: one point is a degenerate edge, two points one edge, a polygon a closed loop.
    static int EdgeCount(WorldShape s) => s.Count >= 3 ? s.Count : 1;

    static void Edge(WorldShape s, int i, out Vector2 a, out Vector2 b)
    {
        a = s.Points[i];
        b = s.Count == 1 ? a : s.Points[i + 1 == s.Count ? 0 : i + 1];
    }

    /// <summary>Whether p lies in the core polygon (never true for a point or segment core).</summary>
    public static bool ContainsCore(WorldShape s, Vector2 p, bool strict)
    {
        if (s.Winding == 0) return false;
        for (int i = 0, j = s.Count - 1; i < s.Count; j = i++)
        {
            float c = Cross(s.Points[i] - s.Points[j], p - s.Points[j]) * s.Winding;
            if (strict ? c <= 0f : c < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether p lies strictly inside the shape (its boundary does not count).</summary>
    public static bool ContainsStrict(WorldShape s, Vector2 p)
    {
        if (s.Radius <= 0f) return ContainsCore(s, p, strict: true);
        if (ContainsCore(s, p, strict: false)) return true;
        float best = float.PositiveInfinity;
        for (int i = 0, n = EdgeCount(s); i < n; i++)
        {
            Edge(s, i, out var a, out var b);
            best = MathF.Min(best, PointSegmentSq(p, a, b, out _));
        }
        return best < s.Radius * s.Radius;
    }

    public static bool Overlap(WorldShape a, WorldShape b)
    {
        // A shape scaled down to nothing (a bare point) touches nothing.
        if (a.Min == a.Max || b.Min == b.Max) return false;
        if (a.Radius == 0f && b.Radius == 0f && a.Winding != 0 && b.Winding != 0)
            return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);

        // Rounded shapes: some pair of outline pieces within the summed radius, or one core inside the other.
        float r = a.Radius + b.Radius;
        float r2 = r * r;
        for (int i = 0, na = EdgeCount(a); i < na; i++)
        {
            Edge(a, i, out var a0, out var a1);
            for (int j = 0, nb = EdgeCount(b); j < nb; j++)
            {
                Edge(b, j, out var b0, out var b1);
                float d = a.Count == 1
                    ? (b.Count == 1 ? Vector2.DistanceSquared(a0, b0) : PointSegmentSq(a0, b0, b1, out _))
                    : (b.Count == 1 ? PointSegmentSq(b0, a0, a1, out _) : SegmentSegmentSq(a0, a1, b0, b1, out _, out _));
                if (d <= r2) return true;
            }
        }
        return ContainsCore(a, b.Points[0], false) || ContainsCore(b, a.Points[0], false);
    }

    // Two convex polygons are apart exactly when one of their edge normals separates them.
    static bool HasSeparatingAxis(WorldShape edges, WorldShape other)
    {
        var p = edges.Points;
        for (int i = 0, j = edges.Count - 1; i < edges.Count; j = i++)
        {
            var e = p[i] - p[j];
            var n = new Vector2(-e.Y, e.X);
            float minA = float.PositiveInfinity, maxA = float.NegativeInfinity;
            for (int k = 0; k < edges.Count; k++)
            {
                float d = Vector2.Dot(p[k], n);
                if (d < minA) minA = d;
                if (d > maxA) maxA = d;
            }
            float minB = float.PositiveInfinity, maxB = float.NegativeInfinity;
            for (int k = 0; k < other.Count; k++)
            {
                float d = Vector2.Dot(other.Points[k], n);
                if (d < minB) minB = d;
                if (d > maxB) maxB = d;
            }
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    /// <summary>Smallest squared distance between the two cores' outlines, with the closest points.</summary>
    public static float CoreDistanceSq(WorldShape a, WorldShape b, out Vector2 pa, out Vector2 pb)
    {
        float best = float.PositiveInfinity;
        pa = pb = a.Points[0];
        for (int i = 0, na = EdgeCount(a); i < na; i++)
        {
            Edge(a, i, out var a0, out var a1);
            for (int j = 0, nb = EdgeCount(b); j < nb; j++)
            {
                Edge(b, j, out var b0, out var b1);
                float d = SegmentSegmentSq(a0, a1, b0, b1, out var qa, out var qb);
                if (d < best)
                {
                    best = d; pa = qa; pb = qb;
                    if (d == 0f) return 0f;
                }
            }
        }
        return best;
    }

    public static float PointSegmentSq(Vector2 p, Vector2 a, Vector2 b, out Vector2 closest)
    {
        var ab = b - a;
        float len = Vector2.Dot(ab, ab);
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        closest = a + ab * t;
        return Vector2.DistanceSquared(p, closest);
    }

    public static float SegmentSegmentSq(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1, out Vector2 cp, out Vector2 cq)
    {
        // A proper crossing; touching and collinear overlap come out of the endpoint distances as zero.
        var r = p1 - p0;
        var s = q1 - q0;
        float d1 = Cross(r, q0 - p0), d2 = Cross(r, q1 - p0);
        float d3 = Cross(s, p0 - q0), d4 = Cross(s, p1 - q0);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            cp = cq = p0 + r * (d3 / (d3 - d4));
            return 0f;
        }
        float best = PointSegmentSq(p0, q0, q1, out var c);
        cp = p0; cq = c;
        float d = PointSegmentSq(p1, q0, q1, out c);
        if (d < best) { best = d; cp = p1; cq = c; }
        d = PointSegmentSq(q0, p0, p1, out c);
        if (d < best) { best = d; cp = c; cq = q0; }
        d = PointSegmentSq(q1, p0, p1, out c);
        if (d < best) { best = d; cp = c; cq = q1; }
        return best;
    }

    /// <summary>
    /// Contact point and normal of two overlapping shapes; the normal points from b towards a.
    /// Shallow contacts use the closest points; crossing cores use the axis of least penetration.
    /// </summary>
    public static void Contact(WorldShape a, WorldShape b, out Vector2 point, out Vector2 normal)
    {
        bool crossing = ContainsCore(a, b.Points[0], false) || ContainsCore(b, a.Points[0], false);
        if (!crossing)
        {
            float d2 = CoreDistanceSq(a, b, out var pa, out var pb);
            if (d2 > 1e-12f)
            {
                var n = (pa - pb) / MathF.Sqrt(d2);
                point = ((pa - n * a.Radius) + (pb + n * b.Radius)) * 0.5f;
                normal = n;
                return;
            }
        }

        var ca = a.Centroid();
        var cb = b.Centroid();
        var fallback = ca - cb;
        normal = fallback.LengthSquared() > 1e-12f ? Vector2.Normalize(fallback) : Vector2.UnitY;
        float best = float.PositiveInfinity;
        TryAxis(a, b, normal, ref best, ref normal);
        AxesOf(a, a, b, ref best, ref normal);
        AxesOf(b, a, b, ref best, ref normal);
        point = (Support(a, -normal) - normal * a.Radius + Support(b, normal) + normal * b.Radius) * 0.5f;
    }

    static void AxesOf(WorldShape edges, WorldShape a, WorldShape b, ref float best, ref Vector2 normal)
    {
        if (edges.Count < 2) return;
        for (int i = 0, n = EdgeCount(edges); i < n; i++)
        {
            Edge(edges, i, out var p, out var q);
            var e = q - p;
            float len = e.Length();
            if (len <= 0f) continue;
            TryAxis(a, b, new Vector2(-e.Y, e.X) / len, ref best, ref normal);
        }
    }

    static void TryAxis(WorldShape a, WorldShape b, Vector2 axis, ref float best, ref Vector2 normal)
    {
        Project(a, axis, out var minA, out var maxA);
        Project(b, axis, out var minB, out var maxB);
        float aAbove = maxB - minA; // push a along +axis
        float aBelow = maxA - minB; // push a along -axis
        if (aAbove <= aBelow) { if (aAbove < best) { best = aAbove; normal = axis; } }
        else if (aBelow < best) { best = aBelow; normal = -axis; }
    }

    static void Project(WorldShape s, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity; max = float.NegativeInfinity;
        for (int i = 0; i < s.Count; i++)
        {
            float d = Vector2.Dot(s.Points[i], axis);
            min = MathF.Min(min, d); max = MathF.Max(max, d);
        }
        min -= s.Radius; max += s.Radius;
    }

    static Vector2 Support(WorldShape s, Vector2 dir)
    {
        var best = s.Points[0];
        float bestD = Vector2.Dot(best, dir);
        for (int i = 1; i < s.Count; i++)
        {
            float d = Vector2.Dot(s.Points[i], dir);
            if (d > bestD) { bestD = d; best = s.Points[i]; }
        }
        return best;
    }

    /// <summary>
    /// First point where a ray from outside enters the shape. dir is a unit vector. A ray that starts
    /// inside the shape reports nothing.
    /// </summary>
    public static bool Raycast(WorldShape s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f; normal = default;
        if (ContainsStrict(s, origin)) return false;
        float best = float.PositiveInfinity;
        var bestN = Vector2.Zero;
        float r = s.Radius;

        if (s.Count >= 2)
        {
            // A segment core is walked both ways so each side has an outward face.
            int edges = s.Count == 2 ? 2 : s.Count;
            for (int i = 0; i < edges; i++)
            {
                var a = s.Points[i];
                var b = s.Points[(i + 1) % s.Count];
                var e = b - a;
                float len = e.Length();
                if (len <= 0f) continue;
                var n = new Vector2(e.Y, -e.X) / len;
                if (s.Count >= 3 && s.Winding < 0) n = -n;
                float den = Vector2.Dot(dir, n);
                if (den >= 0f) continue;
                var face = a + n * r;
                float t = Vector2.Dot(face - origin, n) / den;
                if (t < 0f || t >= best) continue;
                float u = Vector2.Dot(origin + dir * t - face, e) / (len * len);
                if (u < 0f || u > 1f) continue;
                best = t; bestN = n;
            }
        }

        if (r > 0f)
        {
            for (int i = 0; i < s.Count; i++)
            {
                var m = origin - s.Points[i];
                float bq = Vector2.Dot(m, dir);
                float c = Vector2.Dot(m, m) - r * r;
                if (c > 0f && bq > 0f) continue;
                float disc = bq * bq - c;
                if (disc < 0f) continue;
                float t = -bq - MathF.Sqrt(disc);
                if (t < 0f || t >= best) continue;
                best = t;
                bestN = (origin + dir * t - s.Points[i]) / r;
            }
        }

        if (best > maxDistance) return false;
        distance = best;
        normal = bestN;
        return true;
    }

    /// <summary>Whether the ray can reach the box within maxDistance (slab test).</summary>
    public static bool RayHitsBox(Vector2 origin, Vector2 dir, float maxDistance, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = maxDistance;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? origin.X : origin.Y;
            float d = axis == 0 ? dir.X : dir.Y;
            float lo = axis == 0 ? min.X : min.Y;
            float hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float ta = (lo - o) * inv, tb = (hi - o) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Convex hull (counter-clockwise, collinear points dropped) of points, written into result.
    /// points is sorted in place; work must hold twice as many points.
    /// </summary>
    public static void Hull(Span<Vector2> points, Span<Vector2> work, WorldShape result)
    {
        int n = points.Length;
        for (int i = 1; i < n; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(work[k - 1] - work[k - 2], points[i] - work[k - 2]) <= 0f) k--;
            work[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(work[k - 1] - work[k - 2], points[i] - work[k - 2]) <= 0f) k--;
            work[k++] = points[i];
        }
        if (k > 1) k--; // the last point repeats the first
        if (k == 2 && work[0] == work[1]) k = 1;
        result.EnsureCapacity(k);
        work[..k].CopyTo(result.Points);
        result.Count = k;
    }
}
