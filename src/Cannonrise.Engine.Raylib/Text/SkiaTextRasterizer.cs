/*
 * Lays out text with a font stack and paints it into bitmaps that are wrapped as textures. Measure
 * and MeasureWidth only shape the text, while Rasterize goes through Render to Paint, which shapes
 * it again, draws the shadow and then the text, and passes the bitmap on to the texture. The
 * caches are plain dictionaries without a lock, so calls must not overlap. EndFrame has to be
 * called with the running frame number for old images to go; it reads LastUsedFrame, which nothing
 * in this class sets.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Cannonrise.Engine;
using SkiaSharp;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// Text through HarfBuzz shaping and Skia rasterising, cached per text and style. Images not drawn for
/// a while are dropped with their GPU copies, so changing labels do not grow memory without bound.
/// </summary>
public sealed class SkiaTextRasterizer : ITextRasterizer, IDisposable
{
    /// <summary>
    /// Counted in frames, not seconds, so the real time an unused image stays depends on the frame
    /// rate.
    /// </summary>
    const int KeepFrames = 600;
    const int MaxMeasured = 8192;

    readonly FontStack _fonts;
    readonly Dictionary<(string, TextStyle), TextImage> _images = new();
    readonly Dictionary<(string, TextStyle), Vector2> _sizes = new();
    /// <summary>
    /// Scratch list for EndFrame, kept between calls to avoid a new allocation and empty outside
    /// it.
    /// </summary>
    readonly List<(string, TextStyle)> _evict = new();

    public SkiaTextRasterizer(FontStack fonts) { _fonts = fonts; }

    /// <summary>Called with each image the cache drops, so its GPU copy can go too.</summary>
    public Action<Engine.Texture2D>? Released { get; set; }

    public int CachedImages => _images.Count;

    public Vector2 Measure(string text, in TextStyle style)
    {
        if (string.IsNullOrEmpty(text) || style.Size <= 0) return Vector2.Zero;
        var key = (text, style);
        // A rasterised image already carries the size Paint worked out with the same rounding as
        // below, so either route gives the same answer.
        if (_images.TryGetValue(key, out var img)) return img.Size;
        if (_sizes.TryGetValue(key, out var size)) return size;
        var layout = ShapedText.Build(_fonts, text, style);
        size = new Vector2(MathF.Ceiling(layout.Width), layout.Height);
        // The whole table goes when it is full; sizes are cheap to work out again and no order of
        // use is tracked.
        if (_sizes.Count >= MaxMeasured) _sizes.Clear();
        _sizes[key] = size;
        return size;
    }

    // Widths of words for line breaking, per style, looked up by the word's characters without a copy: a
    // label laid out again (a score changing every frame) shapes and copies only the words it has not seen.
    readonly Dictionary<TextStyle, Dictionary<string, float>> _widths = new();

    public float MeasureWidth(ReadOnlySpan<char> text, in TextStyle style)
    {
        if (text.IsEmpty || style.Size <= 0) return 0f;
        // The width of a single word does not depend on wrapping, so styles that differ only in
        // WrapWidth share one map, and the word is shaped unwrapped.
        var key = style with { WrapWidth = 0f };
        if (!_widths.TryGetValue(key, out var map)) _widths[key] = map = new Dictionary<string, float>(StringComparer.Ordinal);
        var lookup = map.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var width)) return width;
        var word = new string(text);
        width = ShapedText.Build(_fonts, word, key).Width;
        // The limit holds for each style's map separately, not for all styles together.
        if (map.Count >= MaxMeasured) map.Clear();
        map[word] = width;
        return width;
    }

    public TextImage Rasterize(string text, in TextStyle style)
    {
        var key = (text, style);
        if (_images.TryGetValue(key, out var img)) return img;
        img = Render(text, style);
        _images[key] = img;
        return img;
    }

    public void EndFrame(int frame)
    {
        // The sweep runs on multiples of 60 only. An image last used in frame 100 stays at frame
        // 660 (560 frames old) and goes at frame 720 (620 frames old).
        if (frame % 60 != 0) return;
        foreach (var kv in _images)
            if (frame - kv.Value.LastUsedFrame > KeepFrames) _evict.Add(kv.Key);
        // Keys are gathered first and removed here, so neither the removal nor a Released handler
        // touches the dictionary while it is being enumerated.
        foreach (var k in _evict)
        {
            // A bitmap still waiting for its upload holds memory the garbage collector does not
            // manage, so it is taken back and freed before the texture is announced as released.
            _images[k].Texture.TakeDrawn()?.Dispose();
            Released?.Invoke(_images[k].Texture);
            _images.Remove(k);
        }
        _evict.Clear();
    }

    // The image is drawn premultiplied off the managed heap and handed to its upload as it stands; its pixels,
    // if anything reads them, are drawn again. A changing label then costs no pixel array per change.
    TextImage Render(string text, TextStyle style)
    {
        // The bitmap is not disposed here: DrawnPixels gets its address together with
        // bitmap.Dispose, and whoever holds that object ends the bitmap's life. Disposing it
        // earlier would leave the address dangling.
        var (bitmap, size, pad) = Paint(text, style);
        var tex = new Engine.Texture2D($"text:{(text.Length > 24 ? text[..24] : text)}", bitmap.Width, bitmap.Height,
            Task.FromResult<DrawnPixels?>(new DrawnPixels(bitmap.GetPixels(), bitmap.Dispose)), () => Straight(text, style));
        return new TextImage(tex, size, new Vector2(pad, pad));
    }

    /// <summary>
    /// Paints the text afresh, since the first bitmap may be gone by now, and returns tightly
    /// packed RGBA bytes with straight alpha.
    /// </summary>
    byte[] Straight(string text, TextStyle style)
    {
        using var bitmap = Paint(text, style).Bitmap;
        var pixels = new byte[bitmap.Width * bitmap.Height * 4];
        Unpremultiply(bitmap.GetPixelSpan(), pixels);
        return pixels;
    }

    (SKBitmap Bitmap, Vector2 Size, int Pad) Paint(string text, TextStyle style)
    {
        var layout = ShapedText.Build(_fonts, text, style);
        var size = new Vector2(MathF.Ceiling(layout.Width), layout.Height);
        float outline = MathF.Max(0, style.OutlineWidth);
        // A fully transparent shadow counts as no offset, which saves both its padding and its
        // drawing pass.
        var shadow = style.ShadowColor.A > 0 ? style.ShadowOffset : Vector2.Zero;
        // Room on every side for outline and shadow, plus 2 pixels. An outline of 1.5 with a
        // shadow at (2, -3) gives ceil(1.5 + 3 + 2) = 7, so a 100 by 20 text needs a 114 by 34
        // bitmap. The padding is returned so that Render can store it with the image.
        int pad = (int)MathF.Ceiling(outline + MathF.Max(MathF.Abs(shadow.X), MathF.Abs(shadow.Y)) + 2);
        int w = Math.Max(1, (int)size.X + pad * 2), h = Math.Max(1, (int)size.Y + pad * 2);

        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The shadow is drawn first so the text covers it. Its Y is subtracted because canvas
            // Y grows downwards, so a positive offset moves the shadow up.
            if (shadow != Vector2.Zero) DrawLayout(canvas, layout, style, pad + shadow.X, pad - shadow.Y, Fill(style.ShadowColor), outline > 0 ? Stroke(style.ShadowColor, outline) : null);
            DrawLayout(canvas, layout, style, pad, pad, Fill(style.Color), outline > 0 ? Stroke(style.OutlineColor, outline) : null);
        }
        return (bitmap, size, pad);
    }

    static SKPaint Fill(Color c) => new() { Color = ToSk(c), IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// A stroke is centred on the glyph's edge and only its outer half shows around the fill, hence
    /// the doubling: an outline of 2 needs a stroke 4 wide.
    /// </summary>
    static SKPaint Stroke(Color c, float width) => new()
    {
        Color = ToSk(c), IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = width * 2, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Takes ownership of both paints and disposes them, so each call needs fresh ones.
    /// </summary>
    void DrawLayout(SKCanvas canvas, ShapedText layout, TextStyle style, float ox, float oy, SKPaint fill, SKPaint? stroke)
    {
        using (fill)
        using (stroke)
        {
            // Text is drawn from its baseline, so y starts one ascent below the top of the layout.
            float y = oy + layout.Ascent;
            foreach (var line in layout.Lines)
            {
                float x = ox + style.Align switch
                {
                    TextAlign.Center => (layout.Width - line.Width) / 2f,
                    TextAlign.Right => layout.Width - line.Width,
                    _ => 0f,
                };
                foreach (var run in line.Runs)
                {
                    if (run.Glyphs.Length == 0) continue;
                    using var font = ShapedText.MakeFont(run.Face, style.Size);
                    using var builder = new SKTextBlobBuilder();
                    var pts = new SKPoint[run.Points.Length];
                    for (int i = 0; i < pts.Length; i++) pts[i] = new SKPoint(run.Points[i].X + run.X, run.Points[i].Y);
                    builder.AddPositionedRun(run.Glyphs, font, pts);
                    using var blob = builder.Build();
                    if (blob == null) continue;
                    // The stroke goes under the fill; the other way round it would cover the
                    // glyph's inside.
                    if (stroke != null) canvas.DrawText(blob, x, y, stroke);
                    canvas.DrawText(blob, x, y, fill);
                }
                y += layout.LineHeight;
            }
        }
    }

    static SKColor ToSk(Color c) => new((byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    /// <summary>
    /// Divides colour by alpha again: red 64 at alpha 128 becomes 64 * 255 / 128 = 127. Alpha 0 is
    /// handled apart to avoid dividing by zero, and the cap at 255 keeps a colour above its alpha
    /// from wrapping round in the byte.
    /// </summary>
    internal static void Unpremultiply(ReadOnlySpan<byte> src, byte[] dst)
    {
        for (int i = 0; i + 3 < src.Length && i + 3 < dst.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i + 3] = (byte)a;
            if (a == 0) { dst[i] = dst[i + 1] = dst[i + 2] = 0; continue; }
            dst[i] = (byte)Math.Min(255, src[i] * 255 / a);
            dst[i + 1] = (byte)Math.Min(255, src[i + 1] * 255 / a);
            dst[i + 2] = (byte)Math.Min(255, src[i + 2] * 255 / a);
        }
    }

    /// <summary>
    /// The font stack was passed in and is left open; the measured sizes and widths are plain
    /// managed values.
    /// </summary>
    public void Dispose()
    {
        foreach (var img in _images.Values)
        {
            img.Texture.TakeDrawn()?.Dispose();
            Released?.Invoke(img.Texture);
        }
        _images.Clear();
    }
}
