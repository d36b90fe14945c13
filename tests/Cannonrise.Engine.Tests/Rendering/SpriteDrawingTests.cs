/*
 * Checks the geometry and texture coordinates that SpriteDrawing puts into a DrawList for
 * nine-slice, bar and radial fills. Sliced and bar fills give quads, read back with DestOf; radial
 * fills give triangles, whose area or position is measured from the list's vertices. Screen y
 * grows upward while texture rows count from the top, so the expected v values run against y.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class SpriteDrawingTests
{
    // A 100 x 50 sprite at (20, 10) on a 200 x 100 texture, borders 10 left/right, 5 top/bottom.
    static readonly Texture2D Tex = new("atlas", 200, 100);
    /// <summary>
    /// Covers texels 20 to 120 across and rows 10 to 60 down.
    /// </summary>
    static readonly Sprite Panel = new("panel", Tex, new Rect(20, 10, 100, 50), 10, 5, 10, 5);

    /// <summary>
    /// P0 and P2 are opposite corners, bottom-left and top-right, so this fits quads that are not
    /// rotated.
    /// </summary>
    static Rect DestOf(in DrawCommand c) => Rect.FromMinMax(c.P0.X, c.P0.Y, c.P2.X, c.P2.Y);

    [Fact]
    public void Nine_slice_keeps_corner_sizes_and_maps_corner_texels()
    {
        var list = new DrawList();
        SpriteDrawing.Sliced(list, Panel, new Rect(0, 0, 300, 120), Color.White);
        Assert.Equal(9, list.Count);
        var bottomLeft = list.Commands[0];
        Assert.Equal(new Rect(0, 0, 10, 5), DestOf(bottomLeft));
        // Bottom-left on screen is the sprite's bottom-left texels: u 20..30, v 55..60 (rows top first).
        Assert.Equal(new Vector2(20 / 200f, 55 / 100f), bottomLeft.UvMin);
        Assert.Equal(new Vector2(30 / 200f, 60 / 100f), bottomLeft.UvMax);
        // Index 4 is the middle of the nine pieces. It takes what the borders leave: 300 - 20 =
        // 280 wide and 120 - 10 = 110 high.
        var centre = list.Commands[4];
        Assert.Equal(new Rect(10, 5, 280, 110), DestOf(centre));
        Assert.Equal(new Vector2(30 / 200f, 15 / 100f), centre.UvMin);
    }

    [Fact]
    public void Nine_slice_shrinks_borders_that_do_not_fit()
    {
        var list = new DrawList();
        // The side borders need 10 + 10 but the target is just 10 wide, so they must shrink.
        SpriteDrawing.Sliced(list, Panel, new Rect(0, 0, 10, 100), Color.White);
        float covered = 0;
        foreach (var c in list.Commands) { var r = DestOf(c); covered += r.Width * r.Height; Assert.True(r.Width >= 0 && r.XMax <= 10.001f); }
        // Pieces that overlapped would push the sum above 1000, and gaps would leave it below.
        Assert.Equal(10 * 100, covered, 1);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0, 0, 25, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 75, 0, 25, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0, 0, 100, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0, 25, 100, 25)]
    public void Bar_fills_cut_rect_and_texture_alike(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var list = new DrawList();
        // This sprite fills its texture, so its full UV range is 1 and the drawn UV size equals
        // the filled share.
        var sprite = new Sprite("bar", Tex, new Rect(0, 0, 200, 100));
        SpriteDrawing.Filled(list, sprite, new Rect(0, 0, 100, 50), method, amount, origin, false, Color.White);
        var c = list.Commands[0];
        Assert.Equal(new Rect(x, y, w, h), DestOf(c));
        var uvSize = c.UvMax - c.UvMin;
        Assert.Equal(w / 100f, uvSize.X, 4);
        Assert.Equal(h / 50f, uvSize.Y, 4);
    }

    /// <summary>
    /// 0.125 is 45 degrees and ends exactly in a corner, so its area is exactly 1250 of 10000. 0.6
    /// ends between corners, and anything from 5100 to 6900 passes.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(0.99f)]
    public void A_radial_fill_covers_its_share_of_the_rect(float amount)
    {
        var list = new DrawList();
        var sprite = new Sprite("ring", Tex, new Rect(0, 0, 100, 100));
        SpriteDrawing.Filled(list, sprite, new Rect(0, 0, 100, 100), FillMethod.Radial360, amount, FillOrigin.RadialTop, true, Color.White);
        var v = list.Vertices;
        float area = 0;
        // The fill is a plain triangle list, so each group of three vertices adds half the size of
        // its cross product.
        for (int i = 0; i < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        // On a square the swept share of the area only equals the angle's share at the corners and axes.
        if (amount is 0.125f or 0.25f) Assert.Equal(10000 * amount, area, 1);
        else Assert.InRange(area, 10000 * amount * 0.85f, 10000 * amount * 1.15f);
    }

    [Fact]
    public void A_quarter_radial_clockwise_from_the_top_covers_the_top_right_quadrant()
    {
        var list = new DrawList();
        var sprite = new Sprite("ring", Tex, new Rect(0, 0, 100, 100));
        SpriteDrawing.Filled(list, sprite, new Rect(0, 0, 100, 100), FillMethod.Radial360, 0.25f, FillOrigin.RadialTop, true, Color.White);
        // The centre is (50, 50) and y points up, so top right means both coordinates at or above
        // 50, less a little for rounding.
        Assert.All(list.Vertices.ToArray(), v => Assert.True(v.Position.X >= 50 - 1e-3 && v.Position.Y >= 50 - 1e-3));
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var list = new DrawList();
        SpriteDrawing.Filled(list, Panel, new Rect(0, 0, 10, 10), FillMethod.Radial360, 0f, FillOrigin.RadialTop, true, Color.White);
        // An amount below zero counts as empty too. Count is the number of commands, so not even
        // an empty one may be added.
        SpriteDrawing.Filled(list, Panel, new Rect(0, 0, 10, 10), FillMethod.Horizontal, -1f, FillOrigin.Left, true, Color.White);
        Assert.Equal(0, list.Count);
    }
}
