using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>A run of one colour on a line; X is its left edge from the line's left edge, as drawn.</summary>
public readonly record struct TextRun(string Text, Color Color, float X, float Width);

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

        float widest = 0f;
        foreach (var range in layout.Ranges)
        {
            var l = layout.SpareLines.Count > 0 ? layout.SpareLines.Pop() : new TextLine();
            l.Top = layout.Lines.Count * lineHeight;
            var lineChars = chars.Slice(range.Start, range.Length);
            l.RightToLeft = IsRightToLeft(lineChars);
            l.Width = range.Width;
            float x = 0f;
            int runStart = range.Start, end = range.Start + range.Length;
            for (int k = runStart + 1; k <= end; k++)
            {
                if (k < end && layout.Colors[k] == layout.Colors[runStart]) continue;
                var piece = chars[runStart..k];
                float w = k == end && runStart == range.Start ? range.Width : widths.Width(runStart, k - runStart);
                float at = l.RightToLeft ? l.Width - x - w : x;
                l.Runs.Add(new TextRun(RunText(layout, text, plain, n, runStart, piece), layout.Colors[runStart], at, w));
                x += w;
                runStart = k;
            }
            widest = Math.Max(widest, l.Width);
            layout.Lines.Add(l);
        }
        layout.OldRuns.Clear();
        layout.PrintedSize = new Vector2(MathF.Ceiling(widest), MathF.Ceiling(layout.Lines.Count * lineHeight - (layout.Lines.Count > 0 ? spacingY : 0)));
        return layout;
    }

    // A run's text without a new string where one already says it: the whole text, or the same run last time.
    static string RunText(TextLayout layout, string text, bool plain, int length, int start, ReadOnlySpan<char> piece)
    {
        if (plain && start == 0 && piece.Length == length) return text;
        foreach (var old in layout.OldRuns)
            if (old.Text.AsSpan().SequenceEqual(piece)) return old.Text;
        return new string(piece);
    }

    /// <summary>Scripts written without spaces between words break between any two characters.</summary>
    public static bool IsBreakAnywhere(char c) => LineBreaker.IsBreakAnywhere(c);

    /// <summary>Whether the first letter with a direction is Hebrew or Arabic.</summary>
    public static bool IsRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
            if (char.IsLetter(c)) return false;
        }
        return false;
    }
}
