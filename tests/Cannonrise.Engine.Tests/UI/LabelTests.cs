using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

public class LabelTests
{
    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), BlueC = new(0, 0, 1);

    /// <summary>
    /// Colours work as a stack. Blue is opened inside green, so the first [-] after it returns to
    /// green and the next one to white. A new span starts at each colour change.
    /// </summary>
    [Fact]
    public void Markup_colours_the_right_runs_and_pops_back_to_the_colour_before()
    {
        var spans = TextMarkup.Parse("[ff0000]red[-] plain [00ff00]green[0000ff]blue[-]back[-] end");
        Assert.Equal(new[]
        {
            new TextSpan("red", Red), new TextSpan(" plain ", Color.White), new TextSpan("green", Green),
            new TextSpan("blue", BlueC), new TextSpan("back", Green), new TextSpan(" end", Color.White),
        }, spans);
    }

    /// <summary>
    /// Channels are hex bytes over 255: 80 is 128 / 255 = 0.502 and BF is 191 / 255 = 0.749. Upper
    /// and lower case digits both count.
    /// </summary>
    [Theory]
    [InlineData("[ff000080]half", 1f, 0f, 0f, 0.502f)]
    [InlineData("[ff000080][00FF00]keeps", 0f, 1f, 0f, 0.502f)]   // six digits keep the alpha in force
    [InlineData("[10BF53FF]upper", 0.0627f, 0.749f, 0.32549f, 1f)]
    public void Colour_markup_forms(string text, float r, float g, float b, float a)
    {
        // Single also shows that two tags in a row, with no text between them, leave no empty span
        // behind.
        var s = Assert.Single(TextMarkup.Parse(text));
        Assert.Equal(r, s.Color.R, 3); Assert.Equal(g, s.Color.G, 3); Assert.Equal(b, s.Color.B, 3); Assert.Equal(a, s.Color.A, 3);
    }

    /// <summary>
    /// Only well-formed colour tags and [-] are removed. A tag that is unclosed or holds a non-hex
    /// digit stays visible as typed, and a [-] with nothing to pop disappears and leaves the colour
    /// white.
    /// </summary>
    [Theory]
    [InlineData("[b]bold[/b]", "[b]bold[/b]")]
    [InlineData("[ff0000 open", "[ff0000 open")]
    [InlineData("[-]top[-]", "top")]
    [InlineData("[12345g]x", "[12345g]x")]
    [InlineData("a[ffffff][-]b", "ab")]
    public void Anything_but_colour_markup_is_plain_text(string text, string shown)
    {
        Assert.Equal(shown, TextMarkup.Strip(text));
        Assert.All(TextMarkup.Parse(text), s => Assert.Equal(Color.White, s.Color));
    }

    /// <summary>
    /// Builds a label on a GameObject of its own, with no panel or root above it. A host must
    /// already be open when it is called.
    /// </summary>
    static UILabel Label(string text, int width, int height, UILabelOverflow overflow, int size = 20)
    {
        var l = new GameObject("label").AddComponent<UILabel>();
        l.Text = text; l.Width = width; l.Height = height; l.Overflow = overflow; l.FontSize = size;
        return l;
    }

    // The headless measurer: Latin letters 0.55 em, a space 0.3 em, ideographs 1 em, lines 1.2 em.
    [Theory]
    [InlineData("aaaa bbbb cccc", "aaaa bbbb|cccc")]
    [InlineData("aaaaaaaaaaaa", "aaaaaaaaa|aaa")]
    [InlineData("中文字符测试", "中文字符测|试")]
    [InlineData("ab\ncd", "ab|cd")]
    [InlineData("ab  \n  cd", "ab|  cd")]
    [InlineData("x aaaaaaaaaaaaa", "x|aaaaaaaaa|aaaa")]
    public void Lines_break_at_spaces_between_ideographs_and_inside_overlong_words(string text, string lines)
    {
        using var host = new HeadlessHost();
        // With 100 to fill, "aaaa bbbb" takes 94 and nine letters take 99, while a tenth would
        // reach 110. Five ideographs take exactly 100, so a line that just fits must not break.
        // The height of 1000 keeps ClampContent from cutting lines.
        var l = Label(text, 100, 1000, UILabelOverflow.ClampContent);
        Assert.Equal(lines, string.Join("|", l.Layout.Lines.Select(x => x.Text)));
        Assert.All(l.Layout.Lines, x => Assert.True(x.Width <= 100));
    }

    [Fact]
    public void Runs_keep_their_colours_and_offsets_across_a_line_break()
    {
        using var host = new HeadlessHost();
        // "abcd ef" would need 44 + 6 + 22 = 72 of the 60 available, so the line breaks inside the
        // red span. The space at the break is dropped, and red has to carry over to "ef".
        var l = Label("[ff0000]abcd ef[-] gh", 60, 1000, UILabelOverflow.ClampContent);
        var lines = l.Layout.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal(new TextRun("abcd", Red, 0, 44), lines[0].Runs.Single());
        Assert.Equal("ef", lines[1].Runs[0].Text);
        Assert.Equal(Red, lines[1].Runs[0].Color);
        Assert.Equal((" gh", Color.White), (lines[1].Runs[1].Text, lines[1].Runs[1].Color));
        // "ef" is two letters of 11, so the white run starts at 22 with its leading space kept.
        Assert.Equal(22f, lines[1].Runs[1].X, 2);
    }

    [Fact]
    public void Right_to_left_lines_place_their_first_run_at_the_right()
    {
        using var host = new HeadlessHost();
        var l = Label("[ff0000]مرحبا[-] بالعالم", 1000, 100, UILabelOverflow.ClampContent);
        var line = l.Layout.Lines.Single();
        Assert.True(line.RightToLeft);
        // Runs stay in text order while X gives the place on screen, so run 0 is the first word
        // read and sits furthest right.
        var first = line.Runs[0];
        Assert.Equal(Red, first.Color);
        Assert.Equal(line.Width - first.Width, first.X, 2);
        Assert.Equal(0f, line.Runs[1].X, 2);
    }

    /// <summary>
    /// At size 20 the text wraps to three lines of at most two words, 72 high. A height of 24 holds
    /// one line, and 50 holds two (48). ResizeHeight ignores the given 10 and grows to 72.
    /// </summary>
    [Theory]
    [InlineData(UILabelOverflow.ShrinkContent, 100, 24, 1, true)]
    [InlineData(UILabelOverflow.ClampContent, 100, 24, 1, false)]
    [InlineData(UILabelOverflow.ClampContent, 100, 50, 2, false)]
    [InlineData(UILabelOverflow.ResizeHeight, 100, 10, 3, true)]
    public void Overflow_rules(UILabelOverflow overflow, int width, int height, int expectedLines, bool complete)
    {
        using var host = new HeadlessHost();
        var l = Label("aaaa bbbb cccc dddd eeee", width, height, overflow);
        var layout = l.Layout;
        Assert.Equal(complete, layout.Complete);
        // The line count is not checked for ShrinkContent, since it depends on the size the label
        // settles on; a smaller font and a height within the box are what count.
        if (overflow == UILabelOverflow.ShrinkContent)
        {
            Assert.True(layout.FontSize < 20);
            Assert.True(layout.PrintedSize.Y <= height);
        }
        else Assert.Equal(expectedLines, layout.Lines.Count);
        if (overflow == UILabelOverflow.ResizeHeight) Assert.Equal(72, l.Height);
    }

    [Fact]
    public void Resize_freely_fits_the_box_to_one_line_and_max_lines_cuts_the_rest()
    {
        using var host = new HeadlessHost();
        var l = Label("abc def", 10, 10, UILabelOverflow.ResizeFreely);
        // Layout is read for its effect: laying out is what writes the fitted Width and Height
        // back to the label.
        _ = l.Layout;
        Assert.Equal((72, 24), (l.Width, l.Height)); // 6 letters x 11 + a space of 6
        var m = Label("a\nb\nc", 100, 1000, UILabelOverflow.ClampContent);
        // The height has room for all three lines, so the cut comes from MaxLineCount alone.
        m.MaxLineCount = 2;
        Assert.Equal("a\nb", m.ProcessedText);
    }

    /// <summary>
    /// "ab" is 22 wide in a box of 100, which leaves 78 spare: none of it goes before the text for
    /// Left, half for Center and all for Right.
    /// </summary>
    [Theory]
    [InlineData(UIPivot.Left, 0f)]
    [InlineData(UIPivot.Center, 39f)]
    [InlineData(UIPivot.Right, 78f)]
    public void Automatic_alignment_follows_the_pivot(UIPivot pivot, float offsetFromLeft)
    {
        using var host = new HeadlessHost();
        var l = Label("ab", 100, 24, UILabelOverflow.ClampContent);
        l.Pivot = pivot;
        var (_, topLeft) = l.PlaceLines().Single();
        // Measured from LocalRect because the pivot moves the rectangle around the label's origin.
        // The box is exactly one line high, so the text starts at its top edge.
        Assert.Equal(l.LocalRect.Min.X + offsetFromLeft, topLeft.X, 2);
        Assert.Equal(l.LocalRect.Max.Y, topLeft.Y, 2);
    }
    // A number set as a number lays out as its digits written as text do, one run per digit.
    [Theory]
    [InlineData(0L, UILabelOverflow.ResizeFreely)]
    [InlineData(1234567L, UILabelOverflow.ResizeFreely)]
    [InlineData(-42L, UILabelOverflow.ShrinkContent)]
    [InlineData(9876L, UILabelOverflow.ClampContent)]
    [InlineData(long.MaxValue, UILabelOverflow.ResizeHeight)]
    public void A_number_lays_out_as_its_digits_as_text_would(long value, UILabelOverflow overflow) =>
        LaysOutAsText(value.ToString(System.Globalization.CultureInfo.InvariantCulture), overflow, l => l.SetNumber(value));

    // Characters set without a string (a clock, a count) lay out as the same text would, one run each.
    [Theory]
    [InlineData("00:00:01", UILabelOverflow.ResizeFreely)]
    [InlineData("123:59:59", UILabelOverflow.ShrinkContent)]
    [InlineData("19/20", UILabelOverflow.ClampContent)]
    [InlineData("+100 x2.5 (a)", UILabelOverflow.ResizeHeight)]
    public void Characters_lay_out_as_the_same_text_would(string chars, UILabelOverflow overflow) =>
        LaysOutAsText(chars, overflow, l => l.SetChars(chars));

    /// <summary>
    /// Lays out the expected string as Text and the same characters through the given setter, then
    /// compares the two. Both labels share size, box and overflow, so a difference can only come
    /// from the setter.
    /// </summary>
    static void LaysOutAsText(string expected, UILabelOverflow overflow, Action<UILabel> set)
    {
        using var host = new HeadlessHost();
        var text = Label(expected, 600, 40, overflow, 32);
        // Starts with other text, so the setter also has to replace what was there.
        var label = Label("old", 600, 40, overflow, 32);
        set(label);
        // Both layouts are read before the widths and heights below, because the resizing modes
        // change the label during layout.
        var (t, n) = (text.Layout, label.Layout);
        Assert.Equal((t.PrintedSize, t.FontSize, t.LineHeight, t.Complete), (n.PrintedSize, n.FontSize, n.LineHeight, n.Complete));
        Assert.Equal((text.Width, text.Height), (label.Width, label.Height));
        var runs = Assert.Single(n.Lines).Runs;
        Assert.Equal(expected, string.Concat(runs.Select(r => r.Text)));
        // One run per character, spaces included. The last run must end where the plain text line
        // ends, so splitting adds or loses no width.
        Assert.Equal(expected.Length, runs.Count);
        Assert.Equal(t.Lines[0].Width, runs[^1].X + runs[^1].Width, 3);
        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// The order of the changes matters: same length with one character different, then much
    /// longer, then shorter through SetNumber, then empty, then marked-up text. A label that
    /// compared only lengths, or kept old characters, would fail on one of them.
    /// </summary>
    [Fact]
    public void A_characters_label_follows_each_change_of_any_length_and_empty_draws_nothing()
    {
        using var host = new HeadlessHost();
        var l = Label("", 600, 40, UILabelOverflow.ResizeFreely, 20);
        l.SetChars("23:59:59");
        Assert.Equal("23:59:59", l.ProcessedText);
        l.SetChars("23:59:58");
        Assert.Equal("23:59:58", l.Text);
        Assert.Equal("23:59:58", l.ProcessedText);
        var longer = new string('9', 40);
        l.SetChars(longer);
        Assert.Equal(longer, l.ProcessedText);
        l.SetNumber(7);
        Assert.Equal("7", l.Text);
        l.SetChars("");
        Assert.False(l.HasText);
        Assert.Equal("", l.ProcessedText);
        // Setting Text leaves the character mode, so the colour tag is read as markup again and
        // not shown.
        l.Text = "[ff0000]ab";
        Assert.Equal("ab", l.ProcessedText);
    }

    [Fact]
    public void A_number_label_follows_each_new_number_and_goes_back_to_text_when_text_is_set()
    {
        using var host = new HeadlessHost();
        var l = Label("", 600, 40, UILabelOverflow.ResizeFreely, 20);
        l.SetNumber(5);
        Assert.Equal("5", l.ProcessedText);
        l.SetNumber(123);
        Assert.Equal("123", l.ProcessedText);
        Assert.Equal(33, l.Width);    // three digits of 11
        // Text equal to what the number mode left behind still lays out again.
        l.Text = "";
        Assert.Equal("", l.ProcessedText);
        Assert.False(l.HasText);
        // Zero is a value to draw, unlike the empty text just before it, so HasText must turn true
        // again.
        l.SetNumber(0);
        Assert.True(l.HasText);
        Assert.Equal("0", l.ProcessedText);
        l.Text = "ab";
        Assert.Equal("ab", l.ProcessedText);
    }

    [Fact]
    public void A_number_wider_than_a_shrinking_box_takes_the_largest_size_that_fits_across()
    {
        using var host = new HeadlessHost();
        // A height of 200 would hold four lines at size 40, so a label that wrapped the digits
        // could keep a larger font. The number has to stay on one line and shrink to the width
        // instead.
        var l = Label("", 100, 200, UILabelOverflow.ShrinkContent, 40);
        l.SetNumber(123456789);
        var layout = l.Layout;
        Assert.Single(layout.Lines);
        Assert.True(layout.Complete);
        Assert.Equal(20, layout.FontSize);   // nine digits of 0.55 em: 20 px is 99 wide, 21 would be 104
    }
}
