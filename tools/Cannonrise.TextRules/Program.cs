/*
 * Runs in one of three modes chosen by the arguments: --table regenerates two source files,
 * --startup measures a single first break search, and otherwise a Markdown table is printed with
 * one row per language column. For that report each text is flattened, its break opportunities
 * from LineBreaker are compared with those of ICU's iterator, and it is then broken at four widths
 * to sort the line starts the reference does not allow. The character, colour, line and
 * opportunity buffers are reused, so their contents last only until the next text or width.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Tools.Tables;
using ICU4N;
using ICU4N.Globalization;
using ICU4N.Text;
using Cannonrise.Tools.TextRules;

// The game's texts broken with the real fonts at 30 px, at four label widths, against the reference breaker:
// lines that start where the reference allows no break, by kind, per language.
string repo = FindRepo();
if (args.Length > 0 && args[0] == "--table")
{
    ClassTable.Write(Path.Combine(repo, "src", "Cannonrise.Engine", "Rendering", "LineBreakClasses.Data.cs"));
    BracketTable.Write(Path.Combine(repo, "src", "Cannonrise.Engine", "Rendering", "Bidi.Brackets.cs"));
    return;
}

// Needs a second word; "reference" measures ICU and any other word measures LineBreaker. A lone
// --startup falls through to the report.
if (args.Length > 1 && args[0] == "--startup")
{
    // The first break in a fresh process: what a player waits for before the first label lays out.
    const string first = "明日は無料キャラ！ Personnage gratuit demain !";
    long before = GC.GetTotalAllocatedBytes(true);
    var clock = System.Diagnostics.Stopwatch.StartNew();
    int count = 0;
    if (args[1] == "reference")
    {
        var iterator = BreakIterator.GetLineInstance(CultureInfo.InvariantCulture);
        iterator.SetText(first);
        for (int p = iterator.Next(); p != BreakIterator.Done; p = iterator.Next()) count++;
    }
    else
    {
        var list = new List<int>();
        LineBreaker.Opportunities(first, list);
        // The reference loop also counts the end of the text as a boundary, so one is added to
        // make the two counts comparable.
        count = list.Count + 1;
    }
    clock.Stop();
    Console.WriteLine($"{args[1]}: first break after {clock.Elapsed.TotalMilliseconds:0.0} ms, {(GC.GetTotalAllocatedBytes(true) - before) / 1024.0:0} KiB allocated, {count} opportunities");
    return;
}

var table = CsvFile.Parse(File.ReadAllText(Path.Combine(repo, "content", "PackFolder", "ExcelData", "Language_ComparisonTable.csv")));
var header = table[0].Fields;
using var fonts = FontStack.Load(Path.Combine(repo, "content", "fonts"));
using var raster = new SkiaTextRasterizer(fonts);
var style = new TextStyle(TextStyle.DefaultFont, 30, Color.White);
int[] widthsPx = { 120, 200, 320, 440 };
var icu = BreakIterator.GetLineInstance(CultureInfo.InvariantCulture);
var lines = new List<LineRange>();
var ours = new List<int>();
char[] chars = Array.Empty<char>();
Color[] colours = Array.Empty<Color>();

Console.WriteLine("| language | cases | forbidden starts | hyphen splits | other starts | cuts in a piece wider than the label | lines ending in an opening bracket | texts whose opportunities differ | positions that differ |");
Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- |");
for (int c = 0; c < header.Count; c++)
{
    if (header[c] is "id" or "notes") continue;
    int cases = 0, forbidden = 0, hyphen = 0, other = 0, tooWide = 0, openEnd = 0, textsDiffer = 0, positionsDiffer = 0;
    foreach (var row in table.Skip(1))
    {
        // A row may have fewer fields than the header; the missing texts are not counted as cases.
        if (c >= row.Fields.Count) continue;
        // The game shows "\n" in a text as a new line.
        int n = TextMarkup.Flatten(row.Fields[c].Replace("\\n", "\n"), true, ref chars, ref colours);
        // The buffer can be longer than this text, so only the first n characters belong to it.
        var text = new string(chars, 0, n);
        var reference = Reference(icu, text);
        LineBreaker.Opportunities(text, ours);
        // Counts positions found by one side only: {3, 7, 9} against {3, 9, 12} gives 3 + 3 - 2 *
        // 2 = 2, for 7 and 12.
        int differ = reference.Count + ours.Count - 2 * ours.Count(reference.Contains);
        positionsDiffer += differ;
        if (differ > 0) textsDiffer++;
        foreach (var w in widthsPx)
        {
            // A case is one text at one width, so each text adds four.
            cases++;
            var widths = new Widths(raster, style, text);
            LineBreaker.Break(text, w, ref widths, lines);
            for (int k = 0; k < lines.Count; k++)
            {
                var l = lines[k];
                int end = l.Start + l.Length;
                // The last line is left out, as no break follows it.
                if (k + 1 < lines.Count && l.Length > 0 && Class(text, end - 1) is LineBreak.OpenPunctuation) openEnd++;
                // The start of the text, a start after a newline and a start the reference allows
                // need no further sorting.
                if (l.Start == 0 || text[l.Start - 1] == '\n' || reference.Contains(l.Start)) continue;
                // A piece between two opportunities wider than the whole label must be cut somewhere.
                int from = reference.Where(p => p < l.Start).DefaultIfEmpty(0).Max();
                // With reference breaks at 4 and 12, a line starting at 9 lies in the piece from 4
                // to 12. Spaces and newlines at the end of the piece are then dropped, so they do
                // not make it count as too wide.
                int to = reference.Where(p => p > l.Start).DefaultIfEmpty(text.Length).Min();
                while (to > from && text[to - 1] is ' ' or '\n') to--;
                if (raster.MeasureWidth(text.AsSpan(from, to - from), style) > w) { tooWide++; continue; }
                // The class test comes first, so a closing mark inside a hyphenated word counts as
                // forbidden and not as a hyphen split.
                if (Class(text, l.Start) is LineBreak.ClosePunctuation or LineBreak.CloseParenthesis or LineBreak.Exclamation
                    or LineBreak.InfixNumeric or LineBreak.Nonstarter or LineBreak.ConditionalJapaneseStarter or LineBreak.BreakSymbols
                    or LineBreak.BreakAfter or LineBreak.Hyphen or LineBreak.Inseparable or LineBreak.Quotation) forbidden++;
                else if (InHyphenatedWord(text, l.Start)) hyphen++;
                else other++;
            }
        }
    }
    Console.WriteLine($"| {header[c]} | {cases} | {forbidden} | {hyphen} | {other} | {tooWide} | {openEnd} | {textsDiffer} | {positionsDiffer} |");
}

static int Class(string text, int at) => UChar.GetIntPropertyValue(char.ConvertToUtf32(text, at), UProperty.Line_Break);

static bool InHyphenatedWord(string text, int at)
{
    // Widens to the nearest spaces or newlines: position 7 in "a well-known fact" gives
    // "well-known", which has a hyphen.
    int s = at, e = at;
    while (s > 0 && text[s - 1] is not (' ' or '\n')) s--;
    while (e < text.Length && text[e] is not (' ' or '\n')) e++;
    return text.AsSpan(s, e - s).IndexOfAny('-', '\u2010') >= 0;
}

static HashSet<int> Reference(BreakIterator icu, string text)
{
    var set = new HashSet<int>();
    icu.SetText(text);
    // Next moves past the boundary at 0 and the loop stops before the text's end, so the set holds
    // inner positions only and is empty for an empty text.
    for (int p = icu.Next(); p != BreakIterator.Done && p < text.Length; p = icu.Next()) set.Add(p);
    return set;
}

static string FindRepo()
{
    // Climbs from the executable's folder until one holds the solution file, and throws when the
    // drive's root is passed without a match.
    var d = new DirectoryInfo(AppContext.BaseDirectory);
    while (d != null && !File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) d = d.Parent;
    return d?.FullName ?? throw new DirectoryNotFoundException("repository root");
}

readonly struct Widths(SkiaTextRasterizer raster, TextStyle style, string text) : ITextWidths
{
    public float Width(int start, int length) => raster.MeasureWidth(text.AsSpan(start, length), style);
}
