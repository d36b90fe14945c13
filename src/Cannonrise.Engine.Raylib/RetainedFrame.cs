using System.Numerics;
using System.Runtime.InteropServices;
using Cannonrise.Engine;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>Whole target pixels [X0, X1) x [Y0, Y1), counted up from the bottom row as GL's scissor counts them.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public PixelRect Intersect(PixelRect o)
    {
        var r = new PixelRect(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? default : r;
    }

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public bool Overlaps(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    /// <summary>Every pixel <paramref name="r"/> (virtual pixels, <paramref name="px"/> target pixels to one) touches, and <paramref name="grow"/> more around.</summary>
    public static PixelRect Around(Rect r, float px, int grow)
    {
        if (!(r.Width > 0 && r.Height > 0)) return default;
        // Far outside any target: kept in int range, then cut to the target by the caller.
        static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), -1e6f, 1e6f);
        static int Ceil(float v) => (int)Math.Clamp(MathF.Ceiling(v), -1e6f, 1e6f);
        return new(Floor(r.X * px) - grow, Floor(r.Y * px) - grow, Ceil(r.XMax * px) + grow, Ceil(r.YMax * px) + grow);
    }
}

/// <summary>What one command of a frame does to the canvas, beside the command itself.</summary>
internal struct DrawnCommand
{
    /// <summary>The canvas pixels it can change; empty when it changes none (state, off the canvas).</summary>
    public PixelRect Bounds;
    /// <summary>The clip it draws under.</summary>
    public Rect ClipRect;
    public Vector2 ClipSoft;
    /// <summary>Its texture's revision when drawn: new pixels under the same texture draw differently.</summary>
    public int Revision;
    /// <summary>A render texture shown: whether the frame draws that render texture too (a new picture in it).</summary>
    public bool TargetDrawn;
    /// <summary>Drawn into a render texture, not the canvas.</summary>
    public bool InTarget;
    /// <summary>Wholly under a later opaque panel: the picture is the same without it.</summary>
    public bool Hidden;
}

/// <summary>Where a text command's image lands, in virtual pixels (the backend lays text out).</summary>
internal interface ITextBounds
{
    Rect TextRect(in DrawCommand c);
}

/// <summary>
/// The last frame's canvas drawing, kept to compare the next frame's with: where the two draw the same commands in
/// the same order with the same clips and texture contents, they leave the same pixels, so only the pixels the
/// differing commands touch (the old ones' and the new ones') need drawing again. Pure: no GL here.
/// </summary>
internal sealed class RetainedFrame
{
    /// <summary>Most regions a frame is redrawn in; more are merged.</summary>
    public const int MaxRegions = 16;
    // Longest edit script looked for between two lists of different length; beyond, the whole middle is redrawn.
    const int MaxEdits = 48;

    DrawCommand[] _cmds = new DrawCommand[256];
    DrawnCommand[] _drawn = new DrawnCommand[256];
    DrawVertex[] _verts = new DrawVertex[1024];
    int _count, _vertexCount;
    int[] _newAt = new int[256];
    int[] _pairOf = new int[256];
    bool[] _newMatched = new bool[256];
    readonly int[] _v = new int[2 * MaxEdits + 3];
    readonly int[] _trace = new int[(MaxEdits + 1) * (2 * MaxEdits + 3)];

    /// <summary>Whether a frame is kept to compare with.</summary>
    public bool HasFrame { get; private set; }

    public void Forget()
    {
        HasFrame = false;
        Array.Clear(_cmds, 0, _count);
        _count = _vertexCount = 0;
    }

    /// <summary>Whether a command can change canvas pixels (state commands and render texture drawing cannot).</summary>
    static bool OnCanvas(in DrawCommand c, in DrawnCommand d) => !d.InTarget && !d.Hidden && c.Kind switch
    {
        DrawKind.PushClip or DrawKind.PopClip or DrawKind.BeginTarget or DrawKind.EndTarget => false,
        _ => true,
    };

    /// <summary>
    /// What each command does to a canvas of <paramref name="width"/> x <paramref name="height"/> target pixels,
    /// <paramref name="px"/> of them to a virtual pixel: its clip, the pixels it can touch (rounded out and a pixel
    /// more, for filtering and soft edges), its texture's revision, and whether a render texture it shows is drawn
    /// in the same frame. A command <paramref name="hidden"/> under a later opaque panel is no part of the picture: it
    /// is left out of the comparison (the panel covers whatever it draws, and the panel's own changes are found).
    /// </summary>
    public static void Describe(ReadOnlySpan<DrawCommand> cmds, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<bool> hidden, float px, int width, int height,
        ITextBounds text, Span<DrawnCommand> into)
    {
        Span<Rect> rects = stackalloc Rect[64];
        Span<Vector2> softs = stackalloc Vector2[64];
        int depth = 0, over = 0;
        rects[0] = new Rect(-1e5f, -1e5f, 2e5f, 2e5f);
        softs[0] = Vector2.Zero;
        bool inTarget = false;
        var canvas = new PixelRect(0, 0, width, height);
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            ref var d = ref into[i];
            d = default;
            if (c.Kind == DrawKind.BeginTarget) inTarget = true;
            d.InTarget = inTarget;
            if (c.Kind == DrawKind.EndTarget) inTarget = false;
            if (d.InTarget) continue;
            d.Hidden = i < hidden.Length && hidden[i] && c.Kind is not (DrawKind.PushClip or DrawKind.PopClip);
            d.ClipRect = rects[depth];
            // Deeper than kept here: never taken for the same drawing as another.
            d.ClipSoft = over > 0 ? new Vector2(float.NaN) : softs[depth];
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    // As the backend stacks clips: deeper than it keeps, the clip stays the deepest kept.
                    if (depth + 1 < rects.Length)
                    {
                        rects[depth + 1] = rects[depth].Intersect(c.Rect);
                        softs[depth + 1] = Vector2.Max(softs[depth], c.Softness);
                        depth++;
                    }
                    else over++;
                    continue;
                case DrawKind.PopClip:
                    if (over > 0) over--;
                    else if (depth > 0) depth--;
                    continue;
                case DrawKind.EndTarget:
                    continue;
                case DrawKind.Quad or DrawKind.Triangles:
                    d.Revision = c.Texture?.Revision ?? 0;
                    break;
                case DrawKind.TargetImage:
                    for (int j = 0; j < cmds.Length && !d.TargetDrawn; j++)
                        d.TargetDrawn = cmds[j].Kind == DrawKind.BeginTarget && ReferenceEquals(cmds[j].RenderTarget, c.RenderTarget);
                    break;
            }
            if (d.Hidden) continue;
            Rect b;
            if (c.Kind == DrawKind.Text) b = text.TextRect(in c);
            else if (c.Kind == DrawKind.Fill) b = c.Rect;
            else if (!RaylibGraphics.Bounds(in c, verts, out b)) continue;
            // Inside the clip's scissor (a pixel more: a fill rounds its own edges) and the canvas.
            var clip = PixelRect.Around(d.ClipRect, px, 1);
            d.Bounds = PixelRect.Around(b, px, 1).Intersect(clip).Intersect(canvas);
        }
    }

    /// <summary>Keeps the canvas commands of a frame just drawn (with what <see cref="Describe"/> said of them) for the next.</summary>
    public void Keep(ReadOnlySpan<DrawCommand> cmds, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<DrawnCommand> drawn)
    {
        Array.Clear(_cmds, 0, _count);
        _count = _vertexCount = 0;
        for (int i = 0; i < cmds.Length; i++)
        {
            if (!OnCanvas(in cmds[i], in drawn[i])) continue;
            if (_count == _cmds.Length)
            {
                Array.Resize(ref _cmds, 2 * _count);
                Array.Resize(ref _drawn, 2 * _count);
            }
            ref var k = ref _cmds[_count];
            k = cmds[i];
            if (k.VertexCount > 0)
            {
                if (_vertexCount + k.VertexCount > _verts.Length) Array.Resize(ref _verts, Math.Max(2 * _verts.Length, _vertexCount + k.VertexCount));
                verts.Slice(k.VertexStart, k.VertexCount).CopyTo(_verts.AsSpan(_vertexCount));
                k.VertexStart = _vertexCount;
                _vertexCount += k.VertexCount;
            }
            _drawn[_count++] = drawn[i];
        }
        HasFrame = true;
    }

    /// <summary>
    /// The regions (at most <see cref="MaxRegions"/>, merged where they meet) whose pixels this frame may draw
    /// differently from the kept one; answers how many (0: the same picture). Call <see cref="HasFrame"/> first.
    /// </summary>
    public int Dirty(ReadOnlySpan<DrawCommand> cmds, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<DrawnCommand> drawn, Span<PixelRect> regions)
    {
        int m = 0;
        for (int i = 0; i < cmds.Length; i++)
        {
            if (!OnCanvas(in cmds[i], in drawn[i])) continue;
            if (m == _newAt.Length) Array.Resize(ref _newAt, 2 * m);
            _newAt[m++] = i;
        }
        int n = _count, found = 0;

        int lo = 0;
        while (lo < n && lo < m && Same(lo, lo, cmds, verts, drawn)) lo++;
        int hiOld = n, hiNew = m;
        while (hiOld > lo && hiNew > lo && Same(hiOld - 1, hiNew - 1, cmds, verts, drawn)) { hiOld--; hiNew--; }
        int a = hiOld - lo, b = hiNew - lo;
        if (_pairOf.Length < n) _pairOf = new int[Math.Max(n, 2 * _pairOf.Length)];
        if (_newMatched.Length < m) _newMatched = new bool[Math.Max(m, 2 * _newMatched.Length)];
        var pair = _pairOf.AsSpan(lo, a);
        var nm = _newMatched.AsSpan(lo, b);
        // Commands that came or went are found by the shortest edit script over what each draws with (a sparkle
        // born shifts the ones after it, which still pair with sparkles); paired commands that differ are redrawn
        // where either lies, unpaired ones where they lie.
        if (!Align(lo, a, b, pair, nm, cmds))
        {
            pair.Fill(-1); nm.Clear();
            // Changed in place, too much to align: each pair on its own.
            if (a == b) for (int k = 0; k < a; k++) { pair[k] = k; nm[k] = true; }
        }
        for (int k = 0; k < a; k++)
        {
            if (pair[k] < 0) { AddRegion(regions, ref found, _drawn[lo + k].Bounds); continue; }
            if (Same(lo + k, lo + pair[k], cmds, verts, drawn)) continue;
            AddRegion(regions, ref found, _drawn[lo + k].Bounds);
            AddRegion(regions, ref found, drawn[_newAt[lo + pair[k]]].Bounds);
        }
        for (int k = 0; k < b; k++) if (!nm[k]) AddRegion(regions, ref found, drawn[_newAt[lo + k]].Bounds);
        return found;
    }

    /// <summary>For the check: the commands of either frame, kind and bounds, of at least <paramref name="area"/> pixels that found no equal.</summary>
    public string Explain(ReadOnlySpan<DrawCommand> cmds, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<DrawnCommand> drawn, long area)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"kept {_count} ");
        var kept = _verts.AsSpan(0, _vertexCount);
        for (int i = 0, k = 0; i < cmds.Length; i++)
        {
            if (!OnCanvas(in cmds[i], in drawn[i])) continue;
            if (drawn[i].Bounds.Area >= area)
            {
                bool found = false;
                for (int o = 0; o < _count && !found; o++) found = SameDrawing(in _cmds[o], kept, in _drawn[o], in cmds[i], verts, in drawn[i]);
                if (!found)
                {
                    int like = -1;
                    for (int o = 0; o < _count && like < 0; o++) if (SameKind(in _cmds[o], in cmds[i]) && _drawn[o].Bounds == drawn[i].Bounds) like = o;
                    int j = like >= 0 ? like : k;
                    string old = j < _count ? $"{_cmds[j].Kind} {_drawn[j].Bounds} rev {_drawn[j].Revision} tex {_cmds[j].Texture?.Name} drawn {_drawn[j].TargetDrawn} clip {_drawn[j].ClipRect} {_drawn[j].ClipSoft}" : "-";
                    sb.Append($"[new #{i}/{k} {cmds[i].Kind} {drawn[i].Bounds} rev {drawn[i].Revision} tex {cmds[i].Texture?.Name} drawn {drawn[i].TargetDrawn} clip {drawn[i].ClipRect} {drawn[i].ClipSoft} col {cmds[i].Color} at {cmds[i].P0} {cmds[i].P2} uv {cmds[i].UvMin} {cmds[i].UvMax}; old {old}{(j < _count ? $" at {_cmds[j].P0} {_cmds[j].P2} uv {_cmds[j].UvMin} {_cmds[j].UvMax}" : "")}] ");
                }
            }
            k++;
            if (i == cmds.Length - 1) sb.Append($"now {k} ");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Pairs the commands of old [lo, lo + a) and new [lo, lo + b) that draw with the same thing, in order (the greedy
    /// shortest edit script): <paramref name="pairOf"/> gets each old one's partner (or -1); false when more than
    /// <see cref="MaxEdits"/> insertions and removals would be needed.
    /// </summary>
    bool Align(int lo, int a, int b, Span<int> pairOf, Span<bool> newMatched, ReadOnlySpan<DrawCommand> cmds)
    {
        int max = Math.Min(MaxEdits, a + b), off = MaxEdits + 1, w = 2 * MaxEdits + 3;
        var v = _v.AsSpan();
        v[off + 1] = 0;
        int end = -1;
        for (int d = 0; d <= max && end < 0; d++)
        {
            for (int k = -d; k <= d; k += 2)
            {
                int x = k == -d || (k != d && v[off + k - 1] < v[off + k + 1]) ? v[off + k + 1] : v[off + k - 1] + 1;
                int y = x - k;
                while (x < a && y < b && SameKind(in _cmds[lo + x], in cmds[_newAt[lo + y]])) { x++; y++; }
                v[off + k] = x;
                if (x >= a && y >= b) { end = d; break; }
            }
            v.CopyTo(_trace.AsSpan(d * w, w));
        }
        if (end < 0) return false;
        pairOf.Fill(-1);
        newMatched.Clear();
        int cx = a, cy = b;
        for (int d = end; d > 0; d--)
        {
            var prev = _trace.AsSpan((d - 1) * w, w);
            int k = cx - cy;
            int pk = k == -d || (k != d && prev[off + k - 1] < prev[off + k + 1]) ? k + 1 : k - 1;
            int px = prev[off + pk], py = px - pk;
            int mx = pk == k + 1 ? px : px + 1;
            while (cx > mx) { cx--; cy--; pairOf[cx] = cy; newMatched[cy] = true; }
            cx = px; cy = py;
        }
        while (cx > 0 && cy > 0) { cx--; cy--; pairOf[cx] = cy; newMatched[cy] = true; }
        return true;
    }

    // What a command draws with: two of these may be the same command moved or changed.
    static bool SameKind(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.RenderTarget, b.RenderTarget);

    // Kept command o against the frame's k-th canvas command.
    bool Same(int o, int k, ReadOnlySpan<DrawCommand> cmds, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<DrawnCommand> drawn) =>
        SameDrawing(in _cmds[o], _verts.AsSpan(0, _vertexCount), in _drawn[o], in cmds[_newAt[k]], verts, in drawn[_newAt[k]]);

    /// <summary>Whether two canvas commands put the same pixels on the canvas, given the same pixels under them.</summary>
    internal static bool SameDrawing(in DrawCommand a, ReadOnlySpan<DrawVertex> va, in DrawnCommand da, in DrawCommand b, ReadOnlySpan<DrawVertex> vb, in DrawnCommand db)
    {
        if (a.Kind != b.Kind || da.Bounds != db.Bounds || da.ClipRect != db.ClipRect || da.ClipSoft != db.ClipSoft || a.Color != b.Color) return false;
        switch (a.Kind)
        {
            case DrawKind.Quad:
                return ReferenceEquals(a.Texture, b.Texture) && da.Revision == db.Revision && SameQuad(in a, in b);
            case DrawKind.TargetImage:
                // A render texture drawn in either frame may hold a new picture.
                return ReferenceEquals(a.RenderTarget, b.RenderTarget) && !da.TargetDrawn && !db.TargetDrawn && SameQuad(in a, in b);
            case DrawKind.Triangles:
                return ReferenceEquals(a.Texture, b.Texture) && da.Revision == db.Revision && SameVertices(in a, va, in b, vb);
            case DrawKind.Polygon:
                return SameVertices(in a, va, in b, vb);
            case DrawKind.Rect:
                return a.Rect == b.Rect && a.Radius == b.Radius;
            case DrawKind.Circle:
                return a.P0 == b.P0 && a.Radius == b.Radius;
            case DrawKind.Line:
                return a.P0 == b.P0 && a.P1 == b.P1 && a.Width == b.Width;
            case DrawKind.Text:
                return a.P0 == b.P0 && a.TextScale == b.TextScale && a.TextStretch == b.TextStretch
                    && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.TextStyle == b.TextStyle;
            case DrawKind.Fill:
                return a.Rect == b.Rect;
            default:
                return false;
        }
    }

    static bool SameQuad(in DrawCommand a, in DrawCommand b) =>
        a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3 && a.UvMin == b.UvMin && a.UvMax == b.UvMax;

    static bool SameVertices(in DrawCommand a, ReadOnlySpan<DrawVertex> va, in DrawCommand b, ReadOnlySpan<DrawVertex> vb) =>
        a.VertexCount == b.VertexCount
        && MemoryMarshal.AsBytes(va.Slice(a.VertexStart, a.VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(vb.Slice(b.VertexStart, b.VertexCount)));

    /// <summary>
    /// Adds <paramref name="r"/> to the <paramref name="count"/> regions: merged into any it meets (and those into
    /// each other), else a region of its own; past <see cref="MaxRegions"/>, merged where the union grows least.
    /// </summary>
    internal static void AddRegion(Span<PixelRect> regions, ref int count, PixelRect r)
    {
        if (r.IsEmpty) return;
        for (int i = 0; i < count; i++)
        {
            if (!Meets(regions[i], r)) continue;
            r = r.Union(regions[i]);
            regions[i] = regions[--count];
            i = -1;   // the grown region may meet ones looked at before
        }
        if (count < Math.Min(MaxRegions, regions.Length)) { regions[count++] = r; return; }
        int best = 0; long least = long.MaxValue;
        for (int i = 0; i < count; i++)
        {
            long growth = regions[i].Union(r).Area - regions[i].Area - r.Area;
            if (growth < least) { least = growth; best = i; }
        }
        var merged = regions[best].Union(r);
        regions[best] = regions[--count];
        AddRegion(regions, ref count, merged);
    }

    // Touching regions are one: two scissored passes over a shared edge cost more than one over both.
    static bool Meets(PixelRect a, PixelRect b) => a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1;
}
