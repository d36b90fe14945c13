using System.Text;
using Cannonrise.Engine;
using ICU4N;
using ICU4N.Globalization;

namespace Cannonrise.Tools.TextRules;

/// <summary>Writes the game's line-break class table from the reference data, resolved as the default rules resolve classes.</summary>
static class ClassTable
{
    public static void Write(string path)
    {
        var starts = new List<int>();
        var classes = new List<LineBreakClass>();
        for (int cp = 0; cp <= 0x10FFFF; cp++)
        {
            var c = Resolve(cp);
            if (classes.Count == 0 || classes[^1] != c) { starts.Add(cp); classes.Add(c); }
        }
        var sb = Header($"{starts.Count} ranges", "LineBreakClasses");
        sb.AppendLine("    // The first code point of each range.");
        Array(sb, "int", "RangeStarts", starts.Select(s => "0x" + s.ToString("X")), 16);
        sb.AppendLine();
        sb.AppendLine("    // Each range's class, a LineBreakClass.");
        Array(sb, "byte", "RangeClasses", classes.Select(c => ((byte)c).ToString()), 16);
        sb.AppendLine("}");
        File.WriteAllText(path, sb.ToString());
        Console.WriteLine($"{starts.Count} ranges written to {path}");
    }

    /// <summary>The start of a generated file: where it comes from, and the partial class it fills.</summary>
    public static StringBuilder Header(string count, string type)
    {
        var sb = new StringBuilder();
        sb.AppendLine("// Written by tools/Cannonrise.TextRules --table from the reference Unicode data; do not edit.");
        sb.AppendLine($"// Unicode {UChar.UnicodeVersion}, {count}.");
        sb.AppendLine("namespace Cannonrise.Engine;");
        sb.AppendLine();
        sb.AppendLine($"public static partial class {type}");
        sb.AppendLine("{");
        return sb;
    }

    /// <summary>A constant array as a span over the assembly's data: read without allocating.</summary>
    public static void Array(StringBuilder sb, string type, string name, IEnumerable<string> items, int perRow)
    {
        sb.Append($"    static ReadOnlySpan<{type}> {name} => [");
        foreach (var row in items.Chunk(perRow)) sb.AppendLine().Append("        ").Append(string.Join(", ", row)).Append(',');
        sb.AppendLine().AppendLine("    ];");
    }

    public static LineBreakClass Resolve(int cp)
    {
        int v = UChar.GetIntPropertyValue(cp, UProperty.Line_Break);
        return v switch
        {
            LineBreak.Unknown or LineBreak.Ambiguous or LineBreak.Surrogate or LineBreak.Alphabetic => LineBreakClass.AL,
            LineBreak.ComplexContext => UChar.GetUnicodeCategory(cp) is UUnicodeCategory.NonSpacingMark or UUnicodeCategory.SpacingCombiningMark ? LineBreakClass.CM : LineBreakClass.AL,
            LineBreak.ConditionalJapaneseStarter or LineBreak.Nonstarter => LineBreakClass.NS,
            LineBreak.OpenPunctuation => LineBreakClass.OP,
            LineBreak.CloseParenthesis => LineBreakClass.CP,
            LineBreak.BreakBoth => LineBreakClass.B2,
            LineBreak.BreakAfter => LineBreakClass.BA,
            LineBreak.BreakBefore => LineBreakClass.BB,
            LineBreak.MandatoryBreak => LineBreakClass.BK,
            LineBreak.ContingentBreak => LineBreakClass.CB,
            LineBreak.ClosePunctuation => LineBreakClass.CL,
            LineBreak.CombiningMark => LineBreakClass.CM,
            LineBreak.CarriageReturn => LineBreakClass.CR,
            LineBreak.Exclamation => LineBreakClass.EX,
            LineBreak.Glue => LineBreakClass.GL,
            LineBreak.Hyphen => LineBreakClass.HY,
            LineBreak.Ideographic => LineBreakClass.ID,
            LineBreak.Inseparable => LineBreakClass.IN,
            LineBreak.InfixNumeric => LineBreakClass.IS,
            LineBreak.LineFeed => LineBreakClass.LF,
            LineBreak.Numeric => LineBreakClass.NU,
            LineBreak.PostfixNumeric => LineBreakClass.PO,
            LineBreak.PrefixNumeric => LineBreakClass.PR,
            LineBreak.Quotation => LineBreakClass.QU,
            LineBreak.Space => LineBreakClass.SP,
            LineBreak.BreakSymbols => LineBreakClass.SY,
            LineBreak.ZwSpace => LineBreakClass.ZW,
            LineBreak.NextLine => LineBreakClass.NL,
            LineBreak.WordJoiner => LineBreakClass.WJ,
            LineBreak.H2 => LineBreakClass.H2,
            LineBreak.H3 => LineBreakClass.H3,
            LineBreak.Jl => LineBreakClass.JL,
            LineBreak.Jt => LineBreakClass.JT,
            LineBreak.Jv => LineBreakClass.JV,
            LineBreak.HebrewLetter => LineBreakClass.HL,
            LineBreak.RegionalIndicator => LineBreakClass.RI,
            LineBreak.EBase => LineBreakClass.EB,
            LineBreak.EModifier => LineBreakClass.EM,
            LineBreak.Zwj => LineBreakClass.ZWJ,
            _ => throw new InvalidOperationException($"line break value {v} of U+{cp:X4}"),
        };
    }
}
