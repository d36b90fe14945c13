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
/// alike: lines break at '\n' and, with a width, where the Unicode line-breaking rules allow (after spaces
/// and hyphens, between East Asian characters but not before 。！？ or small kana, not before a "!" set off
/// by a space, not after an opening bracket), and inside a piece between two such places only when the piece
/// alone is too wide (as many characters as fit, at least one, marks kept with their letter). Spaces never
/// force a break; those a break lands on are dropped. One pass: each piece is measured once and a line's
/// width is the sum of its pieces, so breaking a long text costs no more than measuring it.
/// </summary>
public static class LineBreaker
{
    /// <summary>Where a line may break in <paramref name="text"/>: positions after which a new line may start, hard breaks included, 0 and the end not.</summary>
    public static void Opportunities(ReadOnlySpan<char> text, List<int> into)
    {
        into.Clear();
        var scan = new Scanner();
        while (scan.Next(text, out int at, out _))
            if (at < text.Length) into.Add(at);
    }

    public static void Break<TWidths>(ReadOnlySpan<char> text, float maxWidth, ref TWidths widths, List<LineRange> lines)
        where TWidths : struct, ITextWidths
    {
        lines.Clear();
        bool wrap = maxWidth > 0f && !float.IsInfinity(maxWidth);
        int lineStart = 0, contentEnd = 0, pieceStart = 0;
        float width = 0f;
        bool hasContent = false;
        var scan = new Scanner();
        while (scan.Next(text, out int at, out bool hard))
        {
            // The piece up to this opportunity, without the spaces it ends with.
            int end = at;
            while (end > pieceStart && IsTrailing(text[end - 1])) end--;
            int start = pieceStart;
            while (start < end)
            {
                // The piece with the spaces before it (kept at a paragraph's start), added to what the line holds.
                int from = hasContent ? contentEnd : lineStart;
                float candidate = width + widths.Width(from, end - from);
                if (!wrap || candidate <= maxWidth)
                {
                    width = candidate; contentEnd = end; hasContent = true;
                    break;
                }
                if (hasContent)
                {
                    lines.Add(new LineRange(lineStart, contentEnd - lineStart, width));
                    lineStart = contentEnd = start;
                    width = 0f; hasContent = false;
                    continue;
                }
                // A piece wider than the whole line: as many characters as fit, at least one; the rest goes on.
                int take = CharLength(text, start, end);
                float taken = widths.Width(start, take);
                while (start + take < end)
                {
                    int step = CharLength(text, start + take, end);
                    float next = widths.Width(start + take, step);
                    if (taken + next > maxWidth) break;
                    taken += next;
                    take += step;
                }
                lines.Add(new LineRange(start, take, taken));
                start += take;
                // Spaces the cut lands on start no line.
                while (start < end && text[start] == ' ') start++;
                lineStart = contentEnd = start;
            }
            pieceStart = at;
            if (hard)
            {
                lines.Add(new LineRange(lineStart, hasContent ? contentEnd - lineStart : 0, hasContent ? width : 0f));
                lineStart = contentEnd = at;
                width = 0f; hasContent = false;
            }
        }
        if (lineStart < text.Length || (text.Length > 0 && IsHardBreak(text[^1])))
            lines.Add(new LineRange(lineStart, hasContent ? contentEnd - lineStart : 0, hasContent ? width : 0f));
    }

    // Spaces and hard breaks end a line without showing.
    static bool IsTrailing(char c) => c is ' ' or '\r' || IsHardBreak(c);

    static bool IsHardBreak(char c) => c is '\n' or '\v' or '\f' or '\u0085' or '\u2028' or '\u2029';

    // One character as the cut of a too-wide piece takes it: a surrogate pair, or a letter with its marks.
    static int CharLength(ReadOnlySpan<char> text, int at, int end)
    {
        int i = at + Units(text, at, end);
        while (i < end && LineBreakClasses.Of(CodePoint(text, i, end)) is LineBreakClass.CM or LineBreakClass.ZWJ) i += Units(text, i, end);
        return i - at;
    }

    static int Units(ReadOnlySpan<char> text, int at, int end) =>
        at + 1 < end && char.IsHighSurrogate(text[at]) && char.IsLowSurrogate(text[at + 1]) ? 2 : 1;

    static int CodePoint(ReadOnlySpan<char> text, int at, int end) =>
        Units(text, at, end) == 2 ? char.ConvertToUtf32(text[at], text[at + 1]) : text[at];

    /// <summary>Walks a text from one break opportunity to the next, the end included.</summary>
    struct Scanner
    {
        LineBreakRules _rules;
        int _at;
        LineBreakClass _next;   // the class of the character at _at, once looked up
        bool _known;

        public bool Next(ReadOnlySpan<char> text, out int at, out bool hard)
        {
            while (_at < text.Length)
            {
                int i = _at;
                var cls = _known ? _next : Class(text, i);
                _at += Units(text, i, text.Length);
                _known = _at < text.Length;
                if (_known) _next = Class(text, _at);
                var after = !_known ? LineBreakClass.BK : _next is LineBreakClass.CM or LineBreakClass.ZWJ ? After(text, _at) : _next;
                var action = _rules.Next(cls, after);
                if (i > 0 && action != BreakAction.Prohibited)
                {
                    at = i;
                    hard = action == BreakAction.Mandatory;
                    return true;
                }
            }
            if (_at == text.Length && text.Length > 0)
            {
                at = text.Length;
                hard = IsHardBreak(text[^1]);
                _at++;
                return true;
            }
            at = 0; hard = false;
            return false;
        }

        // A lone carriage return is a space here, as it always was to the game's labels.
        static LineBreakClass Class(ReadOnlySpan<char> text, int at) =>
            text[at] == '\r' ? LineBreakClass.SP : LineBreakClasses.Of(CodePoint(text, at, text.Length));

        // The class of the first character from at that is not a mark.
        static LineBreakClass After(ReadOnlySpan<char> text, int at)
        {
            while (at < text.Length)
            {
                var c = Class(text, at);
                if (c is not (LineBreakClass.CM or LineBreakClass.ZWJ)) return c;
                at += Units(text, at, text.Length);
            }
            return LineBreakClass.BK;
        }
    }
}
