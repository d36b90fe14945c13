using System.Globalization;

namespace Cannonrise.Engine;

/// <summary>Which way a paragraph reads: by its first strong letter, or forced.</summary>
public enum TextDirection : byte { Auto, LeftToRight, RightToLeft }

/// <summary>A piece of a line of one embedding level: odd levels read right to left.</summary>
public readonly record struct BidiRun(int Start, int Length, byte Level)
{
    public bool RightToLeft => (Level & 1) != 0;
}

/// <summary>
/// The bidirectional ordering the game's text needs, shared by the text rasteriser and the label layout so
/// they order alike: a paragraph reads in the direction of its first strong letter; numbers stay left
/// to right with their separators, signs, currency and percent signs; a pair of brackets takes one direction,
/// from what it encloses and what comes before it; other neutrals take their surroundings' direction; each
/// broken line is then reordered for display. Unlike the standard rules, a number keeps its percent or
/// currency sign and a leading sign beside Arabic digits too, and a currency code its sign. Embedding and
/// isolate controls are ignored.
/// </summary>
public static partial class Bidi
{
    enum C : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, WS, S, B, ON }

    /// <summary>
    /// Resolves one level per UTF-16 unit of the paragraph <paramref name="text"/> (no '\n' in it) into
    /// <paramref name="levels"/>; answers whether the paragraph reads right to left.
    /// </summary>
    public static bool ResolveLevels(ReadOnlySpan<char> text, Span<byte> levels, TextDirection direction = TextDirection.Auto)
    {
        if (levels.Length < text.Length) throw new ArgumentException("one level per character is needed", nameof(levels));
        var classes = text.Length <= 256 ? stackalloc C[text.Length] : new C[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                classes[i] = Classify(char.ConvertToUtf32(text[i], text[i + 1]));
                classes[i + 1] = C.NSM;
                i++;
                continue;
            }
            classes[i] = Classify(text[i]);
        }
        return ResolveParagraph(text, classes, levels, direction);
    }

    /// <summary>
    /// The runs of the line <paramref name="text"/>[start, start + length) in display order, left to right, from
    /// the paragraph's levels <see cref="ResolveLevels"/> gave; trailing spaces and tabs take the paragraph's level.
    /// </summary>
    public static void VisualRuns(ReadOnlySpan<char> text, ReadOnlySpan<byte> levels, int start, int length, bool paragraphRtl, List<BidiRun> runs)
    {
        runs.Clear();
        if (length <= 0) return;
        byte baseLevel = (byte)(paragraphRtl ? 1 : 0);
        var line = length <= 256 ? stackalloc byte[length] : new byte[length];
        levels.Slice(start, length).CopyTo(line);
        // Spaces before a tab and at the line's end sit at the paragraph's level.
        bool trailing = true;
        for (int i = length - 1; i >= 0; i--)
        {
            var c = Classify(text[start + i]);
            if (c == C.S) { line[i] = baseLevel; trailing = true; }
            else if (c == C.WS && trailing) line[i] = baseLevel;
            else trailing = false;
        }
        byte high = 0, lowOdd = byte.MaxValue;
        for (int i = 0; i < length;)
        {
            int j = i + 1;
            while (j < length && line[j] == line[i]) j++;
            runs.Add(new BidiRun(start + i, j - i, line[i]));
            high = Math.Max(high, line[i]);
            if ((line[i] & 1) != 0) lowOdd = Math.Min(lowOdd, line[i]);
            i = j;
        }
        // From the highest level down to the lowest odd one, reverse every stretch at that level or above.
        for (int level = high; level >= lowOdd && level > 0; level--)
        {
            for (int i = 0; i < runs.Count;)
            {
                if (runs[i].Level < level) { i++; continue; }
                int j = i;
                while (j < runs.Count && runs[j].Level >= level) j++;
                runs.Reverse(i, j - i);
                i = j;
            }
        }
    }

    static bool ResolveParagraph(ReadOnlySpan<char> text, Span<C> t, Span<byte> levels, TextDirection direction)
    {
        bool rtl = direction switch
        {
            TextDirection.RightToLeft => true,
            TextDirection.LeftToRight => false,
            _ => FirstStrongIsRtl(t),
        };
        int n = t.Length;
        C sos = rtl ? C.R : C.L;
        // W1: marks take the class of what they follow.
        for (int i = 0; i < n; i++)
            if (t[i] == C.NSM) t[i] = i == 0 ? sos : t[i - 1];
        // W2: European digits after Arabic letters are Arabic numbers; W3: Arabic letters are right to left.
        C lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is C.L or C.R or C.AL) lastStrong = t[i];
            else if (t[i] == C.EN && lastStrong == C.AL) t[i] = C.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == C.AL) t[i] = C.R;
        // W4: one separator between two digits of a kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            if (t[i] == C.ES && t[i - 1] == C.EN && t[i + 1] == C.EN) t[i] = C.EN;
            else if (t[i] == C.CS && t[i - 1] == t[i + 1] && t[i - 1] is C.EN or C.AN) t[i] = t[i - 1];
        }
        // W5, for both kinds of digits: currency, percent and other terminators next to a number go with it,
        // and so does a sign just before one: "57%", "$9.99" and "+3" read left to right in Arabic text too;
        // after a Latin letter they are Latin ("US$").
        for (int i = 0; i < n;)
        {
            if (t[i] != C.ET) { i++; continue; }
            int j = i;
            while (j < n && t[j] == C.ET) j++;
            if (i > 0 && t[i - 1] is C.EN or C.AN) t[i..j].Fill(t[i - 1]);
            else if (j < n && t[j] is C.EN or C.AN) t[i..j].Fill(t[j]);
            else if (i > 0 && t[i - 1] == C.L) t[i..j].Fill(C.L);
            i = j;
        }
        for (int i = 0; i + 1 < n; i++)
            if (t[i] == C.ES && t[i + 1] is C.EN or C.AN) t[i] = t[i + 1];
        // W6: separators left over are neutral; W7: European digits after Latin letters are Latin.
        for (int i = 0; i < n; i++) if (t[i] is C.ES or C.ET or C.CS) t[i] = C.ON;
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is C.L or C.R) lastStrong = t[i];
            else if (t[i] == C.EN && lastStrong == C.L) t[i] = C.L;
        }
        PairBrackets(text, t, rtl ? C.R : C.L, sos);
        // N1/N2: neutrals between two of one direction (digits count as right to left) take it, others the paragraph's.
        for (int i = 0; i < n;)
        {
            if (!IsNeutral(t[i])) { i++; continue; }
            int j = i;
            while (j < n && IsNeutral(t[j])) j++;
            C before = i == 0 ? sos : Strong(t[i - 1]);
            C after = j == n ? sos : Strong(t[j]);
            t[i..j].Fill(before == after ? before : sos);
            i = j;
        }
        // I1/I2: levels from the resolved classes.
        byte b = (byte)(rtl ? 1 : 0);
        for (int i = 0; i < n; i++)
        {
            levels[i] = (rtl, t[i]) switch
            {
                (false, C.R) => 1,
                (false, C.AN or C.EN) => 2,
                (true, C.L or C.EN or C.AN) => 2,
                _ => b,
            };
        }
        return rtl;
    }

    // N0: a pair of brackets takes the paragraph's direction when it encloses a letter of that direction; when
    // it encloses only the other direction, it takes that one if the text before it has it too, else the
    // paragraph's; around no letters it is left to the other neutrals' rule. "XXXX (5)" and "abc (5)" stay whole.
    static void PairBrackets(ReadOnlySpan<char> text, Span<C> t, C embedding, C sos)
    {
        int n = t.Length;
        if (text.IndexOfAny(BracketChars) < 0) return;
        int[]? rented = null;
        // For each opening bracket, where its closing one is (or -1).
        var closeAt = n <= 256 ? stackalloc int[n] : (rented = System.Buffers.ArrayPool<int>.Shared.Rent(n)).AsSpan(0, n);
        closeAt.Fill(-1);
        // Openers not yet closed: at most 63, as the standard counts; past that, no more pairs are looked for.
        Span<int> open = stackalloc int[MaxOpen];
        Span<int> wants = stackalloc int[MaxOpen];
        int depth = 0;
        for (int i = 0; i < n; i++)
        {
            if (t[i] != C.ON || !IsBracket(text[i], out int pair, out bool opening)) continue;
            if (opening)
            {
                if (depth == MaxOpen) break;
                open[depth] = i;
                wants[depth++] = Canonical(pair);
                continue;
            }
            int c = Canonical(text[i]);
            for (int d = depth - 1; d >= 0; d--)
            {
                if (wants[d] != c) continue;
                closeAt[open[d]] = i;
                depth = d;
                break;
            }
        }
        C opposite = embedding == C.L ? C.R : C.L;
        for (int o = 0; o < n; o++)
        {
            int close = closeAt[o];
            if (close < 0) continue;
            bool same = false, other = false;
            for (int k = o + 1; k < close; k++)
            {
                var s = StrongOrNone(t[k]);
                if (s == embedding) { same = true; break; }
                if (s == opposite) other = true;
            }
            C resolved;
            if (same) resolved = embedding;
            else if (other)
            {
                C before = sos;
                for (int k = o - 1; k >= 0; k--)
                    if (StrongOrNone(t[k]) is var s && s != C.ON) { before = s; break; }
                resolved = before == opposite ? opposite : embedding;
            }
            else continue;
            SetBracket(text, t, o, resolved);
            SetBracket(text, t, close, resolved);
        }
        if (rented != null) System.Buffers.ArrayPool<int>.Shared.Return(rented);
    }

    const int MaxOpen = 63;

    // A bracket takes its direction, and so do the marks on it.
    static void SetBracket(ReadOnlySpan<char> text, Span<C> t, int at, C direction)
    {
        t[at] = direction;
        for (int j = at + 1; j < t.Length && Classify(text[j]) == C.NSM; j++) t[j] = direction;
    }

    // L, R (digits count as right to left), or ON for anything weak or neutral.
    static C StrongOrNone(C c) => c switch { C.L => C.L, C.R or C.EN or C.AN => C.R, _ => C.ON };

    static bool IsBracket(char c, out int pair, out bool opening)
    {
        int at = Openers.BinarySearch((int)c);
        if (at >= 0) { pair = Closers[at]; opening = true; return true; }
        at = Closers.IndexOf((int)c);
        if (at >= 0) { pair = Openers[at]; opening = false; return true; }
        pair = 0; opening = false;
        return false;
    }

    // The angle brackets have two spellings that pair with each other.
    static int Canonical(int c) => c switch { 0x2329 => 0x3008, 0x232A => 0x3009, _ => c };

    static readonly System.Buffers.SearchValues<char> BracketChars = BuildBracketChars();

    static System.Buffers.SearchValues<char> BuildBracketChars()
    {
        var all = new List<char>();
        foreach (var c in Openers) all.Add((char)c);
        foreach (var c in Closers) all.Add((char)c);
        return System.Buffers.SearchValues.Create(all.ToArray());
    }

    static bool IsNeutral(C c) => c is C.WS or C.S or C.B or C.ON;

    static C Strong(C c) => c is C.EN or C.AN ? C.R : c;

    static bool FirstStrongIsRtl(ReadOnlySpan<C> t)
    {
        foreach (var c in t)
        {
            if (c == C.L) return false;
            if (c is C.R or C.AL) return true;
        }
        return false;
    }

    static C Classify(int cp)
    {
        switch (cp)
        {
            case '\t': case 0x1F: return C.S;
            case ' ': case '\f': case 0x1680: case 0x2028: case 0x205F: case 0x3000: return C.WS;
            case '+': case '-': case 0x207A: case 0x207B: case 0x208A: case 0x208B: case 0x2212: case 0xFB29: case 0xFE62: case 0xFE63: case 0xFF0B: case 0xFF0D: return C.ES;
            case '#': case '$': case '%': case 0x00B0: case 0x00B1: case 0x0609: case 0x060A: case 0x066A: case 0x2213: case 0x212E: case 0xFE5F: case 0xFE69: case 0xFE6A: return C.ET;
            case ',': case '.': case '/': case ':': case 0x00A0: case 0x060C: case 0x202F: case 0x2044: case 0xFE50: case 0xFE52: case 0xFE55: case 0xFF0C: case 0xFF0E: case 0xFF0F: case 0xFF1A: return C.CS;
            case 0x00B2: case 0x00B3: case 0x00B9: case 0x2070: return C.EN;
            case 0x066B: case 0x066C: case 0x06DD: case 0x08E2: return C.AN;
            case 0x200E: return C.L;
            case 0x200F: return C.R;
            case 0x061C: return C.AL;
            case 0xFEFF: return C.NSM;   // a format character: it goes with what it follows
        }
        if (cp is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9 or >= 0x2074 and <= 0x2079 or >= 0x2080 and <= 0x2089 or >= 0xFF10 and <= 0xFF19) return C.EN;
        if (cp is >= 0x0660 and <= 0x0669 or >= 0x0600 and <= 0x0605 or >= 0x10E60 and <= 0x10E7E) return C.AN;
        if (cp is >= 0x00A2 and <= 0x00A5 or >= 0x2030 and <= 0x2034 or >= 0x20A0 and <= 0x20CF or >= 0xFF03 and <= 0xFF05 or 0xFFE0 or 0xFFE1 or 0xFFE5 or 0xFFE6) return C.ET;
        if (cp is >= 0x2000 and <= 0x200A) return C.WS;
        if (cp is '\n' or '\r' or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029) return C.B;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format or UnicodeCategory.Control) return C.NSM;
        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EDFF)
            return IsLetterLike(cat) ? C.R : C.ON;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE or >= 0x1EE00 and <= 0x1EEFF)
            return IsLetterLike(cat) || cat == UnicodeCategory.OtherPunctuation ? C.AL : C.ON;
        return IsLetterLike(cat) ? C.L : C.ON;
    }

    static bool IsLetterLike(UnicodeCategory cat) => cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
        or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber;
}
