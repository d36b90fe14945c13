using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A growable buffer of triangle vertices, reused frame after frame.</summary>
public sealed class VertexBuffer
{
    DrawVertex[] _items = new DrawVertex[4096];
    public int Count { get; private set; }
    public ReadOnlySpan<DrawVertex> Span => _items.AsSpan(0, Count);
    public void Clear() => Count = 0;

    public void Add(Vector2 p, Color c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var v = ref _items[Count++];
        v.Position = p; v.Uv = default; v.Color = c;
    }
}

/// <summary>
/// Turns solid shapes into triangles with a one-pixel feathered rim, so edges are anti-aliased on any
/// backend without multisampling. Output is a triangle list (three vertices per triangle).
/// </summary>
public static class ShapeTessellator
{
    [ThreadStatic] static Vector2[]? _scratch;

    static Span<Vector2> Scratch(int n)
    {
        if (_scratch == null || _scratch.Length < n) _scratch = new Vector2[Math.Max(n, 256)];
        return _scratch.AsSpan(0, n);
    }

    /// <summary>Segments for an arc of <paramref name="radius"/> pixels over <paramref name="angle"/> radians: smooth but not wasteful.</summary>
    public static int ArcSegments(float radius, float angle)
    {
        int full = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radius, 0f)) * 6f), 12, 128);
        return Math.Max(2, (int)MathF.Ceiling(full * angle / (2f * MathF.PI)));
    }

    public static void Circle(VertexBuffer vb, Vector2 center, float radius, Color color, float feather = 1f)
    {
        if (radius <= 0f) return;
        int n = ArcSegments(radius, 2f * MathF.PI);
        var pts = Scratch(n);
        for (int i = 0; i < n; i++)
        {
            float a = i * 2f * MathF.PI / n;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        Convex(vb, pts, color, feather);
    }

    public static void Rect(VertexBuffer vb, Rect r, float radius, Color color, float feather = 1f)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius <= 0.01f)
        {
            Span<Vector2> quad = stackalloc Vector2[] { new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax) };
            Convex(vb, quad, color, feather);
            return;
        }
        int seg = ArcSegments(radius, MathF.PI / 2f);
        var pts = Scratch((seg + 1) * 4);
        int k = 0;
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2f + c * MathF.PI / 2f;
            for (int i = 0; i <= seg; i++)
            {
                float a = start + i * (MathF.PI / 2f) / seg;
                pts[k++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        Convex(vb, pts[..k], color, feather);
    }

    public static void Line(VertexBuffer vb, Vector2 a, Vector2 b, float width, Color color, float feather = 1f)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f) return;
        // Hairlines keep a one-pixel body and fade instead of vanishing.
        if (width < 1f) { color = color.WithAlpha(color.A * MathF.Max(width, 0f)); width = 1f; }
        var n = new Vector2(-d.Y, d.X) / len * (width / 2f);
        Span<Vector2> quad = stackalloc Vector2[] { a - n, b - n, b + n, a + n };
        Convex(vb, quad, color, feather);
    }

    /// <summary>A convex polygon in either winding, its rim faded out over <paramref name="feather"/> pixels.</summary>
    public static void Convex(VertexBuffer vb, ReadOnlySpan<Vector2> input, Color color, float feather = 1f)
    {
        // Repeated points (arcs meeting on a stadium's side) would give zero-length edges without a normal.
        Span<Vector2> pts = input.Length <= 256 ? stackalloc Vector2[input.Length] : new Vector2[input.Length];
        int n = 0;
        for (int i = 0; i < input.Length; i++)
            if (n == 0 || Vector2.DistanceSquared(pts[n - 1], input[i]) > 1e-6f) pts[n++] = input[i];
        while (n > 1 && Vector2.DistanceSquared(pts[0], pts[n - 1]) <= 1e-6f) n--;
        pts = pts[..n];
        if (n < 3) return;
        float area = 0;
        for (int i = 0; i < n; i++) { var p = pts[i]; var q = pts[(i + 1) % n]; area += p.X * q.Y - q.X * p.Y; }
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = area > 0 ? 1f : -1f;   // outward normals point right of each edge for CCW

        var clear = color.WithAlpha(0f);
        float h = feather * 0.5f;
        Span<Vector2> inner = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        Span<Vector2> outer = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n]; var cur = pts[i]; var next = pts[(i + 1) % n];
            var n0 = EdgeNormal(prev, cur, sign);
            var n1 = EdgeNormal(cur, next, sign);
            var m = n0 + n1;
            float ml = m.LengthSquared();
            // Miter direction scaled so the rim is a constant width; clamp at sharp corners.
            var miter = ml > 1e-8f ? m / ml * 2f : n0;
            if (miter.LengthSquared() > 16f) miter = Vector2.Normalize(miter) * 4f;
            inner[i] = cur - miter * h;
            outer[i] = cur + miter * h;
        }
        for (int i = 1; i < n - 1; i++)
        {
            vb.Add(inner[0], color); vb.Add(inner[i], color); vb.Add(inner[i + 1], color);
        }
        if (feather <= 0f) return;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            vb.Add(inner[i], color); vb.Add(outer[i], clear); vb.Add(outer[j], clear);
            vb.Add(inner[i], color); vb.Add(outer[j], clear); vb.Add(inner[j], color);
        }
    }

    static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        var l = d.Length();
        if (l < 1e-6f) return Vector2.Zero;
        return new Vector2(d.Y, -d.X) / l * sign;
    }
}
