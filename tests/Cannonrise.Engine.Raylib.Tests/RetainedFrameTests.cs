using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using FsCheck;
using FsCheck.Xunit;

namespace Cannonrise.Engine.Raylib.Tests;

/// <summary>A frame redrawn only where its draw list changed must leave the picture a whole redraw would.</summary>
public class RetainedFrameTests
{
    const int W = 200, H = 200;

    // Text laid out as ten pixels a letter and twenty tall, below its top edge.
    sealed class FixedText : ITextBounds
    {
        public Rect TextRect(in DrawCommand c) => new(c.P0.X, c.P0.Y - 20, 10 * c.Text!.Length, 20);
    }

    static DrawnCommand[] Describe(DrawList list, bool[]? hidden = null)
    {
        var d = new DrawnCommand[list.Count];
        RetainedFrame.Describe(list.Commands, list.Vertices, hidden ?? new bool[list.Count], 1f, W, H, new FixedText(), d);
        return d;
    }

    /// <summary>The pixels the next frame redraws after the kept one.</summary>
    static bool[,] Redrawn(DrawList before, DrawList after, out int regions)
    {
        var kept = new RetainedFrame();
        kept.Keep(before.Commands, before.Vertices, Describe(before));
        var rects = new PixelRect[RetainedFrame.MaxRegions];
        regions = kept.Dirty(after.Commands, after.Vertices, Describe(after), rects);
        var grid = new bool[W, H];
        foreach (var r in rects.AsSpan(0, regions).ToArray())
            for (int x = r.X0; x < r.X1; x++)
                for (int y = r.Y0; y < r.Y1; y++) grid[x, y] = true;
        return grid;
    }

    static readonly Texture2D Atlas = new("atlas", 8, 8), Other = new("other", 8, 8);
    static readonly Rect Sky = new(0, 0, W, H);
    static readonly Rect A = new(10, 10, 20, 20), B = new(100, 100, 30, 10), C = new(150, 20, 10, 10);

    static void Scene(DrawList l, Rect? a = null, Color? tint = null, Rect? clip = null, bool extra = false, bool dropB = false,
        Texture2D? texture = null, string label = "score 10", RenderTexture? view = null, bool drawView = false, bool extraAfter = false,
        Vector2 soft = default)
    {
        l.Fill(Sky, Color.Blue);
        l.Image(texture ?? Atlas, a ?? A, Vector2.Zero, Vector2.One, tint ?? Color.White);
        if (extra) l.Image(Other, C, Vector2.Zero, Vector2.One, Color.White);
        l.PushClip(clip ?? new Rect(90, 90, 60, 60), soft);
        if (!dropB) l.Rect(B, Color.Red);
        l.PopClip();
        if (extraAfter) l.Image(Other, C, Vector2.Zero, Vector2.One, Color.White);
        l.Text(label, new Vector2(20, 190), TextStyle.Default(16, Color.White));
        if (view != null)
        {
            if (drawView)
            {
                l.BeginTarget(view, true, Color.Black);
                l.Rect(new Rect(0, 0, 64, 64), Color.Green);
                l.EndTarget();
            }
            l.TargetImage(view, new Rect(40, 120, 30, 30), Color.White);
        }
    }

    static readonly RenderTexture View = new(64, 64);

    // What each change redraws: the old and new pixels of what changed (a pixel more around), and nothing else.
    public static TheoryData<string, Action<DrawList>, Rect[]> Changes()
    {
        var grow = (Rect r) => new Rect(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2);
        // The rectangle's feathered edge reaches two pixels out, and its clip keeps it to 90..150.
        var bDrawn = grow(new Rect(98, 98, 34, 14)).Intersect(grow(new Rect(90, 90, 60, 60)));
        var text = grow(new Rect(20, 170, 80, 20));
        return new()
        {
            { "the same frame", l => Scene(l), [] },
            { "a quad moved", l => Scene(l, a: new Rect(12, 10, 20, 20)), [grow(new Rect(10, 10, 22, 20))] },
            { "a quad tinted", l => Scene(l, tint: new Color(1, 1, 1, 0.5f)), [grow(A)] },
            { "a quad inserted", l => Scene(l, extra: true), [grow(C)] },
            { "a command removed", l => Scene(l, dropB: true), [bDrawn] },
            { "another texture", l => Scene(l, texture: Other), [grow(A)] },
            { "the clip changed", l => Scene(l, clip: new Rect(90, 90, 60, 15)), [bDrawn] },
            { "a clip made soft", l => Scene(l, soft: new Vector2(4, 4)), [bDrawn] },
            // Between the two changes the rectangle stays, and is paired with itself across the inserted quad.
            { "a quad moved, one inserted, a text changed", l => Scene(l, a: new Rect(12, 10, 20, 20), extraAfter: true, label: "score 11"),
                [grow(new Rect(10, 10, 22, 20)), grow(C), text] },
            { "a text changed", l => Scene(l, label: "score 11"), [text] },
            { "a quad moved out of the canvas", l => Scene(l, a: new Rect(-50, 10, 20, 20)), [grow(A)] },
        };
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_changed_is_redrawn(string what, Action<DrawList> next, Rect[] expected)
    {
        var before = new DrawList(); Scene(before);
        var after = new DrawList(); next(after);
        var redrawn = Redrawn(before, after, out _);
        var want = new bool[W, H];
        foreach (var r in expected)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(W, (int)r.XMax); x++)
                for (int y = Math.Max(0, (int)r.Y); y < Math.Min(H, (int)r.YMax); y++) want[x, y] = true;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                Assert.True(want[x, y] == redrawn[x, y], $"{what}: pixel {x},{y} is {(redrawn[x, y] ? "" : "not ")}redrawn");
    }

    [Fact]
    public void A_soft_clip_that_moves_redraws_what_it_fades_though_it_still_holds_it_whole()
    {
        // The fade follows the clip's edges, wherever the command lies inside it.
        var before = Build(l => Scene(l, soft: new Vector2(4, 4)));
        var after = Build(l => Scene(l, clip: new Rect(88, 90, 62, 60), soft: new Vector2(4, 4)));
        var redrawn = Redrawn(before, after, out int regions);
        Assert.Equal(1, regions);
        Assert.True(redrawn[100, 100] && redrawn[131, 111] && !redrawn[95, 95]);
    }

    // Commands 1 and 5 (the quad and the text) under a later opaque panel in either frame: what they draw is covered.
    [Theory]
    [InlineData(true, true, false)]    // hidden in both: its change shows nowhere
    [InlineData(false, true, true)]    // hidden now: where it was is redrawn (the panel that hides it is new there too)
    [InlineData(true, false, true)]    // shown again
    public void A_change_under_an_opaque_panel_redraws_nothing_it_hides(bool hiddenBefore, bool hiddenNow, bool redrawn)
    {
        var before = Build(l => Scene(l));
        var after = Build(l => Scene(l, a: new Rect(12, 10, 20, 20), label: "score 11"));
        bool[] Hide(bool h, int count) { var m = new bool[count]; m[1] = m[5] = h; return m; }
        Assert.Equal(DrawKind.Text, after.Commands[5].Kind);
        var kept = new RetainedFrame();
        kept.Keep(before.Commands, before.Vertices, Describe(before, Hide(hiddenBefore, before.Count)));
        var rects = new PixelRect[RetainedFrame.MaxRegions];
        int n = kept.Dirty(after.Commands, after.Vertices, Describe(after, Hide(hiddenNow, after.Count)), rects);
        Assert.Equal(redrawn, n > 0);

        // A text no one sees is not laid out (nor rasterised) for it.
        var counted = new CountingText();
        RetainedFrame.Describe(after.Commands, after.Vertices, Hide(true, after.Count), 1f, W, H, counted, new DrawnCommand[after.Count]);
        Assert.Equal(0, counted.Calls);
    }

    sealed class CountingText : ITextBounds
    {
        public int Calls;
        public Rect TextRect(in DrawCommand c) { Calls++; return new FixedText().TextRect(in c); }
    }

    [Fact]
    public void New_pixels_under_the_same_texture_redraw_its_quads()
    {
        var tex = new Texture2D("label", 8, 8);
        var before = new DrawList(); Scene(before, texture: tex);
        var kept = new RetainedFrame();
        kept.Keep(before.Commands, before.Vertices, Describe(before));
        tex.MarkChanged();
        var after = new DrawList(); Scene(after, texture: tex);
        var rects = new PixelRect[RetainedFrame.MaxRegions];
        Assert.Equal(1, kept.Dirty(after.Commands, after.Vertices, Describe(after), rects));
        Assert.Equal(new PixelRect(9, 9, 31, 31), rects[0]);
    }

    [Theory]
    [InlineData(false, true)]    // drawn again this frame: a new picture in it
    [InlineData(true, false)]    // drawn last frame (perhaps after it was shown)
    [InlineData(true, true)]
    public void A_render_texture_drawn_again_redraws_where_it_is_shown_and_nowhere_else(bool drawnBefore, bool drawnNow)
    {
        var before = new DrawList(); Scene(before, view: View, drawView: drawnBefore);
        var after = new DrawList(); Scene(after, view: View, drawView: drawnNow);
        var redrawn = Redrawn(before, after, out int regions);
        Assert.Equal(1, regions);
        // The image's pixels (40..70 x 120..150) and one more around; what was drawn into the texture lands nowhere else.
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                Assert.Equal(x >= 39 && x < 71 && y >= 119 && y < 151, redrawn[x, y]);

        var still = new DrawList(); Scene(still, view: View);
        Redrawn(still, still, out int none);
        Assert.Equal(0, none);
    }

    [Fact]
    public void What_a_render_texture_draws_inside_itself_is_no_canvas_change()
    {
        var d = Describe(Build(l => Scene(l, view: View, drawView: true)));
        var list = Build(l => Scene(l, view: View, drawView: true));
        for (int i = 0; i < list.Count; i++)
            if (d[i].InTarget) Assert.True(d[i].Bounds.IsEmpty, $"command {i} ({list.Commands[i].Kind}) inside the render texture has canvas bounds");
    }

    static DrawList Build(Action<DrawList> f) { var l = new DrawList(); f(l); return l; }

    // A random scene: quads from a few places, sizes and colours over a 64 x 64 canvas.
    static readonly Rect[] Places = [new(0, 0, 64, 64), new(4, 4, 10, 10), new(8, 6, 12, 5), new(30, 30, 8, 8), new(50, 2, 6, 40), new(20, 44, 30, 9)];
    static readonly Color[] Tints = [Color.White, Color.Red, new(0, 1, 0, 0.5f)];

    // The tint's index picks the texture too: quads of either texture pair only with their own kind.
    static void RandomScene(DrawList l, List<(int Place, int Tint)> items)
    {
        foreach (var (p, t) in items) l.Image(t == 1 ? Other : Atlas, Places[p], Vector2.Zero, Vector2.One, Tints[t]);
    }

    // Soundness: outside the redrawn regions every pixel is touched by the same commands in the same order in both
    // frames, so it keeps its picture; whatever is inserted, removed or changed, and however the regions merge.
    [Property(MaxTest = 400)]
    public void Every_pixel_left_alone_is_drawn_by_the_same_commands_in_both_frames(int seed)
    {
        var rng = new Random(seed);
        var old = Enumerable.Range(0, rng.Next(0, 30)).Select(_ => (rng.Next(Places.Length), rng.Next(Tints.Length))).ToList();
        var now = new List<(int, int)>(old);
        for (int e = rng.Next(0, 8); e > 0; e--)
        {
            int at = rng.Next(now.Count + 1);
            switch (rng.Next(3))
            {
                case 0: now.Insert(at, (rng.Next(Places.Length), rng.Next(Tints.Length))); break;
                case 1 when at < now.Count: now.RemoveAt(at); break;
                case 2 when at < now.Count: now[at] = (rng.Next(Places.Length), rng.Next(Tints.Length)); break;
            }
        }
        var before = Build(l => RandomScene(l, old));
        var after = Build(l => RandomScene(l, now));
        var redrawn = Redrawn(before, after, out int regions);
        Assert.InRange(regions, 0, RetainedFrame.MaxRegions);
        static IEnumerable<(int, int)> Touching(List<(int Place, int Tint)> items, int x, int y) =>
            items.Where(i => Places[i.Place] is var r && x + 1 > r.X - 1 && x < r.XMax + 1 && y + 1 > r.Y - 1 && y < r.YMax + 1);
        for (int x = 0; x < 64; x++)
            for (int y = 0; y < 64; y++)
                if (!redrawn[x, y])
                    Assert.True(Touching(old, x, y).SequenceEqual(Touching(now, x, y)), $"seed {seed}: pixel {x},{y} changes but is not redrawn");
    }

    [Property(MaxTest = 300)]
    public void Merged_regions_cover_every_region_added_and_stay_few(int seed)
    {
        var rng = new Random(seed);
        var regions = new PixelRect[RetainedFrame.MaxRegions];
        int count = 0;
        var added = new List<PixelRect>();
        for (int k = rng.Next(1, 40); k > 0; k--)
        {
            int x = rng.Next(0, 500), y = rng.Next(0, 900);
            var r = new PixelRect(x, y, x + rng.Next(0, 60), y + rng.Next(0, 60));
            added.Add(r);
            RetainedFrame.AddRegion(regions, ref count, r);
            Assert.InRange(count, 0, RetainedFrame.MaxRegions);
        }
        foreach (var r in added.Where(r => !r.IsEmpty))
            Assert.True(regions.AsSpan(0, count).ToArray().Any(g => g.Intersect(r) == r), $"seed {seed}: {r} is not covered");
        // Merged as they meet: no two regions left overlap or touch.
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
                Assert.False(regions[i].X0 <= regions[j].X1 && regions[j].X0 <= regions[i].X1 && regions[i].Y0 <= regions[j].Y1 && regions[j].Y0 <= regions[i].Y1,
                    $"seed {seed}: {regions[i]} and {regions[j]} meet");
    }

    // Frames that redraw all of the canvas (F) or a tenth of it (s), as runs ("36F" is 36 whole frames), the whole
    // repeated: frames go straight into the window only once nearly all of them change nearly everywhere.
    [Theory]
    [InlineData("35F", 1, true)]         // a screen opening: still through the canvas
    [InlineData("36F", 1, false)]        // the course scrolling: straight into the window
    [InlineData("60F 5s", 1, false)]     // a few frames at rest are not enough to go back
    [InlineData("60F 6s", 1, true)]
    [InlineData("4F 1s", 40, true)]      // a backdrop settling, most frames whole: a copy costs less than the frames at rest save
    [InlineData("9F 1s", 40, false)]
    public void The_way_of_drawing_follows_what_frames_redraw_and_does_not_flip_with_each(string runs, int repeat, bool retained)
    {
        bool r = true;
        double average = 0;
        for (int k = 0; k < repeat; k++)
            foreach (var run in runs.Split(' '))
                for (int n = int.Parse(run[..^1]); n > 0; n--)
                    r = RaylibGraphics.NextRetained(r, run[^1] == 'F' ? 1 : 0.1, fillsWindow: true, ref average);
        Assert.Equal(retained, r);
        Assert.True(RaylibGraphics.NextRetained(false, 1, fillsWindow: false, ref average), "a canvas drawn into the window anyway always keeps its picture");
    }
}
