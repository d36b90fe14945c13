namespace Cannonrise.Engine;

/// <summary>Widths of pieces of one text, for <see cref="LineBreaker"/>: the width of text[start, start + length) on one line.</summary>
public interface ITextWidths
{
    float Width(int start, int length);
}

/// <summary>One line of a broken text: where it starts, how long it is (trailing spaces left out) and how wide.</summary>
public readonly record struct LineRange(int Start, int Length, float Width);

/// <summary>
/// The one line-breaking rule of the game's text, for labels, the text rasteriser and the headless measure
/// alike: lines break at '\n'; with a width they also break at spaces and between East Asian characters,
/// and inside a word only when the word alone is too wide (as many characters as fit, at least one).
/// Spaces never force a break; those a break lands on are dropped. One pass: each word is measured once
/// and a line's width is the sum of its pieces, so breaking a long text costs no more than measuring it.
/// </summary>
public static class LineBreaker
{
    public static void Break<TWidths>(ReadOnlySpan<char> text, float maxWidth, ref TWidths widths, List<LineRange> lines)
        where TWidths : struct, ITextWidths
    {
        lines.Clear();
        bool wrap = maxWidth > 0f && !float.IsInfinity(maxWidth);
        int lineStart = 0, contentEnd = 0;
        float width = 0f;
        bool hasContent = false, afterWrap = false;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new LineRange(lineStart, hasContent ? contentEnd - lineStart : 0, hasContent ? width : 0f));
                lineStart = contentEnd = ++i;
                width = 0f; hasContent = false; afterWrap = false;
                continue;
            }
            if (c is ' ' or '\r')
            {
                // Spaces a break landed on start no line.
                if (afterWrap && !hasContent && lineStart == i) lineStart = contentEnd = i + 1;
                i++;
                continue;
            }
            // The next unit: one East Asian character, or a whole word.
            int end = i + 1;
            if (!IsBreakAnywhere(c))
                while (end < text.Length && text[end] is not (' ' or '\n' or '\r') && !IsBreakAnywhere(text[end])) end++;
            // The unit with the spaces before it (kept at a paragraph's start), added to what the line holds.
            int from = hasContent ? contentEnd : lineStart;
            float candidate = width + widths.Width(from, end - from);
            if (!wrap || candidate <= maxWidth)
            {
                width = candidate; contentEnd = end; hasContent = true; afterWrap = false;
                i = end;
                continue;
            }
            if (hasContent)
            {
                lines.Add(new LineRange(lineStart, contentEnd - lineStart, width));
                lineStart = contentEnd = i;
                width = 0f; hasContent = false; afterWrap = true;
                continue;
            }
            // A word wider than the whole line: as many characters as fit, at least one.
            // A surrogate pair is one character: it is never split.
            int take = CharLength(text, i, end);
            float taken = widths.Width(i, take);
            while (i + take < end)
            {
                int step = CharLength(text, i + take, end);
                float next = widths.Width(i + take, step);
                if (taken + next > maxWidth) break;
                taken += next;
                take += step;
            }
            lines.Add(new LineRange(i, take, taken));
            i += take;
            lineStart = contentEnd = i;
            width = 0f; hasContent = false; afterWrap = true;
        }
        if (lineStart < text.Length || (text.Length > 0 && text[^1] == '\n'))
            lines.Add(new LineRange(lineStart, hasContent ? contentEnd - lineStart : 0, hasContent ? width : 0f));
    }

    static int CharLength(ReadOnlySpan<char> text, int at, int end) =>
        at + 1 < end && char.IsHighSurrogate(text[at]) && char.IsLowSurrogate(text[at + 1]) ? 2 : 1;

    /// <summary>Scripts written without spaces between words break between any two characters.</summary>
    public static bool IsBreakAnywhere(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF'
            or >= '\uFF00' and <= '\uFFEF' or >= '\u3000' and <= '\u303F' or >= '\u0E00' and <= '\u0E7F';
}
