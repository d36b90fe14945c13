using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

public class LabelDirectionTests
{
    static UILabel Label(string text, int width)
    {
        var l = new GameObject("label").AddComponent<UILabel>();
        l.Text = text; l.Width = width; l.Height = 1000; l.Overflow = UILabelOverflow.ClampContent; l.FontSize = 20;
        return l;
    }

    // A line's runs as drawn, left to right, "|" between them; a run read right to left starts with "<".
    static string Drawn(TextLine line)
    {
        var runs = line.Runs.OrderBy(r => r.X).ToList();
        for (int i = 1; i < runs.Count; i++) Assert.Equal(runs[i - 1].X + runs[i - 1].Width, runs[i].X, 2);   // side by side, no overlap
        return string.Join("|", runs.Select(r => (r.RightToLeft ? "<" : "") + r.Text));
    }

    [Theory]
    [InlineData("النقاط [ffcc00]1234[-]", "1234|<النقاط ")]
    [InlineData("[ff0000]10[-]/10 الجولة", "< الجولة|10|/10")]                 // a colour inside a number keeps it in order
    [InlineData("الوقت [ff0000]23:[-]59:11", "23:|59:11|<الوقت ")]
    [InlineData("[00ff00]حصلت[-] على [ffcc00]+3[-] نجوم", "< نجوم|+3|< على |<حصلت")]
    [InlineData("[ff0000]Score[-] 12 نقطة", "Score| 12 |<نقطة")]
    public void Colour_runs_across_numbers_are_drawn_in_reading_order(string text, string drawn)
    {
        using var host = new HeadlessHost();
        Assert.Equal(drawn, Drawn(Label(text, 1000).Layout.Lines.Single()));
    }

    [Fact]
    public void A_line_of_one_colour_is_one_run_in_its_paragraph_s_direction()
    {
        using var host = new HeadlessHost();
        // Headless widths at 20 px: letters 11, spaces 6. The second line starts with Latin but is still Arabic text.
        var lines = Label("السعر ٩٫٩٩ US$ فقط", 110).Layout.Lines;
        Assert.Equal(new[] { "السعر ٩٫٩٩", "US$ فقط" }, lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(Assert.Single(l.Runs).RightToLeft));
        Assert.False(Assert.Single(Label("٩٫٩٩ US$", 1000).Layout.Lines.Single().Runs).RightToLeft);
    }

    [Fact]
    public void A_number_at_a_line_break_starts_the_next_line_at_the_right_reading_left_to_right()
    {
        using var host = new HeadlessHost();
        var lines = Label("اكتمل المستوى [ffcc00]57%[-] الآن", 140).Layout.Lines;
        Assert.Equal(new[] { "اكتمل المستوى", "57% الآن" }, lines.Select(l => l.Text));
        Assert.Equal("< الآن|57%", Drawn(lines[1]));
        var number = lines[1].Runs[0];
        Assert.Equal(lines[1].Width - number.Width, number.X, 2);
    }
}
