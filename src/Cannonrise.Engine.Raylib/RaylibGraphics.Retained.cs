using System.Globalization;
using Cannonrise.Engine;
using Raylib_cs;

namespace Cannonrise.Engine.RaylibBackend;

// A menu at rest draws almost the same frame again and again. The canvas keeps the last frame's picture, and a
// frame is drawn into it only where its draw list differs from the last one's (see RetainedFrame), then copied
// into the window. Where most of the frame changes every frame (the course scrolling in play), drawing straight
// into the window costs less, and the frame goes that way.
public sealed unsafe partial class RaylibGraphics : ITextBounds
{
    // A redraw of more than this share of the canvas goes whole: the scissored passes would save little.
    const double MaxDirtyShare = 0.5;
    // The way of drawing follows the share of the canvas that frames redraw, averaged over about the last 16: a
    // frame redrawn whole through the canvas costs a copy more than one drawn straight into the window, one
    // redrawn in parts far less. Straight into the window only while nearly every frame changes nearly
    // everywhere (the course scrolling), and back only once they clearly do not, so it does not flip.
    const double AverageOver = 16, ToDirect = 0.9, ToRetained = 0.7;

    readonly RetainedFrame _kept = new();
    DrawnCommand[] _drawn = new DrawnCommand[256];
    readonly PixelRect[] _regions = new PixelRect[RetainedFrame.MaxRegions];
    // Whether the canvas holds the picture of the frame _kept holds.
    bool _canvasHolds;
    // Frames go through the canvas (redrawn where they changed) rather than straight into the window.
    bool _retained = true;
    double _redrawnShare;
    // The part of the canvas a pass draws, in canvas pixels; a render texture is drawn whole.
    PixelRect _canvasLimit;
    bool _limitOn;
    // The frame whose occlusion (_hidden, _around) is found.
    int _occludedFrame = -1;

    PixelRect Limit => _limitOn ? _canvasLimit : new PixelRect(0, 0, _targetWidth, _targetHeight);

    /// <summary>The share of the canvas the last frame redrew (1 for a whole frame).</summary>
    public double RedrawnShareLastFrame { get; private set; } = 1;

    /// <summary>
    /// Compares the frame with the last and picks the way it is drawn (sets <see cref="_direct"/>); answers how many
    /// regions of the canvas to redraw, or -1 for the whole frame.
    /// </summary>
    int PlanFrame(DrawList list, bool fillsWindow)
    {
        var cmds = list.Commands;
        if (_drawn.Length < cmds.Length) _drawn = new DrawnCommand[Math.Max(cmds.Length, 2 * _drawn.Length)];
        int w = _canvas.Texture.Width, h = _canvas.Texture.Height;
        FindOccluder(cmds, list.Vertices);
        _occludedFrame = _frame;
        RetainedFrame.Describe(cmds, list.Vertices, _hidden, _canvasScale, w, h, this, _drawn);
        int n = _kept.HasFrame ? _kept.Dirty(cmds, list.Vertices, _drawn, _regions) : -1;
        string? why = _check != null && n >= 0 ? _kept.Explain(cmds, list.Vertices, _drawn, w * h / 4) : null;
        long area = 0;
        for (int k = 0; k < n; k++) area += _regions[k].Area;
        bool small = n >= 0 && area <= MaxDirtyShare * w * h;
        _retained = NextRetained(_retained, small ? area / ((double)w * h) : 1, fillsWindow, ref _redrawnShare);
        _direct = !_retained;
        bool partial = _retained && _canvasHolds && small;
        RedrawnShareLastFrame = partial ? area / ((double)w * h) : 1;
        if (_check != null && !partial)
            _check.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {_frame} whole: regions {n} share {area / ((double)w * h):0.0000} direct {_direct} {why}"));
        return partial ? n : -1;
    }

    /// <summary>
    /// Whether the next frame goes through the canvas, after one that would redraw <paramref name="share"/> of it
    /// there (1 for a whole frame); <paramref name="average"/> keeps the share over the last frames.
    /// </summary>
    internal static bool NextRetained(bool retained, double share, bool fillsWindow, ref double average)
    {
        average += (share - average) / AverageOver;
        if (!fillsWindow) return true;   // the canvas goes into the window anyway
        return retained ? average <= ToDirect : average < ToRetained;
    }

    // Raylib-cs binds rlBlitFramebuffer without its arguments.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, AnyFramebuffer = 0x8D40;
    const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Copies the canvas into the window at <paramref name="vp"/> (window pixels, y down) when it lands there pixel for
    /// pixel; false where it must be drawn as a quad (stretched, off whole pixels, a framebuffer of other pixels).
    /// </summary>
    bool BlitCanvas(Rect vp)
    {
        int w = _canvas.Texture.Width, h = _canvas.Texture.Height;
        int fbh = Raylib.GetRenderHeight();
        if (vp.Width != w || vp.Height != h || vp.X != MathF.Floor(vp.X) || vp.Y != MathF.Floor(vp.Y)
            || Raylib.GetRenderWidth() != Raylib.GetScreenWidth() || fbh != Raylib.GetScreenHeight()) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _canvas.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // The window's rows count up from the bottom, as the canvas's do.
        int x0 = (int)vp.X, y0 = fbh - (int)vp.Y - h;
        BlitFramebuffer(0, 0, w, h, x0, y0, x0 + w, y0 + h, ColorBufferBit);
        Rlgl.BindFramebuffer(AnyFramebuffer, 0);
        return true;
    }

    Rect ITextBounds.TextRect(in DrawCommand c)
    {
        try
        {
            var (_, left, top, w, h) = TextQuad(in c, _canvasScale);
            return new Rect(left, top - h, w, h);
        }
        catch (Exception)
        {
            // It fails again when drawn, and is reported there; meanwhile it may cover anything.
            return new Rect(0, 0, VirtualScreen.Width, VirtualScreen.Height);
        }
    }

    // With CANNONRISE_RETAINED_CHECK=FILE, every frame redrawn in parts is drawn whole too, into a canvas of its own,
    // and FILE gets a line per frame: how many pixels the two pictures differ in, and by how much at most.
    public const string CheckVariable = "CANNONRISE_RETAINED_CHECK";
    readonly StreamWriter? _check = Environment.GetEnvironmentVariable(CheckVariable) is { Length: > 0 } path
        ? new StreamWriter(Path.GetFullPath(path), append: false) { AutoFlush = true }
        : null;
    RenderTexture2D _checkCanvas;

    void CheckAgainstFullRedraw(DrawList list, int regions)
    {
        int w = _canvas.Texture.Width, h = _canvas.Texture.Height;
        if (_checkCanvas.Id == 0 || _checkCanvas.Texture.Width != w || _checkCanvas.Texture.Height != h)
        {
            if (_checkCanvas.Id != 0) Raylib.UnloadRenderTexture(_checkCanvas);
            _checkCanvas = Raylib.LoadRenderTexture(w, h);
        }
        int calls = DrawCallsLastFrame;
        double shaded = _shaded;
        var canvas = _canvas;
        _canvas = _checkCanvas;
        try { DrawCommands(list); }
        finally { _canvas = canvas; }
        DrawCallsLastFrame = calls;
        _shaded = shaded;
        var a = Raylib.LoadImageFromTexture(_canvas.Texture);
        var b = Raylib.LoadImageFromTexture(_checkCanvas.Texture);
        long differ = 0;
        int most = 0;
        var pa = (byte*)a.Data; var pb = (byte*)b.Data;
        for (long i = 0; i < (long)w * h; i++)
        {
            int d = 0;
            for (int ch = 0; ch < 4; ch++) d = Math.Max(d, Math.Abs(pa[4 * i + ch] - pb[4 * i + ch]));
            if (d > 0) { differ++; most = Math.Max(most, d); }
        }
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        _check!.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {_frame} regions {regions} redrawn {RedrawnShareLastFrame:0.0000} differing {differ} most {most} {string.Join(' ', _regions.Take(regions))}"));
    }
}
