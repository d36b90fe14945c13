using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// Text layout without fonts, for tests and headless runs: Latin and similar letters are 0.55 em wide,
/// East Asian ideographs and kana a full em, lines 1.2 em high. Rasterize gives an empty texture of that size.
/// </summary>
public sealed class HeadlessTextRasterizer : ITextRasterizer
{
    // Each image holds a blank texture of its size; a label that changes every frame must not keep them all.
    internal const int MaxCached = 1024;

    readonly Dictionary<(string, TextStyle), TextImage> _cache = new();

    public Vector2 Measure(string text, in TextStyle style)
    {
        if (string.IsNullOrEmpty(text) || style.Size <= 0) return Vector2.Zero;
        float lineHeight = style.Size * 1.2f * (style.LineSpacing <= 0 ? 1f : style.LineSpacing);
        var widths = new Widths(text, style.Size);
        var lines = _lines ??= new List<LineRange>();
        LineBreaker.Break(text, style.WrapWidth, ref widths, lines);
        float widest = 0;
        foreach (var l in lines) widest = MathF.Max(widest, l.Width);
        return new Vector2(MathF.Ceiling(widest), MathF.Ceiling(Math.Max(1, lines.Count) * lineHeight));
    }

    [ThreadStatic] static List<LineRange>? _lines;

    public float MeasureWidth(ReadOnlySpan<char> text, in TextStyle style)
    {
        float w = 0;
        foreach (var c in text) w += CharWidth(c);
        return w * style.Size;
    }

    readonly struct Widths(string text, float size) : ITextWidths
    {
        public float Width(int start, int length)
        {
            float w = 0;
            for (int i = start; i < start + length; i++) w += CharWidth(text[i]);
            return w * size;
        }
    }

    public TextImage Rasterize(string text, in TextStyle style)
    {
        if (_cache.TryGetValue((text, style), out var img)) return img;
        var size = Measure(text, style);
        var tex = new Texture2D("text", Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
        img = new TextImage(tex, size, Vector2.Zero);
        if (_cache.Count >= MaxCached) _cache.Clear();
        _cache[(text, style)] = img;
        return img;
    }

    public void EndFrame(int frame) { }

    static float CharWidth(char c) => IsWide(c) ? 1f : c == ' ' ? 0.3f : 0.55f;

    static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFF60';
}
