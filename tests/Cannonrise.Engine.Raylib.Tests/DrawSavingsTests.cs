using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using FsCheck;
using FsCheck.Xunit;

namespace Cannonrise.Engine.Raylib.Tests;

/// <summary>What the window's drawing leaves out must leave the picture as it was.</summary>
public class DrawSavingsTests
{
    // The clip shader's hard edge keeps a pixel when its centre lies within the rectangle (edges included).
    static bool ShaderKeeps(Rect r, int px, int py)
    {
        float x = px + 0.5f, y = py + 0.5f;
        return x - r.X >= 0 && r.XMax - x >= 0 && y - r.Y >= 0 && r.YMax - y >= 0;
    }

    [Property(MaxTest = 300)]
    public void The_scissor_keeps_exactly_the_pixels_the_clip_shader_keeps(short x, short y, ushort w, ushort h, byte fx, byte fy)
    {
        // Quarter-pixel positions and sizes, some off the target, some empty.
        var r = new Rect(x / 4f, y / 4f, w % 400 / 4f, h % 400 / 4f);
        const int W = 64, H = 48;
        var (x0, y0, x1, y1) = RaylibGraphics.ScissorFor(r, W, H);
        for (int px = 0; px < W; px++)
            for (int py = 0; py < H; py++)
            {
                bool inScissor = px >= x0 && px < x1 && py >= y0 && py < y1;
                if (inScissor != ShaderKeeps(r, px, py))
                    throw new Exception($"pixel {px},{py} of {r}: scissor {(inScissor ? "keeps" : "drops")} it, the shader {(inScissor ? "drops" : "keeps")} it");
            }
    }

    [Fact]
    public void Only_clears_that_a_later_whole_canvas_clear_overwrites_before_any_drawing_are_left_out()
    {
        var canvas = new Rect(0, 0, VirtualScreen.Width, VirtualScreen.Height);
        var tex = new Texture2D("t", 1, 1);
        var list = new DrawList();
        list.Fill(canvas, Color.Black);
        list.PushClip(canvas);
        list.Fill(canvas, Color.Blue);
        list.PushClip(new Rect(0, 0, 100, 100));
        list.Fill(canvas, Color.Red);   // cut by its clip: the blue shows around it
        list.PopClip();
        list.Image(tex, canvas, default, default, Color.White);
        list.Fill(canvas, Color.Green); // after drawing: a clear like any other
        Assert.Equal(2, RaylibGraphics.LastLeadingClear(list.Commands));

        list.Clear();
        list.Image(tex, canvas, default, default, Color.White);
        list.Fill(canvas, Color.Black);
        Assert.Equal(-1, RaylibGraphics.LastLeadingClear(list.Commands));
    }

    // Straight into the window only where the canvas would land on it pixel for pixel: anywhere else the canvas
    // is placed (bars) or stretched.
    [Theory]
    [InlineData(513, 912, 513, 912, 513, 912, true)]      // the window the game opens with on a 1280 x 1024 screen
    [InlineData(600, 912, 513, 912, 600, 912, false)]     // bars at the sides
    [InlineData(513, 1000, 513, 912, 513, 1000, false)]   // bars above and below
    [InlineData(720, 1280, 720, 1280, 720, 1280, true)]   // the virtual size itself
    [InlineData(1440, 2560, 720, 1280, 1440, 2560, false)] // larger than the virtual size: stretched
    [InlineData(513, 912, 513, 912, 1026, 1824, false)]   // a high-density framebuffer of twice the pixels
    public void A_frame_draws_straight_into_the_window_only_where_the_canvas_would_fill_it_pixel_for_pixel(
        int windowW, int windowH, int canvasW, int canvasH, int bufferW, int bufferH, bool direct)
    {
        var lb = Letterbox.Fit(windowW, windowH);
        Assert.Equal(direct, RaylibGraphics.FillsWindow(lb, (canvasW, canvasH), (bufferW, bufferH)));
    }

    [Theory]
    [InlineData(0f, 1024, 1024, 1024)]   // never shown yet: its own size
    [InlineData(46f, 1024, 64, 64)]      // an icon: the next power of two across
    [InlineData(10f, 1024, 32, 32)]      // not below 32
    [InlineData(700f, 512, 512, 512)]    // never above its own size
    public void A_render_texture_is_drawn_at_about_the_size_it_is_shown(float shown, int size, int w, int h)
    {
        var rt = new RenderTexture(size, size);
        Assert.Equal((w, h), RaylibGraphics.TargetPixels(rt, RaylibGraphics.PixelsFor(rt, shown)));
    }
}

/// <summary>Nearest sampling stands in for bilinear only where the two give the same picture.</summary>
public class OneToOneTests
{
    // A quad at (x, y) of w x h target pixels over the texels (u0, v0)-(u1, v1) of a 256 x 128 texture, turned
    // by deg degrees about its first corner.
    static bool Maps(float x, float y, float w, float h, float u0, float v0, float u1, float v1, float deg = 0)
    {
        var (sin, cos) = MathF.SinCos(deg * MathF.PI / 180);
        Vector2 At(float dx, float dy) => new(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
        return RaylibGraphics.MapsOneToOne(At(0, h), At(w, h), At(w, 0), At(0, 0), new(u0 / 256, v0 / 128), new(u1 / 256, v1 / 128), 256, 128);
    }

    [Theory]
    [InlineData("the whole texture on whole pixels", 10, 20, 256, 128, 0, 0, 256, 128, 0, true)]
    [InlineData("an atlas region on whole pixels", 3, 7, 64, 32, 64, 32, 128, 64, 0, true)]
    [InlineData("mirrored", 3, 7, 64, 32, 128, 32, 64, 64, 0, true)]
    [InlineData("a float's rounding off whole pixels", 3.0001f, 6.9999f, 64, 32, 64, 32, 128, 64, 0, true)]
    [InlineData("off by half a pixel across", 3.5f, 7, 64, 32, 64, 32, 128, 64, 0, false)]
    [InlineData("off by half a pixel down", 3, 7.5f, 64, 32, 64, 32, 128, 64, 0, false)]
    [InlineData("off by a hundredth of a pixel", 3.01f, 7, 64, 32, 64, 32, 128, 64, 0, false)]
    [InlineData("scaled by 1.01", 3, 7, 64.64f, 32.32f, 64, 32, 128, 64, 0, false)]
    [InlineData("scaled by 1.01 across only", 3, 7, 64.64f, 32, 64, 32, 128, 64, 0, false)]
    [InlineData("scaled by 0.99", 3, 7, 63.36f, 31.68f, 64, 32, 128, 64, 0, false)]
    [InlineData("the region on half texels", 3, 7, 64, 32, 64.5f, 32, 128.5f, 64, 0, false)]
    [InlineData("rotated by a degree", 3, 7, 64, 32, 64, 32, 128, 64, 1, false)]
    [InlineData("rotated by a quarter turn", 3, 7, 64, 32, 64, 32, 128, 64, 90, false)]
    public void Only_a_quad_that_puts_each_texel_on_one_pixel_maps_one_to_one(string what, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1, float deg, bool oneToOne)
    {
        Assert.True(Maps(x, y, w, h, u0, v0, u1, v1, deg) == oneToOne, what);
    }

    // Frames apart by '|', a draw a letter: 1 maps one to one, s does not. A filter change costs a batch flush, so a
    // texture drawn both ways settles on bilinear instead of changing between its draws every frame.
    [Theory]
    [InlineData("1|1|1", 1, true)]
    [InlineData("1s|1s|1s|1s", 2, false)]
    [InlineData("s1|s1|s1", 0, false)]
    [InlineData("s|1|1", 1, true)]
    [InlineData("1|s|1|1", 3, true)]
    public void A_texture_samples_nearest_only_while_no_draw_needs_bilinear(string draws, int changes, bool nearestAtEnd)
    {
        var sampling = new Sampling();
        int changed = 0, frame = 0;
        foreach (var drawsOfFrame in draws.Split('|'))
        {
            frame++;
            foreach (var d in drawsOfFrame)
            {
                if (sampling.Changes(d == '1', frame)) changed++;
                Assert.True(d == '1' || !sampling.Nearest, $"a draw that does not map one to one sampled nearest in frame {frame}");
            }
        }
        Assert.Equal((changes, nearestAtEnd), (changed, sampling.Nearest));
    }

    // Where it says yes, every pixel centre the quad covers samples a texel centre: bilinear reads that one texel.
    [Property(MaxTest = 300)]
    public void A_quad_that_maps_one_to_one_samples_texel_centres(sbyte x, sbyte y, byte w, byte h, byte u, byte v, byte stretch)
    {
        float qx = x / 4f, qy = y / 4f, qw = 1 + w % 64, qh = 1 + h % 32, u0 = u % 128 / 2f, v0 = v % 64 / 2f;
        float k = new[] { 1f, 1f, 1.01f, 0.5f, 2f }[stretch % 5];
        if (!Maps(qx, qy, qw * k, qh * k, u0, v0, u0 + qw, v0 + qh)) return;
        for (float px = MathF.Ceiling(qx) + 0.5f; px < qx + qw * k; px++)
            for (float py = MathF.Ceiling(qy) + 0.5f; py < qy + qh * k; py++)
            {
                float tu = u0 + (px - qx) / k, tv = v0 + (py - qy) / k;
                Assert.Equal(0.5f, tu - MathF.Floor(tu), 3);
                Assert.Equal(0.5f, tv - MathF.Floor(tv), 3);
            }
    }
}

public class OccluderTests
{
    // Every pixel of the bounds is drawn exactly once, by a part, unless the occluder covers it.
    [Property(MaxTest = 300)]
    public void The_parts_around_an_occluder_cover_the_rest_of_the_bounds_once(byte bx, byte by, byte bw, byte bh, byte ox, byte oy, byte ow, byte oh)
    {
        var b = new Rect(bx % 40, by % 40, 1 + bw % 40, 1 + bh % 40);
        var o = new Rect(ox % 60, oy % 60, 1 + ow % 40, 1 + oh % 40);
        if (!b.Overlaps(o)) return;
        Span<Rect> parts = stackalloc Rect[4];
        int n = RaylibGraphics.Around(b, o, parts);
        for (float x = 0.5f; x < 100; x++)
            for (float y = 0.5f; y < 100; y++)
            {
                bool inB = x > b.X && x < b.XMax && y > b.Y && y < b.YMax, inO = x > o.X && x < o.XMax && y > o.Y && y < o.YMax;
                int hits = 0;
                for (int k = 0; k < n; k++)
                    if (x > parts[k].X && x < parts[k].XMax && y > parts[k].Y && y < parts[k].YMax) hits++;
                int want = inB && !inO ? 1 : 0;
                if (hits != want) throw new Exception($"pixel {x},{y} of {b} around {o}: drawn {hits} times, not {want}");
            }
    }
    // A label whose scale moves sends its image size and the stretch beside it; at the window's own resolution
    // the image is made for the size shown at rest, and the stretch only draws it larger or smaller.
    [Theory]
    [InlineData(1f)]
    [InlineData(513f / 720f)]
    public void A_moving_text_s_stretch_draws_one_image_at_the_stretched_size(float px)
    {
        var list = new DrawList();
        var style = new TextStyle(TextStyle.DefaultFont, 142f, Color.White, TextAlign.Center, 0f, 1f, Color.Black, 6.5f, default, default, TextDirection.LeftToRight);
        var made = new HashSet<TextStyle>();
        for (float stretch = 0.75f; stretch <= 1.0001f; stretch += 0.01f)
        {
            list.Clear();
            list.Text("5", default, style, 1f, 1.003f, stretch);
            var (image, scale) = RaylibGraphics.TextImageFor(in list.Commands[0], px);
            Assert.Equal(142f * 1.003f * stretch * px, image.Size * scale, 0.001);
            made.Add(image);
        }
        Assert.Single(made);
    }
}

public class HiddenDrawTests
{
    static readonly Rect Screen = new(0, 0, 720, 1280);

    // Draws by their canvas bounds ("-" for a state command or text, which covers nothing it can know), then the
    // opaque panels as "index:x,y,w,h"; the panel the first draw is drawn around (its position in the list, -1 for none).
    [Theory]
    // The home screen's backdrop under a pop-up: the pop-up's panel covers most of it, a bar across the top less.
    [InlineData("0,0,720,1280", "2:60,60,600,1160;3:0,0,720,300", 0)]
    // Of two panels that cover it, the later one covering more wins over the earlier one covering less.
    [InlineData("0,0,720,1280", "1:0,0,720,200;4:0,0,720,900", 1)]
    // Too small to be worth the extra draws around a panel.
    [InlineData("0,0,150,150", "1:10,10,100,100", -1)]
    // The panel is its own command, not drawn over it.
    [InlineData("0,0,400,400", "0:100,100,100,100", -1)]
    // A panel beside it covers none of it.
    [InlineData("0,0,400,400", "1:500,500,100,100", -1)]
    // Wholly under a later panel: left out, not drawn around it.
    [InlineData("0,0,400,400", "1:0,0,720,1280", -1)]
    public void A_large_draw_partly_under_later_panels_is_drawn_around_the_one_that_covers_most_of_it(string draws, string panels, int expected)
    {
        var (bounds, found) = Parse(draws, panels);
        var hidden = new bool[bounds.Length];
        var around = new int[bounds.Length];
        RaylibGraphics.MarkHidden(bounds, found, hidden);
        RaylibGraphics.PlanAround(bounds, found, hidden, around);
        Assert.Equal(expected, around[0]);
    }

    [Theory]
    [InlineData("10,10,100,100", "1:0,0,200,200", true)]      // wholly under a later panel
    [InlineData("0,0,200,200", "1:0,0,200,200", true)]        // edge to edge
    [InlineData("10,10,100,100", "0:0,0,200,200", false)]     // the panel is its own command, not drawn over it
    [InlineData("150,150,100,100", "1:0,0,200,200", false)]   // partly outside: it shows
    [InlineData("-", "1:0,0,200,200", false)]                 // covers nothing known (text, state)
    [InlineData("150,150,100,100", "1:0,0,200,200;1:100,100,200,200", true)]   // one command's panels: the second holds it
    public void A_draw_is_left_out_only_when_a_panel_drawn_after_it_covers_all_of_it(string draws, string panels, bool hidden)
    {
        var (bounds, found) = Parse(draws, panels);
        var marks = new bool[bounds.Length + 1];
        RaylibGraphics.MarkHidden(bounds, found, marks);
        Assert.Equal(hidden, marks[0]);
    }

    static (Rect[] Bounds, (int, Rect)[] Panels) Parse(string draws, string panels)
    {
        static Rect R(string s)
        {
            if (s == "-") return default;
            var v = s.Split(',').Select(float.Parse).ToArray();
            return new Rect(v[0], v[1], v[2], v[3]).Intersect(Screen);
        }
        var bounds = draws.Split(';').Select(R).ToList();
        var found = panels.Split(';').Select(p => p.Split(':')).Select(p => (int.Parse(p[0]), R(p[1]))).ToArray();
        // The panels' own commands, past the draws given.
        while (bounds.Count <= found.Max(p => p.Item1)) bounds.Add(default);
        return (bounds.ToArray(), found);
    }
}

public class OpaquePanelTests
{
    // A picture as rows of texels: '#' opaque, '+' partly covered, '.' clear.
    static (byte[] Rgba, int Width) Picture(string rows)
    {
        var lines = rows.Split('/');
        int w = lines[0].Length;
        var rgba = new byte[w * lines.Length * 4];
        for (int y = 0; y < lines.Length; y++)
            for (int x = 0; x < w; x++)
                rgba[(y * w + x) * 4 + 3] = lines[y][x] switch { '#' => 255, '+' => 128, _ => 0 };
        return (rgba, w);
    }

    [Theory]
    [InlineData("####/####/####", 0, 0, 4, 3)]                         // opaque to the edge: all of it
    [InlineData("+++++/+###+/+###+/+++++", 1, 1, 4, 3)]                // a soft rim all round
    [InlineData(".####./.####./.####./......", 1, 0, 5, 3)]             // a drop shadow below and to the sides
    [InlineData("#####/##.##/#####", 0, 0, 0, 0)]                      // a hole inside: nothing hides
    [InlineData("...../...../.....", 0, 0, 0, 0)]                      // nothing opaque
    public void A_panel_hides_only_its_opaque_inside(string rows, int x0, int y0, int x1, int y1)
    {
        var (rgba, w) = Picture(rows);
        int h = rows.Split('/').Length;
        Assert.Equal((x0, y0, x1, y1), RaylibGraphics.OpaqueInside(rgba, w, 0, 0, w, h));
    }

    [Fact]
    public void The_trimmed_rectangle_keeps_to_the_region_asked_for()
    {
        var (rgba, w) = Picture("######/######/######");
        Assert.Equal((2, 1, 5, 3), RaylibGraphics.OpaqueInside(rgba, w, 2, 1, 5, 3));
    }

    // A nine-slice's columns: a 10-texel corner of a 40-texel picture stays 10 wide, the middle stretches to 300.
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.125f, 105f)]     // inside the left corner, unstretched
    [InlineData(0.25f, 110f)]
    [InlineData(0.5f, 260f)]       // the middle of the stretched piece
    [InlineData(0.875f, 415f)]
    [InlineData(1f, 420f)]
    public void A_texture_edge_lands_where_the_pieces_stretch_it(float u, float x)
    {
        Span<System.Numerics.Vector2> map = stackalloc System.Numerics.Vector2[]
        {
            new(0.75f, 410f), new(1f, 420f), new(0f, 100f), new(0.25f, 110f), new(0.25f, 110f), new(0.75f, 410f),
        };
        Assert.True(RaylibGraphics.Monotone(map));
        Assert.Equal(x, RaylibGraphics.MapEdge(map, u), 3);
    }

    [Theory]
    [InlineData(0f, 100f, 0.5f, 50f, 1f, 0f)]      // flipped: the canvas runs the other way, still one way
    [InlineData(0f, 0f, 0.5f, 50f, 1f, 20f)]       // folds back: not a stretch of one picture
    [InlineData(0f, 0f, 0.5f, 0f, 1f, 0f)]         // no extent on the canvas
    public void Only_a_map_that_runs_one_way_is_a_stretch(float u0, float p0, float u1, float p1, float u2, float p2)
    {
        Span<System.Numerics.Vector2> map = stackalloc System.Numerics.Vector2[] { new(u0, p0), new(u1, p1), new(u2, p2) };
        Assert.Equal(p0 > p1 && p1 > p2, RaylibGraphics.Monotone(map));
    }
}

public class AroundPixelsTests
{
    // At the canvas's scale the parts around a panel keep, between them, each pixel of the draw the panel leaves once.
    [Property(MaxTest = 300)]
    public void The_scissors_around_a_panel_keep_each_pixel_it_leaves_exactly_once(short bx, short by, ushort bw, ushort bh, short ox, short oy, ushort ow, ushort oh, byte scale)
    {
        // Quarter-pixel positions and sizes; scales from a quarter to one, as the canvas and render textures have.
        var b = new Rect(bx % 160 / 4f, by % 160 / 4f, bw % 200 / 4f, bh % 200 / 4f);
        var o = new Rect(ox % 160 / 4f, oy % 160 / 4f, ow % 200 / 4f, oh % 200 / 4f);
        float px = new[] { 0.25f, 0.5f, 0.7125f, 1f }[scale % 4];
        const int W = 48, H = 48;
        Span<Rect> parts = stackalloc Rect[4];
        int n = RaylibGraphics.AroundPixels(b, o, px, W, H, parts);
        var sb = RaylibGraphics.ScissorFor(new Rect(b.X * px, b.Y * px, b.Width * px, b.Height * px), W, H);
        var so = RaylibGraphics.ScissorFor(new Rect(o.X * px, o.Y * px, o.Width * px, o.Height * px), W, H);
        var kept = new (int X0, int Y0, int X1, int Y1)[n];
        for (int k = 0; k < n; k++)
            kept[k] = RaylibGraphics.ScissorFor(new Rect(parts[k].X * px, parts[k].Y * px, parts[k].Width * px, parts[k].Height * px), W, H);
        static bool In((int X0, int Y0, int X1, int Y1) r, int x, int y) => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                int want = In(sb, x, y) && !In(so, x, y) ? 1 : 0, hits = kept.Count(r => In(r, x, y));
                if (hits != want) throw new Exception($"pixel {x},{y} of {b} around {o} at {px}: kept {hits} times, not {want}");
            }
    }
}
