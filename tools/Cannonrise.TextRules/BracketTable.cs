/*
 * Scans the code points from 0 to 0x10FFFF for opening brackets and writes them, with their
 * partners, as a C# source file built with ClassTable's helpers.
 */
using ICU4N;
using ICU4N.Globalization;

namespace Cannonrise.Tools.TextRules;

/// <summary>Writes the paired brackets of the bidirectional ordering from the reference data.</summary>
static class BracketTable
{
    public static void Write(string path)
    {
        var pairs = new List<(int Open, int Close)>();
        for (int cp = 0; cp <= 0x10FFFF; cp++)
            if (UChar.GetIntPropertyValue(cp, UProperty.Bidi_Paired_Bracket_Type) == (int)BidiPairedBracketType.Open)
                pairs.Add((cp, UChar.GetBidiPairedBracket(cp)));
        var sb = ClassTable.Header($"{pairs.Count} pairs", "Bidi");
        sb.AppendLine("    // Each opening bracket, in code point order, and the closing one it pairs with.");
        // Both arrays come from the same list, so an opener and its closer share an index.
        ClassTable.Array(sb, "int", "Openers", pairs.Select(p => $"0x{p.Open:X4}"), 12);
        ClassTable.Array(sb, "int", "Closers", pairs.Select(p => $"0x{p.Close:X4}"), 12);
        // Closes the class that Header opened.
        sb.AppendLine("}");
        File.WriteAllText(path, sb.ToString());
        Console.WriteLine($"{pairs.Count} bracket pairs written to {path}");
    }
}
