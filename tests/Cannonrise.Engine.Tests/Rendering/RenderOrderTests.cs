using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class RenderOrderTests
{
    /// <summary>Draws a circle whose radius is its id, so the list shows who drew when.</summary>
    sealed class Probe : Renderer
    {
        public int Id;
        public override void Draw(DrawList list, in CameraView view) => list.Circle(view.ToScreen(Transform.Position), Id, Color.White);
    }

    static Probe Add(string name, int id, float z = 0, int queue = Material.GeometryQueue, int order = 0, int layer = 0, int sortingLayer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0, 0, z);
        var p = go.AddComponent<Probe>();
        p.Id = id; p.SortingOrder = order; p.SortingLayer = sortingLayer;
        p.SharedMaterial = new Material("m", queue);
        return p;
    }

    static Camera Cam(string name, float depth, int mask = -1)
    {
        var c = new GameObject(name).AddComponent<Camera>();
        c.Depth = depth; c.CullingMask = mask;
        return c;
    }

    static int[] DrawnIds(DrawList list)
    {
        var ids = new List<int>();
        foreach (var c in list.Commands) if (c.Kind == DrawKind.Circle) ids.Add((int)c.Radius);
        return ids.ToArray();
    }

    // Clears are fills a backend does without blending: the backdrop over the canvas, then each solid
    // camera over its own viewport before its renderers; a camera that keeps the picture fills nothing.
    [Fact]
    public void The_backdrop_and_each_solid_camera_clear_come_as_fills_before_their_drawing()
    {
        using var host = new HeadlessHost();
        var world = host.Runtime.Rendering;
        world.BackdropColor = Color.Red;
        var full = Cam("full", 0);
        full.BackgroundColor = Color.Blue;
        var inset = Cam("inset", 1);
        inset.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        inset.BackgroundColor = Color.Green;
        var keeps = Cam("keeps", 2);
        keeps.ClearFlags = CameraClearFlags.Depth;
        Add("a", 1);
        var list = new DrawList();

        world.BuildFrame(list);

        var fills = list.Commands.ToArray().Select((c, i) => (c, i)).Where(x => x.c.Kind == DrawKind.Fill).ToArray();
        Assert.Equal(new[] { Color.Red, Color.Blue, Color.Green }, fills.Select(f => f.c.Color));
        Assert.Equal(new Rect(0, 0, VirtualScreen.Width, VirtualScreen.Height), fills[0].c.Rect);
        Assert.Equal(new Rect(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, VirtualScreen.Width / 2f, VirtualScreen.Height / 2f), fills[2].c.Rect);
        int firstCircle = Array.FindIndex(list.Commands.ToArray(), c => c.Kind == DrawKind.Circle);
        Assert.True(fills[1].i < firstCircle && firstCircle < fills[2].i);
        Assert.DoesNotContain(list.Commands.ToArray(), c => c.Kind == DrawKind.Rect);
    }

    [Fact]
    public void Queue_then_sorting_order_then_far_to_near()
    {
        using var host = new HeadlessHost();
        Cam("cam", 0);
        Add("near", 1, z: -1);
        Add("far", 2, z: 5);
        Add("transparent", 3, queue: Material.TransparentQueue, z: 9);
        Add("sorted on top", 4, order: 1, z: 9);
        Add("same as far", 5, z: 5);   // ties keep enabling order
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Equal(new[] { 2, 5, 1, 4, 3 }, DrawnIds(list));
    }

    [Fact]
    public void The_sorting_layer_comes_after_the_queue_and_before_the_sorting_order()
    {
        using var host = new HeadlessHost();
        Cam("cam", 0);
        Add("upper layer, low order", 1, order: -9, sortingLayer: 1);
        Add("base layer, high order", 2, order: 9);
        Add("transparent, lowest layer", 3, queue: Material.TransparentQueue, sortingLayer: -4);
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Equal(new[] { 2, 1, 3 }, DrawnIds(list));
    }

    [Fact]
    public void Cameras_draw_by_depth_each_seeing_only_its_layers()
    {
        using var host = new HeadlessHost();
        Cam("ui", 5, mask: 1 << 5);
        Cam("world", -1, mask: 1 << 0);
        Add("w", 1, layer: 0);
        Add("u", 2, layer: 5);
        Add("hidden", 3, layer: 7);
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Equal(new[] { 1, 2 }, DrawnIds(list));
    }

    [Fact]
    public void Disabled_and_inactive_renderers_are_not_drawn()
    {
        using var host = new HeadlessHost();
        Cam("cam", 0);
        var a = Add("a", 1);
        var b = Add("b", 2);
        Add("c", 3);
        a.Enabled = false;
        b.GameObject.SetActive(false);
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Equal(new[] { 3 }, DrawnIds(list));
    }

    [Fact]
    public void A_camera_with_a_target_texture_draws_inside_a_target_block()
    {
        using var host = new HeadlessHost();
        var cam = Cam("rt", -2);
        cam.TargetTexture = new RenderTexture(512, 512);
        Add("a", 1);
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToArray();
        int begin = Array.IndexOf(kinds, DrawKind.BeginTarget), end = Array.IndexOf(kinds, DrawKind.EndTarget);
        int circle = Array.IndexOf(kinds, DrawKind.Circle);
        Assert.True(begin >= 0 && begin < circle && circle < end);
        Assert.Same(cam.TargetTexture, list.Commands[begin].RenderTarget);
        Assert.Equal(new Vector2(256, 256), list.Commands[circle].P0);
    }

    // The backend holds the target's pixels once it has drawn it (a handle); headless there is none and it always draws.
    [Theory]
    [InlineData(false, CameraClearFlags.SolidColor, false, true)]
    [InlineData(true, CameraClearFlags.SolidColor, false, false)]
    [InlineData(true, CameraClearFlags.SolidColor, true, true)]
    [InlineData(true, CameraClearFlags.Depth, false, true)]
    public void A_target_texture_is_drawn_again_only_when_its_picture_changes(bool held, CameraClearFlags clear, bool moved, bool drawnAgain)
    {
        using var host = new HeadlessHost();
        var cam = Cam("rt", -2);
        cam.ClearFlags = clear;
        cam.TargetTexture = new RenderTexture(512, 512);
        var probe = Add("a", 1);
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == DrawKind.BeginTarget);
        if (held) cam.TargetTexture.BackendHandle = new object();
        if (moved) probe.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Equal(drawnAgain, list.Commands.ToArray().Any(c => c.Kind == DrawKind.BeginTarget));
        // The canvas's own drawing (the backdrop) is still there either way.
        Assert.Equal(DrawKind.Fill, list.Commands[0].Kind);
    }

    // The camera sees x and y within 5 units of the origin (its target is square); a probe of id 10 draws a 10 px circle.
    [Theory]
    [InlineData(40f, 60f, false)]     // far off the view both times
    [InlineData(40f, 4f, true)]       // moves into it
    [InlineData(4f, 40f, true)]       // leaves it
    [InlineData(5.1f, 5.15f, true)]   // centre outside, its disc reaching in
    public void A_target_texture_is_not_drawn_again_for_what_its_camera_cannot_see(float fromX, float toX, bool drawnAgain)
    {
        using var host = new HeadlessHost();
        var cam = Cam("rt", -2);
        cam.TargetTexture = new RenderTexture(512, 512);
        Add("seen", 3);
        var mover = Add("mover", 10);
        mover.Transform.Position = new Vector3(fromX, 0, 0);
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        cam.TargetTexture.BackendHandle = new object();
        mover.Transform.Position = new Vector3(toX, 0, 0);
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Equal(drawnAgain, list.Commands.ToArray().Any(c => c.Kind == DrawKind.BeginTarget));
        if (drawnAgain) Assert.Equal(toX < 5.2f ? new[] { 3, 10 } : new[] { 3 }, DrawnIds(list));
    }

    // Drawn at a sixteenth of its 512 texels, a target's pixel is 16 texels: drawing that moves by less than 4 of them
    // keeps the picture, and once it has gone 4 from where the picture shows it, it is drawn again.
    [Fact]
    public void A_target_drawn_small_is_drawn_again_only_once_its_drawing_moves_a_quarter_of_one_of_its_pixels()
    {
        using var host = new HeadlessHost();
        var cam = Cam("rt", -2);
        cam.TargetTexture = new RenderTexture(512, 512);
        var mover = Add("mover", 10);
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        cam.TargetTexture.BackendHandle = new object();
        cam.TargetTexture.DrawnScale = 1f / 16;
        var drawn = new List<bool>();
        // 51.2 texels a unit: steps of 1.5 texels.
        for (int frame = 1; frame <= 6; frame++)
        {
            mover.Transform.Position = new Vector3(frame * 1.5f / 51.2f, 0, 0);
            host.Runtime.Rendering.BuildFrame(list);
            drawn.Add(list.Commands.ToArray().Any(c => c.Kind == DrawKind.BeginTarget));
        }
        // Moved 1.5, 3 (kept), 4.5 (drawn), then 1.5 and 3 from there (kept), 4.5 (drawn).
        Assert.Equal(new[] { false, false, true, false, false, true }, drawn);
        // Drawn at full size the tolerance is a quarter of a texel: every such step draws.
        cam.TargetTexture.DrawnScale = 1f;
        mover.Transform.Position += new Vector3(0.5f / 51.2f, 0, 0);
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == DrawKind.BeginTarget);
    }

    [Fact]
    public void A_renderer_that_throws_is_logged_and_the_rest_still_draw()
    {
        using var host = new HeadlessHost();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            Cam("cam", 0);
            new GameObject("bad").AddComponent<Throwing>();
            Add("good", 7);
            var list = new DrawList();
            host.Runtime.Rendering.BuildFrame(list);
            Assert.Equal(new[] { 7 }, DrawnIds(list));
            Assert.Contains(log.Errors, e => e.Contains("boom"));
        }
        finally { Log.RemoveSink(log); }
    }

    sealed class Throwing : Renderer
    {
        public override void Draw(DrawList list, in CameraView view) => throw new InvalidOperationException("boom");
    }
}
