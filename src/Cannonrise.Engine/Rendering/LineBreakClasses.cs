namespace Cannonrise.Engine;

/// <summary>
/// The line-breaking class of a character, resolved as the default rules resolve them: ambiguous, unknown and
/// surrogate characters are alphabetic, South-East Asian letters alphabetic and their marks combining, the
/// conditional Japanese starters (small kana, the prolonged sound mark) non-starters.
/// </summary>
public enum LineBreakClass : byte
{
    AL, BA, BB, B2, BK, CB, CL, CM, CP, CR, EX, GL, HY, ID, IN, IS, LF, NS, NU, OP, PO, PR, QU, SP, SY, WJ, ZW,
    NL, H2, H3, JL, JT, JV, HL, RI, EB, EM, ZWJ,
}

/// <summary>The class of every code point, from a table of ranges written by tools/Cannonrise.TextRules.</summary>
public static partial class LineBreakClasses
{
    // The whole basic plane in one lookup; the other planes are few ranges, searched.
    static readonly byte[] Basic = BuildBasic();

    public static LineBreakClass Of(int codePoint)
    {
        if ((uint)codePoint < 0x10000) return (LineBreakClass)Basic[codePoint];
        var starts = RangeStarts;
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= codePoint) lo = mid; else hi = mid - 1;
        }
        return (LineBreakClass)RangeClasses[lo];
    }

    static byte[] BuildBasic()
    {
        var table = new byte[0x10000];
        var starts = RangeStarts;
        var classes = RangeClasses;
        for (int r = 0; r < starts.Length && starts[r] < 0x10000; r++)
        {
            int end = r + 1 < starts.Length ? Math.Min(starts[r + 1], 0x10000) : 0x10000;
            table.AsSpan(starts[r], end - starts[r]).Fill(classes[r]);
        }
        return table;
    }
}
