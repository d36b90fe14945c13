/*
 * Checks the bookkeeping of DrawList: which calls add a command, how clips and targets must
 * balance, what culling removes, and how a new frame compares with a kept copy. Commands refer to
 * a shared run of vertices by VertexStart and VertexCount, so clearing or culling must keep the
 * two in step. Culling, fingerprints and comparison start from a mark, which is the command count
 * and vertex count taken before the part of interest is drawn. Coordinates have y pointing up.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void Unbalanced_clip_and_target_calls_are_refused()
    {
        var list = new DrawList();
        Assert.Throws<InvalidOperationException>(() => list.PopClip());
        Assert.Throws<InvalidOperationException>(() => list.EndTarget());
        var rt = new RenderTexture(4, 4);
        list.BeginTarget(rt, true, Color.Black);
        // Targets do not nest: the first one is still open, so a second BeginTarget is refused.
        Assert.Throws<InvalidOperationException>(() => list.BeginTarget(rt, true, Color.Black));
    }

    [Fact]
    public void Clear_resets_commands_vertices_and_state_and_reuses_storage()
    {
        var list = new DrawList();
        Span<Vector2> tri = stackalloc Vector2[] { new(0, 0), new(10, 0), new(0, 10) };
        // This clip is still open when Clear runs, so the ClipDepth of 0 below shows that Clear
        // closes it too.
        list.PushClip(new Rect(0, 0, 50, 50), new Vector2(4, 4));
        list.Polygon(tri, Color.Red);
        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Equal(0, list.Vertices.Length);
        Assert.Equal(0, list.ClipDepth);
        list.PopClipIfAny();
        list.Polygon(tri, Color.Blue);
        // The new polygon starts at vertex 0 again, and its blue has replaced the red left in the
        // storage.
        Assert.Equal(0, list.Commands[0].VertexStart);
        Assert.Equal(Color.Blue, list.Vertices[2].Color);
    }

    [Fact]
    public void Degenerate_input_adds_nothing()
    {
        var list = new DrawList();
        // Each call falls just short of drawable: two points for a polygon, an empty text, a text
        // of size 0, and two vertices for a triangle.
        list.Polygon(stackalloc Vector2[] { new(0, 0), new(1, 1) }, Color.White);
        list.Text("", Vector2.Zero, TextStyle.Default(20, Color.White));
        list.Text("x", Vector2.Zero, TextStyle.Default(0, Color.White));
        list.Triangles(null, new DrawVertex[2]);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Fully_transparent_drawing_adds_nothing_but_a_transparent_fill_still_clears()
    {
        var list = new DrawList();
        var clear = new Color(1, 1, 1, 0);
        var tex = new Texture2D("t", 1, 1);
        list.Rect(new Rect(0, 0, 5120, 5120), clear);
        list.Circle(Vector2.Zero, 10, clear);
        list.Line(Vector2.Zero, Vector2.One, 2, clear);
        list.Polygon(stackalloc Vector2[] { new(0, 0), new(1, 0), new(0, 1) }, clear);
        list.Image(tex, new Rect(0, 0, 10, 10), Vector2.Zero, Vector2.One, clear);
        list.TargetImage(new RenderTexture(4, 4), new Rect(0, 0, 4, 4), clear);
        // The style's colour is opaque; the alpha argument alone makes this text invisible.
        list.Text("x", Vector2.Zero, TextStyle.Default(20, Color.White), alpha: 0f);
        Assert.Equal(0, list.Count);
        // A fill replaces what lies under it, so even with alpha 0 it has an effect and must be
        // kept.
        list.Fill(new Rect(0, 0, 10, 10), clear);
        Assert.Equal(DrawKind.Fill, list.Commands[0].Kind);
    }

    [Theory]
    [InlineData(-5, 0)]     // negative radius is no radius
    [InlineData(8, 8)]
    [InlineData(100, 20)]   // capped at half the shorter side
    public void Rect_corner_radius_is_clamped(float asked, float kept)
    {
        // The shorter side is 40, so a radius of 100 is cut to 20.
        var list = new DrawList();
        list.Rect(new Rect(0, 0, 40, 60), Color.White, asked);
        Assert.Equal(kept, list.Commands[0].Radius);
    }

    static readonly Rect CullBounds = new(0, 0, 100, 100);

    // Each command is drawn over its extent: a quad or rect fills it, a circle is inscribed, a line runs across it as thick as it is tall.
    static void AddOver(DrawList list, string kind, Rect e)
    {
        var tex = new Texture2D("t", 1, 1);
        // The corners run round the rectangle from the lower left. A polygon stores one vertex for
        // each of the four; the triangles case uses the first three.
        Span<Vector2> corners = stackalloc Vector2[] { new(e.X, e.Y), new(e.XMax, e.Y), new(e.XMax, e.YMax), new(e.X, e.YMax) };
        switch (kind)
        {
            case "quad": list.Image(tex, e, Vector2.Zero, Vector2.One, Color.White); break;
            case "target": list.TargetImage(new RenderTexture(4, 4), e, Color.White); break;
            case "rect": list.Rect(e, Color.White); break;
            // The radius comes from the width alone, so a circle row needs a square extent to be
            // inscribed in it.
            case "circle": list.Circle(e.Center, e.Width / 2, Color.White); break;
            case "line": list.Line(new(e.X, e.Center.Y), new(e.XMax, e.Center.Y), e.Height, Color.White); break;
            case "polygon": list.Polygon(corners, Color.White); break;
            case "triangles":
                list.Triangles(null, new DrawVertex[] { new(corners[0], default, Color.White), new(corners[1], default, Color.White), new(corners[2], default, Color.White) });
                break;
            // Only the upper left corner of the extent is used; the width and height do not shape
            // the text.
            case "text": list.Text("x", new(e.X, e.YMax), TextStyle.Default(20, Color.White)); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("quad", 10, 10, 20, 20, true)]
    [InlineData("quad", -10, 40, 20, 20, true)]          // across the left edge
    [InlineData("quad", -30, 40, 27, 20, false)]         // ends 3 px short of it
    [InlineData("quad", -30, 40, 29, 20, true)]          // a pixel short: its feathered rim may still show
    [InlineData("quad", 40, 105, 20, 20, false)]         // above
    [InlineData("quad", 365000, 40, 600, 700, false)]    // far off to the side, taller than the bounds
    [InlineData("quad", -500, -500, 1100, 1100, true)]   // over the whole of it
    [InlineData("target", 200, 200, 64, 64, false)]
    [InlineData("rect", 40, -50, 20, 20, false)]         // below
    [InlineData("rect", 99, 99, 20, 20, true)]
    [InlineData("circle", 95, 40, 20, 20, true)]         // centre outside, the disc reaches in
    [InlineData("circle", 110, 40, 20, 20, false)]
    [InlineData("line", 40, -10, 20, 22, true)]          // runs below, its width reaches in
    [InlineData("line", 40, -30, 20, 22, false)]
    [InlineData("polygon", 120, 120, 30, 30, false)]
    [InlineData("polygon", 90, 90, 30, 30, true)]
    [InlineData("triangles", -40, -40, 30, 30, false)]
    [InlineData("triangles", 40, 40, 30, 30, true)]
    [InlineData("text", 500, 500, 10, 10, true)]         // its extent is not known before it is rasterised
    [InlineData("quad", float.NaN, 40, 20, 20, true)]
    public void Drawing_wholly_outside_the_bounds_is_culled(string kind, float x, float y, float w, float h, bool kept)
    {
        var list = new DrawList();
        AddOver(list, kind, new Rect(x, y, w, h));
        // Marks of 0 and 0 put the whole list up for culling. A NaN position cannot be shown to
        // lie outside, so that row expects the quad to stay.
        list.CullOutside(0, 0, CullBounds);
        Assert.Equal(kept ? 1 : 0, list.Count);
    }

    [Fact]
    public void Culling_packs_the_vertices_of_what_stays_and_leaves_the_list_as_if_the_rest_had_never_come()
    {
        var inside = new[] { new Rect(10, 10, 20, 20), new Rect(50, 50, 10, 30) };
        var culled = new DrawList();
        culled.Fill(new Rect(-500, -500, 10, 10), Color.Black);     // before the mark: left alone
        AddOver(culled, "polygon", new Rect(-300, 10, 20, 20));
        // The fill and the polygon come before the mark, so it is 2 commands and 4 vertices. Both
        // lie outside the bounds, yet culling must not touch them.
        int mark = culled.Count, vmark = culled.VertexCount;
        // These three vertices sit in front of ones that stay, so culling has to move the later
        // ones down and correct their VertexStart.
        AddOver(culled, "triangles", new Rect(-300, 10, 20, 20));
        culled.PushClip(new Rect(0, 0, 50, 50));
        AddOver(culled, "polygon", inside[0]);
        AddOver(culled, "polygon", new Rect(10, 400, 20, 20));
        culled.PopClip();
        AddOver(culled, "quad", new Rect(10, -400, 20, 20));
        AddOver(culled, "triangles", inside[1]);
        // The polygon that stays moves from vertex 7 to 4, and the last triangle from 15 to 8,
        // which leaves 11 of the 18 vertices.
        culled.CullOutside(mark, vmark, CullBounds);

        // The same calls without the three that are culled, in the same order and with the clip in
        // the same place, so the two lists can be compared entry by entry.
        var clean = new DrawList();
        clean.Fill(new Rect(-500, -500, 10, 10), Color.Black);
        AddOver(clean, "polygon", new Rect(-300, 10, 20, 20));
        int cleanMark = clean.Count, cleanVmark = clean.VertexCount;
        clean.PushClip(new Rect(0, 0, 50, 50));
        AddOver(clean, "polygon", inside[0]);
        clean.PopClip();
        AddOver(clean, "triangles", inside[1]);

        Assert.Equal(clean.Commands.ToArray().Select(c => (c.Kind, c.VertexStart, c.VertexCount)), culled.Commands.ToArray().Select(c => (c.Kind, c.VertexStart, c.VertexCount)));
        Assert.Equal(clean.Vertices.ToArray().Select(v => v.Position), culled.Vertices.ToArray().Select(v => v.Position));
        // The fingerprint covers what follows the mark, so it must not show that something was
        // once drawn there and removed.
        Assert.Equal(clean.Fingerprint(cleanMark, cleanVmark), culled.Fingerprint(mark, vmark));
    }

    // A frame of a small target: something before its mark, then a quad, a polygon and a text; the change is applied to the second frame.
    [Theory]
    [InlineData("none", 0f, true)]
    [InlineData("move", 0.2f, true)]
    [InlineData("move", 0.3f, false)]
    [InlineData("grow", 0.2f, true)]
    [InlineData("grow", 0.5f, false)]
    [InlineData("colour", 0f, false)]
    [InlineData("texture", 0f, false)]      // the same texture drawn anew
    [InlineData("text", 0f, false)]
    [InlineData("more", 0f, false)]
    public void Drawing_compares_with_a_kept_copy_within_a_tolerance_of_its_positions(string change, float by, bool alike)
    {
        // All frames share this texture object, so a redrawn texture cannot be told by comparing
        // references.
        var tex = new Texture2D("t", 1, 1);
        DrawList Frame(string what, float d)
        {
            var list = new DrawList();
            list.Fill(new Rect(0, 0, 8, 8), Color.Black);
            // With the fill this makes 2 commands and 4 vertices, which are the marks 2 and 4 used
            // below.
            AddOver(list, "polygon", new Rect(0, 0, 4, 4));
            // A move shifts both the quad and the polygon, so positions held in commands and in
            // vertices are both put to the test. Growing moves only the quad's far edge.
            var shift = what == "move" ? d : 0f;
            var grow = what == "grow" ? d : 0f;
            list.Image(tex, new Rect(10 + shift, 10, 20 + grow, 20), Vector2.Zero, Vector2.One, what == "colour" ? Color.Red : Color.White);
            list.Polygon(stackalloc Vector2[] { new(40 + shift, 40), new(50 + shift, 40), new(45 + shift, 50) }, Color.White);
            list.Text(what == "text" ? "b" : "a", new(5, 5), TextStyle.Default(20, Color.White));
            if (what == "more") list.Circle(new(60, 60), 3, Color.White);
            return list;
        }
        var first = Frame("none", 0);
        var kept = new DrawList();
        // Copies only what follows the mark, so kept starts directly with the quad.
        kept.CopyFrom(first, 2, 4);
        // This happens after the copy, so the copy must have noted the texture's state at that
        // time for the change to show.
        if (change == "texture") tex.MarkChanged();
        var next = Frame(change, by);
        // The tolerance is 0.25 pixels: a shift of 0.2 still counts as alike, one of 0.3 does not.
        // Colour, texture, text and the number of commands get no tolerance.
        Assert.Equal(alike, next.DrawsLike(2, 4, kept, 0.25f));
    }
}

static class DrawListTestExtensions
{
    /// <summary>
    /// PopClip throws when no clip is open, so the depth is checked first. After Clear this does
    /// nothing.
    /// </summary>
    public static void PopClipIfAny(this DrawList list) { if (list.ClipDepth > 0) list.PopClip(); }
}
