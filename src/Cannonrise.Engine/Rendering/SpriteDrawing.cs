/*
 * Turns sprites into textured quads and triangles on a DrawList, from the pixel rectangle each
 * sprite occupies in its texture. Uv supplies the texture coordinates for whole and partly filled
 * sprites, while Sliced works out its own grid from the borders and falls back to Simple when
 * there are none. Filled trims a quad for the two straight methods and hands a partial radial fill
 * to Radial, which builds a triangle fan through RayToRect and V. Screen y grows upward and
 * texture v grows downward, so vertical coordinates are paired in reverse throughout. No state is
 * kept between calls.
 */
using System.Numerics;

namespace Cannonrise.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Origin of a fill: Horizontal Left/Right, Vertical Bottom/Top, Radial from Top/Right/Bottom/Left.</summary>
public enum FillOrigin { Left = 0, Bottom = 0, Top = 1, Right = 1, RadialTop = 0, RadialRight = 1, RadialBottom = 2, RadialLeft = 3 }

/// <summary>Sprite drawing on top of the draw list: simple, nine-sliced and filled (bars, radial timers).</summary>
public static class SpriteDrawing
{
    /// <summary>The sprite's texture coordinates (top-left origin).</summary>
    public static (Vector2 Min, Vector2 Max) Uv(Sprite s)
    {
        float tw = s.Texture.Width, th = s.Texture.Height;
        var r = s.PixelRect;
        return (new Vector2(r.X / tw, r.Y / th), new Vector2(r.XMax / tw, r.YMax / th));
    }

    public static void Simple(DrawList list, Sprite s, Rect dest, Color tint, bool flipX = false, bool flipY = false)
    {
        var (a, b) = Uv(s);
        // Swapping the two u values mirrors the image while the destination rectangle stays as it
        // is.
        if (flipX) (a.X, b.X) = (b.X, a.X);
        if (flipY) (a.Y, b.Y) = (b.Y, a.Y);
        list.Image(s.Texture, dest, a, b, tint);
    }

    /// <summary>Nine-slice: corners keep their pixel size, edges and centre stretch. Borders shrink to fit small rects.</summary>
    public static void Sliced(DrawList list, Sprite s, Rect dest, Color tint, float pixelScale = 1f)
    {
        if (!s.HasBorder) { Simple(list, s, dest, tint); return; }
        float l = s.BorderLeft * pixelScale, r = s.BorderRight * pixelScale, t = s.BorderTop * pixelScale, btm = s.BorderBottom * pixelScale;
        // Opposite borders shrink by one shared factor, so their ratio holds. With 20 + 20 in a
        // width of 30 the factor is 0.75, giving 15 + 15 and an empty middle column.
        float kx = l + r > dest.Width && l + r > 0 ? dest.Width / (l + r) : 1f;
        float ky = t + btm > dest.Height && t + btm > 0 ? dest.Height / (t + btm) : 1f;
        l *= kx; r *= kx; t *= ky; btm *= ky;
        float tw = s.Texture.Width, th = s.Texture.Height;
        var pr = s.PixelRect;
        // Columns and rows in screen space (y up: bottom row first) and in texture space (v down: top row first).
        Span<float> xs = stackalloc float[] { dest.X, dest.X + l, dest.XMax - r, dest.XMax };
        Span<float> ys = stackalloc float[] { dest.Y, dest.Y + btm, dest.YMax - t, dest.YMax };
        // Texture cuts use the unscaled borders: pixelScale and the shrink factors change only the
        // size on screen, not which texels a corner shows.
        Span<float> us = stackalloc float[] { pr.X / tw, (pr.X + s.BorderLeft) / tw, (pr.XMax - s.BorderRight) / tw, pr.XMax / tw };
        Span<float> vs = stackalloc float[] { pr.YMax / th, (pr.YMax - s.BorderBottom) / th, (pr.Y + s.BorderTop) / th, pr.Y / th };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            // Skips collapsed cells, such as the middle column when the borders fill the whole
            // width.
            if (xs[col + 1] - xs[col] <= 0.01f || ys[row + 1] - ys[row] <= 0.01f) continue;
            list.Image(s.Texture, Rect.FromMinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]),
                new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]), tint);
        }
    }

    /// <summary>
    /// Draws <paramref name="amount"/> (0..1) of the sprite: a bar growing from one side, or a radial wedge
    /// sweeping from the origin side around the centre.
    /// </summary>
    public static void Filled(DrawList list, Sprite s, Rect dest, FillMethod method, float amount, FillOrigin origin, bool clockwise, Color tint)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        var (a, b) = Uv(s);
        if (method == FillMethod.Horizontal)
        {
            // Rectangle and texture range are cut by the same fraction, so the bar reveals the
            // image instead of squeezing it.
            float w = dest.Width * amount, du = (b.X - a.X) * amount;
            if ((int)origin == 0) list.Image(s.Texture, new Rect(dest.X, dest.Y, w, dest.Height), a, new Vector2(a.X + du, b.Y), tint);
            else list.Image(s.Texture, new Rect(dest.XMax - w, dest.Y, w, dest.Height), new Vector2(b.X - du, a.Y), b, tint);
            return;
        }
        if (method == FillMethod.Vertical)
        {
            float h = dest.Height * amount, dv = (b.Y - a.Y) * amount;
            // Filling from the bottom keeps the high end of v, because v runs downward: at 0.25
            // the lowest quarter of the image is drawn.
            if ((int)origin == 0) list.Image(s.Texture, new Rect(dest.X, dest.Y, dest.Width, h), new Vector2(a.X, b.Y - dv), b, tint);
            else list.Image(s.Texture, new Rect(dest.X, dest.YMax - h, dest.Width, h), a, new Vector2(b.X, a.Y + dv), tint);
            return;
        }
        // A full circle is just the whole rectangle, so one quad replaces the fan.
        if (amount >= 1f) { list.Image(s.Texture, dest, a, b, tint); return; }
        Radial(list, s.Texture, dest, a, b, amount, (int)origin, clockwise, tint);
    }

    static void Radial(DrawList list, Texture2D tex, Rect dest, Vector2 uvMin, Vector2 uvMax, float amount, int origin, bool clockwise, Color tint)
    {
        var c = dest.Center;
        var half = new Vector2(dest.Width / 2f, dest.Height / 2f);
        // Angles are counter-clockwise from the right, so each origin step turns a quarter
        // clockwise: 0 gives 90 degrees, 1 gives 0, 2 gives -90.
        float start = MathF.PI / 2f - origin * MathF.PI / 2f;   // top, right, bottom, left
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * 2f * MathF.PI;

        // At most six points are stored: the start, four corners and the end.
        Span<Vector2> boundary = stackalloc Vector2[8];
        int n = 0;
        boundary[n++] = RayToRect(c, half, start);
        // Corners met on the way, in sweep order.
        Span<float> cornerOffsets = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[] { c + new Vector2(half.X, half.Y), c + new Vector2(-half.X, half.Y), c + new Vector2(-half.X, -half.Y), c + new Vector2(half.X, -half.Y) };
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - c;
            float ang = MathF.Atan2(d.Y, d.X);
            float off = (ang - start) * dir;
            // The remainder keeps its sign, so negative offsets are lifted into one full turn,
            // measured along the sweep direction.
            off %= 2f * MathF.PI; if (off < 0) off += 2f * MathF.PI;
            cornerOffsets[i] = off;
        }
        // Picks the nearest unused corner inside the sweep each pass. In a square, a clockwise
        // quarter from the top meets only the top right corner, at 45 degrees.
        for (int pass = 0; pass < 4; pass++)
        {
            int best = -1;
            for (int i = 0; i < 4; i++)
                if (cornerOffsets[i] >= 0 && cornerOffsets[i] < sweep && (best < 0 || cornerOffsets[i] < cornerOffsets[best])) best = i;
            if (best < 0) break;
            boundary[n++] = corners[best];
            // A negative offset marks the corner as used, since the search accepts only offsets
            // from zero up.
            cornerOffsets[best] = -1;
        }
        boundary[n++] = RayToRect(c, half, start + dir * sweep);

        // Each neighbouring pair of boundary points forms one triangle with the centre, so three
        // points need six vertices.
        var verts = list.ReserveVertices((n - 1) * 3, out var vstart);
        int k = 0;
        for (int i = 0; i < n - 1; i++)
        {
            verts[k++] = V(c, dest, uvMin, uvMax, tint);
            verts[k++] = V(boundary[i], dest, uvMin, uvMax, tint);
            verts[k++] = V(boundary[i + 1], dest, uvMin, uvMax, tint);
        }
        list.AddTriangles(tex, vstart, k);
    }

    static DrawVertex V(Vector2 p, Rect dest, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        float fx = dest.Width > 0 ? (p.X - dest.X) / dest.Width : 0, fy = dest.Height > 0 ? (p.Y - dest.Y) / dest.Height : 0;
        // Position within the rectangle sets the texture coordinate, so the wedge uncovers the
        // image in place; v is measured back from uvMax because y points up.
        return new DrawVertex(p, new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx, uvMax.Y - (uvMax.Y - uvMin.Y) * fy), tint);
    }

    static Vector2 RayToRect(Vector2 c, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // A ray almost parallel to an axis never reaches that pair of sides, so its distance
        // becomes huge and the other one wins the minimum.
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }
}
