namespace Cannonrise.Engine.Tests.Rendering;

public class LineBreakerTests
{
    // Every character one unit wide; counts how much of the text was measured.
    struct Unit : ITextWidths
    {
        public int Measured;
        public float Width(int start, int length) { Measured += length; return length; }
    }

    static string[] Break(string text, float width, out int measured)
    {
        var u = new Unit();
        var lines = new List<LineRange>();
        LineBreaker.Break(text, width, ref u, lines);
        measured = u.Measured;
        return lines.Select(l => text.Substring(l.Start, l.Length) + "|" + l.Width).ToArray();
    }

    [Theory]
    [InlineData("fire the cannon", 0, new[] { "fire the cannon|15" })]
    [InlineData("fire the cannon", 9, new[] { "fire the|8", "cannon|6" })]
    [InlineData("fire the cannon", 8, new[] { "fire the|8", "cannon|6" })]          // exactly full fits
    [InlineData("fire    the", 6, new[] { "fire|4", "the|3" })]                     // the spaces a break lands on go
    [InlineData("  fire", 10, new[] { "  fire|6" })]                                  // a paragraph's leading spaces stay
    [InlineData("ab\ncd\n", 0, new[] { "ab|2", "cd|2", "|0" })]                      // a final newline ends with an empty line
    [InlineData("ab \n\ncd", 0, new[] { "ab|2", "|0", "cd|2" })]
    [InlineData("abcdefgh ij", 3, new[] { "abc|3", "def|3", "gh|2", "ij|2" })]        // a word wider than the line is cut
    [InlineData("Vraiment ? oui", 8, new[] { "Vraiment|8", "? oui|5" })]               // and the spaces the cut lands on go
    [InlineData("发射大炮一路", 2, new[] { "发射|2", "大炮|2", "一路|2" })]              // East Asian text breaks anywhere
    [InlineData("go 发射", 4, new[] { "go 发|4", "射|1" })]
    [InlineData("", 5, new string[0])]
    [InlineData("   ", 0, new[] { "|0" })]
    public void Lines_break_at_spaces_between_east_asian_characters_and_inside_only_too_long_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Break(text, width, out _));
    }

    // Where the Unicode line-breaking rules allow a break, and where they forbid one.
    [Theory]
    [InlineData("明日は無料キャラ！", 8, new[] { "明日は無料キャ|7", "ラ！|2" })]       // no line starts with ！
    [InlineData("明日は無料キャラ！", 6, new[] { "明日は無料|5", "キャラ！|4" })]       // nor with a small kana
    [InlineData("今日は競争。上位へ", 5, new[] { "今日は競|4", "争。上位へ|5" })]     // nor with 。
    [InlineData("はちょっと", 3, new[] { "は|1", "ちょっ|3", "と|1" })] // small kana stay with the kana before them
    [InlineData("Personnage gratuit demain !", 25, new[] { "Personnage gratuit|18", "demain !|8" })]   // French "!" after a space
    [InlineData("Vraiment ? Oui : non ; fin", 10, new[] { "Vraiment ?|10", "Oui :|5", "non ; fin|9" })]
    [InlineData("Morgen Gratis-Figur!", 10, new[] { "Morgen|6", "Gratis-|7", "Figur!|6" })]          // after the hyphen, not inside a part
    [InlineData("tap (here) now", 7, new[] { "tap|3", "(here)|6", "now|3" })]                      // no line ends with "("
    [InlineData("ab 「かな」だ", 4, new[] { "ab|2", "「かな」|4", "だ|1" })]
    [InlineData("get +3 or -20% for $0.99", 5, new[] { "get|3", "+3 or|5", "-20%|4", "for|3", "$0.99|5" })]   // a number keeps its sign and unit
    [InlineData("1,234.5", 3, new[] { "1,2|3", "34.|3", "5|1" })]                                     // a number is one piece: cut only when too wide
    [InlineData("कि कि", 1, new[] { "कि|2", "कि|2" })]                                               // a cut keeps a letter with its marks
    public void Lines_break_only_where_the_unicode_rules_allow(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Break(text, width, out _));
    }

    [Fact]
    public void A_surrogate_pair_is_never_cut_when_a_long_word_is()
    {
        var text = "a\U0001F600\U0001F600b";
        var lines = Break(text, 2, out _);
        Assert.All(lines, l => Assert.False(char.IsHighSurrogate(l.Split('|')[0][^1])));
        Assert.Equal(text, string.Concat(lines.Select(l => l.Split('|')[0])));
    }

    // One pass: a long paragraph is measured about once, not once per word for its whole line so far.
    [Fact]
    public void Breaking_a_long_text_measures_each_piece_of_it_once()
    {
        var text = string.Join(' ', Enumerable.Repeat("cannon", 400));
        var lines = Break(text, 60, out int measured);
        Assert.True(lines.Length > 40);
        Assert.InRange(measured, text.Length - lines.Length, text.Length * 2);
    }
}
