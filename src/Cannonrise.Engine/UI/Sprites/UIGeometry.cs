using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>A corner of a drawn triangle: local position (y up), texture coordinate (v down) and colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV, Color Color);

/// <summary>Triangle lists for simple, nine-sliced and filled images.</summary>
public static class UIGeometry
{
    /// <summary>A rectangle as two triangles; the top of the rectangle takes the top of the image.</summary>
    public static void Quad(List<UIVertex> v, UIBounds r, UIBounds uv, Color c)
    {
        if (r.Size.X <= 0 || r.Size.Y <= 0) return;
        var bl = new UIVertex(r.Min, new Vector2(uv.Min.X, uv.Max.Y), c);
        var tl = new UIVertex(new Vector2(r.Min.X, r.Max.Y), uv.Min, c);
        var tr = new UIVertex(r.Max, new Vector2(uv.Max.X, uv.Min.Y), c);
        var br = new UIVertex(new Vector2(r.Max.X, r.Min.Y), uv.Max, c);
        v.Add(bl); v.Add(tl); v.Add(tr);
        v.Add(bl); v.Add(tr); v.Add(br);
    }

    /// <summary>
    /// Nine slices: corners keep their pixel size, edges stretch one way, the middle both ways. When the
    /// rectangle is smaller than the two borders together, the borders shrink in proportion.
    /// </summary>
    public static void Sliced(List<UIVertex> v, UIBounds r, UIBounds uv, Vector4 border, Rect pixelRect, Color c)
    {
        // border: left, bottom, right, top in pixels.
        float w = r.Size.X, h = r.Size.Y;
        float l = border.X, b = border.Y, rr = border.Z, t = border.W;
        if (l + rr > w && l + rr > 0) { var k = w / (l + rr); l *= k; rr *= k; }
        if (b + t > h && b + t > 0) { var k = h / (b + t); b *= k; t *= k; }
        // On the stack: a sliced sprite is built again every frame it is drawn.
        Span<float> xs = stackalloc float[] { r.Min.X, r.Min.X + l, r.Max.X - rr, r.Max.X };
        Span<float> ys = stackalloc float[] { r.Min.Y, r.Min.Y + b, r.Max.Y - t, r.Max.Y };
        float uw = uv.Size.X / Math.Max(1f, pixelRect.Width), vh = uv.Size.Y / Math.Max(1f, pixelRect.Height);
        Span<float> us = stackalloc float[] { uv.Min.X, uv.Min.X + border.X * uw, uv.Max.X - border.Z * uw, uv.Max.X };
        // v runs down: the bottom of the rectangle is the bottom (max v) of the image.
        Span<float> vs = stackalloc float[] { uv.Max.Y, uv.Max.Y - border.Y * vh, uv.Min.Y + border.W * vh, uv.Min.Y };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
                Quad(v, new UIBounds(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1])),
                     new UIBounds(new Vector2(us[x], vs[y + 1]), new Vector2(us[x + 1], vs[y])), c);
    }

    /// <summary>A partly drawn image: a bar along one axis, or a wedge swept clockwise (anticlockwise when inverted).</summary>
    public static void Filled(List<UIVertex> v, UIBounds r, UIBounds uv, UIFillDirection dir, float amount, bool invert, Color c)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        switch (dir)
        {
            case UIFillDirection.Horizontal:
            {
                float w = r.Size.X * amount, uw = uv.Size.X * amount;
                var part = invert ? new UIBounds(new Vector2(r.Max.X - w, r.Min.Y), r.Max) : new UIBounds(r.Min, new Vector2(r.Min.X + w, r.Max.Y));
                var puv = invert ? new UIBounds(new Vector2(uv.Max.X - uw, uv.Min.Y), uv.Max) : new UIBounds(uv.Min, new Vector2(uv.Min.X + uw, uv.Max.Y));
                Quad(v, part, puv, c);
                return;
            }
            case UIFillDirection.Vertical:
            {
                // Fills upwards from the bottom (downwards when inverted); v runs the other way.
                float h = r.Size.Y * amount, vh = uv.Size.Y * amount;
                var part = invert ? new UIBounds(new Vector2(r.Min.X, r.Max.Y - h), r.Max) : new UIBounds(r.Min, new Vector2(r.Max.X, r.Min.Y + h));
                var puv = invert ? new UIBounds(uv.Min, new Vector2(uv.Max.X, uv.Min.Y + vh)) : new UIBounds(new Vector2(uv.Min.X, uv.Max.Y - vh), uv.Max);
                Quad(v, part, puv, c);
                return;
            }
        }
        // Radial: 90 sweeps from the top edge around the bottom-left corner, 180 from the left around the
        // bottom middle, 360 from the top around the centre.
        Vector2 centre; float start, range;
        switch (dir)
        {
            case UIFillDirection.Radial90: centre = r.Min; start = 0f; range = 90f; break;
            case UIFillDirection.Radial180: centre = new Vector2(r.Center.X, r.Min.Y); start = -90f; range = 180f; break;
            default: centre = r.Center; start = 0f; range = 360f; break;
        }
        if (invert) { start += range; range = -range; }
        var fan = _fan ??= new List<Vector2>(8);
        RadialFan(fan, r, centre, start, range * amount);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            v.Add(At(fan[0], r, uv, c)); v.Add(At(fan[i], r, uv, c)); v.Add(At(fan[i + 1], r, uv, c));
        }
    }

    static UIVertex At(Vector2 p, UIBounds r, UIBounds uv, Color c)
    {
        float fx = r.Size.X == 0 ? 0 : (p.X - r.Min.X) / r.Size.X;
        float fy = r.Size.Y == 0 ? 0 : (p.Y - r.Min.Y) / r.Size.Y;
        return new UIVertex(p, new Vector2(uv.Min.X + fx * uv.Size.X, uv.Max.Y - fy * uv.Size.Y), c);
    }

    /// <summary>
    /// The rectangle cut to a wedge around the centre, as a fan: the centre first, then boundary points in
    /// sweep order. Angles are degrees clockwise from straight up; a negative sweep turns anticlockwise.
    /// </summary>
    public static List<Vector2> RadialFan(UIBounds r, Vector2 centre, float startDeg, float sweepDeg)
    {
        var pts = new List<Vector2>();
        RadialFan(pts, r, centre, startDeg, sweepDeg);
        return pts;
    }

    // A filled ring (a countdown) is built again every frame: its fan goes into one kept list.
    [ThreadStatic] static List<Vector2>? _fan;

    /// <summary>The same fan written into <paramref name="pts"/> (cleared first), with nothing allocated.</summary>
    public static void RadialFan(List<Vector2> pts, UIBounds r, Vector2 centre, float startDeg, float sweepDeg)
    {
        pts.Clear();
        pts.Add(centre);
        if (MathF.Abs(sweepDeg) < 1e-4f) return;
        sweepDeg = Math.Clamp(sweepDeg, -360f, 360f);
        pts.Add(Boundary(r, centre, startDeg));
        Span<Vector2> corners = stackalloc Vector2[] { r.Min, new Vector2(r.Min.X, r.Max.Y), r.Max, new Vector2(r.Max.X, r.Min.Y) };
        Span<float> alongs = stackalloc float[4];
        Span<Vector2> between = stackalloc Vector2[4];
        int n = 0;
        foreach (var k in corners)
        {
            var d = k - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            float along = sweepDeg >= 0 ? Wrap(a - startDeg) : Wrap(startDeg - a);
            if (!(along > 1e-4f && along < MathF.Abs(sweepDeg) - 1e-4f)) continue;
            // Insertion by how far along the sweep, stable as the sort it replaces.
            int at = n++;
            while (at > 0 && alongs[at - 1] > along) { alongs[at] = alongs[at - 1]; between[at] = between[at - 1]; at--; }
            alongs[at] = along;
            between[at] = k;
        }
        for (int i = 0; i < n; i++) pts.Add(between[i]);
        pts.Add(Boundary(r, centre, startDeg + sweepDeg));
    }

    static float Wrap(float a) { a %= 360f; return a < 0 ? a + 360f : a; }

    static Vector2 Boundary(UIBounds r, Vector2 c, float deg)
    {
        float rad = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = Math.Min(t, (r.Max.X - c.X) / d.X);
        if (d.X < -1e-6f) t = Math.Min(t, (r.Min.X - c.X) / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (r.Max.Y - c.Y) / d.Y);
        if (d.Y < -1e-6f) t = Math.Min(t, (r.Min.Y - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        var p = c + d * t;
        return Vector2.Clamp(p, r.Min, r.Max);
    }
}
