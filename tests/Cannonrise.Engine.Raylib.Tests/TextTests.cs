using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;

namespace Cannonrise.Engine.Raylib.Tests;

public class TextTests
{
    static readonly Lazy<FontStack> Stack = new(() => FontStack.Load(Paths.Fonts));
    static TextStyle Style(float size = 32, float wrap = 0) => new(TextStyle.DefaultFont, size, Color.White, WrapWidth: wrap);

    static ushort[] Glyphs(string text) =>
        ShapedText.Build(Stack.Value, text, Style()).Lines.SelectMany(l => l.Runs).SelectMany(r => r.Glyphs).ToArray();

    // Line breaking adds up the widths of pieces; they must agree with the width of the whole line.
    [Theory]
    [InlineData("Fire the cannon and rise!")]
    [InlineData("发射大炮，一路向上！")]
    [InlineData("Feuere die Kanone ab")]
    public void Widths_of_pieces_measured_without_copies_add_up_to_the_line_s_width(string text)
    {
        using var r = new SkiaTextRasterizer(Stack.Value);
        var words = text.Split(' ');
        float sum = 0;
        int at = 0;
        foreach (var w in words)
        {
            int len = Math.Min(w.Length + 1, text.Length - at);   // the word with its space
            sum += r.MeasureWidth(text.AsSpan(at, len), Style());
            at += len;
        }
        // Within a pixel: the whole line's measure is rounded up to whole pixels, and kerning across a space is nil.
        float whole = r.Measure(text, Style()).X;
        Assert.InRange(sum, whole - 1f, whole + 0.01f);
        Assert.Equal(r.MeasureWidth(text, Style()), r.MeasureWidth(text.ToCharArray(), Style()));
    }

    [Fact]
    public void Arabic_letters_join_into_their_contextual_forms()
    {
        // Alone, beh has its isolated form; between letters it must take another glyph.
        var alone = Glyphs("ب");
        var joined = Glyphs("ببب");
        Assert.Single(alone);
        Assert.Equal(3, joined.Length);
        Assert.DoesNotContain(alone[0], joined[1..2]);
        Assert.NotEqual(joined[0], joined[2]);   // initial and final forms differ too
    }

    [Fact]
    public void A_right_to_left_line_keeps_its_latin_run_reading_left_to_right()
    {
        var layout = ShapedText.Build(Stack.Value, "مرحبا ABC", Style());
        var runs = layout.Lines.Single().Runs;
        Assert.Equal(2, runs.Count);
        // Read right to left, the Arabic comes first, so on screen the Latin run sits on the left.
        Assert.Equal("NotoSans", runs[0].Face.Name);
        Assert.Equal("NotoSansArabic", runs[1].Face.Name);
    }

    // Shaped in a right-to-left line, a number's glyphs come out in the order of its characters, left to right.
    [Theory]
    [InlineData("النقاط 1234", "1234")]
    [InlineData("٩٫٩٩ US$", "٩٫٩٩")]
    [InlineData("السعر ٩٫٩٩ US$", "٩٫٩٩")]
    [InlineData("الوقت 23:59:11", "23:59:11")]
    [InlineData("اكتمل 57% من المستوى", "57%")]
    [InlineData("الجولة 10/10", "10/10")]
    [InlineData("حصلت على +3 نجوم", "+3")]
    public void Numbers_in_arabic_lines_are_shaped_left_to_right(string text, string number)
    {
        var line = ShapedText.Build(Stack.Value, text, Style()).Lines.Single();
        // Digits and their signs have no contextual forms: each is the glyph its face maps it to.
        var alone = number.Select(c => (ushort)Stack.Value.Regular[FontStack.Pick(Stack.Value.Regular, c)].Typeface.GetGlyph(c)).ToArray();
        var drawn = line.Runs.SelectMany(r => r.Glyphs).ToArray();
        Assert.True(IndexOf(drawn, alone) >= 0, $"{number} not found in order");
        Assert.True(IndexOf(drawn, alone.Reverse().ToArray()) < 0 || alone.SequenceEqual(alone.Reverse()));
        // Runs sit side by side from the left edge.
        for (int i = 1; i < line.Runs.Count; i++) Assert.Equal(line.Runs[i - 1].X + line.Runs[i - 1].Width, line.Runs[i].X, 2);
    }

    static int IndexOf(ushort[] hay, ushort[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }

    [Fact]
    public void A_number_in_arabic_text_is_drawn_as_the_number_alone()
    {
        // The number reads first in "12 نجمة", so it sits at the right end: those pixels must be the ones of "12", not of "21".
        using var r = new SkiaTextRasterizer(Stack.Value);
        var line = r.Rasterize("12 نجمة", Style(40)).Texture;
        var same = r.Rasterize("12", Style(40)).Texture;
        var swapped = r.Rasterize("21", Style(40)).Texture;
        Assert.True(Difference(line, same) * 4 < Difference(line, swapped), $"{Difference(line, same)} vs {Difference(line, swapped)}");
    }

    // The summed alpha difference of the smaller image b against the right end of a.
    static long Difference(Engine.Texture2D a, Engine.Texture2D b)
    {
        int w = Math.Min(a.Width, b.Width), h = Math.Min(a.Height, b.Height), dx = a.Width - w;
        long d = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                d += Math.Abs(a.Pixels[(y * a.Width + x + dx) * 4 + 3] - b.Pixels[(y * b.Width + x) * 4 + 3]);
        return d;
    }

    [Fact]
    public void Devanagari_is_shaped_not_mapped_letter_by_letter()
    {
        // "कि": the vowel sign i is written before the consonant, and HarfBuzz reorders it.
        var face = Stack.Value.Regular.Single(f => f.Name == "NotoSansDevanagari");
        var naive = new[] { face.Typeface.GetGlyph('क'), face.Typeface.GetGlyph('ि') };
        var shaped = Glyphs("कि");
        Assert.NotEqual(naive, shaped);
        Assert.Equal(naive[0], shaped[^1]);
    }

    [Fact]
    public void Measure_matches_the_rasterised_size_and_images_are_cached()
    {
        using var r = new SkiaTextRasterizer(Stack.Value);
        var style = Style(28) with { OutlineWidth = 2, OutlineColor = Color.Black };
        var size = r.Measure("Score 1,234", style);
        var img = r.Rasterize("Score 1,234", style);
        Assert.Equal(size, img.Size);
        Assert.Same(img, r.Rasterize("Score 1,234", style));
        Assert.NotSame(img, r.Rasterize("Score 1,234", style with { Size = 30 }));
        Assert.True(img.Padding.X >= 2 && img.Texture.Width >= size.X + 2 * img.Padding.X);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_between_east_asian_characters()
    {
        using var r = new SkiaTextRasterizer(Stack.Value);
        var one = r.Measure("Fire the cannon and rise to the top", Style(32));
        var wrapped = r.Measure("Fire the cannon and rise to the top", Style(32, wrap: 200));
        Assert.True(wrapped.X <= 200 && wrapped.Y >= one.Y * 3, $"{wrapped}");
        var cjk = r.Measure("发射大炮一路向上发射大炮一路向上", Style(32, wrap: 140));
        Assert.True(cjk.X <= 140 && cjk.Y > one.Y * 2, $"{cjk}");
        var lines = r.Measure("a\nb\nc", Style(32));
        Assert.Equal(one.Y * 3, lines.Y, 1);
    }

    [Theory]
    [InlineData("Fire the cannon and rise!")]
    [InlineData("Стреляй из пушки и взлетай!")]
    [InlineData("أطلق المدفع واصعد!")]
    [InlineData("तोप दागो और ऊपर उठो!")]
    [InlineData("发射大炮，一路向上！")]
    [InlineData("發射大砲，一路向上！")]
    [InlineData("大砲を撃って、上へ進もう！")]
    [InlineData("대포를 쏘고 위로 올라가자!")]
    public void Every_script_draws_visible_pixels(string text)
    {
        using var r = new SkiaTextRasterizer(Stack.Value);
        var img = r.Rasterize(text, Style(30));
        int inked = 0;
        for (int i = 3; i < img.Texture.Pixels.Length; i += 4) if (img.Texture.Pixels[i] > 128) inked++;
        Assert.True(inked > text.Length * 10, $"only {inked} inked pixels");
        Assert.True(img.Size.X > 30 && img.Size.Y >= 30);
    }

    [Fact]
    public unsafe void A_text_image_keeps_no_pixels_of_its_own_its_upload_takes_them_once_and_a_read_draws_the_same_again()
    {
        using var r = new SkiaTextRasterizer(Stack.Value);
        var tex = r.Rasterize("Score 1234", Style(30)).Texture;
        Assert.False(tex.HoldsPixels);
        byte[] straight;
        using (var drawn = tex.TakeDrawn()!)
        {
            var premultiplied = new ReadOnlySpan<byte>((void*)drawn.Data, tex.Width * tex.Height * 4);
            straight = new byte[premultiplied.Length];
            SkiaTextRasterizer.Unpremultiply(premultiplied, straight);
        }
        Assert.Null(tex.TakeDrawn());
        Assert.Contains(straight, b => b != 0);
        Assert.Equal(straight, tex.Pixels);
    }

    // Texts built here, not passed as theory data: that is stored as UTF-8, which replaces a half pair already.
    [Fact]
    public void Half_a_surrogate_pair_draws_as_a_replacement_instead_of_throwing()
    {
        using var r = new SkiaTextRasterizer(Stack.Value);
        foreach (var text in new[] { "name\uD83D", "\uDE00 cut", "a\uD83D\uD83D\uDE00b" })
        {
            var size = r.Measure(text, Style(30, wrap: 400));
            var img = r.Rasterize(text, Style(30));
            Assert.True(size.X > 0 && img.Size.X > 0, text);
        }
    }

    [Fact]
    public void Images_not_drawn_for_a_while_are_dropped_with_their_gpu_copies()
    {
        var released = new List<Engine.Texture2D>();
        using var r = new SkiaTextRasterizer(Stack.Value) { Released = released.Add };
        var old = r.Rasterize("old", Style());
        var fresh = r.Rasterize("fresh", Style());
        old.LastUsedFrame = 0; fresh.LastUsedFrame = 1190;
        r.EndFrame(1200);
        Assert.Equal(new[] { old.Texture }, released);
        Assert.Equal(1, r.CachedImages);
    }
}
