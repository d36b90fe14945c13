/*
 * Checks what the UI draws, at two levels. The first tests call UIGeometry directly and measure
 * the triangles it makes; the rest build a small scene through Scene, let the rendering write a
 * DrawList, and read its commands and vertices for order, clipping, colour, text size and texture.
 * Tests that follow a change over time alter the widget, call host.Step and then BuildFrame with
 * the same list again, in that order, since the list shows a change only once it has been rebuilt.
 */
using System.Numerics;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

public class DrawTests
{
    /// <summary>
    /// Adds up the triangles, three vertices each, as half the cross product of two sides. The
    /// absolute value makes the winding irrelevant, but overlapping triangles count twice, so a
    /// matching total also speaks against overlaps. An empty list gives 0.
    /// </summary>
    static float Area(IReadOnlyList<UIVertex> v)
    {
        float a = 0;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2f;
        }
        return a;
    }

    // On a 100 x 60 rectangle: bars cover their amount; radial fills sweep their amount of the angle.
    [Theory]
    [InlineData(UIFillDirection.Horizontal, false, 0.3f, 0.3f)]
    [InlineData(UIFillDirection.Horizontal, true, 0.3f, 0.3f)]
    [InlineData(UIFillDirection.Vertical, true, 0.8f, 0.8f)]
    [InlineData(UIFillDirection.Vertical, false, 0f, 0f)]
    [InlineData(UIFillDirection.Radial90, false, 1f, 1f)]
    [InlineData(UIFillDirection.Radial180, true, 0.5f, 0.5f)]
    [InlineData(UIFillDirection.Radial360, false, 0.25f, 0.25f)]
    [InlineData(UIFillDirection.Radial360, true, 0.75f, 0.75f)]
    [InlineData(UIFillDirection.Radial360, false, 0.125f, 0.075f)] // 45 degrees from the top meets the top edge at x 30
    [InlineData(UIFillDirection.Radial360, false, 1f, 1f)]
    public void A_filled_sprite_covers_what_its_fill_amount_sweeps(UIFillDirection dir, bool invert, float amount, float fraction)
    {
        // The sides differ on purpose: on a square, a mix-up of width and height would not show.
        // The 45 degree case covers a triangle of 30 by 30 / 2 = 450, which is 0.075 of the 6000,
        // although its amount is 0.125 of the full turn.
        var rect = new UIBounds(new Vector2(-50, -30), new Vector2(50, 30));
        var v = new List<UIVertex>();
        UIGeometry.Filled(v, rect, new UIBounds(Vector2.Zero, Vector2.One), dir, amount, invert, Color.White);
        Assert.Equal(fraction * 6000f, Area(v), 0);
        // The area alone would also match a shape of the right size in the wrong place, so each
        // vertex must lie inside the rectangle too.
        Assert.All(v, x => Assert.True(rect.Contains(x.Position)));
    }

    /// <summary>
    /// Angles count from the top, positive clockwise. The fan lists the centre first, then the
    /// points on the edge, with a corner added where the sweep passes it; without (50, 50) the
    /// quarter would lose the triangle beyond the line from (0, 50) to (50, 0).
    /// </summary>
    [Fact]
    public void A_radial_fill_starts_at_the_top_and_turns_clockwise()
    {
        var rect = new UIBounds(new Vector2(-50, -50), new Vector2(50, 50));
        var fan = UIGeometry.RadialFan(rect, Vector2.Zero, 0f, 90f);
        Assert.Equal(new[] { Vector2.Zero, new Vector2(0, 50), new Vector2(50, 50), new Vector2(50, 0) }, fan, new VecClose());
        // A negative sweep turns the other way, so its last point is the middle of the left edge.
        var back = UIGeometry.RadialFan(rect, Vector2.Zero, 0f, -90f);
        Assert.Equal(new Vector2(-50, 0), back[^1], new VecClose());
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_at_pixel_size()
    {
        var v = new List<UIVertex>();
        var rect = new UIBounds(new Vector2(-100, -50), new Vector2(100, 50));
        // The borders are 10 pixels of a 30 pixel sprite. On screen they stay 10 wide, giving
        // columns at -100, -90, 90 and 100, while in the texture they take a third each; only the
        // middle stretches.
        UIGeometry.Sliced(v, rect, new UIBounds(Vector2.Zero, Vector2.One), new Vector4(10, 10, 10, 10), new Rect(0, 0, 30, 30), Color.White);
        var xs = v.Select(x => x.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -100f, -90f, 90f, 100f }, xs);
        var us = v.Select(x => x.UV.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 1f / 3f, 2f / 3f, 1f }, us, new FloatClose());
        // The pieces together cover the full 200 x 100, so the middle is filled as well.
        Assert.Equal(20000f, Area(v), 1);
    }

    /// <summary>
    /// Treats vectors closer than a thousandth as equal, to absorb rounding in the trigonometry.
    /// Closeness has no matching hash, so the hash is constant: equal values must never hash
    /// differently.
    /// </summary>
    sealed class VecClose : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }

    sealed class FloatClose : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }

    /// <summary>
    /// Builds a scene and returns its first drawn frame. The atlas with "btn" is registered before
    /// build runs, so the sprites find their image, and the host takes one step before the frame is
    /// built. The host belongs to the caller, who can go on stepping it and fill the returned list
    /// again.
    /// </summary>
    static (UIFixture Ui, DrawList List) Scene(HeadlessHost host, Action<UIFixture> build)
    {
        var ui = new UIFixture(host);
        var cam = ui.Camera.GameObject.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Depth;
        var tex = new Texture2D("atlas", 64, 64);
        var atlas = new SpriteAtlas("ui", tex);
        atlas.Add(new Sprite("btn", tex, new Rect(0, 0, 32, 32)));
        host.Runtime.Rendering.Sprites.AddAtlas(atlas);
        build(ui);
        host.Step();
        var list = new DrawList();
        host.Runtime.Rendering.BuildFrame(list);
        return (ui, list);
    }

    /// <summary>
    /// Adding the component also enables the sprite, so the order of calls to this helper settles
    /// which of two equal depths is drawn on top.
    /// </summary>
    static GameObject Sprite(Transform parent, string name, int depth, Vector2 at)
    {
        var go = GameObject.Create(name, parent, new Vector3(at, 0));
        var s = go.AddComponent<UISprite>();
        s.SpriteName = "btn"; s.Width = 100; s.Height = 100; s.Depth = depth;
        return go;
    }

    // Ties: equal depths draw in the order the panels and widgets were enabled, later on top, whatever
    // the order of their objects in the tree; a widget enabled again comes back on top of its equals.
    [Fact]
    public void Equal_depths_draw_in_the_order_they_were_enabled()
    {
        using var host = new HeadlessHost();
        GameObject? early = null;
        var (ui, list) = Scene(host, ui =>
        {
            var first = ui.Panel("first", 3);
            var second = ui.Panel("second", 3);
            // The second panel's sprite is enabled first, and the later of the first panel's two sits first in the tree.
            Sprite(second.Transform, "s-late", 0, Vector2.Zero).GetComponent<UISprite>()!.Color = new Color(0.3f, 0, 0);
            early = Sprite(first.Transform, "f-early", 0, Vector2.Zero);
            early.GetComponent<UISprite>()!.Color = new Color(0.1f, 0, 0);
            var late = Sprite(first.Transform, "f-late", 0, Vector2.Zero);
            late.GetComponent<UISprite>()!.Color = new Color(0.2f, 0, 0);
            late.Transform.SetAsFirstSibling();
        });
        // The red of a command's first vertex tells which sprite it came from, since each sprite
        // was given its own red.
        float[] Reds(DrawList l) => l.Commands.ToArray().Where(c => c.Kind == DrawKind.Triangles)
            .Select(c => l.Vertices[c.VertexStart].Color.R).ToArray();
        // The first panel was enabled before the second, so both its sprites come before 0.3, even
        // though that sprite was enabled first of the three.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, Reds(list), new FloatClose());

        var sprite = early!.GetComponent<UISprite>()!;
        // The step in between lets a frame pass with the sprite off. Once back on, it moves above
        // 0.2 but stays below 0.3, because it changes places only within its own panel.
        sprite.Enabled = false;
        host.Step();
        sprite.Enabled = true;
        host.Step();
        host.Runtime.Rendering.BuildFrame(list);
        Assert.Equal(new[] { 0.2f, 0.1f, 0.3f }, Reds(list), new FloatClose());
    }

    [Fact]
    public void A_label_growing_under_a_scale_tween_draws_from_a_few_whole_pixel_text_sizes_stretched_to_its_exact_size()
    {
        using var host = new HeadlessHost();
        UILabel label = null!;
        var (_, list) = Scene(host, ui =>
        {
            label = GameObject.Create("label", ui.Panel("p", 1).Transform).AddComponent<UILabel>();
            label.Text = "Tap to play"; label.Width = 300; label.Height = 40;
            label.Effect = UILabelEffect.Outline; label.EffectDistance = new Vector2(2, 2);
        });
        // The size at scale 1 is the base for the sizes expected below.
        float font = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Text).TextStyle.Size;
        var sizes = new HashSet<float>();
        var styles = new HashSet<TextStyle>();
        for (int i = 0; i <= 30; i++)
        {
            float s = 1f + 0.1f * i / 30f;
            label.Transform.LocalScale = new Vector3(s, s, 1);
            host.Step();
            host.Runtime.Rendering.BuildFrame(list);
            var t = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Text);
            Assert.Equal(MathF.Round(t.TextStyle.Size), t.TextStyle.Size);
            // The size on screen is the product of three factors: a whole-pixel text size, a scale
            // and a stretch. The first moves in jumps, so the other two must make up the rest for
            // the label to grow smoothly.
            Assert.Equal(font * s, t.TextStyle.Size * t.TextScale * t.TextStretch, 3);
            // The outline goes through the same factors, so its 2 pixels grow along with the
            // letters.
            Assert.Equal(2f * s, t.TextStyle.OutlineWidth * t.TextScale * t.TextStretch, 3);
            sizes.Add(t.TextStyle.Size);
            styles.Add(t.TextStyle);
        }
        // Each size is a text image of its own: one a frame would rasterise the label all the time it pulses.
        Assert.True(sizes.Count <= (int)MathF.Ceiling(font * 0.1f) + 1, $"{sizes.Count} sizes");
        // The outline is the image's too: at one whole-pixel size it must come out the same to the bit every frame.
        Assert.Equal(sizes.Count, styles.Count);
    }

    // Scale curves a frame at a time: the countdown's digit pulse (1.15 easing to 1 each second, a new digit each
    // time), a pop that grows from half size past its own and settles there, and one that shrinks away.
    static float Moving(string curve, int frame) => curve switch
    {
        "pulse" => 1.15f - 0.15f * (1f - MathF.Pow(1f - frame % 60 / 60f, 2f)),
        "pop" => frame < 40 ? 0.5f + 0.8f * MathF.Sin(frame / 40f * MathF.PI / 2f) : 1.3f,
        _ => frame < 40 ? 1f - 0.95f * frame / 40f : 0.05f,
    };

    /// <summary>
    /// Runs each curve for 420 frames. The pulse shows the digits 7 down to 1 for 60 frames each,
    /// so 8 images leave one to spare over one per digit; the other two keep a single text and may
    /// use 8 sizes on their way. They stop moving at frame 40, which leaves plenty of frames at
    /// rest.
    /// </summary>
    [Theory]
    [InlineData("pulse", 8)]
    [InlineData("pop", 8)]
    [InlineData("shrink", 8)]
    public void A_label_whose_scale_moves_draws_at_its_exact_size_from_a_few_text_images_never_stretched_up_and_sharp_at_rest(string curve, int images)
    {
        using var host = new HeadlessHost();
        UILabel label = null!;
        var (_, list) = Scene(host, ui =>
        {
            label = GameObject.Create("countdown", ui.Panel("p", 1).Transform).AddComponent<UILabel>();
            label.Text = "7"; label.FontSize = 110; label.Width = 200; label.Height = 130; label.Overflow = UILabelOverflow.ResizeFreely;
            label.Effect = UILabelEffect.Outline; label.EffectDistance = new Vector2(5, 5);
        });
        var made = new HashSet<(string, TextStyle)>();
        DrawCommand t = default;
        for (int i = 0; i < 7 * 60; i++)
        {
            // The new digit is set in the same frame in which the scale jumps back to 1.15, its
            // largest value in the pulse.
            if (curve == "pulse" && i % 60 == 0) label.Text = (7 - i / 60).ToString(System.Globalization.CultureInfo.InvariantCulture);
            float s = Moving(curve, i);
            label.Transform.LocalScale = new Vector3(s, s, 1);
            host.Step();
            host.Runtime.Rendering.BuildFrame(list);
            t = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Text);
            // The last argument is a tolerance of 0.01 here, not a number of decimals as in the
            // test above.
            Assert.Equal(110f * s, t.TextStyle.Size * t.TextScale * t.TextStretch, 0.01);
            Assert.Equal(5f * s, t.TextStyle.OutlineWidth * t.TextScale * t.TextStretch, 0.01);
            // Drawn no larger than its image (beyond the whole-pixel rest): a stretch up would blur it.
            Assert.True(t.TextStretch <= 1f, $"frame {i}: stretched {t.TextStretch} up");
            made.Add((t.Text!, t.TextStyle));
        }
        // Each text and size is an image the window rasterises: following the scale, that is one a frame.
        Assert.True(made.Count <= images, $"{made.Count} text images");
        // The pulse is still easing on its last frame and never comes to rest, so the checks below
        // do not apply to it.
        if (curve == "pulse") return;
        // At rest the image is the one made for the size shown.
        Assert.Equal(1f, t.TextStretch);
        // Frame 1000 is far past the end of the movement and gives the resting scale. For the pop
        // that is 1.3, so the image must be 110 * 1.3 = 143 pixels. The size never goes below one
        // pixel.
        Assert.Equal(MathF.Max(1f, MathF.Round(110f * Moving(curve, 1000))), t.TextStyle.Size);
    }

    [Fact]
    public void Panels_draw_by_depth_and_widgets_by_depth_within_them_with_clipping_around_a_clipped_panel()
    {
        using var host = new HeadlessHost();
        var (_, list) = Scene(host, ui =>
        {
            // Panels and sprites are created against their depth order, the higher ones first, so
            // drawing in order of creation would fail the test.
            var top = ui.Panel("top", 5);
            Sprite(top.Transform, "top-high", 3, new(0, 200)).GetComponent<UISprite>()!.Color = new Color(0, 0, 1);
            Sprite(top.Transform, "top-low", 1, new(0, 200)).GetComponent<UISprite>()!.Color = new Color(0, 1, 0);
            var clipped = ui.Panel("clipped", 2);
            var p = clipped.GetComponent<UIPanel>()!;
            p.Clipping = UIClipping.SoftClip; p.BaseClipRegion = new Vector4(0, 0, 400, 200); p.ClipSoftness = new Vector2(8, 8);
            var label = GameObject.Create("label", clipped.Transform).AddComponent<UILabel>();
            // The colour tag splits the label into two runs, each drawn by a text command of its
            // own; [-] returns to the label's colour.
            label.Text = "[ff0000]Hi[-] there"; label.Width = 300; label.Height = 40; label.Overflow = UILabelOverflow.ClampContent;
        });
        var cmds = list.Commands.ToArray();
        var kinds = cmds.Select(c => c.Kind).Where(k => k != DrawKind.Fill).ToList();
        // Camera clip, then the clipped panel (depth 2) with its own clip, then the top panel's two sprites.
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.PushClip, DrawKind.Text, DrawKind.Text, DrawKind.PopClip,
                             DrawKind.Triangles, DrawKind.Triangles, DrawKind.PopClip }, kinds);
        // The first push is the camera's, so the panel's own clip is the second.
        var clip = cmds.Where(c => c.Kind == DrawKind.PushClip).ElementAt(1);
        // The region is centred on the panel, which sits at (360, 640) on the screen: 360 - 400 /
        // 2 = 160 and 640 - 200 / 2 = 540.
        Assert.Equal(new Rect(160, 540, 400, 200), clip.Rect);
        Assert.Equal(new Vector2(8, 8), clip.Softness);

        var texts = cmds.Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(("Hi", new Color(1, 0, 0)), (texts[0].Text, texts[0].TextStyle.Color));
        Assert.Equal((" there", Color.White), (texts[1].Text, texts[1].TextStyle.Color));
        Assert.Equal(24f, texts[0].TextStyle.Size, 2); // one virtual pixel per screen pixel

        var tris = cmds.Where(c => c.Kind == DrawKind.Triangles).ToArray();
        // Green has depth 1 and blue depth 3, so green is drawn first and blue covers it.
        Assert.Equal(new Color(0, 1, 0), list.Vertices[tris[0].VertexStart].Color);
        Assert.Equal(new Color(0, 0, 1), list.Vertices[tris[1].VertexStart].Color);
        // The corner looked for is 360 - 50 = 310 across and 640 + 200 - 50 = 790 along y, which
        // also shows that y grows in the same direction in the panel and in the draw list.
        var xs = list.Vertices.Slice(tris[0].VertexStart, 6).ToArray().Select(v => v.Position);
        Assert.Contains(new Vector2(310, 790), xs); // 100 x 100 at (0, 200) from the centre of 720 x 1280
    }

    /// <summary>
    /// A number is drawn as one text command per digit, and the digit strings are reused, so
    /// changing it needs no new string for the digits. Both labels stand at the same place with the
    /// same settings, which makes their starting points comparable.
    /// </summary>
    [Fact]
    public void A_number_draws_digit_by_digit_from_shared_texts_where_its_text_would_stand()
    {
        using var host = new HeadlessHost();
        UILabel number = null!, text = null!;
        var (_, list) = Scene(host, ui =>
        {
            var panel = ui.Panel("p", 1);
            UILabel Make(float y)
            {
                var l = GameObject.Create("l", panel.Transform, new Vector3(0, y, 0)).AddComponent<UILabel>();
                l.Width = 300; l.Height = 40; l.Alignment = UILabelAlignment.Center;
                return l;
            }
            number = Make(0);
            number.SetNumber(9090);
            text = Make(0);
            text.Text = "9090";
        });
        // ToArray copies the commands, so these texts can still be compared after the list is
        // filled again.
        var texts = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(new[] { "9", "0", "9", "0", "9090" }, texts.Select(t => t.Text));
        // The digits begin where the whole text begins, and the two nines are one string.
        Assert.Equal(texts[4].P0, texts[0].P0);
        Assert.Same(texts[0].Text, texts[2].Text);

        number.SetNumber(1909);
        host.Step();
        host.Runtime.Rendering.BuildFrame(list);
        var again = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
        // The 9 is now the second digit of 1909, yet it is the very string that was drawn first in
        // 9090.
        Assert.Same(texts[0].Text, again[1].Text);
    }

    [Fact]
    public void A_faded_or_disabled_panel_draws_nothing_and_alpha_multiplies_down()
    {
        using var host = new HeadlessHost();
        UIPanel? faded = null, off = null;
        var (_, list) = Scene(host, ui =>
        {
            var a = ui.Panel("a", 1);
            a.GetComponent<UIPanel>()!.Alpha = 0.5f;
            var s = Sprite(a.Transform, "s", 0, Vector2.Zero).GetComponent<UISprite>()!;
            s.Alpha = 0.5f;
            faded = a.GetComponent<UIPanel>();
            var b = ui.Panel("b", 2);
            Sprite(b.Transform, "hidden", 0, Vector2.Zero);
            off = b.GetComponent<UIPanel>();
            // Disabling the panel alone hides the sprite below it, which stays enabled itself.
            off!.Enabled = false;
        });
        var tris = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Triangles).ToArray();
        Assert.Single(tris);
        // The panel's 0.5 times the sprite's 0.5 gives 0.25.
        Assert.Equal(0.25f, list.Vertices[tris[0].VertexStart].Color.A, 4);
    }

    [Fact]
    public void An_unknown_sprite_draws_the_placeholder()
    {
        using var host = new HeadlessHost();
        var (_, list) = Scene(host, ui =>
        {
            var p = ui.Panel("p", 1);
            Sprite(p.Transform, "s", 0, Vector2.Zero).GetComponent<UISprite>()!.SpriteName = "no_such_sprite";
        });
        var tri = list.Commands.ToArray().Single(c => c.Kind == DrawKind.Triangles);
        // A missing name still draws a triangle command, so the gap shows on screen instead of the
        // sprite vanishing.
        Assert.Same(host.Runtime.Rendering.Sprites.Placeholder.Texture, tri.Texture);
    }

    [Fact]
    public void Panel_render_queues_follow_depth_so_effects_can_sit_between_panels()
    {
        using var host = new HeadlessHost();
        UIPanel? low = null, high = null, fixedQ = null;
        Scene(host, ui =>
        {
            low = ui.Panel("low", 1).GetComponent<UIPanel>();
            Sprite(low!.Transform, "a", 0, Vector2.Zero); Sprite(low.Transform, "b", 1, Vector2.Zero);
            high = ui.Panel("high", 3).GetComponent<UIPanel>();
            Sprite(high!.Transform, "c", 0, Vector2.Zero);
            // Created last but in the middle by depth, and given its queue by hand. Panels without
            // a set queue are numbered in depth order, so the high panel has to continue after
            // 3500, at 3501.
            fixedQ = ui.Panel("fixed", 2).GetComponent<UIPanel>();
            fixedQ!.StartingRenderQueue = 3500;
        });
        Assert.Equal(3000, low!.StartingRenderQueue);
        Assert.Equal(3500, fixedQ!.StartingRenderQueue);
        Assert.Equal(3501, high!.StartingRenderQueue);
        Assert.Equal(3000, low.GetComponent<UIPanelRenderer>()!.RenderQueue);
    }
}
