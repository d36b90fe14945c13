/*
 * Checks the triangles ShapeTessellator writes into a VertexBuffer by measuring them rather than
 * by comparing vertices. Coverage adds up triangle areas weighted by alpha, and the area tests
 * compare that sum with the exact formula for the shape. The other tests look at vertex alpha and
 * at inputs that must leave the buffer empty.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class ShapeTessellatorTests
{
    /// <summary>Area covered, weighting each triangle by its mean alpha: the feathered rim counts half.</summary>
    static float Coverage(VertexBuffer vb)
    {
        var v = vb.Span;
        float area = 0;
        // Vertices come as separate triangles, three at a time. Abs makes the winding irrelevant,
        // but overlapping triangles would be counted twice.
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            float tri = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            area += tri * (v[i].Color.A + v[i + 1].Color.A + v[i + 2].Color.A) / 3f;
        }
        return area;
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(40f)]
    [InlineData(300f)]
    public void A_circle_covers_its_area(float r)
    {
        var vb = new VertexBuffer();
        ShapeTessellator.Circle(vb, new Vector2(100, 100), r, Color.White);
        // Allows 3% of the area plus a ring 0.2 wide along the edge, which matters most for small
        // circles: at radius 5 the area is 78.5 and the tolerance about 8.6.
        Assert.Equal(MathF.PI * r * r, Coverage(vb), MathF.PI * r * r * 0.03f + 2f * MathF.PI * r * 0.2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(50f)]     // capped at half the shorter side: a stadium
    public void A_rounded_rect_covers_its_area(float radius)
    {
        var vb = new VertexBuffer();
        var rect = new Rect(10, 10, 200, 100);
        ShapeTessellator.Rect(vb, rect, radius, Color.White);
        float r = MathF.Min(radius, 50f);
        // Each corner loses a square of side r but keeps a quarter circle, so the four together
        // lose (4 - pi) * r * r. At r = 50 that leaves about 17854 of 20000.
        float expected = 200 * 100 - (4 - MathF.PI) * r * r;
        Assert.Equal(expected, Coverage(vb), expected * 0.01f + 4f);
    }

    [Fact]
    public void Winding_does_not_matter_and_the_rim_fades_outward()
    {
        var ccw = new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 50), new Vector2(0, 50) };
        var cw = ccw.Reverse().ToArray();
        var a = new VertexBuffer(); var b = new VertexBuffer();
        ShapeTessellator.Convex(a, ccw, Color.Red);
        ShapeTessellator.Convex(b, cw, Color.Red);
        Assert.Equal(Coverage(a), Coverage(b), 1e-2);
        // Every transparent vertex lies outside the shape, every opaque one inside.
        foreach (var v in a.Span)
        {
            bool inside = v.Position.X > 0 && v.Position.X < 100 && v.Position.Y > 0 && v.Position.Y < 50;
            Assert.Equal(v.Color.A > 0.5f, inside);
        }
    }

    [Fact]
    public void Degenerate_shapes_produce_nothing()
    {
        var vb = new VertexBuffer();
        ShapeTessellator.Circle(vb, Vector2.Zero, 0, Color.White);
        ShapeTessellator.Rect(vb, new Rect(0, 0, 0, 10), 2, Color.White);
        ShapeTessellator.Line(vb, new Vector2(3, 3), new Vector2(3, 3), 4, Color.White);
        // Three points on one line enclose no area. All four calls share one buffer, so a zero
        // count clears each of them.
        ShapeTessellator.Convex(vb, new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2) }, Color.White);
        Assert.Equal(0, vb.Count);
    }

    [Fact]
    public void A_hairline_keeps_a_pixel_and_fades_instead_of_vanishing()
    {
        var vb = new VertexBuffer();
        ShapeTessellator.Line(vb, new Vector2(0, 0), new Vector2(100, 0), 0.25f, Color.White);
        Assert.True(vb.Count > 0);
        Assert.All(vb.Span.ToArray(), v => Assert.True(v.Color.A <= 0.25f + 1e-4f));
    }
}
