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
        Assert.Throws<InvalidOperationException>(() => list.BeginTarget(rt, true, Color.Black));
    }

    [Fact]
    public void Clear_resets_commands_vertices_and_state_and_reuses_storage()
    {
        var list = new DrawList();
        Span<Vector2> tri = stackalloc Vector2[] { new(0, 0), new(10, 0), new(0, 10) };
        list.PushClip(new Rect(0, 0, 50, 50), new Vector2(4, 4));
        list.Polygon(tri, Color.Red);
        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Equal(0, list.Vertices.Length);
        Assert.Equal(0, list.ClipDepth);
        list.PopClipIfAny();
        list.Polygon(tri, Color.Blue);
        Assert.Equal(0, list.Commands[0].VertexStart);
        Assert.Equal(Color.Blue, list.Vertices[2].Color);
    }

    [Fact]
    public void Degenerate_input_adds_nothing()
    {
        var list = new DrawList();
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
        list.Text("x", Vector2.Zero, TextStyle.Default(20, Color.White), alpha: 0f);
        Assert.Equal(0, list.Count);
        list.Fill(new Rect(0, 0, 10, 10), clear);
        Assert.Equal(DrawKind.Fill, list.Commands[0].Kind);
    }

    [Theory]
    [InlineData(-5, 0)]     // negative radius is no radius
    [InlineData(8, 8)]
    [InlineData(100, 20)]   // capped at half the shorter side
    public void Rect_corner_radius_is_clamped(float asked, float kept)
    {
        var list = new DrawList();
        list.Rect(new Rect(0, 0, 40, 60), Color.White, asked);
        Assert.Equal(kept, list.Commands[0].Radius);
    }
}

static class DrawListTestExtensions
{
    public static void PopClipIfAny(this DrawList list) { if (list.ClipDepth > 0) list.PopClip(); }
}
