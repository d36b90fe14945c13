using System.Numerics;

namespace Cannonrise.Engine.Tweens;

/// <summary>
/// Smooth paths through points (Catmull-Rom, passing through every point, the ends extended by mirroring),
/// with a length and a placement by fraction, as the value tween helper moves along them.
/// </summary>
public static class TweenPath
{
    /// <summary>The control points: the path with one mirrored point added before the start and after the end.</summary>
    public static Vector3[] ControlPoints(IReadOnlyList<Vector3> path)
    {
        if (path.Count == 0) return Array.Empty<Vector3>();
        var pts = new Vector3[path.Count + 2];
        ControlPoints(path, pts);
        return pts;
    }

    /// <summary>The control points into an array of the path's length plus two, for a caller that keeps it.</summary>
    public static void ControlPoints(IReadOnlyList<Vector3> path, Vector3[] pts)
    {
        if (path.Count == 0) return;
        if (pts.Length != path.Count + 2) throw new ArgumentException("the array must hold the path and two more points", nameof(pts));
        for (int i = 0; i < path.Count; i++) pts[i + 1] = path[i];
        var first = path[0];
        var second = path.Count > 1 ? path[1] : path[0];
        var last = path[^1];
        var beforeLast = path.Count > 1 ? path[^2] : path[^1];
        pts[0] = first + (first - second);
        pts[^1] = last + (last - beforeLast);
    }

    /// <summary>The point at fraction t (0..1) of a path given by its control points.</summary>
    public static Vector3 Interpolate(Vector3[] pts, float t)
    {
        if (pts.Length == 0) return Vector3.Zero;
        if (pts.Length < 4) return pts[Math.Min(1, pts.Length - 1)];
        t = Math.Clamp(t, 0f, 1f);
        int sections = pts.Length - 3;
        int cur = Math.Min((int)MathF.Floor(t * sections), sections - 1);
        float u = t * sections - cur;
        Vector3 a = pts[cur], b = pts[cur + 1], c = pts[cur + 2], d = pts[cur + 3];
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u) + (2f * a - 5f * b + 4f * c - d) * (u * u) + (-a + c) * u + 2f * b);
    }

    public static Vector3 PointOnPath(IReadOnlyList<Vector3> path, float t) => Interpolate(ControlPoints(path), t);

    /// <summary>Places the transform (world position) at fraction t of the path.</summary>
    public static void PutOnPath(Transform t, IReadOnlyList<Vector3> path, float fraction) => t.Position = PointOnPath(path, fraction);

    /// <summary>The path's length, measured over 20 samples per point.</summary>
    public static float Length(IReadOnlyList<Vector3> path)
    {
        if (path.Count < 2) return 0f;
        var pts = ControlPoints(path);
        int steps = path.Count * 20;
        float len = 0f;
        var prev = Interpolate(pts, 0f);
        for (int i = 1; i <= steps; i++)
        {
            var p = Interpolate(pts, i / (float)steps);
            len += Vector3.Distance(prev, p);
            prev = p;
        }
        return len;
    }
}
