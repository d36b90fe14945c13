using System.Globalization;
using System.Text;
using Cannonrise.Engine.UI;
using Cannonrise.Tools.Tables;
using ICU4N.Text;

namespace Cannonrise.Engine.Tests.Rendering;

/// <summary>The game's break opportunities against the reference line breaker's, on the game's own texts and on generated mixes.</summary>
public class LineBreakAgreementTests
{
    static readonly string Content = FindContent();

    static string FindContent()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) d = d.Parent;
        return Path.Combine(d!.FullName, "content");
    }

    static readonly Lazy<List<CsvRecord>> Texts = new(() =>
        CsvFile.Parse(File.ReadAllText(Path.Combine(Content, "PackFolder", "ExcelData", "Language_ComparisonTable.csv"))));

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var name in Texts.Value[0].Fields) if (name is not ("id" or "notes")) data.Add(name);
        return data;
    }

    // The texts of one language as a label shows them: markup taken out.
    static IEnumerable<(string Where, string Text)> LanguageTexts(string language)
    {
        int column = Texts.Value[0].Fields.ToList().IndexOf(language);
        char[] chars = Array.Empty<char>();
        Color[] colours = Array.Empty<Color>();
        foreach (var row in Texts.Value.Skip(1))
        {
            // The game shows "\n" in a text as a new line.
            int n = TextMarkup.Flatten(row.Fields[column].Replace("\\n", "\n"), true, ref chars, ref colours);
            yield return ($"{language} row {row.Fields[0]}", new string(chars, 0, n));
        }
    }

    static List<int> Reference(string text)
    {
        var icu = BreakIterator.GetLineInstance(CultureInfo.InvariantCulture);
        icu.SetText(text);
        var list = new List<int>();
        for (int p = icu.Next(); p != BreakIterator.Done && p < text.Length; p = icu.Next()) list.Add(p);
        return list;
    }

    static List<int> Ours(string text)
    {
        var list = new List<int>();
        LineBreaker.Opportunities(text, list);
        return list;
    }

    static string Show(string text, IEnumerable<int> at)
    {
        var sb = new StringBuilder(text);
        foreach (var p in at.OrderByDescending(p => p)) sb.Insert(p, '|');
        return sb.ToString();
    }

    static string? Disagreement(string where, string text)
    {
        var reference = Reference(text);
        var ours = Ours(text);
        var unexplained = ours.Except(reference).Where(p => !AfterZeroWidthSpace(text, p)).Concat(reference.Except(ours));
        return unexplained.Any() ? $"{where}: {Show(text, reference)}  ours {Show(text, ours)}" : null;
    }

    // The one place the reference departs from the rules: after a zero-width space and spaces, the rules break
    // before anything, a closing bracket or "!" too (that rule comes first); the reference keeps those on the line.
    static bool AfterZeroWidthSpace(string text, int at)
    {
        int i = at;
        while (i > 0 && text[i - 1] == ' ') i--;
        return i < at && i > 0 && text[i - 1] == '\u200B'
            && LineBreakClasses.Of(char.ConvertToUtf32(text, at)) is LineBreakClass.CL or LineBreakClass.CP or LineBreakClass.EX or LineBreakClass.IS or LineBreakClass.SY;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_a_language_breaks_where_the_reference_breaks(string language)
    {
        var differ = LanguageTexts(language).Select(t => Disagreement(t.Where, t.Text)).OfType<string>().ToList();
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }

    // East Asian characters two units wide, others one: enough to make lines of every length.
    struct Units(string text) : ITextWidths
    {
        public float Width(int start, int length)
        {
            float w = 0;
            for (int i = start; i < start + length; i++) w += text[i] >= '\u1100' ? 2 : 1;
            return w;
        }
    }

    // Laid out at a width, every line starts where the reference allows a break, and is as full as it can be:
    // the next piece up to the reference's next opportunity would not have fitted on it. Lines that cut a
    // piece wider than the width start where they must.
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_a_language_wraps_at_the_reference_s_opportunities_at_several_widths(string language)
    {
        var lines = new List<LineRange>();
        var wrong = new List<string>();
        foreach (var (where, text) in LanguageTexts(language))
        {
            var reference = Reference(text);
            var units = new Units(text);
            foreach (var width in new[] { 6f, 11f, 17f, 26f })
            {
                LineBreaker.Break(text, width, ref units, lines);
                for (int k = 1; k < lines.Count; k++)
                {
                    var (line, next) = (lines[k - 1], lines[k]);
                    if (text[next.Start - 1] == '\n') continue;
                    // The piece the next line starts in.
                    int pieceStart = reference.LastOrDefault(p => p <= next.Start);
                    int pieceEnd = reference.FirstOrDefault(p => p > next.Start, text.Length);
                    while (pieceEnd > pieceStart && text[pieceEnd - 1] is ' ' or '\n') pieceEnd--;
                    bool cut = units.Width(pieceStart, pieceEnd - pieceStart) > width;
                    if (cut) continue;
                    if (!reference.Contains(next.Start))
                        wrong.Add($"{where} at {width}: a line starts inside a piece: {Show(text, lines.Select(l => l.Start).Skip(1))}");
                    else if (units.Width(line.Start, pieceEnd - line.Start) <= width)
                        wrong.Add($"{where} at {width}: the next piece would have fitted: {Show(text, lines.Select(l => l.Start).Skip(1))}");
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(40)));
    }

    // Letters, digits and spaces of the game's scripts, with the punctuation, signs, brackets, quotes, marks,
    // joiners and emoji that the rules treat apart. Thai and its neighbours are left out: the reference breaks
    // them by dictionary, which the game does not ship (nor texts in those scripts).
    const string Pool =
        "aeiouRSTN0123456789      !\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~" +
        "\u00A0\u00AB\u00BB\u00A1\u00BF\u20AC\u00A3\u00B0\u00B1\u00AD\u00B4" +
        "\u2013\u2014\u2018\u2019\u201C\u201D\u2026\u2010\u2011\u2039\u203A\u2030\u2032\u203C\u200B\u2060\u200D\u0301\u0308" +
        "。、！？：；，．「」『』（）【】〈〉《》〜ー・々ぁゃっァャッあかさ漢字人气\u3000＄％＋－０９Ａ" +
        "가각한\u1100\u1161\u11A8" +
        "بتثعربي\u060C\u061F\u0660\u0669\u064Eאבג\u05BE" +
        "कखग\u093F\u094D\u0964" +
        "абвгд\n";

    static readonly string[] Emoji = { "\U0001F600", "\U0001F44D", "\U0001F3FB", "\U0001F1EB", "\U0001F1F7", "\U0001F3C6" };

    [Fact]
    public void Generated_mixes_of_every_kind_of_character_break_where_the_reference_breaks()
    {
        var random = new Random(14);
        var differ = new List<string>();
        for (int k = 0; k < 20000; k++)
        {
            var sb = new StringBuilder();
            int length = random.Next(2, 16);
            for (int i = 0; i < length; i++)
                if (random.Next(12) == 0) sb.Append(Emoji[random.Next(Emoji.Length)]);
                else sb.Append(Pool[random.Next(Pool.Length)]);
            var text = sb.ToString();
            if (Disagreement($"mix {k}", text) is { } d) differ.Add(d);
        }
        Assert.True(differ.Count == 0, $"{differ.Count} differ:\n" + string.Join("\n", differ.Take(60)));
    }
}
