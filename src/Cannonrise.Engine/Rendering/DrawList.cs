using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// The frame's draw commands in order. Append with the methods below; the backend reads
/// <see cref="Commands"/> and <see cref="Vertices"/>. Storage is reused after <see cref="Clear"/>.
/// </summary>
public sealed class DrawList
{
    DrawCommand[] _commands = new DrawCommand[256];
    DrawVertex[] _vertices = new DrawVertex[1024];
    int _commandCount, _vertexCount, _clipDepth, _targetDepth;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _commandCount);
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public int Count => _commandCount;
    public int ClipDepth => _clipDepth;

    public void Clear()
    {
        // Drop references so cleared commands do not keep textures or strings alive.
        Array.Clear(_commands, 0, _commandCount);
        _commandCount = 0; _vertexCount = 0; _clipDepth = 0; _targetDepth = 0;
    }

    /// <summary>Drops every command and vertex from <paramref name="commandCount"/>, <paramref name="vertexCount"/> on (counts read before they were added).</summary>
    public void Truncate(int commandCount, int vertexCount)
    {
        if ((uint)commandCount > (uint)_commandCount || (uint)vertexCount > (uint)_vertexCount) throw new ArgumentOutOfRangeException(nameof(commandCount));
        Array.Clear(_commands, commandCount, _commandCount - commandCount);
        _commandCount = commandCount; _vertexCount = vertexCount;
    }

    public int VertexCount => _vertexCount;

    // Shapes are feathered a pixel beyond their geometry when drawn; two keeps well clear of that rim.
    const float CullMargin = 2f;

    /// <summary>
    /// Drops the drawing commands from <paramref name="commandStart"/> on that lie wholly outside
    /// <paramref name="bounds"/>, a clip they are all drawn under, and the vertices only they used: they would
    /// draw no pixel, and what a camera cannot see must not make its target look changed (see <see cref="Fingerprint"/>).
    /// Texts stay (their extent is known only once rasterised), as do clips, fills and targets.
    /// </summary>
    public void CullOutside(int commandStart, int vertexStart, Rect bounds)
    {
        if ((uint)commandStart > (uint)_commandCount || (uint)vertexStart > (uint)_vertexCount) throw new ArgumentOutOfRangeException(nameof(commandStart));
        var keep = new Rect(bounds.X - CullMargin, bounds.Y - CullMargin, bounds.Width + 2 * CullMargin, bounds.Height + 2 * CullMargin);
        // Vertices are packed down only when the commands use them in order without sharing, as the list's own methods lay them out.
        bool pack = VerticesInOrder(commandStart, vertexStart);
        int w = commandStart, vw = vertexStart;
        for (int i = commandStart; i < _commandCount; i++)
        {
            ref var c = ref _commands[i];
            if (Outside(in c, keep)) continue;
            if (pack && UsesVertices(in c))
            {
                if (c.VertexStart != vw) _vertices.AsSpan(c.VertexStart, c.VertexCount).CopyTo(_vertices.AsSpan(vw));
                c.VertexStart = vw;
                vw += c.VertexCount;
            }
            if (w != i) _commands[w] = c;
            w++;
        }
        Array.Clear(_commands, w, _commandCount - w);
        _commandCount = w;
        if (pack) _vertexCount = vw;
    }

    static bool UsesVertices(in DrawCommand c) => c.Kind is DrawKind.Triangles or DrawKind.Polygon && c.VertexCount > 0;

    bool VerticesInOrder(int commandStart, int vertexStart)
    {
        int end = vertexStart;
        for (int i = commandStart; i < _commandCount; i++)
        {
            ref readonly var c = ref _commands[i];
            if (!UsesVertices(in c)) continue;
            if (c.VertexStart < end || c.VertexStart + c.VertexCount > _vertexCount) return false;
            end = c.VertexStart + c.VertexCount;
        }
        return true;
    }

    // Whether the command's extent misses the rectangle altogether. An extent that is not finite is never outside.
    bool Outside(in DrawCommand c, Rect r)
    {
        Vector2 min, max;
        switch (c.Kind)
        {
            case DrawKind.Quad or DrawKind.TargetImage:
                min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
                max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
                break;
            case DrawKind.Triangles or DrawKind.Polygon:
                if (c.VertexCount <= 0 || c.VertexStart < 0 || c.VertexStart + c.VertexCount > _vertexCount) return false;
                min = new Vector2(float.PositiveInfinity); max = new Vector2(float.NegativeInfinity);
                foreach (ref readonly var v in _vertices.AsSpan(c.VertexStart, c.VertexCount))
                {
                    min = Vector2.Min(min, v.Position); max = Vector2.Max(max, v.Position);
                }
                break;
            case DrawKind.Rect:
                min = new Vector2(c.Rect.X, c.Rect.Y); max = new Vector2(c.Rect.XMax, c.Rect.YMax);
                break;
            case DrawKind.Circle:
                min = c.P0 - new Vector2(c.Radius); max = c.P0 + new Vector2(c.Radius);
                break;
            case DrawKind.Line:
                var half = new Vector2(c.Width / 2f);
                min = Vector2.Min(c.P0, c.P1) - half; max = Vector2.Max(c.P0, c.P1) + half;
                break;
            default:
                return false;
        }
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return false;
        return max.X < r.X || min.X > r.XMax || max.Y < r.Y || min.Y > r.YMax;
    }

    /// <summary>
    /// A fingerprint of what the commands from <paramref name="commandStart"/> on would draw: their geometry,
    /// colours, texts and the textures' identity and revision. Equal fingerprints draw the same picture.
    /// </summary>
    public ulong Fingerprint(int commandStart, int vertexStart)
    {
        ulong h = 14695981039346656037UL;
        static ulong Mix(ulong h, ulong v) { h ^= v; h *= 1099511628211UL; return h ^ (h >> 29); }
        static ulong F(float f) => BitConverter.SingleToUInt32Bits(f);
        static ulong V(Vector2 v) => F(v.X) | F(v.Y) << 32;
        static ulong C(Color c) => (F(c.R) ^ F(c.G) << 16) ^ (F(c.B) << 32 ^ F(c.A) << 48);
        static ulong Tex(Texture2D? t) => t is null ? 0 : (ulong)(uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t) << 32 | (uint)t.Revision;
        for (int i = commandStart; i < _commandCount; i++)
        {
            ref readonly var c = ref _commands[i];
            h = Mix(h, (ulong)c.Kind | (ulong)(c.Clear ? 1 : 0) << 8 | (ulong)(uint)c.VertexCount << 32);
            h = Mix(h, V(c.P0)); h = Mix(h, V(c.P1)); h = Mix(h, V(c.P2)); h = Mix(h, V(c.P3));
            h = Mix(h, V(c.UvMin)); h = Mix(h, V(c.UvMax)); h = Mix(h, C(c.Color));
            h = Mix(h, F(c.Rect.X) | F(c.Rect.Y) << 32); h = Mix(h, F(c.Rect.Width) | F(c.Rect.Height) << 32);
            h = Mix(h, F(c.Radius) | F(c.Width) << 32); h = Mix(h, V(c.Softness)); h = Mix(h, F(c.TextScale) | F(c.TextStretch) << 32);
            h = Mix(h, Tex(c.Texture));
            if (c.RenderTarget != null) h = Mix(h, (ulong)(uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c.RenderTarget));
            if (c.Text != null) { h = Mix(h, (ulong)(uint)c.Text.GetHashCode()); h = Mix(h, (ulong)(uint)c.TextStyle.GetHashCode()); }
        }
        foreach (ulong w in System.Runtime.InteropServices.MemoryMarshal.Cast<DrawVertex, ulong>(_vertices.AsSpan(vertexStart, _vertexCount - vertexStart)))
            h = Mix(h, w);
        return h;
    }

    // The texture revisions of the commands kept by CopyFrom: a texture drawn anew since draws differently.
    int[] _revisions = Array.Empty<int>();

    /// <summary>Makes this list a copy of <paramref name="from"/>'s commands and vertices from the given counts on, to compare later drawing with.</summary>
    public void CopyFrom(DrawList from, int commandStart, int vertexStart)
    {
        Clear();
        int n = from._commandCount - commandStart, v = from._vertexCount - vertexStart;
        if (_commands.Length < n) _commands = new DrawCommand[Math.Max(n, 2 * _commands.Length)];
        if (_vertices.Length < v) _vertices = new DrawVertex[Math.Max(v, 2 * _vertices.Length)];
        if (_revisions.Length < n) _revisions = new int[Math.Max(n, 16)];
        from._commands.AsSpan(commandStart, n).CopyTo(_commands);
        from._vertices.AsSpan(vertexStart, v).CopyTo(_vertices);
        for (int i = 0; i < n; i++)
        {
            _commands[i].VertexStart -= vertexStart;
            _revisions[i] = _commands[i].Texture?.Revision ?? 0;
        }
        _commandCount = n; _vertexCount = v;
    }

    /// <summary>
    /// Whether the commands from <paramref name="commandStart"/> on draw what <paramref name="kept"/> (a <see cref="CopyFrom"/>)
    /// draws, but for positions and sizes each within <paramref name="tolerance"/> of the kept ones: the same commands in
    /// the same order, textures (and their contents), texts, colours and texture coordinates.
    /// </summary>
    public bool DrawsLike(int commandStart, int vertexStart, DrawList kept, float tolerance)
    {
        int n = _commandCount - commandStart;
        if (n != kept._commandCount || _vertexCount - vertexStart != kept._vertexCount) return false;
        bool Near(float a, float b) => MathF.Abs(a - b) <= tolerance;
        bool NearV(Vector2 a, Vector2 b) => Near(a.X, b.X) && Near(a.Y, b.Y);
        for (int i = 0; i < n; i++)
        {
            ref readonly var a = ref _commands[commandStart + i];
            ref readonly var b = ref kept._commands[i];
            if (a.Kind != b.Kind || a.Clear != b.Clear || a.VertexCount != b.VertexCount || a.VertexStart - vertexStart != b.VertexStart
                || !ReferenceEquals(a.Texture, b.Texture) || (a.Texture?.Revision ?? 0) != kept._revisions[i] || !ReferenceEquals(a.RenderTarget, b.RenderTarget)
                || a.Color != b.Color || a.UvMin != b.UvMin || a.UvMax != b.UvMax || a.Softness != b.Softness
                || a.TextScale != b.TextScale || a.TextStretch != b.TextStretch || !string.Equals(a.Text, b.Text, StringComparison.Ordinal) || a.TextStyle != b.TextStyle)
                return false;
            if (!NearV(a.P0, b.P0) || !NearV(a.P1, b.P1) || !NearV(a.P2, b.P2) || !NearV(a.P3, b.P3) || !Near(a.Radius, b.Radius) || !Near(a.Width, b.Width)
                || !Near(a.Rect.X, b.Rect.X) || !Near(a.Rect.Y, b.Rect.Y) || !Near(a.Rect.Width, b.Rect.Width) || !Near(a.Rect.Height, b.Rect.Height))
                return false;
        }
        for (int i = 0; i < kept._vertexCount; i++)
        {
            ref readonly var a = ref _vertices[vertexStart + i];
            ref readonly var b = ref kept._vertices[i];
            if (!NearV(a.Position, b.Position) || a.Uv != b.Uv || a.Color != b.Color) return false;
        }
        return true;
    }

    ref DrawCommand Add(DrawKind kind)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_commandCount++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>Reserves <paramref name="count"/> vertices and returns them to fill in.</summary>
    public Span<DrawVertex> ReserveVertices(int count, out int start)
    {
        if (_vertexCount + count > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + count));
        start = _vertexCount;
        _vertexCount += count;
        return _vertices.AsSpan(start, count);
    }

    // Blending premultiplied, a draw whose alpha is 0 leaves every pixel as it was: it costs shading and shows nothing.
    static bool Invisible(Color c) => !(c.A > 0f);

    // ---------- textured ----------

    /// <summary>A textured quad; corners bottom-left, bottom-right, top-right, top-left.</summary>
    public void Quad(Texture2D texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        if (Invisible(tint)) return;
        ref var c = ref Add(DrawKind.Quad);
        c.Texture = texture; c.P0 = bl; c.P1 = br; c.P2 = tr; c.P3 = tl; c.UvMin = uvMin; c.UvMax = uvMax; c.Color = tint;
    }

    /// <summary>An axis-aligned textured quad filling <paramref name="dest"/>.</summary>
    public void Image(Texture2D texture, Rect dest, Vector2 uvMin, Vector2 uvMax, Color tint) =>
        Quad(texture, new(dest.X, dest.Y), new(dest.XMax, dest.Y), new(dest.XMax, dest.YMax), new(dest.X, dest.YMax), uvMin, uvMax, tint);

    /// <summary>Textured (or, with a null texture, solid) triangles; the vertex count must be a multiple of 3.</summary>
    public void Triangles(Texture2D? texture, ReadOnlySpan<DrawVertex> vertices)
    {
        if (vertices.Length < 3) return;
        var dst = ReserveVertices(vertices.Length - vertices.Length % 3, out var start);
        vertices[..dst.Length].CopyTo(dst);
        AddTriangles(texture, start, dst.Length);
    }

    /// <summary>Triangles already written with <see cref="ReserveVertices"/>.</summary>
    public void AddTriangles(Texture2D? texture, int vertexStart, int vertexCount)
    {
        ref var c = ref Add(DrawKind.Triangles);
        c.Texture = texture; c.VertexStart = vertexStart; c.VertexCount = vertexCount; c.Color = Color.White;
    }

    /// <summary>A render texture shown as an axis-aligned image.</summary>
    public void TargetImage(RenderTexture target, Rect dest, Color tint)
    {
        if (Invisible(tint)) return;
        ref var c = ref Add(DrawKind.TargetImage);
        c.RenderTarget = target;
        c.P0 = new(dest.X, dest.Y); c.P1 = new(dest.XMax, dest.Y); c.P2 = new(dest.XMax, dest.YMax); c.P3 = new(dest.X, dest.YMax);
        c.UvMin = Vector2.Zero; c.UvMax = Vector2.One; c.Color = tint;
    }

    // ---------- solid shapes ----------

    public void Rect(Rect rect, Color color, float cornerRadius = 0f)
    {
        if (Invisible(color)) return;
        ref var c = ref Add(DrawKind.Rect);
        c.Rect = rect; c.Color = color; c.Radius = MathF.Max(0f, MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2f));
    }

    /// <summary>Sets the pixels of <paramref name="rect"/> to <paramref name="color"/> (a clear, not a blend).</summary>
    public void Fill(Rect rect, Color color)
    {
        ref var c = ref Add(DrawKind.Fill);
        c.Rect = rect; c.Color = color;
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (Invisible(color)) return;
        ref var c = ref Add(DrawKind.Circle);
        c.P0 = center; c.Radius = radius; c.Color = color;
    }

    /// <summary>A convex polygon, points in either winding.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || Invisible(color)) return;
        var dst = ReserveVertices(points.Length, out var start);
        for (int i = 0; i < points.Length; i++) dst[i] = new DrawVertex(points[i], Vector2.Zero, color);
        ref var c = ref Add(DrawKind.Polygon);
        c.VertexStart = start; c.VertexCount = points.Length; c.Color = color;
    }

    public void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        if (Invisible(color)) return;
        ref var c = ref Add(DrawKind.Line);
        c.P0 = from; c.P1 = to; c.Width = width; c.Color = color;
    }

    // ---------- text ----------

    /// <summary>
    /// Text whose top edge is at <paramref name="position"/>.y; x is its left, centre or right by alignment.
    /// The image made for <paramref name="style"/> is drawn <paramref name="scale"/> times <paramref name="stretch"/>
    /// times its size; <paramref name="stretch"/> is the part a backend that rasterises at the shown size leaves out of it.
    /// </summary>
    public void Text(string text, Vector2 position, in TextStyle style, float alpha = 1f, float scale = 1f, float stretch = 1f)
    {
        if (string.IsNullOrEmpty(text) || style.Size <= 0f || !(alpha > 0f)) return;
        ref var c = ref Add(DrawKind.Text);
        c.Text = text; c.P0 = position; c.TextStyle = style; c.Color = new Color(1, 1, 1, alpha); c.TextScale = scale; c.TextStretch = stretch;
    }

    // ---------- state ----------

    /// <summary>Clips what follows to <paramref name="rect"/> within the current clip; edges fade over <paramref name="softness"/> pixels.</summary>
    public void PushClip(Rect rect, Vector2 softness = default)
    {
        ref var c = ref Add(DrawKind.PushClip);
        c.Rect = rect; c.Softness = Vector2.Max(softness, Vector2.Zero);
        _clipDepth++;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clipDepth--;
        Add(DrawKind.PopClip);
    }

    public void BeginTarget(RenderTexture target, bool clear, Color clearColor)
    {
        if (_targetDepth > 0) throw new InvalidOperationException("Render targets do not nest.");
        _targetDepth++;
        ref var c = ref Add(DrawKind.BeginTarget);
        c.RenderTarget = target; c.Clear = clear; c.Color = clearColor;
    }

    public void EndTarget()
    {
        if (_targetDepth == 0) throw new InvalidOperationException("EndTarget without BeginTarget.");
        _targetDepth--;
        Add(DrawKind.EndTarget);
    }
}
