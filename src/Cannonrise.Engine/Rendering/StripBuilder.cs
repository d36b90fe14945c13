using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A thick polyline as triangles, with a one-pixel faded rim on both sides (lines and trails).</summary>
public static class StripBuilder
{
    /// <summary>Appends the strip through <paramref name="points"/> (screen pixels) with per-point width and colour.</summary>
    public static void Build(DrawList list, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, bool loop = false)
    {
        int n = points.Length;
        if (n < 2) return;
        int segments = loop ? n : n - 1;
        // Per segment: three bands (rim, body, rim), two triangles each.
        var verts = list.ReserveVertices(segments * 18, out var start);
        int k = 0;
        Span<Vector2> normals = n <= 512 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = i > 0 ? points[i - 1] : loop ? points[n - 1] : points[i];
            Vector2 next = i < n - 1 ? points[i + 1] : loop ? points[0] : points[i];
            var d = next - prev;
            var len = d.Length();
            normals[i] = len > 1e-6f ? new Vector2(-d.Y, d.X) / len : Vector2.UnitY;
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            Band(verts, ref k, points[a], points[b], normals[a], normals[b], widths[a], widths[b], colors[a], colors[b]);
        }
        list.AddTriangles(null, start, k);
    }

    static void Band(Span<DrawVertex> v, ref int k, Vector2 pa, Vector2 pb, Vector2 na, Vector2 nb, float wa, float wb, Color ca, Color cb)
    {
        float ha = MathF.Max(wa, 1f) / 2f, hb = MathF.Max(wb, 1f) / 2f;
        if (wa < 1f) ca = ca.WithAlpha(ca.A * MathF.Max(wa, 0f));
        if (wb < 1f) cb = cb.WithAlpha(cb.A * MathF.Max(wb, 0f));
        // Offsets across the strip: outer rim, body edge, body edge, outer rim.
        Span<float> oa = stackalloc float[] { -ha - 0.5f, -ha + 0.5f, ha - 0.5f, ha + 0.5f };
        Span<float> ob = stackalloc float[] { -hb - 0.5f, -hb + 0.5f, hb - 0.5f, hb + 0.5f };
        for (int band = 0; band < 3; band++)
        {
            var caIn = band == 0 ? ca.WithAlpha(0) : ca; var caOut = band == 2 ? ca.WithAlpha(0) : ca;
            var cbIn = band == 0 ? cb.WithAlpha(0) : cb; var cbOut = band == 2 ? cb.WithAlpha(0) : cb;
            var a0 = pa + na * oa[band]; var a1 = pa + na * oa[band + 1];
            var b0 = pb + nb * ob[band]; var b1 = pb + nb * ob[band + 1];
            v[k++] = new DrawVertex(a0, default, caIn); v[k++] = new DrawVertex(b0, default, cbIn); v[k++] = new DrawVertex(b1, default, cbOut);
            v[k++] = new DrawVertex(a0, default, caIn); v[k++] = new DrawVertex(b1, default, cbOut); v[k++] = new DrawVertex(a1, default, caOut);
        }
    }
}
