/*
 * Drives renderers through a headless host and checks the commands that reach a DrawList, then
 * checks how window state turns into pause and quit. A drawing test takes its host and list from
 * Scene, sets up components, and calls Drawn, which builds a frame and picks out one kind of
 * command. Positions on screen follow from the camera in Scene: the world origin lands at (360,
 * 640), a unit is 128 pixels, and y grows upward. A test makes its host before its objects and
 * disposes it when it ends.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// The caller owns the host. A deconstructed tuple cannot be declared with using, so callers
    /// add "using var _ = host" to have it disposed even when an assert fails.
    /// </summary>
    static (HeadlessHost Host, DrawList List) Scene()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();   // size 5 at the origin: 128 px per unit
        cam.ClearFlags = CameraClearFlags.Nothing;
        return (host, new DrawList());
    }

    /// <summary>
    /// Returns the matching commands in list order, which the outline test relies on. Nothing is
    /// cleared here, so a test that draws twice on one list calls list.Clear() in between.
    /// </summary>
    static DrawCommand[] Drawn(HeadlessHost host, DrawList list, DrawKind kind)
    {
        host.Runtime.Rendering.BuildFrame(list);
        return list.Commands.ToArray().Where(c => c.Kind == kind).ToArray();
    }

    [Fact]
    public void A_sprite_is_a_quad_of_its_world_size_turned_with_its_object()
    {
        var (host, list) = Scene();
        using var _ = host;
        var tex = new Texture2D("t", 64, 64);
        var go = new GameObject("s");
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("s", tex, new Rect(0, 0, 64, 32));
        // Size decides the quad, not the 64 x 32 texels of the sprite: half of (2, 1) gives the
        // corner (-1, -0.5).
        r.Size = new Vector2(2, 1);
        r.FlipX = true;
        var q = Drawn(host, list, DrawKind.Quad).Single();
        // Turned a quarter: the bottom-left corner (-1, -0.5) lands at (0.5, -1) in the world.
        Assert.Equal(360 + 0.5f * 128, q.P0.X, 2);
        // A quarter turn takes (x, y) to (-y, x), so the corner's y becomes -1 and its screen y
        // 640 - 128 = 512, below the centre.
        Assert.Equal(640 - 1f * 128, q.P0.Y, 2);
        // Flipping swaps the U range and leaves the corners alone: P0 stays the bottom-left corner
        // but now samples the right edge of the texture.
        Assert.Equal(1f, q.UvMin.X);   // flipped
        Assert.Equal(0f, q.UvMax.X);
    }

    [Fact]
    public void An_unknown_sprite_name_draws_the_placeholder_and_is_logged_once()
    {
        var (host, list) = Scene();
        using var _ = host;
        var log = new CaptureLogSink();
        Log.AddSink(log);
        // Log is static and outlives the test, so the sink must come off again even if an assert
        // throws.
        try
        {
            var r1 = new GameObject("a").AddComponent<SpriteRenderer>();
            r1.SpriteName = "no_such_sprite";
            var r2 = new GameObject("b").AddComponent<SpriteRenderer>();
            r2.SpriteName = "no_such_sprite";
            var quads = Drawn(host, list, DrawKind.Quad);
            Assert.Equal(2, quads.Length);
            Assert.All(quads, q => Assert.Same(host.Runtime.Rendering.Sprites.Placeholder.Texture, q.Texture));
            // Two renderers ask for the same missing name but one warning is expected, so the
            // record of what was logged cannot be kept per renderer.
            Assert.Single(log.Warnings, w => w.Contains("no_such_sprite"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Shapes_draw_outline_first_and_turn_into_polygons_when_rotated()
    {
        var (host, list) = Scene();
        using var _ = host;
        var go = new GameObject("box");
        var s = go.AddComponent<ShapeRenderer>();
        s.Kind = ShapeKind.RoundedRectangle; s.Size = new Vector2(2, 1); s.CornerRadius = 0.25f;
        s.Color = Color.Red; s.OutlineColor = Color.Black; s.OutlineWidth = 0.1f;
        var rects = Drawn(host, list, DrawKind.Rect);
        Assert.Equal(2, rects.Length);
        Assert.Equal(Color.Black, rects[0].Color);
        // The outline is a larger rectangle under the fill, widened by 0.1 on both sides: 2.2
        // units, or 281.6 pixels. The fill, at index 1, keeps the corner radius of 0.25 units, or
        // 32 pixels.
        Assert.Equal((2 + 0.2f) * 128, rects[0].Rect.Width, 2);
        Assert.Equal(0.25f * 128, rects[1].Radius, 2);

        go.Transform.EulerAngles = new Vector3(0, 0, 30);
        list.Clear();
        // A turned shape still gives two commands, outline and fill, but as polygons.
        Assert.Equal(2, Drawn(host, list, DrawKind.Polygon).Length);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_of_the_shared_one()
    {
        using var host = new HeadlessHost();
        var shared = new Material("glow", Material.TransparentQueue);
        shared.SetColor("_TintColor", Color.Green);
        var a = new GameObject("a").AddComponent<ShapeRenderer>();
        var b = new GameObject("b").AddComponent<ShapeRenderer>();
        a.SharedMaterial = shared; b.SharedMaterial = shared;
        // Reading Material gives the renderer its own copy, and later reads must return that same
        // copy or the red set here would be lost. The copy also carries the render queue over, as
        // the check on a.RenderQueue shows.
        a.Material.SetColor("_TintColor", Color.Red);
        Assert.Equal(Color.Red, a.Material.GetColor("_TintColor"));
        Assert.Equal(Color.Green, b.SharedMaterial!.GetColor("_TintColor"));
        Assert.Equal(Material.TransparentQueue, a.RenderQueue);
        Assert.False(shared.HasProperty("_Missing"));
        // A colour that was never set reads as white, so HasProperty is the way to tell a missing
        // colour from a white one.
        Assert.Equal(Color.White, shared.GetColor("_Missing"));
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object()
    {
        var (host, list) = Scene();
        using var _ = host;
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0) });
        go.Transform.Position = new Vector3(1, 1, 0);
        var tri = Drawn(host, list, DrawKind.Triangles).Single();
        // A command holds no vertices itself: VertexStart and VertexCount mark its slice of the
        // list's shared vertex array.
        var xs = list.Vertices.Slice(tri.VertexStart, tri.VertexCount).ToArray().Select(v => v.Position.X).ToArray();
        // Local x from 0 to 1 plus the object's x of 1 gives world 1 to 2, or 488 to 616 pixels.
        // The line is horizontal, so its width spreads in y and does not disturb these limits.
        Assert.Equal(360 + 128, xs.Min(), 1);
        Assert.Equal(360 + 256, xs.Max(), 1);
    }

    [Fact]
    public void A_trail_keeps_points_only_for_its_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("comet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.6f; trail.MinVertexDistance = 0.1f;
        // Each move of 0.2 exceeds MinVertexDistance, so a frame can add a point.
        for (int i = 0; i < 30; i++) { go.Transform.Position = new Vector3(i * 0.2f, 0, 0); host.Step(); }
        // 30 frames of 1/60 s is 0.5 s: every point is still young enough, one per move.
        Assert.InRange(trail.PointCount, 29, 30);
        int n = trail.PointCount;
        host.Step();   // standing still adds no point
        Assert.Equal(n, trail.PointCount);
        trail.Emitting = false;
        // 0.7 s is longer than the trail's 0.6 s, so even the newest point has expired.
        host.Advance(0.7);
        Assert.Equal(0, trail.PointCount);
    }

    /// <summary>
    /// Lost focus and minimising each pause on their own, even when the other flag looks normal; a
    /// close request quits without pausing.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, false, false, true, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, true, false, true)]
    public void Window_state_becomes_pause_resume_and_quit(bool focused, bool minimised, bool close, bool paused, bool quit)
    {
        using var host = new HeadlessHost();
        var w = new FakeWindow { IsFocused = focused, IsMinimized = minimised, CloseRequested = close };
        new WindowSignals().Apply(w, host.Runtime);
        Assert.Equal(paused, host.Runtime.IsPaused);
        Assert.Equal(quit, host.Runtime.QuitRequested);
    }

    [Fact]
    public void Getting_focus_back_resumes()
    {
        using var host = new HeadlessHost();
        var w = new FakeWindow { IsFocused = false };
        var signals = new WindowSignals();
        signals.Apply(w, host.Runtime);
        Assert.True(host.Runtime.IsPaused);
        w.IsFocused = true;
        // The second call on the same WindowSignals must undo the pause that the first one set.
        signals.Apply(w, host.Runtime);
        Assert.False(host.Runtime.IsPaused);
    }

    /// <summary>
    /// Starts out focused, not minimised and not closing, so a test sets just the state it is
    /// about. PollEvents does nothing, which keeps that state until the test changes it.
    /// </summary>
    sealed class FakeWindow : IWindow
    {
        public int Width => 540;
        public int Height => 960;
        public bool IsFocused { get; set; } = true;
        public bool IsMinimized { get; set; }
        public bool CloseRequested { get; set; }
        public void PollEvents() { }
        public void Close() => CloseRequested = true;
    }
}
