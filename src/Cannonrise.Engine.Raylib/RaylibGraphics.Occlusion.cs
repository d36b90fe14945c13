using System.Numerics;
using Cannonrise.Engine;
using Raylib_cs;

namespace Cannonrise.Engine.RaylibBackend;

// What an opaque panel hides is not shaded. The opaque rectangles the canvas draws (a pop-up's panel, a
// course background over the backdrop, a map filling its window) are found first. A canvas draw wholly
// under a later one is skipped, and a large one partly under later ones is drawn through the scissor around
// the one that covers most of it. The picture is the same, since those panels cover the pixels anyway.
public sealed unsafe partial class RaylibGraphics
{
    // Smaller panels would save too little for the extra draws around them.
    const float MinOccluderArea = 0.15f * VirtualScreen.Width * VirtualScreen.Height;
    const float MinSplitArea = 40_000f;
    // Panels looked at per frame, in the order drawn; a frame rarely has more than a few.
    const int MaxPanels = 16;

    // Whether a texture's region is opaque, by the texture's GL id, revision and texel rectangle; found once.
    readonly Dictionary<(uint Id, int Revision, int X0, int Y0, int X1, int Y1), bool> _opaqueRegions = new();
    // Per command of the frame: what it can cover on the canvas (empty for state, text and target draws),
    // whether a later panel hides all of it, and which later panel it is drawn around (-1 for none). Kept
    // between frames so a frame allocates nothing.
    Rect[] _canvasBounds = new Rect[1024];
    bool[] _hidden = new bool[1024];
    int[] _around = new int[1024];
    readonly (int At, Rect Rect)[] _panels = new (int, Rect)[MaxPanels];

    /// <summary>Finds the frame's opaque canvas rectangles (in virtual pixels, inside their clips) and what they hide.</summary>
    void FindOccluder(ReadOnlySpan<DrawCommand> cmds, ReadOnlySpan<DrawVertex> verts)
    {
        if (_canvasBounds.Length < cmds.Length)
        {
            _canvasBounds = new Rect[Math.Max(cmds.Length, 2 * _canvasBounds.Length)];
            _hidden = new bool[_canvasBounds.Length];
            _around = new int[_canvasBounds.Length];
        }
        int panels = 0;
        Span<Rect> clips = stackalloc Rect[64];
        Span<Rect> hard = stackalloc Rect[64];
        int depth = 0;
        bool inTarget = false;
        var canvas = new Rect(0, 0, VirtualScreen.Width, VirtualScreen.Height);
        clips[0] = hard[0] = canvas;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            var clip = clips[Math.Min(depth, clips.Length - 1)];
            _canvasBounds[i] = default;
            if (!inTarget && c.Kind != DrawKind.Text && Bounds(in c, verts, out var b))
                _canvasBounds[i] = b.Intersect(hard[Math.Min(depth, hard.Length - 1)]);
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                {
                    // A soft edge fades the panel near the clip's sides: only what lies inside the fade counts.
                    var inner = new Rect(c.Rect.X + c.Softness.X, c.Rect.Y + c.Softness.Y, c.Rect.Width - 2 * c.Softness.X, c.Rect.Height - 2 * c.Softness.Y);
                    var top = hard[Math.Min(depth, hard.Length - 1)];
                    depth++;
                    if (depth < clips.Length) { clips[depth] = clip.Intersect(inner); hard[depth] = top.Intersect(c.Rect); }
                    break;
                }
                case DrawKind.PopClip:
                    if (depth > 0) depth--;
                    break;
                case DrawKind.BeginTarget: inTarget = true; break;
                case DrawKind.EndTarget: inTarget = false; break;
                case DrawKind.Quad when !inTarget && c.Color.A >= 1f && c.Texture?.BackendHandle is GpuTexture g:
                    if (IsAxisRect(c.P0, c.P3, c.P2, c.P1, out var q))
                        Consider(i, q, g.Texture, c.Texture.Revision, c.UvMin, c.UvMax, clip, ref panels);
                    break;
                case DrawKind.Triangles when !inTarget && c.Texture?.BackendHandle is GpuTexture tg:
                {
                    // Quads as the UI writes them: bottom-left, top-left, top-right, bottom-left, top-right, bottom-right.
                    var vs = verts.Slice(c.VertexStart, c.VertexCount);
                    for (int k = 0; k + 6 <= vs.Length; k += 6)
                    {
                        if (vs[k].Color.A < 1f || vs[k + 1].Color.A < 1f || vs[k + 2].Color.A < 1f || vs[k + 5].Color.A < 1f) continue;
                        if (vs[k].Position != vs[k + 3].Position || vs[k + 2].Position != vs[k + 4].Position) continue;
                        if (!IsAxisRect(vs[k].Position, vs[k + 1].Position, vs[k + 2].Position, vs[k + 5].Position, out var r)) continue;
                        if (r.Width * r.Height < MinOccluderArea) continue;
                        var uvMin = Vector2.Min(Vector2.Min(vs[k].Uv, vs[k + 1].Uv), Vector2.Min(vs[k + 2].Uv, vs[k + 5].Uv));
                        var uvMax = Vector2.Max(Vector2.Max(vs[k].Uv, vs[k + 1].Uv), Vector2.Max(vs[k + 2].Uv, vs[k + 5].Uv));
                        Consider(i, r, tg.Texture, c.Texture.Revision, uvMin, uvMax, clip, ref panels);
                    }
                    ConsiderGrid(i, vs, tg.Texture, c.Texture.Revision, clip, ref panels);
                    break;
                }
            }
        }
        var found = _panels.AsSpan(0, panels);
        var bounds = _canvasBounds.AsSpan(0, cmds.Length);
        MarkHidden(bounds, found, _hidden.AsSpan(0, cmds.Length));
        PlanAround(bounds, found, _hidden.AsSpan(0, cmds.Length), _around.AsSpan(0, cmds.Length));
    }

    /// <summary>
    /// For each large draw that is not hidden, the later panel (its position in <paramref name="panels"/>, each with the
    /// index of its command) that covers the most of it, or -1 when none covers any.
    /// </summary>
    internal static void PlanAround(ReadOnlySpan<Rect> bounds, ReadOnlySpan<(int At, Rect Rect)> panels, ReadOnlySpan<bool> hidden, Span<int> around)
    {
        for (int j = 0; j < bounds.Length; j++)
        {
            around[j] = -1;
            if (hidden[j] || Area(bounds[j]) < MinSplitArea) continue;
            double most = 0;
            for (int p = 0; p < panels.Length; p++)
            {
                if (panels[p].At <= j) continue;
                double covered = Area(bounds[j].Intersect(panels[p].Rect));
                if (covered > most) { most = covered; around[j] = p; }
            }
        }
    }

    /// <summary>Marks each draw that lies wholly under a panel drawn after it.</summary>
    internal static void MarkHidden(ReadOnlySpan<Rect> bounds, ReadOnlySpan<(int At, Rect Rect)> panels, Span<bool> hidden)
    {
        for (int j = 0; j < bounds.Length; j++)
        {
            hidden[j] = false;
            var b = bounds[j];
            if (b.Width <= 0 || b.Height <= 0) continue;
            foreach (var (at, o) in panels)
                if (at > j && b.X >= o.X && b.Y >= o.Y && b.XMax <= o.XMax && b.YMax <= o.YMax) { hidden[j] = true; break; }
        }
    }

    // Corners bottom-left, top-left, top-right, bottom-right of an axis-aligned rectangle (a little slack for rounding).
    static bool IsAxisRect(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, out Rect r)
    {
        const float e = 0.01f;
        r = default;
        if (MathF.Abs(bl.X - tl.X) > e || MathF.Abs(tl.Y - tr.Y) > e || MathF.Abs(tr.X - br.X) > e || MathF.Abs(br.Y - bl.Y) > e) return false;
        r = Rect.FromMinMax(MathF.Min(bl.X, tr.X), MathF.Min(bl.Y, tr.Y), MathF.Max(bl.X, tr.X), MathF.Max(bl.Y, tr.Y));
        return r.Width > 0 && r.Height > 0;
    }

    void Consider(int index, Rect quad, Raylib_cs.Texture2D tex, int revision, Vector2 uvMin, Vector2 uvMax, Rect clip, ref int panels)
    {
        if (panels >= MaxPanels || quad.Intersect(clip) is var seen && seen.Width * seen.Height < MinOccluderArea) return;
        int x0 = (int)MathF.Floor(MathF.Min(uvMin.X, uvMax.X) * tex.Width), x1 = (int)MathF.Ceiling(MathF.Max(uvMin.X, uvMax.X) * tex.Width);
        int y0 = (int)MathF.Floor(MathF.Min(uvMin.Y, uvMax.Y) * tex.Height), y1 = (int)MathF.Ceiling(MathF.Max(uvMin.Y, uvMax.Y) * tex.Height);
        // Art is rasterised with soft edges, and filtering blends a region's edge with what lies beside it: the
        // two outer texels of a larger region are left out, and on screen what they cover and a pixel more.
        int edge = Math.Min(x1 - x0, y1 - y0) > 8 ? 2 : 0;
        if (x1 - x0 <= 2 * edge || y1 - y0 <= 2 * edge || !IsOpaque(tex, revision, x0 + edge, y0 + edge, x1 - edge, y1 - edge)) return;
        float texel = MathF.Max(quad.Width / (x1 - x0), quad.Height / (y1 - y0));
        float inset = MathF.Max(2f, texel * (edge + 1)) + 1f;
        var r = new Rect(quad.X + inset, quad.Y + inset, quad.Width - 2 * inset, quad.Height - 2 * inset).Intersect(clip);
        if (r.Width * r.Height < MinOccluderArea) return;
        // One command can hold several panels (a nine-slice's middle among them): the frame keeps each.
        _panels[panels++] = (index, r);
    }

    // A panel stretched from one picture in pieces (a nine-slice): its corners and sides are opaque inside the
    // picture's soft rim too, so the panel hides far more than its middle piece alone.
    void ConsiderGrid(int index, ReadOnlySpan<DrawVertex> vs, Raylib_cs.Texture2D tex, int revision, Rect clip, ref int panels)
    {
        int quads = vs.Length / 6;
        if (quads < 2 || quads > MaxGridPieces || vs.Length % 6 != 0 || panels >= MaxPanels) return;
        Span<Vector2> xs = stackalloc Vector2[2 * MaxGridPieces], ys = stackalloc Vector2[2 * MaxGridPieces];
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        var uvLo = new Vector2(float.MaxValue); var uvHi = new Vector2(float.MinValue);
        double area = 0, uvArea = 0;
        for (int q = 0; q < quads; q++)
        {
            int k = 6 * q;
            if (vs[k].Color.A < 1f || vs[k + 1].Color.A < 1f || vs[k + 2].Color.A < 1f || vs[k + 5].Color.A < 1f) return;
            if (vs[k].Position != vs[k + 3].Position || vs[k + 2].Position != vs[k + 4].Position) return;
            if (!IsAxisRect(vs[k].Position, vs[k + 1].Position, vs[k + 2].Position, vs[k + 5].Position, out var r)) return;
            if (!IsAxisRect(vs[k].Uv, vs[k + 1].Uv, vs[k + 2].Uv, vs[k + 5].Uv, out var uv)) return;
            // Opposite corners give where each edge of the picture lands on the canvas.
            xs[2 * q] = new(vs[k].Uv.X, vs[k].Position.X); xs[2 * q + 1] = new(vs[k + 2].Uv.X, vs[k + 2].Position.X);
            ys[2 * q] = new(vs[k].Uv.Y, vs[k].Position.Y); ys[2 * q + 1] = new(vs[k + 2].Uv.Y, vs[k + 2].Position.Y);
            lo = Vector2.Min(lo, new(r.X, r.Y)); hi = Vector2.Max(hi, new(r.XMax, r.YMax));
            uvLo = Vector2.Min(uvLo, new(uv.X, uv.Y)); uvHi = Vector2.Max(uvHi, new(uv.XMax, uv.YMax));
            area += (double)r.Width * r.Height;
            uvArea += (double)uv.Width * uv.Height;
        }
        var box = Rect.FromMinMax(lo.X, lo.Y, hi.X, hi.Y);
        var uvBox = Rect.FromMinMax(uvLo.X, uvLo.Y, uvHi.X, uvHi.Y);
        // The pieces must tile one rectangle on the canvas and one in the texture, without gaps.
        if (box.Intersect(clip) is var seen && seen.Width * seen.Height < MinOccluderArea) return;
        if (Math.Abs(area - Area(box)) > 0.002 * Area(box) || Math.Abs(uvArea - Area(uvBox)) > 0.002 * Area(uvBox)) return;
        var xMap = xs[..(2 * quads)]; var yMap = ys[..(2 * quads)];
        if (!Monotone(xMap) || !Monotone(yMap)) return;
        int x0 = (int)MathF.Round(uvBox.X * tex.Width), x1 = (int)MathF.Round(uvBox.XMax * tex.Width);
        int y0 = (int)MathF.Round(uvBox.Y * tex.Height), y1 = (int)MathF.Round(uvBox.YMax * tex.Height);
        var t = OpaqueInside(tex, revision, x0, y0, x1, y1);
        // Filtering blends the opaque part's outer texels with the rim: two are left out, and a pixel more on screen.
        const int edge = 2;
        if (t.X1 - t.X0 <= 2 * edge || t.Y1 - t.Y0 <= 2 * edge) return;
        float ax = MapEdge(xMap, (t.X0 + edge) / (float)tex.Width), bx = MapEdge(xMap, (t.X1 - edge) / (float)tex.Width);
        float ay = MapEdge(yMap, (t.Y0 + edge) / (float)tex.Height), by = MapEdge(yMap, (t.Y1 - edge) / (float)tex.Height);
        var o = Rect.FromMinMax(MathF.Min(ax, bx) + 1f, MathF.Min(ay, by) + 1f, MathF.Max(ax, bx) - 1f, MathF.Max(ay, by) - 1f).Intersect(clip);
        if (o.Width * o.Height < MinOccluderArea) return;
        _panels[panels++] = (index, o);
    }

    const int MaxGridPieces = 16;

    // (texture coordinate, canvas coordinate) pairs of one axis: the canvas side moves one way as the texture side grows.
    internal static bool Monotone(Span<Vector2> map)
    {
        map.Sort(static (a, b) => a.X.CompareTo(b.X));
        int sign = 0;
        for (int i = 1; i < map.Length; i++)
        {
            float du = map[i].X - map[i - 1].X, dp = map[i].Y - map[i - 1].Y;
            if (du < 1e-6f) { if (MathF.Abs(dp) > 0.01f) return false; continue; }
            int s = Math.Sign(dp);
            if (s == 0 || (sign != 0 && s != sign)) return false;
            sign = s;
        }
        return sign != 0;
    }

    /// <summary>Where texture coordinate <paramref name="u"/> lands on the canvas, between the pairs of a sorted, monotone map.</summary>
    internal static float MapEdge(ReadOnlySpan<Vector2> map, float u)
    {
        if (u <= map[0].X) return map[0].Y;
        for (int i = 1; i < map.Length; i++)
            if (u <= map[i].X)
            {
                float du = map[i].X - map[i - 1].X;
                return du < 1e-6f ? map[i].Y : map[i - 1].Y + (u - map[i - 1].X) / du * (map[i].Y - map[i - 1].Y);
            }
        return map[^1].Y;
    }

    // The opaque part of a texture region inside its soft rim, by texel rectangle; found once.
    readonly Dictionary<(uint Id, int Revision, int X0, int Y0, int X1, int Y1), (int X0, int Y0, int X1, int Y1)> _opaqueInside = new();

    (int X0, int Y0, int X1, int Y1) OpaqueInside(Raylib_cs.Texture2D tex, int revision, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Clamp(x0, 0, tex.Width); x1 = Math.Clamp(x1, 0, tex.Width);
        y0 = Math.Clamp(y0, 0, tex.Height); y1 = Math.Clamp(y1, 0, tex.Height);
        var key = (tex.Id, revision, x0, y0, x1, y1);
        if (_opaqueInside.TryGetValue(key, out var known)) return known;
        var image = Raylib.LoadImageFromTexture(tex);
        var found = image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8
            ? OpaqueInside(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, x0, y0, x1, y1)
            : default;
        Raylib.UnloadImage(image);
        _opaqueInside[key] = found;
        return found;
    }

    /// <summary>
    /// The rectangle left of [x0, x1) x [y0, y1) in RGBA pixels <paramref name="rgba"/> (<paramref name="width"/> across)
    /// when its sides are trimmed, the most transparent first, until every pixel in it is opaque; empty when a hole
    /// stays inside.
    /// </summary>
    internal static (int X0, int Y0, int X1, int Y1) OpaqueInside(ReadOnlySpan<byte> rgba, int width, int x0, int y0, int x1, int y1)
    {
        while (x0 < x1 && y0 < y1)
        {
            int top = Clear(rgba, width, x0, y0, x1, y0 + 1), bottom = Clear(rgba, width, x0, y1 - 1, x1, y1);
            int left = Clear(rgba, width, x0, y0, x0 + 1, y1), right = Clear(rgba, width, x1 - 1, y0, x1, y1);
            if (top + bottom + left + right == 0) return Clear(rgba, width, x0, y0, x1, y1) == 0 ? (x0, y0, x1, y1) : default;
            // By the share of the side's pixels that are not opaque, so a soft rim goes before the good rows it crosses.
            double w = x1 - x0, h = y1 - y0;
            double t = top / w, b = bottom / w, l = left / h, r = right / h, most = Math.Max(Math.Max(t, b), Math.Max(l, r));
            if (t == most) y0++;
            else if (b == most) y1--;
            else if (l == most) x0++;
            else x1--;
        }
        return default;
    }

    // How many pixels of [ax, bx) x [ay, by) are not opaque.
    static int Clear(ReadOnlySpan<byte> rgba, int width, int ax, int ay, int bx, int by)
    {
        int n = 0;
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
                if (rgba[(y * width + x) * 4 + 3] != 255) n++;
        return n;
    }

    bool IsOpaque(Raylib_cs.Texture2D tex, int revision, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Clamp(x0, 0, tex.Width); x1 = Math.Clamp(x1, 0, tex.Width);
        y0 = Math.Clamp(y0, 0, tex.Height); y1 = Math.Clamp(y1, 0, tex.Height);
        var key = (tex.Id, revision, x0, y0, x1, y1);
        if (_opaqueRegions.TryGetValue(key, out var known)) return known;
        // Read back once: the texture's pixels live on the GL side only.
        var image = Raylib.LoadImageFromTexture(tex);
        bool opaque = image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8;
        if (opaque)
        {
            var px = (byte*)image.Data;
            for (int y = y0; y < y1 && opaque; y++)
                for (int x = x0; x < x1; x++)
                    if (px[((long)y * image.Width + x) * 4 + 3] != 255) { opaque = false; break; }
        }
        Raylib.UnloadImage(image);
        _opaqueRegions[key] = opaque;
        return opaque;
    }

    /// <summary>Draws a canvas command without the pixels of the later panel <paramref name="o"/>.</summary>
    void ExecuteAround(in DrawCommand c, ReadOnlySpan<DrawVertex> verts, Rect o)
    {
        if (!Bounds(in c, verts, out var b)) { Execute(in c, verts); return; }
        b = b.Intersect(_clip.Rect);
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.X >= o.X && b.Y >= o.Y && b.XMax <= o.XMax && b.YMax <= o.YMax) return;   // wholly hidden
        if (!b.Overlaps(o) || b.Width * b.Height < MinSplitArea || c.Kind == DrawKind.Text) { Execute(in c, verts); return; }
        Span<Rect> parts = stackalloc Rect[4];
        int n = AroundPixels(b, o, _px, _targetWidth, _targetHeight, parts);
        var clip = _clip;
        for (int k = 0; k < n; k++)
        {
            if (parts[k].Width <= 0 || parts[k].Height <= 0) continue;
            // The part only narrows the scissor; the clip's soft edge (if any) still fades as it did.
            ApplyClip(clip, parts[k]);
            Execute(in c, verts);
        }
        ApplyClip(clip);
    }

    /// <summary>
    /// The parts of <paramref name="b"/> outside <paramref name="o"/> as whole target pixels (<paramref name="px"/> to a
    /// virtual pixel), given back in virtual pixels: each pixel the scissor keeps of <paramref name="b"/> and not of
    /// <paramref name="o"/> is in exactly one part. Parts cut at a pixel's centre would both keep it, and a soft edge
    /// drawn twice there shows.
    /// </summary>
    internal static int AroundPixels(Rect b, Rect o, float px, int width, int height, Span<Rect> parts)
    {
        var (bx0, by0, bx1, by1) = ScissorFor(Scale(b, px), width, height);
        var (ox0, oy0, ox1, oy1) = ScissorFor(Scale(o, px), width, height);
        var pb = Rect.FromMinMax(bx0, by0, bx1, by1);
        var po = Rect.FromMinMax(ox0, oy0, ox1, oy1);
        if (pb.Width <= 0 || pb.Height <= 0) return 0;
        if (po.Width <= 0 || po.Height <= 0 || !(po.X < pb.XMax && pb.X < po.XMax && po.Y < pb.YMax && pb.Y < po.YMax))
        {
            parts[0] = Scale(pb, 1f / px);
            return 1;
        }
        int n = Around(pb, po, parts);
        for (int k = 0; k < n; k++) parts[k] = Scale(parts[k], 1f / px);
        return n;
    }

    /// <summary>
    /// The parts of <paramref name="b"/> outside <paramref name="o"/> (which overlaps it), at most four that do not
    /// overlap: below, above, then left and right between them. Answers how many.
    /// </summary>
    internal static int Around(Rect b, Rect o, Span<Rect> parts)
    {
        int n = 0;
        if (o.Y > b.Y) parts[n++] = Rect.FromMinMax(b.X, b.Y, b.XMax, MathF.Min(o.Y, b.YMax));
        if (o.YMax < b.YMax) parts[n++] = Rect.FromMinMax(b.X, MathF.Max(o.YMax, b.Y), b.XMax, b.YMax);
        float y0 = MathF.Max(b.Y, o.Y), y1 = MathF.Min(b.YMax, o.YMax);
        if (o.X > b.X) parts[n++] = Rect.FromMinMax(b.X, y0, MathF.Min(o.X, b.XMax), y1);
        if (o.XMax < b.XMax) parts[n++] = Rect.FromMinMax(MathF.Max(o.XMax, b.X), y0, b.XMax, y1);
        return n;
    }

    // What a command can cover on the canvas, in virtual pixels; false for state commands.
    internal static bool Bounds(in DrawCommand c, ReadOnlySpan<DrawVertex> verts, out Rect b)
    {
        b = default;
        switch (c.Kind)
        {
            case DrawKind.Quad or DrawKind.TargetImage:
            {
                var min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
                var max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
                b = Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
                return true;
            }
            case DrawKind.Triangles or DrawKind.Polygon:
            {
                var vs = verts.Slice(c.VertexStart, c.VertexCount);
                if (vs.Length == 0) return false;
                var min = vs[0].Position; var max = min;
                for (int i = 1; i < vs.Length; i++) { min = Vector2.Min(min, vs[i].Position); max = Vector2.Max(max, vs[i].Position); }
                b = Rect.FromMinMax(min.X - 1, min.Y - 1, max.X + 1, max.Y + 1);
                return true;
            }
            case DrawKind.Rect:
                b = new Rect(c.Rect.X - 2, c.Rect.Y - 2, c.Rect.Width + 4, c.Rect.Height + 4);   // the feathered edge
                return true;
            case DrawKind.Circle:
                b = new Rect(c.P0.X - c.Radius - 2, c.P0.Y - c.Radius - 2, 2 * c.Radius + 4, 2 * c.Radius + 4);
                return true;
            case DrawKind.Line:
            {
                float w = c.Width / 2 + 2;
                b = Rect.FromMinMax(MathF.Min(c.P0.X, c.P1.X) - w, MathF.Min(c.P0.Y, c.P1.Y) - w, MathF.Max(c.P0.X, c.P1.X) + w, MathF.Max(c.P0.Y, c.P1.Y) + w);
                return true;
            }
            default:
                return false;
        }
    }
}
