using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// A run of one colour on a line, in reading order; X is its left edge from the line's left edge, as drawn. A line
/// of several colours is cut into runs of one direction each; a run reads right to left when it says so.
/// </summary>
public readonly record struct TextRun(string Text, Color Color, float X, float Width, bool RightToLeft = false);

public sealed class TextLine
{
    public List<TextRun> Runs { get; } = new();
    public float Width { get; set; }
    /// <summary>The line's top, measured down from the top of the text block.</summary>
    public float Top { get; set; }
    public bool RightToLeft { get; set; }
    public string Text => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>
/// Text broken into lines of coloured runs at a font size. A label lays its text out again into the same
/// object when the text changes, so a layout read from a label holds until the label next changes.
/// </summary>
public sealed class TextLayout
{
    public List<TextLine> Lines { get; } = new();
    public int FontSize { get; internal set; }
    public float LineHeight { get; internal set; }
    public Vector2 PrintedSize { get; set; }
    /// <summary>False when clamping had to drop lines.</summary>
    public bool Complete { get; set; } = true;
    public string Text => string.Join("\n", Lines.Select(l => l.Text));

    // Kept between layouts so that laying out again makes no garbage.
    internal char[] Chars = Array.Empty<char>();
    internal Color[] Colors = Array.Empty<Color>();
    internal byte[] Levels = Array.Empty<byte>();
    internal readonly List<BidiRun> BidiRuns = new();
    internal readonly List<(int Start, TextRun Run)> Pieces = new();
    internal readonly List<LineRange> Ranges = new();
    internal readonly Stack<TextLine> SpareLines = new();
    internal readonly List<TextRun> OldRuns = new();
}

/// <summary>
/// Breaks marked-up text into lines that fit a width, by the one rule of <see cref="LineBreaker"/>, with
/// widths from the text rasteriser: one pass, each word measured once, no text copied but the runs'.
/// </summary>
public static class TextLayoutEngine
{
    readonly struct Widths(ITextRasterizer measurer, TextStyle style, char[] chars) : ITextWidths
    {
        public float Width(int start, int length) => measurer.MeasureWidth(chars.AsSpan(start, length), style);
    }

    /// <summary>Lays <paramref name="text"/> out, into <paramref name="into"/> when given (its lines are reused).</summary>
    public static TextLayout Layout(string text, bool encoding, ITextRasterizer measurer, string font, int fontSize, float maxWidth, float spacingY = 0f, TextLayout? into = null)
    {
        var style = new TextStyle(font, fontSize, Color.White);
        var layout = into ?? new TextLayout();
        float lineHeight = measurer.Measure("A", style).Y + spacingY;
        layout.FontSize = fontSize;
        layout.LineHeight = lineHeight;
        layout.Complete = true;
        layout.OldRuns.Clear();
        foreach (var old in layout.Lines)
        {
            layout.OldRuns.AddRange(old.Runs);
            old.Runs.Clear();
            layout.SpareLines.Push(old);
        }
        layout.Lines.Clear();

        int n = TextMarkup.Flatten(text, encoding, ref layout.Chars, ref layout.Colors);
        var chars = layout.Chars.AsSpan(0, n);
        // The text itself serves as the run text when markup took nothing out of it.
        bool plain = n == text.Length;
        var widths = new Widths(measurer, style, layout.Chars);
        LineBreaker.Break(chars, maxWidth, ref widths, layout.Ranges);

        if (layout.Levels.Length < n) layout.Levels = new byte[layout.Chars.Length];
        int paragraphEnd = -1;
        bool rtl = false;
        float widest = 0f;
        foreach (var range in layout.Ranges)
        {
            // Directions are resolved over the whole paragraph the line is part of.
            if (range.Start > paragraphEnd)
            {
                int from = range.Start == 0 ? 0 : chars[..range.Start].LastIndexOf('\n') + 1;
                int to = chars[from..].IndexOf('\n');
                paragraphEnd = to < 0 ? n : from + to;
                rtl = Bidi.ResolveLevels(chars[from..paragraphEnd], layout.Levels.AsSpan(from, paragraphEnd - from));
            }
            var l = layout.SpareLines.Count > 0 ? layout.SpareLines.Pop() : new TextLine();
            l.Top = layout.Lines.Count * lineHeight;
            l.RightToLeft = rtl;
            l.Width = range.Width;
            int end = range.Start + range.Length;
            if (OneColour(layout.Colors, range.Start, end))
            {
                // The rasteriser orders a line of one colour itself, given the paragraph's direction.
                if (range.Length > 0)
                    l.Runs.Add(new TextRun(RunText(layout, text, plain, n, range.Start, chars[range.Start..end]), layout.Colors[range.Start], 0f, range.Width, rtl));
            }
            else AddRuns(layout, text, plain, n, range, l, ref widths);
            widest = Math.Max(widest, l.Width);
            layout.Lines.Add(l);
        }
        layout.OldRuns.Clear();
        layout.PrintedSize = new Vector2(MathF.Ceiling(widest), MathF.Ceiling(layout.Lines.Count * lineHeight - (layout.Lines.Count > 0 ? spacingY : 0)));
        return layout;
    }

    static bool OneColour(Color[] colours, int start, int end)
    {
        for (int k = start + 1; k < end; k++) if (colours[k] != colours[start]) return false;
        return true;
    }

    // A line of several colours: pieces of one colour and one direction, placed left to right as displayed.
    static void AddRuns(TextLayout layout, string text, bool plain, int n, LineRange range, TextLine l, ref Widths widths)
    {
        var chars = layout.Chars.AsSpan(0, n);
        Bidi.VisualRuns(chars, layout.Levels, range.Start, range.Length, l.RightToLeft, layout.BidiRuns);
        float x = 0f;
        foreach (var run in layout.BidiRuns)
        {
            int count = 0;
            for (int k = run.Start + 1; k <= run.Start + run.Length; k++)
                if (k == run.Start + run.Length || layout.Colors[k] != layout.Colors[k - 1]) count++;
            // Right to left, the run's last colour is drawn first.
            for (int p = 0; p < count; p++)
            {
                var (s, e) = ColourPiece(layout.Colors, run, run.RightToLeft ? count - 1 - p : p);
                float w = widths.Width(s, e - s);
                layout.Pieces.Add((s, new TextRun(RunText(layout, text, plain, n, s, chars[s..e]), layout.Colors[s], x, w, run.RightToLeft)));
                x += w;
            }
        }
        layout.Pieces.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        foreach (var (_, r) in layout.Pieces) l.Runs.Add(r);
        layout.Pieces.Clear();
    }

    // The index-th piece of one colour of a run, in logical order.
    static (int Start, int End) ColourPiece(Color[] colours, BidiRun run, int index)
    {
        int s = run.Start, end = run.Start + run.Length;
        while (true)
        {
            int e = s + 1;
            while (e < end && colours[e] == colours[s]) e++;
            if (index-- == 0) return (s, e);
            s = e;
        }
    }

    // A run's text without a new string where one already says it: the whole text, or the same run last time.
    static string RunText(TextLayout layout, string text, bool plain, int length, int start, ReadOnlySpan<char> piece)
    {
        if (plain && start == 0 && piece.Length == length) return text;
        foreach (var old in layout.OldRuns)
            if (old.Text.AsSpan().SequenceEqual(piece)) return old.Text;
        return new string(piece);
    }

    // One shared string for each printable ASCII character: a run of one character needs no new string.
    static readonly string[] Ascii = Enumerable.Range(0, 128).Select(c => ((char)c).ToString()).ToArray();

    /// <summary>
    /// A whole number on one line, one run per digit (and the minus sign), each run's text a shared string:
    /// laying out a changing number makes no garbage. It does not wrap: wider than a width given (above 0),
    /// it is incomplete, so a label shrinking to fit takes a smaller size.
    /// </summary>
    public static TextLayout LayoutNumber(long value, ITextRasterizer measurer, string font, int fontSize, float maxWidth, float spacingY, TextLayout into)
    {
        Span<char> chars = stackalloc char[20];
        value.TryFormat(chars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        return LayoutChars(chars[..n], measurer, font, fontSize, maxWidth, spacingY, into);
    }

    /// <summary>
    /// Short plain text (a number, a clock) on one line, one run per character as <see cref="LayoutNumber"/>
    /// lays out digits: no markup, no wrapping, and no garbage for ASCII text.
    /// </summary>
    public static TextLayout LayoutChars(ReadOnlySpan<char> chars, ITextRasterizer measurer, string font, int fontSize, float maxWidth, float spacingY, TextLayout into)
    {
        var style = new TextStyle(font, fontSize, Color.White);
        var layout = into;
        float lineHeight = measurer.Measure("A", style).Y + spacingY;
        layout.FontSize = fontSize;
        layout.LineHeight = lineHeight;
        layout.Complete = true;
        foreach (var old in layout.Lines)
        {
            old.Runs.Clear();
            layout.SpareLines.Push(old);
        }
        layout.Lines.Clear();

        var line = layout.SpareLines.Count > 0 ? layout.SpareLines.Pop() : new TextLine();
        line.Top = 0f;
        line.RightToLeft = false;
        float x = 0f;
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            float w = measurer.MeasureWidth(chars.Slice(i, 1), style);
            line.Runs.Add(new TextRun(c < Ascii.Length ? Ascii[c] : c.ToString(), Color.White, x, w));
            x += w;
        }
        line.Width = x;
        layout.Lines.Add(line);
        layout.Complete = maxWidth <= 0f || x <= maxWidth + 0.01f;
        layout.PrintedSize = new Vector2(MathF.Ceiling(x), MathF.Ceiling(lineHeight - spacingY));
        return layout;
    }
}
