/*
 * Checks the rasterizer's cache by reference identity: the same text and style must give back the
 * same image, until enough other texts have pushed it out.
 */
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class HeadlessTextTests
{
    [Fact]
    public void Images_are_reused_per_text_and_a_stream_of_new_texts_does_not_keep_them_all()
    {
        var text = new HeadlessTextRasterizer();
        var style = TextStyle.Default(20, Color.White);
        var first = text.Rasterize("Score 0", style);
        Assert.Same(first, text.Rasterize("Score 0", style));

        // Twice the limit in distinct texts, so "Score 0" must have been dropped by the end.
        for (int i = 1; i <= HeadlessTextRasterizer.MaxCached * 2; i++) text.Rasterize("Score " + i, style);

        var latest = "Score " + HeadlessTextRasterizer.MaxCached * 2;
        Assert.Same(text.Rasterize(latest, style), text.Rasterize(latest, style));
        Assert.NotSame(first, text.Rasterize("Score 0", style));
    }
}
