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

/// <summary>Text broken into lines of coloured runs at a font size.</summary>
public sealed class TextLayout
{
    public List<TextLine> Lines { get; } = new();
    public int FontSize { get; init; }
    public float LineHeight { get; init; }
    public Vector2 PrintedSize { get; set; }
    /// <summary>False when clamping had to drop lines.</summary>
    public bool Complete { get; set; } = true;
    public string Text => string.Join("\n", Lines.Select(l => l.Text));
}

/// <summary>
/// Breaks marked-up text into lines that fit a width: at spaces, between East Asian characters, and
/// inside a word only when the word alone is too wide. Widths come from the text rasteriser.
/// </summary>
public static class TextLayoutEngine
{
    public static TextLayout Layout(IReadOnlyList<TextSpan> spans, ITextRasterizer measurer, string font, int fontSize, float maxWidth, float spacingY = 0f)
    {
        var style = new TextStyle(font, fontSize, Color.White);
        float lineHeight = measurer.Measure("A", style).Y + spacingY;
        var layout = new TextLayout { FontSize = fontSize, LineHeight = lineHeight };

        // Flatten to characters with a colour each.
        var chars = new List<(char C, Color Color)>();
        foreach (var s in spans) foreach (var ch in s.Text) chars.Add((ch, s.Color));

        var line = new List<(char C, Color Color)>();
        float widest = 0f;
        int i = 0;
        bool wrap = maxWidth > 0f && !float.IsInfinity(maxWidth);
        float Width(List<(char C, Color Color)> cs, int start, int count) =>
            count <= 0 ? 0f : measurer.Measure(new string(cs.Skip(start).Take(count).Select(x => x.C).ToArray()), style).X;

        void Emit()
        {
            // Trailing spaces do not count at a break.
            int n = line.Count;
            while (n > 0 && line[n - 1].C == ' ') n--;
            var l = new TextLine { Top = layout.Lines.Count * lineHeight };
            var text = new string(line.Take(n).Select(x => x.C).ToArray());
            l.RightToLeft = IsRightToLeft(text);
            l.Width = Width(line, 0, n);
            int runStart = 0;
            for (int k = 1; k <= n; k++)
            {
                if (k < n && line[k].Color == line[runStart].Color) continue;
                float x = Width(line, 0, runStart), w = Width(line, runStart, k - runStart);
                if (l.RightToLeft) x = l.Width - x - w;
                l.Runs.Add(new TextRun(text.Substring(runStart, k - runStart), line[runStart].Color, x, w));
                runStart = k;
            }
            widest = Math.Max(widest, l.Width);
            layout.Lines.Add(l);
            line.Clear();
        }

        bool afterWrap = false;
        while (i < chars.Count)
        {
            var c = chars[i].C;
            if (c == '\n') { Emit(); afterWrap = false; i++; continue; }
            if (c == '\r') { i++; continue; }
            if (c == ' ')
            {
                // Spaces never force a break; the ones a break lands on are dropped.
                if (!afterWrap) line.Add(chars[i]);
                i++;
                continue;
            }
            // The next unit: one East Asian character, or a whole word.
            int end = i + 1;
            if (!IsBreakAnywhere(c))
                while (end < chars.Count && chars[end].C is not (' ' or '\n' or '\r') && !IsBreakAnywhere(chars[end].C)) end++;
            var unit = chars.GetRange(i, end - i);
            var candidate = new List<(char C, Color Color)>(line);
            candidate.AddRange(unit);
            if (!wrap || Width(candidate, 0, candidate.Count) <= maxWidth)
            {
                line = candidate;
                i = end;
                afterWrap = false;
                continue;
            }
            if (line.Any(x => x.C != ' '))
            {
                Emit();
                afterWrap = true;
                continue;
            }
            // A word wider than the whole line: as many characters as fit, at least one.
            line.Clear();
            int take = 1;
            while (take < unit.Count && Width(unit, 0, take + 1) <= maxWidth) take++;
            line.AddRange(unit.Take(take));
            i += take;
            Emit();
            afterWrap = true;
        }
        if (line.Count > 0 || (chars.Count > 0 && chars[^1].C == '\n')) Emit();
        layout.PrintedSize = new Vector2(MathF.Ceiling(widest), MathF.Ceiling(layout.Lines.Count * lineHeight - (layout.Lines.Count > 0 ? spacingY : 0)));
        return layout;
    }

    /// <summary>Scripts written without spaces between words break between any two characters.</summary>
    public static bool IsBreakAnywhere(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF'
            or >= '\uFF00' and <= '\uFFEF' or >= '\u3000' and <= '\u303F' or >= '\u0E00' and <= '\u0E7F';

    /// <summary>Whether the first letter with a direction is Hebrew or Arabic.</summary>
    public static bool IsRightToLeft(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
            if (char.IsLetter(c)) return false;
        }
        return false;
    }
}
