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
    [InlineData("发射大炮一路", 2, new[] { "发射|2", "大炮|2", "一路|2" })]              // East Asian text breaks anywhere
    [InlineData("go 发射", 4, new[] { "go 发|4", "射|1" })]
    [InlineData("", 5, new string[0])]
    [InlineData("   ", 0, new[] { "|0" })]
    public void Lines_break_at_spaces_between_east_asian_characters_and_inside_only_too_long_words(string text, float width, string[] expected)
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
