/*
 * Checks that the shipped fonts can draw the game's texts and come with their licence. The main
 * test reads the language table through the CSV reader, reduces each text to the code points that
 * need a glyph, and looks for each one in the regular faces. The tests share one lazily loaded
 * FontStack.
 */
using System.Globalization;
using Cannonrise.Engine.RaylibBackend;

namespace Cannonrise.Engine.Raylib.Tests;

public class FontCoverageTests
{
    static readonly Lazy<FontStack> Stack = new(() => FontStack.Load(Paths.Fonts));

    /// <summary>
    /// The first record names the columns; id and notes are skipped because they are not checked as
    /// game text. Rows shorter than the header are read as far as they go, and each text carries
    /// its column and row id for the failure message.
    /// </summary>
    static IEnumerable<(string Where, string Text)> LanguageTable()
    {
        var path = Path.Combine(Paths.Content, "PackFolder", "ExcelData", "Language_ComparisonTable.csv");
        Assert.True(File.Exists(path), $"the language table is missing: {path}");
        var rows = Csv(File.ReadAllText(path)).ToList();
        var header = rows[0];
        for (int r = 1; r < rows.Count; r++)
            for (int c = 0; c < header.Length && c < rows[r].Length; c++)
                if (header[c] is not ("id" or "notes")) yield return ($"{header[c]} row {rows[r][0]}", rows[r][c]);
    }

    /// <summary>RFC 4180 records: quoted fields may hold commas, quotes and line breaks.</summary>
    static IEnumerable<string[]> Csv(string text)
    {
        var field = new System.Text.StringBuilder();
        var record = new List<string>();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (quoted)
            {
                // Inside quotes a doubled quote stands for one: "a""b" reads as a"b. The extra i++
                // keeps its second half from closing the field.
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else field.Append(ch);
            }
            else if (ch == '"') quoted = true;
            else if (ch == ',') { record.Add(field.ToString()); field.Clear(); }
            else if (ch == '\n' || ch == '\r')
            {
                if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                record.Add(field.ToString()); field.Clear();
                // A blank line leaves a single empty field and is dropped, so rows[r][0] is not
                // taken from one.
                if (record.Count > 1 || record[0].Length > 0) yield return record.ToArray();
                record.Clear();
            }
            else field.Append(ch);
        }
        // Yields a last record that has no line break after it; after a closing line break both
        // are empty and nothing is added.
        if (field.Length > 0 || record.Count > 0) { record.Add(field.ToString()); yield return record.ToArray(); }
    }

    /// <summary>
    /// Steps by two over a surrogate pair so that it counts as one code point; ConvertToUtf32
    /// throws on an unpaired surrogate, which fails the test.
    /// </summary>
    static IEnumerable<int> Drawable(string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(text, i);
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator) continue;
            yield return cp;
        }
    }

    [Fact]
    public void Every_text_of_the_language_table_has_glyphs_in_the_shipped_fonts()
    {
        var faces = Stack.Value.Regular;
        var missing = new SortedDictionary<int, string>();
        // One face with the glyph is enough. TryAdd keeps the first place a missing character was
        // met, so each is reported once.
        foreach (var (where, text) in LanguageTable())
            foreach (var cp in Drawable(text))
                if (!faces.Any(f => f.Has(cp))) missing.TryAdd(cp, where);
        Assert.True(missing.Count == 0,
            "characters without a glyph (rerun tools/fonts/subset-fonts.py): " + string.Join(", ", missing.Select(m => $"U+{m.Key:X4} ({m.Value})")));
    }

    [Fact]
    public void The_bold_stack_covers_what_the_regular_one_does()
    {
        var s = Stack.Value;
        Assert.Equal(s.Regular.Count, s.Bold.Count);
        // A sample from several scripts, not the whole table: Latin, Cyrillic, Arabic, Devanagari,
        // Han, Japanese kana and Hangul.
        foreach (var cp in new[] { 'A', 'Ж', 'ب', 'क', '中', '語', 'ア', '한' })
            Assert.Contains(s.Bold, f => f.Has(cp));
    }

    [Fact]
    public void The_licence_ships_with_the_fonts()
    {
        var ofl = File.ReadAllText(Path.Combine(Paths.Fonts, "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", ofl);
        // Distinct names must match the length of Order, so a face that is absent or loaded twice
        // in place of another shows up here.
        Assert.Equal(FontStack.Order.Length, Stack.Value.Regular.Select(f => f.Name).Distinct().Count());
    }
}
