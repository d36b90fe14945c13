/*
 * Checks how Letterbox.Fit scales the 720 x 1280 canvas into a window, centres it and converts
 * points both ways. Tables give worked windows, empty ones included, and two property tests try
 * random sizes for the round trip and the aspect. Window y runs down from the top, virtual y up
 * from the bottom.
 */
using System.Numerics;
using Cannonrise.Engine;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Cannonrise.Engine.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    // window w, h -> scale, offset x, offset y
    [InlineData(720, 1280, 1.0, 0, 0)]
    [InlineData(360, 640, 0.5, 0, 0)]
    [InlineData(1280, 1024, 0.8, 352, 0)]      // wide window: bars left and right
    [InlineData(720, 1600, 1.0, 0, 160)]       // tall window: bars top and bottom
    [InlineData(1441, 1280, 1.0, 360, 0)]      // odd leftover pixel: offset floored
    public void Fits_the_canvas_and_centres_it(int w, int h, double scale, float ox, float oy)
    {
        // The expected scale is the smaller of w / 720 and h / 1280. For 1280 x 1024 that is 0.8,
        // so the canvas is 576 wide and (1280 - 576) / 2 = 352 is left on each side.
        var lb = Letterbox.Fit(w, h);
        Assert.Equal(scale, lb.Scale, 5);
        Assert.Equal(new Vector2(ox, oy), lb.Offset);
        Assert.True(lb.Viewport.Width <= w + 1e-3 && lb.Viewport.Height <= h + 1e-3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 500)]
    [InlineData(-5, 300)]
    public void A_minimised_window_maps_without_dividing_by_zero(int w, int h)
    {
        var lb = Letterbox.Fit(w, h);
        Assert.Equal(0f, lb.Scale);
        // Scale 0 has no inverse, so the point maps to zero.
        Assert.Equal(Vector2.Zero, lb.WindowToVirtual(new Vector2(10, 10)));
        Assert.False(lb.IsOnCanvas(new Vector2(0, 0)));
    }

    [Fact]
    public void Window_corners_map_to_virtual_corners_with_y_up()
    {
        var lb = Letterbox.Fit(1280, 1024);  // canvas 576 x 1024 at x 352
        Assert.Equal(new Vector2(0, VirtualScreen.Height), lb.WindowToVirtual(new Vector2(352, 0)));
        Assert.Equal(new Vector2(VirtualScreen.Width, 0), lb.WindowToVirtual(new Vector2(352 + 576, 1024)));
        Assert.False(lb.IsOnCanvas(new Vector2(100, 500)));   // on the left bar
        Assert.True(lb.IsOnCanvas(new Vector2(640, 500)));
    }

    [Property(MaxTest = 200)]
    public Property Window_to_virtual_and_back_is_the_identity(PositiveInt w, PositiveInt h, NormalFloat fx, NormalFloat fy)
    {
        // Sizes stay within 1 to 4000, which keeps out the zero scale that cannot be mapped back.
        int ww = w.Get % 4000 + 1, wh = h.Get % 4000 + 1;
        var lb = Letterbox.Fit(ww, wh);
        // The point may fall on a bar, so the round trip holds only if neither mapping clamps to
        // the canvas.
        var p = new Vector2((float)(Math.Abs(fx.Get) % ww), (float)(Math.Abs(fy.Get) % wh));
        var back = lb.VirtualToWindow(lb.WindowToVirtual(p));
        return Prop.Label(Vector2.Distance(p, back) < 1e-2f, $"{ww}x{wh} {p} -> {back}");
    }

    [Property(MaxTest = 200)]
    public Property The_canvas_keeps_its_aspect_and_touches_a_window_edge(PositiveInt w, PositiveInt h)
    {
        int ww = w.Get % 4000 + 1, wh = h.Get % 4000 + 1;
        var v = Letterbox.Fit(ww, wh).Viewport;
        bool aspect = Math.Abs(v.Width / v.Height - 9f / 16f) < 1e-3;
        // One axis is enough, as the other may have bars.
        bool fills = Math.Abs(v.Width - ww) < 1e-2 || Math.Abs(v.Height - wh) < 1e-2;
        return Prop.Label(aspect && fills, $"{ww}x{wh} -> {v}");
    }
}
