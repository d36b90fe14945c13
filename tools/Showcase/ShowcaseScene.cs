/*
 * Sets up a still and animated tour of the engine's renderers, seen by two cameras. Build makes
 * the cameras and then calls one helper per section; each creates its objects at fixed world
 * positions and leaves the motion to components such as Animator, Spin and Orbit. The overlay
 * differs: it is a callback that draws in screen pixels whenever the UI camera renders. A third,
 * small camera films the role sprite into a texture, which reaches that callback through the
 * static Portrait property.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Showcase;

/// <summary>Every kind of drawing the engine offers, on one screen: shapes, sprites, particles, a trail, animators, text.</summary>
static class ShowcaseScene
{
    /// <summary>
    /// Layer of the overlay alone. As a mask it is 1 &lt;&lt; 5 = 32, which the world cameras' mask
    /// of 1 &lt;&lt; 0 leaves out, so the overlay shows up neither in their pictures nor in the
    /// portrait.
    /// </summary>
    const int UiLayer = 5;

    public static void Build(EngineRuntime runtime, IReadOnlyList<(string Lang, string Text)> lines)
    {
        var world = new GameObject("Main Camera") { Tag = "MainCamera" };
        world.Transform.Position = new Vector3(0, 0, -10);
        var cam = world.AddComponent<Camera>();
        // Half the visible height, so the view is 10 units tall and, at 720 x 1280, about 5.6
        // wide. The sections below keep their x positions within about 2.6 of the centre for that
        // reason.
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Color.FromBytes(0x8e, 0xd0, 0xff);
        cam.CullingMask = 1 << 0;

        var ui = new GameObject("UI Camera");
        var uiCam = ui.AddComponent<Camera>();
        // The higher depth makes this camera draw after the main one, and clearing nothing keeps
        // the world picture beneath the overlay.
        uiCam.Depth = 1; uiCam.ClearFlags = CameraClearFlags.Nothing; uiCam.CullingMask = 1 << UiLayer;

        Sky();
        Shapes();
        Sprites(runtime);
        Particles(runtime);
        Trail();
        Overlay(runtime, lines);
    }

    /// <summary>
    /// Sets no layer, so what it makes is left for the world cameras. A larger z lies further from
    /// the main camera, which stands at z = -10.
    /// </summary>
    static GameObject At(string name, float x, float y, float z = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, z);
        return go;
    }

    static void Sky()
    {
        // A soft daytime gradient behind everything, as two stacked shapes.
        var low = At("sky low", 0, -2.5f, 50).AddComponent<ShapeRenderer>();
        // Centred at y = -2.5 and 5 high, it covers the view from -5 up to 0; above that the
        // camera's background colour shows as the upper sky.
        low.Size = new Vector2(6, 5); low.Color = Color.FromBytes(0xd8, 0xf1, 0xff);
        var sun = At("sun", 2.0f, 4.2f, 40).AddComponent<ShapeRenderer>();
        sun.Kind = ShapeKind.Circle; sun.Size = new Vector2(1.1f); sun.Color = Color.FromBytes(0xff, 0xf2, 0xa8);
        sun.OutlineWidth = 0.12f; sun.OutlineColor = Color.FromBytes(0xff, 0xe0, 0x70, 0x90);
    }

    static void Shapes()
    {
        float y = 3.6f;
        var rect = At("rect", -2.3f, y).AddComponent<ShapeRenderer>();
        rect.Size = new Vector2(0.7f, 0.5f); rect.Color = Color.FromBytes(0x4c, 0xc9, 0x6a);
        rect.OutlineWidth = 0.05f; rect.OutlineColor = Color.FromBytes(0x1f, 0x7a, 0x2c);

        var round = At("rounded", -1.35f, y).AddComponent<ShapeRenderer>();
        round.Kind = ShapeKind.RoundedRectangle; round.Size = new Vector2(0.8f, 0.55f); round.CornerRadius = 0.18f;
        round.Color = Color.FromBytes(0xff, 0xb3, 0x3b); round.OutlineWidth = 0.05f; round.OutlineColor = Color.FromBytes(0xb3, 0x5f, 0x00);

        var circle = At("circle", -0.35f, y).AddComponent<ShapeRenderer>();
        circle.Kind = ShapeKind.Circle; circle.Size = new Vector2(0.62f); circle.Color = Color.FromBytes(0xff, 0x4d, 0x2e);
        circle.OutlineWidth = 0.05f; circle.OutlineColor = Color.FromBytes(0x8a, 0x14, 0x00);

        var hex = At("hexagon", 0.6f, y).AddComponent<ShapeRenderer>();
        hex.Kind = ShapeKind.Polygon; hex.Color = Color.FromBytes(0x7a, 0x6c, 0xff);
        // Corners are 60 degrees apart, starting at 30, so i = 1 lands at 90 degrees, on (0,
        // 0.34): the hexagon stands on a point.
        for (int i = 0; i < 6; i++) { float a = i * MathF.Tau / 6 + MathF.PI / 6; hex.Points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.34f); }
        hex.OutlineWidth = 0.05f; hex.OutlineColor = Color.FromBytes(0x3a, 0x2c, 0xa0);

        var line = At("line", 1.55f, y).AddComponent<ShapeRenderer>();
        // The points are offsets from the object, so the line runs from (1.25, 3.3) to (1.85, 3.9)
        // in the world.
        line.Kind = ShapeKind.Line; line.Points.Add(new Vector2(-0.3f, -0.3f)); line.Points.Add(new Vector2(0.3f, 0.3f));
        line.LineWidth = 0.09f; line.Color = Color.FromBytes(0x20, 0x40, 0x80);

        var tilted = At("tilted", 2.35f, y);
        // Only the starting tilt; Spin adds 60 degrees a second to it, one full turn in 6 seconds.
        tilted.Transform.EulerAngles = new Vector3(0, 0, 25);
        var t = tilted.AddComponent<ShapeRenderer>();
        t.Kind = ShapeKind.RoundedRectangle; t.Size = new Vector2(0.55f, 0.4f); t.CornerRadius = 0.1f; t.Color = Color.FromBytes(0x2e, 0xc4, 0xd9);
        t.OutlineWidth = 0.04f; t.OutlineColor = Color.FromBytes(0x10, 0x6a, 0x78);
        tilted.AddComponent<Spin>().DegreesPerSecond = 60;

        var path = At("path", 0, 0).AddComponent<LineRenderer>();
        // The object sits at the origin, so these points can be read directly as world positions,
        // just below the row of shapes.
        path.SetPositions(new[] { new Vector3(-2.6f, 2.95f, 0), new Vector3(-1.2f, 3.15f, 0), new Vector3(0.2f, 2.95f, 0), new Vector3(1.4f, 3.15f, 0), new Vector3(2.6f, 2.95f, 0) });
        path.StartWidth = 0.03f; path.EndWidth = 0.1f; path.StartColor = Color.FromBytes(0xff, 0xff, 0xff, 0xc0); path.EndColor = Color.FromBytes(0x3b, 0x6f, 0xd8);
    }

    static void Sprites(EngineRuntime runtime)
    {
        float y = 2.1f;
        var role = At("role", -2.2f, y);
        var r = role.AddComponent<SpriteRenderer>(); r.SpriteName = "role_ball"; r.Size = new Vector2(0.85f);
        var anim = role.AddComponent<Animator>();
        // The last key of each track repeats its first at 0.9 s, the length of the state, so the
        // loop closes without a jump. The squashed scale (1.18 wide, 0.82 high) falls on the two
        // ends, where the position is at its lowest, and the stretch at 0.2 s falls on the way up.
        anim.AddState(new AnimatorState("bounce", 0.9f, loop: true)
            .With(new TransformTrack(TransformChannel.Position, new(0, Vector3.Zero), new(0.45f, new Vector3(0, 0.35f, 0)), new(0.9f, Vector3.Zero)))
            .With(new TransformTrack(TransformChannel.Scale, new(0, new Vector3(1.18f, 0.82f, 1)), new(0.2f, new Vector3(0.92f, 1.1f, 1)), new(0.7f, Vector3.One), new(0.9f, new Vector3(1.18f, 0.82f, 1)))));
        // Has to be the name given to the state above; the same goes for "aim" and "spin" below.
        anim.DefaultState = "bounce";

        var cannon = At("cannon", -1.05f, y);
        cannon.Transform.EulerAngles = new Vector3(0, 0, -15);
        var c = cannon.AddComponent<SpriteRenderer>(); c.SpriteName = "cannon_body"; c.Size = new Vector2(0.9f, 1.05f);
        var aim = cannon.AddComponent<Animator>();
        aim.AddState(new AnimatorState("aim", 2f, loop: true)
            .With(new TransformTrack(TransformChannel.Rotation, new(0, Vector3.Zero), new(1f, new Vector3(30, 0, 0)), new(2f, Vector3.Zero))));
        aim.DefaultState = "aim";
        // A readout standing in the world beside the cannon, as the cannon test tool prints its windows.
        var readout = At("readout", -1.05f, y + 0.95f).AddComponent<WorldLabel>();
        // The line break gives one label with two rows, so both times share a single position and
        // style.
        readout.Text = "0.52s\n1.3s";
        readout.FontSize = 26;
        readout.Color = Color.FromBytes(0xff, 0xd4, 0x3a);
        readout.OutlineColor = Color.FromBytes(0x40, 0x24, 0x08);
        readout.OutlineWidth = 3;
        readout.SortingOrder = 10;

        var coin = At("coin", 0.05f, y);
        var cs = coin.AddComponent<SpriteRenderer>(); cs.SpriteName = "coin_gold"; cs.Size = new Vector2(0.6f);
        var flip = coin.AddComponent<Animator>();
        // Imitates a turning coin by narrowing the x scale to 0.1 twice per loop, at 0.3 and 0.9
        // s. Stopping short of 0 leaves a thin edge visible. The tint peaks at 0.6 s, when the
        // coin is at full width again.
        flip.AddState(new AnimatorState("spin", 1.2f, loop: true)
            .With(new TransformTrack(TransformChannel.Scale, new(0, Vector3.One), new(0.3f, new Vector3(0.1f, 1, 1)), new(0.6f, Vector3.One), new(0.9f, new Vector3(0.1f, 1, 1)), new(1.2f, Vector3.One)))
            .With(new ColorTrack(null, new(0, Color.White), new(0.6f, Color.FromBytes(0xff, 0xf6, 0xc8)), new(1.2f, Color.White))));
        flip.DefaultState = "spin";

        var star = At("star", 0.95f, y).AddComponent<SpriteRenderer>(); star.SpriteName = "star_gold"; star.Size = new Vector2(0.65f);
        var spike = At("spikes", 1.75f, y - 0.12f).AddComponent<SpriteRenderer>(); spike.SpriteName = "spike_red"; spike.Size = new Vector2(0.75f, 0.5f);
        var saw = At("saw", 2.45f, y);
        var ss = saw.AddComponent<SpriteRenderer>(); ss.SpriteName = "saw_orange"; ss.Size = new Vector2(0.7f);
        // The negative speed turns the saw the opposite way to the tilted shape, once in 1.8
        // seconds.
        saw.AddComponent<Spin>().DegreesPerSecond = -200;

        // What a small render-texture camera sees of the role, shown in the overlay.
        var rtCam = At("portrait camera", -2.2f, 2.2f, -10).AddComponent<Camera>();
        // Shows a square 1.2 units high around the role. The depth of -2 puts it ahead of the UI
        // camera, so the texture holds the current frame by the time the overlay draws it.
        rtCam.OrthographicSize = 0.6f; rtCam.Depth = -2; rtCam.CullingMask = 1 << 0;
        rtCam.BackgroundColor = Color.FromBytes(0xff, 0xf0, 0xd0);
        rtCam.TargetTexture = new RenderTexture(128, 128);
        Portrait = rtCam.TargetTexture;
        _ = runtime;
    }

    /// <summary>
    /// Null until Sprites has run, and replaced by each further Build. The overlay reads it while
    /// drawing and not while being set up.
    /// </summary>
    public static RenderTexture? Portrait { get; private set; }

    static void Particles(EngineRuntime runtime)
    {
        var sparks = At("sparks", -1.4f, 0.35f).AddComponent<ParticleSystem>();
        sparks.Sprite = runtime.Rendering.Sprites.Get("particle_spark");
        // About 70 * 1.1 = 77 sparks are alive at once. One fired straight up at 2.6 against a
        // gravity of 3.5 climbs for some 0.74 s and gains close to 1 unit before it falls.
        sparks.EmissionRate = 70; sparks.StartLifetime = 1.1f; sparks.StartSpeed = 2.6f; sparks.ConeAngle = 50;
        sparks.StartSize = 0.22f; sparks.EndSize = 0.06f; sparks.Gravity = new Vector2(0, -3.5f);
        sparks.StartColor = Color.FromBytes(0xff, 0xe0, 0x40); sparks.EndColor = Color.FromBytes(0xff, 0x60, 0x10, 0x00);
        // A fixed seed repeats the same random choices from run to run, which keeps screenshots
        // comparable; the puff below has its own.
        sparks.Seed(7);

        var puff = At("puff", 1.4f, 0.35f).AddComponent<ParticleSystem>();
        // A cone of 360 degrees sends the puff out in every direction, unlike the narrow fountain
        // of sparks.
        puff.EmissionRate = 40; puff.StartLifetime = 1.4f; puff.StartSpeed = 0.9f; puff.ConeAngle = 360; puff.ShapeRadius = 0.15f;
        puff.StartSize = 0.12f; puff.EndSize = 0.4f;
        puff.StartColor = Color.FromBytes(0xff, 0x70, 0x20, 0xe0); puff.EndColor = Color.FromBytes(0xff, 0xd0, 0x60, 0x00);
        puff.Seed(11);
    }

    static void Trail()
    {
        var mover = At("comet", 0, 1.0f);
        // Orbit overwrites the position on each update, so the centre repeats the point given to
        // At. With its default radius of 0.8 the path is a figure of eight, 1.6 wide and 0.72
        // high, because y follows twice the angle.
        mover.AddComponent<Orbit>().Centre = new Vector2(0, 1.0f);
        var dot = mover.AddComponent<ShapeRenderer>();
        dot.Kind = ShapeKind.Circle; dot.Size = new Vector2(0.18f); dot.Color = Color.White; dot.SortingOrder = 1;
        var trail = mover.AddComponent<TrailRenderer>();
        // One lap takes 2π / 2.5, about 2.5 s, so a trail of 0.6 s covers roughly a quarter of it
        // and tapers to nothing at its end.
        trail.Time = 0.6f; trail.StartWidth = 0.16f; trail.EndWidth = 0.0f; trail.MinVertexDistance = 0.03f;
        trail.StartColor = Color.FromBytes(0x40, 0xa0, 0xff); trail.EndColor = Color.FromBytes(0xb0, 0x60, 0xff, 0x00);
    }

    /// <summary>
    /// Sprites and most text styles are looked up or made once here and captured by the callback,
    /// which keeps that work out of the drawing. The callback also holds on to the list of lines,
    /// so a later change to that list would show on screen.
    /// </summary>
    static void Overlay(EngineRuntime runtime, IReadOnlyList<(string Lang, string Text)> lines)
    {
        var sprites = runtime.Rendering.Sprites;
        var panel = sprites.Get("panel_round");
        var button = sprites.Get("button_green");
        var ring = sprites.Get("ring_timer");
        var title = new TextStyle(TextStyle.BoldFont, 40, Color.White, TextAlign.Center, OutlineColor: Color.FromBytes(0x1f, 0x3f, 0x8a), OutlineWidth: 3,
            ShadowColor: Color.FromBytes(0, 0, 0, 0x60), ShadowOffset: new Vector2(0, -3));
        var tag = new TextStyle(TextStyle.BoldFont, 18, Color.FromBytes(0x7c, 0x93, 0xc4));
        var body = new TextStyle(TextStyle.DefaultFont, 27, Color.FromBytes(0x22, 0x2c, 0x44));
        var bodyRight = body with { Align = TextAlign.Right };
        var label = new TextStyle(TextStyle.BoldFont, 26, Color.White, TextAlign.Center, OutlineColor: Color.FromBytes(0x1f, 0x7a, 0x2c), OutlineWidth: 2);

        var go = new GameObject("overlay") { Layer = UiLayer };
        var drawer = go.AddComponent<ScreenDrawer>();
        drawer.OnDraw = list =>
        {
            list.Text("Cannonrise engine", new Vector2(360, 1262), title);

            // Nine-sliced panel holding one line per language, with a soft-edged clip.
            var box = new Rect(20, 18, 680, 556);
            SpriteDrawing.Sliced(list, panel, box, Color.White);
            // Starts 8 pixels inside the panel, so text fades out before it reaches the border. It
            // needs the matching PopClip below, or the button, the bar and the portrait would be
            // clipped as well.
            list.PushClip(new Rect(box.X + 8, box.Y + 8, box.Width - 16, box.Height - 16), new Vector2(6, 6));
            // Screen y grows upwards, so lines start near the top at 18 + 556 - 20 = 554 and go
            // down by 38. Fourteen fit, the last at 60; a fifteenth would start at 22, under the
            // clip's lower edge of 26.
            float y = box.YMax - 20;
            foreach (var (lang, text) in lines)
            {
                list.Text(Tag(lang), new Vector2(40, y - 8), tag);
                // Arabic reads from right to left, so it is anchored at the panel's right side
                // while other languages start at 110, after the tag.
                if (lang == "arabic") list.Text(text, new Vector2(680, y), bodyRight);
                else list.Text(text, new Vector2(110, y), body);
                y -= 38;
            }
            list.PopClip();

            // A button, a bar and a radial timer: sliced and filled sprites.
            float t = Time.UnscaledTime;
            SpriteDrawing.Sliced(list, button, new Rect(470, 600, 220, 76), Color.White);
            list.Text("PLAY", new Vector2(580, 656), label);
            // Grows from 0.15 to just under 1 over 4 seconds and then starts again; t = 2 gives
            // 0.575.
            SpriteDrawing.Filled(list, ring, new Rect(370, 596, 84, 84), FillMethod.Radial360, 0.15f + 0.85f * ((t * 0.25f) % 1f), FillOrigin.RadialTop, true, Color.White);
            // The track goes first so that the fill covers it. Its radius of 13 is half the height
            // of 26, which makes the ends round.
            list.Rect(new Rect(30, 612, 310, 26), Color.FromBytes(0x1c, 0x2a, 0x4a, 0x60), 13);
            // Swings between 0.05 and 0.65, so the fill never leaves the range of 0 to 1.
            SpriteDrawing.Filled(list, button, new Rect(30, 612, 310, 26), FillMethod.Horizontal, 0.35f + 0.3f * MathF.Sin(t), FillOrigin.Left, false, Color.White);
            list.Text("render texture", new Vector2(590, 735), tag with { Align = TextAlign.Center });
            if (Portrait != null)
            {
                // Four pixels larger than the image on each side, which leaves a frame round it;
                // the image is drawn at its own 128 x 128 size.
                list.Rect(new Rect(522, 742, 136, 136), Color.FromBytes(0x1f, 0x3f, 0x8a), 10);
                list.TargetImage(Portrait, new Rect(526, 746, 128, 128), Color.White);
            }
        };
    }

    /// <summary>
    /// Languages without a case take their first two letters, so "french" gives "FR". A case is
    /// needed where those letters mislead, as "german" would give "GE". The name must have at least
    /// two characters, or the slice throws.
    /// </summary>
    static string Tag(string lang) => lang switch
    {
        "traditionalchinese" => "ZH-T",
        "chinese" => "ZH-S",
        "india" => "HI",
        "japanese" => "JA",
        "korean" => "KO",
        "arabic" => "AR",
        "spanish" => "ES",
        "german" => "DE",
        "turkish" => "TR",
        "portuguese" => "PT",
        _ => lang[..2].ToUpperInvariant(),
    };
}
