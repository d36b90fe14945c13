namespace Cannonrise.Engine.Tests.Rendering;

public class BidiTests
{
    // A line's runs in display order, left to right, "|" between them; a run read right to left starts with "<".
    static string Visual(string text, TextDirection direction = TextDirection.Auto)
    {
        var levels = new byte[text.Length];
        bool rtl = Bidi.ResolveLevels(text, levels, direction);
        var runs = new List<BidiRun>();
        Bidi.VisualRuns(text, levels, 0, text.Length, rtl, runs);
        return string.Join("|", runs.Select(r => (r.RightToLeft ? "<" : "") + text.Substring(r.Start, r.Length)));
    }

    [Theory]
    [InlineData("النقاط 1234", "1234|<النقاط ")]                          // Western digits in Arabic
    [InlineData("النقاط ١٢٣٤", "١٢٣٤|<النقاط ")]                          // Arabic-Indic digits
    [InlineData("الوقت 23:59:11", "23:59:11|<الوقت ")]                    // a countdown keeps its colons
    [InlineData("٩٫٩٩ US$", "٩٫٩٩| US$")]                                 // a price: the Latin letters make the line left to right
    [InlineData("السعر ٩٫٩٩ US$", "US$|< |٩٫٩٩|<السعر ")]
    [InlineData("السعر $9.99", "$9.99|<السعر ")]
    [InlineData("اكتمل 57%", "57%|<اكتمل ")]                              // a percentage stays whole
    [InlineData("الجولة 10/10", "10/10|<الجولة ")]
    [InlineData("حصلت على +3 نجوم", "< نجوم|+3|<حصلت على ")]               // a sign stays with its number
    [InlineData("النقاط 1,234,567", "1,234,567|<النقاط ")]
    [InlineData("مرحبا Bob 3 مرة", "< مرة|Bob 3|<مرحبا ")]                 // digits after Latin go with the Latin
    [InlineData("Level مستوى 5", "Level |5|<مستوى ")]                     // left to right line, Arabic with its number
    [InlineData("Score: 12 نقطة", "Score: 12 |<نقطة")]
    [InlineData("שלב 3", "3|<שלב ")]                                      // Hebrew
    [InlineData("23:59:11", "23:59:11")]                                  // no letters: left to right
    [InlineData("fire the cannon", "fire the cannon")]
    [InlineData("(نجوم) 5", "5|<(نجوم) ")]
    public void Numbers_in_right_to_left_text_read_left_to_right(string logical, string visual) =>
        Assert.Equal(visual, Visual(logical));

    // A pair of brackets reads one way: the paragraph's when it holds a letter of that direction, the other
    // when it holds only the other and the text before it has that one too. Unpaired brackets are neutrals.
    [Theory]
    [InlineData("ج abc (5)", "abc (5)|<ج ")]                               // Latin with its number in brackets, in Arabic text
    [InlineData("مرحبا (abc) 5", "5|<) |abc|<مرحبا (")]                     // Latin in brackets, then a number: the brackets go with the Arabic
    [InlineData("ج (b) a", "a|<) |b|<ج (")]
    [InlineData("المستوى (5)", "<)|5|<المستوى (")]                           // an Arabic word and its number in brackets
    [InlineData("النقاط (١٢)", "<)|١٢|<النقاط (")]
    [InlineData("حصلت على (+3) نجوم", "<) نجوم|+3|<حصلت على (")]             // the sign still stays with its number
    [InlineData("السعر ($0.99)", "<)|$0.99|<السعر (")]
    [InlineData("abc (مرحبا) def", "abc (|<مرحبا|) def")]                   // Arabic in brackets in Latin text
    [InlineData("Level (مستوى ٥)", "Level (|٥|<مستوى |)")]
    [InlineData("Level [مستوى] 5", "Level [|<مستوى|] |5")]              // after Arabic letters, digits are Arabic numbers
    [InlineData("ج (a [b] c) d", "d|<) |a [b] c|<ج (")]                     // nested: the inner pair follows the Latin before it
    [InlineData("ج (b", "b|<ج (")]                                         // no pair: the brackets are plain neutrals
    [InlineData("ج [b) a", "b) a|<ج [")]
    [InlineData("(ج) a", "a|<(ج) ")]
    [InlineData("ج 「b」 a", "a|<」 |b|<ج 「")]                                // East Asian brackets pair too
    [InlineData("ج \u2329b\u3009 a", "a|<\u3009 |b|<ج \u2329")]              // and the two spellings of the angle brackets pair with each other
    [InlineData("fire (the) cannon", "fire (the) cannon")]
    public void A_pair_of_brackets_takes_one_direction(string logical, string visual) =>
        Assert.Equal(visual, Visual(logical));

    [Theory]
    [InlineData("23:59:11", TextDirection.RightToLeft, "23:59:11")]
    [InlineData("5 نجوم", TextDirection.LeftToRight, "5 |<نجوم")]
    [InlineData("!نجوم", TextDirection.LeftToRight, "!|<نجوم")]           // a forced direction places the neutrals
    [InlineData("abc !", TextDirection.RightToLeft, "< !|abc")]
    public void A_forced_direction_overrides_the_first_strong_letter(string logical, TextDirection direction, string visual) =>
        Assert.Equal(visual, Visual(logical, direction));

    [Fact]
    public void A_line_cut_from_a_paragraph_keeps_the_paragraph_s_direction_and_drops_trailing_spaces_to_it()
    {
        const string text = "اكتمل 57% من المستوى";
        var levels = new byte[text.Length];
        Assert.True(Bidi.ResolveLevels(text, levels));
        var runs = new List<BidiRun>();
        // The second line alone starts with no letter, but reads right to left as its paragraph does.
        int at = text.IndexOf("من", StringComparison.Ordinal);
        Bidi.VisualRuns(text, levels, at, text.Length - at, true, runs);
        Assert.True(runs.Single().RightToLeft);
        // The first line, "اكتمل 57% " with its trailing space, puts the space at the far left end.
        Bidi.VisualRuns(text, levels, 0, at, true, runs);
        Assert.Equal(new[] { " ", "57%", "اكتمل " }, runs.Select(r => text.Substring(r.Start, r.Length)));
    }

    [Fact]
    public void Marks_and_surrogate_pairs_go_with_the_letter_before_them()
    {
        const string text = "شُكرًا 😀 7";
        var levels = new byte[text.Length];
        Assert.True(Bidi.ResolveLevels(text, levels));
        Assert.All(levels[..7], l => Assert.Equal(1, l));   // the vowel marks are part of the word
        Assert.Equal(levels[7], levels[8]);                 // both halves of the emoji
        Assert.Equal(2, levels[^1]);
    }
}
