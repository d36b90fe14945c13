using System.Diagnostics;
using System.Numerics;
using Cannonrise.Engine;
using Raylib_cs;
using EngineColor = Cannonrise.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// Draws the engine's draw list with rlgl: everything goes to a canvas texture at the virtual size,
/// which is then scaled into the window through the letterbox. Shapes arrive already feathered by the
/// tessellator, so edges are smooth without multisampling. On a software renderer every pixel costs:
/// fills are clears (no blending, no shader), and the clip shader runs only while a clip actually cuts
/// into the target; the rest draws with rlgl's plain shader.
/// </summary>
public sealed unsafe partial class RaylibGraphics : IGraphicsBackend, IDisposable
{
    RenderTexture2D _canvas;
    Sampling _canvasSampling = new();
    // Target pixels per virtual pixel: the canvas is made at the size it is shown at in the window (never
    // above the virtual size), so no pixel is shaded that the window does not show; a render texture is 1.
    float _px = 1f, _canvasScale = 1f;
    readonly Shader _shader;
    readonly int _locClip, _locSoft;
    readonly VertexBuffer _vb = new();
    readonly Stack<(Rect Rect, Vector2 Soft)> _clips = new();
    readonly Stack<(Rect Rect, Vector2 Soft)> _savedClips = new();
    byte[]? _uploadScratch;
    int _targetWidth, _targetHeight;
    int _frame;
    bool _inCustomTarget;
    bool _clipShaderOn;
    (Rect Rect, Vector2 Soft) _clip;
    string? _lastDrawFailure;

    public RaylibGraphics(ITextRasterizer text)
    {
        Text = text;
        _canvas = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        _shader = Raylib.LoadShaderFromMemory(ClipShader.Vertex, ClipShader.Fragment);
        _locClip = Raylib.GetShaderLocation(_shader, "clipRect");
        _locSoft = Raylib.GetShaderLocation(_shader, "clipSoft");
        if (_locClip < 0) Log.Warning("The clip shader did not compile; clipping is off.");
    }

    public ITextRasterizer Text { get; }
    public EngineColor BarColor { get; set; } = EngineColor.Black;
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>The frame's GL submission: the draw list executed into the canvas and the canvas drawn into the window.</summary>
    public double SubmitMsLastFrame { get; private set; }
    /// <summary>The present (buffer swap), where a software renderer does most of its shading.</summary>
    public double PresentMsLastFrame { get; private set; }
    /// <summary>Pixels the frame ran the fragment shader on (blended draws, in every target and the window), clears left out.</summary>
    public double ShadedPixelsLastFrame { get; private set; }

    /// <summary>Zeroes the figures above for a frame that may not draw.</summary>
    public void ResetFrameFigures() { SubmitMsLastFrame = PresentMsLastFrame = ShadedPixelsLastFrame = 0; }

    // Where fragments are shaded in the current target: its bounds, cut by the scissor when one is set.
    Rect _shadeBounds;
    double _shaded;

    public void RenderFrame(DrawList list)
    {
        long t0 = Stopwatch.GetTimestamp();
        _frame++;
        var lb = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (FitCanvas(lb.Scale)) _canvasHolds = false;
        _last = list;
        bool fills = FillsWindow(lb, (_canvas.Texture.Width, _canvas.Texture.Height), (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        int regions = PlanFrame(list, fills);
        if (_direct) Raylib.BeginDrawing();
        DrawCommands(list, regions >= 0 ? _regions.AsSpan(0, regions) : default, partial: regions >= 0);
        _kept.Keep(list.Commands, list.Vertices, _drawn.AsSpan(0, list.Count));
        _canvasHolds = !_direct;
        if (_check != null && regions >= 0) CheckAgainstFullRedraw(list, regions);
        if (!_direct)
        {
            Raylib.BeginDrawing();
            var vp = lb.Viewport;
            // A canvas made at the window's size goes over pixel for pixel; only a window larger than the virtual size stretches it.
            if (_canvasScale < 1f) vp = new Rect(vp.X, vp.Y, _canvas.Texture.Width, _canvas.Texture.Height);
            var window = new Rect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The bars are cleared only where the canvas leaves any: a clear of the whole window costs about a millisecond.
            if (vp.Intersect(window) != window) Raylib.ClearBackground(ToRl(BarColor));
            // Copied where it lands pixel for pixel (a blit costs a software renderer less than a drawn quad), else drawn as a quad.
            if (!BlitCanvas(vp))
            {
                UseFilter(_canvas.Texture, _canvasSampling, MapsOneToOne(new(vp.X, vp.YMax), new(vp.XMax, vp.YMax), new(vp.XMax, vp.Y), new(vp.X, vp.Y),
                    Vector2.Zero, Vector2.One, _canvas.Texture.Width, _canvas.Texture.Height));
                // The canvas is opaque: it replaces what lies under it, with no blending to shade.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, _canvas.Texture.Width, -_canvas.Texture.Height),
                    new Rectangle(vp.X, vp.Y, vp.Width, vp.Height), Vector2.Zero, 0f, RlColor.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            // Counted as shaded either way: a renderer may copy through its shader too.
            _shaded += Area(vp.Intersect(window));
        }
        Text.EndFrame(_frame);
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        SubmitMsLastFrame = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        PresentMsLastFrame = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        ShadedPixelsLastFrame = _shaded;
    }

    // The last frame's draw list, drawn again into the canvas for a screenshot when it went straight into the window.
    DrawList? _last;
    bool _direct;

    /// <summary>
    /// Whether the canvas is the window pixel for pixel: made at the window's size (never above the virtual size), no
    /// bars, and the window's framebuffer of that size too (not a high-density display's). The frame then draws
    /// straight into the window instead of into the canvas and from there into the window: a window of shading less.
    /// </summary>
    internal static bool FillsWindow(Letterbox lb, (int Width, int Height) canvas, (int Width, int Height) framebuffer) =>
        lb.Offset == Vector2.Zero && canvas == (lb.WindowWidth, lb.WindowHeight) && framebuffer == canvas;

    /// <summary>
    /// Executes the draw list into the canvas, or into the window when <see cref="_direct"/>. With
    /// <paramref name="partial"/>, only within <paramref name="regions"/> of the canvas (which holds the last
    /// frame's picture): each is drawn from the frame's start, every command that touches it in order, through
    /// a scissor; render textures are drawn once, in the first.
    /// </summary>
    void DrawCommands(DrawList list, ReadOnlySpan<PixelRect> regions = default, bool partial = false)
    {
        DrawCallsLastFrame = 0;
        _shaded = 0;
        var cmds = list.Commands;
        var verts = list.Vertices;
        // Found once a frame (the frame's plan needs them first); a screenshot or check draws the same list again.
        if (_occludedFrame != _frame) FindOccluder(cmds, verts);
        _occludedFrame = _frame;
        // Clears before anything is drawn that a later whole-canvas clear overwrites are left out, the canvas's own too.
        int lastClear = LastLeadingClear(cmds);
        var whole = new PixelRect(0, 0, _canvas.Texture.Width, _canvas.Texture.Height);
        // Even a frame the same as the last draws its render textures (their owners take them for drawn).
        int passes = partial ? Math.Max(1, regions.Length) : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            _canvasLimit = !partial ? whole : regions.IsEmpty ? default : regions[pass];
            if (pass == 0) BeginCanvas();
            else { _limitOn = true; ResetScissor(); }
            Rlgl.DisableBackfaceCulling();   // tessellated shapes come in either winding
            if (lastClear < 0) Raylib.ClearBackground(RlColor.Black);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            _clipShaderOn = false;
            _clips.Clear();
            ApplyClip(FullClip());
            bool inTarget = false;
            for (int i = 0; i < cmds.Length; i++)
            {
                var kind = cmds[i].Kind;
                if (pass > 0)
                {
                    // Render textures were drawn in the first pass.
                    if (kind == DrawKind.BeginTarget) inTarget = true;
                    bool skip = inTarget;
                    if (kind == DrawKind.EndTarget) inTarget = false;
                    if (skip) continue;
                }
                if (i < lastClear && kind == DrawKind.Fill) continue;
                if (_hidden[i]) continue;   // wholly under a later opaque panel
                if (partial && !_drawn[i].InTarget && Draws(kind) && !_drawn[i].Bounds.Overlaps(_canvasLimit)) continue;
                // One bad command costs its own drawing, not the texture and shader modes the frame must close.
                try
                {
                    if (_around[i] >= 0 && !_inCustomTarget) ExecuteAround(in cmds[i], verts, _panels[_around[i]].Rect);
                    else Execute(in cmds[i], verts);
                }
                catch (Exception ex) { ReportDrawFailure(ex, cmds[i].Kind); }
            }
            if (_inCustomTarget) EndTarget();
            Rlgl.DrawRenderBatchActive();
            if (_clipShaderOn) Raylib.EndShaderMode();
            _clipShaderOn = false;
        }
        _canvasLimit = whole;
        ResetScissor();
        Raylib.EndBlendMode();
        if (!_direct) Raylib.EndTextureMode();
    }

    // Whether a command of this kind puts pixels where it is drawn (the rest set state).
    static bool Draws(DrawKind kind) => kind is not (DrawKind.PushClip or DrawKind.PopClip or DrawKind.BeginTarget or DrawKind.EndTarget);

    static double Area(Rect r) => r.Width > 0 && r.Height > 0 ? (double)r.Width * r.Height : 0;

    // The pixels a triangle or quad covers inside the shaded bounds: its bounding box cut to them, scaled by how
    // much of the box the shape fills. Exact for rectangles, close enough for the rest.
    void CountShaded(Vector2 a, Vector2 b, Vector2 c, Vector2? d = null)
    {
        var min = Vector2.Min(Vector2.Min(a, b), c);
        var max = Vector2.Max(Vector2.Max(a, b), c);
        double shape = Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        if (d is { } p)
        {
            min = Vector2.Min(min, p); max = Vector2.Max(max, p);
            shape += Math.Abs((c.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (c.Y - a.Y)) / 2;
        }
        double box = (double)(max.X - min.X) * (max.Y - min.Y);
        if (box <= 0) return;
        var cut = Area(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y).Intersect(_shadeBounds));
        _shaded += cut * Math.Min(1.0, shape / box);
    }

    // The same failure would repeat every frame; it is logged when it first shows.
    void ReportDrawFailure(Exception ex, DrawKind kind)
    {
        var what = $"{kind}: {ex.GetType().Name}: {ex.Message}";
        if (what == _lastDrawFailure) return;
        _lastDrawFailure = what;
        Log.Exception(ex, $"drawing a {kind} command");
    }

    // Straight into the window, the frame's drawing began with the window's (and a render texture's end goes back to it).
    void BeginCanvas()
    {
        if (!_direct) Raylib.BeginTextureMode(_canvas);
        _limitOn = true;
        _targetWidth = _canvas.Texture.Width; _targetHeight = _canvas.Texture.Height;
        _px = _canvasScale;
        ResetScissor();
    }

    /// <summary>Remakes the canvas when the window's scale changes, at the pixels the window shows of it; answers whether it did.</summary>
    bool FitCanvas(float windowScale)
    {
        float scale = windowScale > 0f ? MathF.Min(1f, windowScale) : 1f;
        int w = Math.Max(1, (int)MathF.Round(VirtualScreen.Width * scale)), h = Math.Max(1, (int)MathF.Round(VirtualScreen.Height * scale));
        if (w == _canvas.Texture.Width && h == _canvas.Texture.Height) { _canvasScale = scale; return false; }
        Raylib.UnloadRenderTexture(_canvas);
        _canvas = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        _canvasSampling = new Sampling();
        _canvasScale = scale;
        return true;
    }

    /// <summary>The size the canvas is drawn at now, in pixels.</summary>
    public (int Width, int Height) CanvasSize => (_canvas.Texture.Width, _canvas.Texture.Height);

    static Rect Scale(Rect r, float k) => new(r.X * k, r.Y * k, r.Width * k, r.Height * k);

    (Rect, Vector2) FullClip() => (new Rect(-1e5f, -1e5f, 2e5f, 2e5f), Vector2.Zero);

    void Execute(in DrawCommand c, ReadOnlySpan<DrawVertex> verts)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad:
                TextureUpload.Ensure(c.Texture!, ref _uploadScratch);
                var g = (GpuTexture)c.Texture!.BackendHandle!;
                DrawQuad(g.Texture, g.Sampling, c.P0, c.P1, c.P2, c.P3, c.UvMin, c.UvMax, c.Color, false);
                break;
            case DrawKind.TargetImage:
                if (c.RenderTarget?.BackendHandle is GpuTarget gt)
                {
                    NoteShown(c.RenderTarget, gt, MathF.Max(MathF.Abs(c.P2.X - c.P0.X), MathF.Abs(c.P2.Y - c.P0.Y)) * _px);
                    DrawQuad(gt.Target.Texture, gt.Sampling, c.P0, c.P1, c.P2, c.P3, c.UvMin, c.UvMax, c.Color, true);
                }
                break;
            case DrawKind.Triangles:
            {
                uint tex = Rlgl.GetTextureIdDefault();
                if (c.Texture != null)
                {
                    tex = TextureUpload.Ensure(c.Texture, ref _uploadScratch);
                    // Meshes are not checked texel by texel: they sample bilinear.
                    var mesh = (GpuTexture)c.Texture.BackendHandle!;
                    UseFilter(mesh.Texture, mesh.Sampling, false);
                }
                EmitTriangles(tex, verts.Slice(c.VertexStart, c.VertexCount));
                break;
            }
            case DrawKind.Rect:
                _vb.Clear();
                ShapeTessellator.Rect(_vb, c.Rect, c.Radius, c.Color);
                EmitTriangles(Rlgl.GetTextureIdDefault(), _vb.Span);
                break;
            case DrawKind.Circle:
                _vb.Clear();
                ShapeTessellator.Circle(_vb, c.P0, c.Radius, c.Color);
                EmitTriangles(Rlgl.GetTextureIdDefault(), _vb.Span);
                break;
            case DrawKind.Line:
                _vb.Clear();
                ShapeTessellator.Line(_vb, c.P0, c.P1, c.Width, c.Color);
                EmitTriangles(Rlgl.GetTextureIdDefault(), _vb.Span);
                break;
            case DrawKind.Polygon:
            {
                _vb.Clear();
                Span<Vector2> pts = c.VertexCount <= 256 ? stackalloc Vector2[c.VertexCount] : new Vector2[c.VertexCount];
                for (int i = 0; i < c.VertexCount; i++) pts[i] = verts[c.VertexStart + i].Position;
                ShapeTessellator.Convex(_vb, pts, c.Color);
                EmitTriangles(Rlgl.GetTextureIdDefault(), _vb.Span);
                break;
            }
            case DrawKind.Text:
                DrawText(in c);
                break;
            case DrawKind.PushClip:
            {
                var top = _clips.Count > 0 ? _clips.Peek() : FullClip();
                var r = top.Item1.Intersect(c.Rect);
                var soft = Vector2.Max(top.Item2, c.Softness);
                _clips.Push((r, soft));
                ApplyClip((r, soft));
                break;
            }
            case DrawKind.PopClip:
                if (_clips.Count > 0) _clips.Pop();
                ApplyClip(_clips.Count > 0 ? _clips.Peek() : FullClip());
                break;
            case DrawKind.BeginTarget:
                _limitOn = false;   // a render texture is drawn whole, whatever part of the canvas is redrawn
                BeginTarget(in c);
                break;
            case DrawKind.EndTarget:
                EndTarget();
                break;
            case DrawKind.Fill:
                Fill(c.Rect, c.Color);
                break;
        }
    }

    /// <summary>The last fill of the whole canvas before anything draws (only clips and fills come first), or -1.</summary>
    internal static int LastLeadingClear(ReadOnlySpan<DrawCommand> cmds)
    {
        var canvas = new Rect(0, 0, VirtualScreen.Width, VirtualScreen.Height);
        int depth = 0, cutAt = int.MaxValue, last = -1;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    depth++;
                    if (cutAt == int.MaxValue && c.Rect.Intersect(canvas) != canvas) cutAt = depth;
                    break;
                case DrawKind.PopClip:
                    if (depth == cutAt) cutAt = int.MaxValue;
                    depth--;
                    break;
                case DrawKind.Fill:
                    if (cutAt == int.MaxValue && c.Rect.Intersect(canvas) == canvas) last = i;
                    break;
                default:
                    return last;
            }
        }
        return last;
    }

    // A clear limited by the scissor: no blending and no shader, so the cheapest way to cover pixels.
    void Fill(Rect rect, EngineColor color)
    {
        var r = Scale(rect.Intersect(_clip.Rect), _px).Intersect(new Rect(0, 0, _targetWidth, _targetHeight));
        var l = Limit;
        int x0 = Math.Max(l.X0, (int)MathF.Round(r.X)), y0 = Math.Max(l.Y0, (int)MathF.Round(r.Y));
        int x1 = Math.Min(l.X1, (int)MathF.Round(r.XMax)), y1 = Math.Min(l.Y1, (int)MathF.Round(r.YMax));
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.DrawRenderBatchActive();
        bool whole = x0 == 0 && y0 == 0 && x1 == _targetWidth && y1 == _targetHeight;
        // Target pixels are y-up from the bottom row, as GL's scissor counts them.
        if (whole) Rlgl.DisableScissorTest();
        else { Rlgl.EnableScissorTest(); Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0); }
        Raylib.ClearBackground(ToRl(Premultiply(color)));
        // Back to the clip's own scissor, whatever the fill left set.
        _scissor = (-1, -1, -1, -1);
        ApplyClip(_clip);
        DrawCallsLastFrame++;
    }

    // A render texture is drawn at about the size it is shown at (the next power of two of the window pixels
    // across, at most its own size): a 1024 x 1024 picture shown as an icon costs an icon's shading.
    internal static int PixelsFor(RenderTexture rt, float shown)
    {
        int full = Math.Max(rt.Width, rt.Height);
        if (!(shown > 0f)) return full;
        return Math.Min(full, Math.Max(32, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(shown))));
    }

    internal static (int W, int H) TargetPixels(RenderTexture rt, int across)
    {
        float k = across / (float)Math.Max(rt.Width, rt.Height);
        return (Math.Max(1, (int)MathF.Round(rt.Width * k)), Math.Max(1, (int)MathF.Round(rt.Height * k)));
    }

    void NoteShown(RenderTexture rt, GpuTarget gt, float across)
    {
        if (gt.ShownFrame != _frame) { gt.ShownFrame = _frame; gt.Shown = 0f; }
        gt.Shown = MathF.Max(gt.Shown, across);
        // Shown at a size its pixels no longer suit: drawn again next frame at the right size, even if unchanged.
        if (TargetPixels(rt, PixelsFor(rt, gt.Shown)) != (gt.Target.Texture.Width, gt.Target.Texture.Height)) rt.DrawnFingerprint = null;
    }

    void BeginTarget(in DrawCommand c)
    {
        var rt = c.RenderTarget!;
        if (rt.BackendHandle is not GpuTarget gt)
        {
            gt = new GpuTarget();
            rt.BackendHandle = gt;
            rt.Releaser = static t => { if (t.BackendHandle is GpuTarget g) Raylib.UnloadRenderTexture(g.Target); };
        }
        // Sized by how it was last shown (a target is drawn before the widgets that show it); full size before that.
        var (w, h) = TargetPixels(rt, PixelsFor(rt, gt.Shown));
        if (gt.Target.Id == 0 || gt.Target.Texture.Width != w || gt.Target.Texture.Height != h)
        {
            if (gt.Target.Id != 0) Raylib.UnloadRenderTexture(gt.Target);
            gt.Target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(gt.Target.Texture, TextureFilter.Bilinear);
            gt.Sampling = new Sampling();
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(gt.Target);
        _targetWidth = w; _targetHeight = h;
        _px = w / (float)rt.Width;
        rt.DrawnScale = _px;
        ResetScissor();
        _inCustomTarget = true;
        _savedClips.Clear();
        foreach (var clip in _clips) _savedClips.Push(clip);
        _clips.Clear();
        ApplyClip(FullClip());
        if (c.Clear) Raylib.ClearBackground(ToRl(Premultiply(c.Color)));
    }

    void EndTarget()
    {
        if (!_inCustomTarget) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        BeginCanvas();
        _inCustomTarget = false;
        _clips.Clear();
        foreach (var clip in _savedClips) _clips.Push(clip);
        ApplyClip(_clips.Count > 0 ? _clips.Peek() : FullClip());
    }

    /// <param name="within">When given, the scissor also keeps to it (a part of the clip drawn on its own).</param>
    void ApplyClip((Rect Rect, Vector2 Soft) clip, Rect? within = null)
    {
        _clip = clip;
        var r = Scale(clip.Rect, _px);
        // Outside its rectangle a clip leaves nothing, hard or soft, so the scissor drops those pixels before they are shaded.
        var cut = ScissorFor(within is { } w ? r.Intersect(Scale(w, _px)) : r, _targetWidth, _targetHeight);
        var l = Limit;
        int sx0 = Math.Max(cut.X0, l.X0), sy0 = Math.Max(cut.Y0, l.Y0);
        var scissor = (sx0, sy0, Math.Max(sx0, Math.Min(cut.X1, l.X1)), Math.Max(sy0, Math.Min(cut.Y1, l.Y1)));
        var (x0, y0, x1, y1) = scissor;
        // Only a soft edge needs the shader: it fades the pixels near the rectangle's sides.
        bool shader = _locClip >= 0 && clip.Soft != Vector2.Zero;
        if (scissor != _scissor || shader != _clipShaderOn || shader) Rlgl.DrawRenderBatchActive();
        if (scissor != _scissor)
        {
            _scissor = scissor;
            if (x0 == 0 && y0 == 0 && x1 == _targetWidth && y1 == _targetHeight) Rlgl.DisableScissorTest();
            else { Rlgl.EnableScissorTest(); Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0); }
        }
        _shadeBounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        if (!shader)
        {
            if (_clipShaderOn) { Raylib.EndShaderMode(); _clipShaderOn = false; }
            return;
        }
        if (!_clipShaderOn) { Raylib.BeginShaderMode(_shader); _clipShaderOn = true; }
        var v = new Vector4(r.X, r.Y, r.XMax, r.YMax);
        var soft = clip.Soft * _px;
        Raylib.SetShaderValue(_shader, _locClip, &v, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locSoft, &soft, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The pixels (x0, y0, x1, y1, ends excluded) whose centres <paramref name="r"/> holds, as the clip shader's
    /// hard edge takes them, within a <paramref name="width"/> x <paramref name="height"/> target.
    /// </summary>
    internal static (int X0, int Y0, int X1, int Y1) ScissorFor(Rect r, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Ceiling(r.X - 0.5f), 0, width), x1 = Math.Clamp((int)MathF.Floor(r.XMax - 0.5f) + 1, 0, width);
        int y0 = Math.Clamp((int)MathF.Ceiling(r.Y - 0.5f), 0, height), y1 = Math.Clamp((int)MathF.Floor(r.YMax - 0.5f) + 1, 0, height);
        return (x0, y0, Math.Max(x1, x0), Math.Max(y1, y0));
    }

    // The scissor the GL state holds now, in target pixels (x0, y0, x1, y1); the whole target when it is off.
    (int X0, int Y0, int X1, int Y1) _scissor;

    // Switching targets leaves the scissor at the part of the target drawn (the test off for all of it), and the
    // new target's clip sets it again.
    void ResetScissor()
    {
        var l = Limit;
        if (l == new PixelRect(0, 0, _targetWidth, _targetHeight)) Rlgl.DisableScissorTest();
        else { Rlgl.EnableScissorTest(); Rlgl.Scissor(l.X0, l.Y0, l.X1 - l.X0, l.Y1 - l.Y0); }
        _scissor = (l.X0, l.Y0, l.X1, l.Y1);
        _shadeBounds = new Rect(l.X0, l.Y0, l.X1 - l.X0, l.Y1 - l.Y0);
    }

    void DrawText(in DrawCommand c)
    {
        var (img, left, top, w, h) = TextQuad(in c, _px);
        TextureUpload.Ensure(img.Texture, ref _uploadScratch);
        var g = (GpuTexture)img.Texture.BackendHandle!;
        DrawQuad(g.Texture, g.Sampling, new(left, top - h), new(left + w, top - h), new(left + w, top), new(left, top), Vector2.Zero, Vector2.One, c.Color, false);
    }

    /// <summary>A text command's image and where it lands (left and top edge, width and height, in virtual pixels).</summary>
    (TextImage Image, float Left, float Top, float W, float H) TextQuad(in DrawCommand c, float px)
    {
        var (style, k) = TextImageFor(in c, px);
        var img = Text.Rasterize(c.Text!, style);
        img.LastUsedFrame = _frame;
        var size2 = img.Size * k;
        float x = c.P0.X * px;
        float left = style.Align switch
        {
            TextAlign.Center => x - size2.X / 2f,
            TextAlign.Right => x - size2.X,
            _ => x,
        };
        // Whole target pixels keep glyphs crisp.
        left = MathF.Round(left - img.Padding.X * k) / px;
        float top = MathF.Round(c.P0.Y * px + img.Padding.Y * k) / px;
        float w = img.Texture.Width * k / px, h = img.Texture.Height * k / px;
        return (img, left, top, w, h);
    }

    /// <summary>
    /// The style a text command's image is made for at <paramref name="px"/> target pixels per canvas pixel,
    /// and how much that image is stretched when drawn.
    /// </summary>
    internal static (TextStyle Style, float Scale) TextImageFor(in DrawCommand c, float px)
    {
        var style = c.TextStyle;
        float k = c.TextScale > 0f ? c.TextScale : 1f;
        if (px != 1f)
        {
            // Rasterised at the size the target shows it, in whole pixels there, so a canvas smaller than the
            // virtual one keeps its text as sharp as a full-size one; the rest of the size is a stretch.
            float exact = style.Size * k * px, size = MathF.Max(1f, MathF.Round(exact)), r = size / style.Size;
            // Outline and shadow to a 1/64 pixel: two virtual sizes that meet at one target size would give
            // them in different last bits, and each difference is an image of its own.
            style = style with
            {
                Size = size, OutlineWidth = Sixtyfourths(style.OutlineWidth * r),
                ShadowOffset = new Vector2(Sixtyfourths(style.ShadowOffset.X * r), Sixtyfourths(style.ShadowOffset.Y * r)), WrapWidth = style.WrapWidth * r,
            };
            k = exact / size;
        }
        // A moving label's stretch stays out of the size above: one image serves it while it moves.
        if (c.TextStretch > 0f) k *= c.TextStretch;
        return (style, k);
    }

    static float Sixtyfourths(float v) => MathF.Round(v * 64f) / 64f;

    // The filter is read when the batch draws: a change flushes what is batched before it.
    void UseFilter(Raylib_cs.Texture2D texture, Sampling sampling, bool oneToOne)
    {
        if (!sampling.Changes(oneToOne, _frame)) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(texture, sampling.Nearest ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    /// <summary>
    /// Whether a quad (corners in target pixels) puts each texel of its texture region on exactly one target pixel:
    /// axis-aligned, unscaled, on whole pixels, and the region on whole texels. Bilinear sampling then reads each
    /// texel at its centre, as nearest sampling does for much less work, so the two give the same picture.
    /// </summary>
    internal static bool MapsOneToOne(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, int texWidth, int texHeight)
    {
        const float e = 1f / 512;
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) <= e;
        if (MathF.Abs(bl.X - tl.X) > e || MathF.Abs(br.X - tr.X) > e || MathF.Abs(bl.Y - br.Y) > e || MathF.Abs(tl.Y - tr.Y) > e) return false;
        float u0 = uvMin.X * texWidth, u1 = uvMax.X * texWidth, v0 = uvMin.Y * texHeight, v1 = uvMax.Y * texHeight;
        return Whole(bl.X) && Whole(br.X) && Whole(bl.Y) && Whole(tl.Y) && Whole(u0) && Whole(u1) && Whole(v0) && Whole(v1)
            && MathF.Abs(MathF.Abs(br.X - bl.X) - MathF.Abs(u1 - u0)) <= e && MathF.Abs(MathF.Abs(bl.Y - tl.Y) - MathF.Abs(v1 - v0)) <= e;
    }

    void DrawQuad(Raylib_cs.Texture2D texture, Sampling sampling, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, EngineColor tint, bool flipV)
    {
        var col = ToRl(Premultiply(tint));
        float vTop = flipV ? 1f - uvMin.Y : uvMin.Y, vBottom = flipV ? 1f - uvMax.Y : uvMax.Y;
        float H = _targetHeight, k = _px;
        bl *= k; br *= k; tr *= k; tl *= k;
        uint tex = texture.Id;
        UseFilter(texture, sampling, MapsOneToOne(bl, br, tr, tl, uvMin, uvMax, texture.Width, texture.Height));
        Rlgl.CheckRenderBatchLimit(4);
        // rlgl resets the texture when Begin changes the primitive mode, and a texture change opens a draw
        // call that keeps a stale mode: set it before Begin (new call) and again after (mode reset).
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Counter-clockwise on screen (y down): top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(uvMin.X, vTop); Rlgl.Vertex2f(tl.X, H - tl.Y);
        Rlgl.TexCoord2f(uvMin.X, vBottom); Rlgl.Vertex2f(bl.X, H - bl.Y);
        Rlgl.TexCoord2f(uvMax.X, vBottom); Rlgl.Vertex2f(br.X, H - br.Y);
        Rlgl.TexCoord2f(uvMax.X, vTop); Rlgl.Vertex2f(tr.X, H - tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCallsLastFrame++;
        CountShaded(bl, br, tr, tl);
    }

    void EmitTriangles(uint tex, ReadOnlySpan<DrawVertex> verts)
    {
        if (verts.Length < 3) return;
        float H = _targetHeight, px = _px;
        // One Begin/End per chunk, not per triangle: rlgl moves every primitive a step deeper and would push a
        // busy batch past the far plane. Chunks stay well inside one batch, so a flush never splits a triangle.
        const int Chunk = 3 * 1024;
        for (int start = 0; start + 3 <= verts.Length; start += Chunk)
        {
            int count = Math.Min(Chunk, verts.Length - start);
            count -= count % 3;
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.SetTexture(tex);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(tex);
            for (int k = 0; k + 2 < count; k += 3)
                CountShaded(verts[start + k].Position * px, verts[start + k + 1].Position * px, verts[start + k + 2].Position * px);
            for (int k = 0; k < count; k++)
            {
                ref readonly var v = ref verts[start + k];
                var col = ToRl(Premultiply(v.Color));
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X * px, H - v.Position.Y * px);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        DrawCallsLastFrame++;
    }

    static EngineColor Premultiply(EngineColor c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    static RlColor ToRl(EngineColor c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));
    static byte To8(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    /// <summary>Writes the canvas (the game's frame at the virtual size) as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            // The full path, so the picture lands where the caller's working folder says, whatever the native side thinks.
            path = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (_last != null)
            {
                // Drawn whole again into the canvas: the window's pixels are gone with the buffer swap, and a frame
                // redrawn in parts is taken as a whole frame draws it.
                int calls = DrawCallsLastFrame;
                _direct = false;
                DrawCommands(_last);
                DrawCallsLastFrame = calls;
                _canvasHolds = true;
            }
            var image = Raylib.LoadImageFromTexture(_canvas.Texture);
            Raylib.ImageFlipVertical(&image);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok) Log.Error($"Could not write the screenshot {path}.");
            return ok;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "screenshot");
            return false;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadRenderTexture(_canvas);
        if (_checkCanvas.Id != 0) Raylib.UnloadRenderTexture(_checkCanvas);
        _check?.Dispose();
    }
}
