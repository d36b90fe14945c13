/*
 * Draws and times a benchmark frame through direct Raylib calls. The constructor uploads the
 * textures and scatters the sprites, Run repeats Frame and takes the median, and Frame moves
 * everything, draws to the canvas and then scales the canvas into the window. Angles, particles
 * and the frame counter carry over from one Run to the next, so a warm-up run leaves the particles
 * already flowing. The window must be open from construction until Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using EngineTexture = Cannonrise.Engine.Texture2D;

namespace Cannonrise.Showcase;

/// <summary>
/// The yardstick for the frame benchmark: the same frame written as a plain Raylib program would draw it,
/// with none of the engine: a 720 x 1280 canvas texture scaled into the window, 500 turning sprites, 50
/// pre-rendered labels changing every frame among 60 texts, and 300 fading particles, from the very same
/// sprite and text pixels. Its frame time is what the engine's frame is compared with.
/// </summary>
sealed unsafe class PlainBench : IDisposable
{
    /// <summary>
    /// Angle is in degrees and Speed in degrees per second.
    /// </summary>
    struct Item { public Vector2 Pos; public float Angle, Speed; public int Sprite; }
    /// <summary>
    /// Life of 0 or less marks a free slot, so a newly allocated array starts out empty.
    /// </summary>
    struct Particle { public Vector2 Pos, Vel; public float Age, Life; }

    readonly RenderTexture2D _canvas;
    readonly RlTexture[] _sprites;
    readonly Rectangle[] _spriteRects;
    readonly RlTexture _particle;
    readonly Rectangle _particleRect;
    readonly RlTexture[] _labels;
    readonly Item[] _items = new Item[500];
    readonly Particle[] _particles = new Particle[300];
    readonly Random _rng = new(1);
    /// <summary>
    /// Holds each uploaded texture once, as Upload adds to it only on a cache miss, so Dispose
    /// unloads none twice.
    /// </summary>
    readonly List<RlTexture> _owned = new();
    readonly Dictionary<EngineTexture, RlTexture> _uploaded = new();
    int _frame;

    public PlainBench(RenderWorld world, ITextRasterizer text, string[] spriteNames, string particleName, string[] labelTexts, TextStyle labelStyle)
    {
        _canvas = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        _sprites = new RlTexture[spriteNames.Length];
        _spriteRects = new Rectangle[spriteNames.Length];
        for (int i = 0; i < spriteNames.Length; i++)
        {
            var s = world.Sprites.Get(spriteNames[i])!;
            _sprites[i] = Upload(s.Texture);
            _spriteRects[i] = new Rectangle(s.PixelRect.X, s.PixelRect.Y, s.PixelRect.Width, s.PixelRect.Height);
        }
        var ps = world.Sprites.Get(particleName)!;
        _particle = Upload(ps.Texture);
        _particleRect = new Rectangle(ps.PixelRect.X, ps.PixelRect.Y, ps.PixelRect.Width, ps.PixelRect.Height);
        _labels = labelTexts.Select(t => Upload(text.Rasterize(t, labelStyle).Texture)).ToArray();
        for (int i = 0; i < _items.Length; i++)
            _items[i] = new Item
            {
                Pos = new Vector2((float)(_rng.NextDouble() * 5.4 - 2.7), (float)(_rng.NextDouble() * 9.6 - 4.8)),
                Speed = 30 + i % 90,
                Sprite = i % spriteNames.Length,
            };
    }

    /// <summary>
    /// Sprites cut from the same texture share one upload. The pixels are pinned only for the call
    /// that copies them to the GPU, and the image is not unloaded because its memory belongs to the
    /// managed array.
    /// </summary>
    RlTexture Upload(EngineTexture tex)
    {
        if (_uploaded.TryGetValue(tex, out var done)) return done;
        fixed (byte* p = tex.Pixels)
        {
            var image = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            _owned.Add(t);
            _uploaded[tex] = t;
            return t;
        }
    }

    /// <summary>Runs the plain frames and answers the median frame time in milliseconds after warm-up.</summary>
    public double Run(int frames, int warmup)
    {
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        for (int n = 0; n < frames && !Raylib.WindowShouldClose(); n++)
        {
            double now = clock.Elapsed.TotalSeconds;
            // There is no earlier frame to measure from at n = 0, so a fixed step is used; time
            // spent between two Runs never enters the motion.
            float dt = n == 0 ? 1f / 60 : (float)(now - last);
            last = now;
            // The timing covers EndDrawing, which waits when a frame cap is set, so the caller
            // lifts the cap first.
            long t0 = Stopwatch.GetTimestamp();
            Frame(dt);
            if (n >= warmup) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        // Zero means that no frame was measured: the window was closed early or frames did not
        // exceed warmup.
        return times.Count == 0 ? 0 : times[times.Count / 2];
    }

    const float PixelsPerUnit = 128f;

    /// <summary>
    /// World y points up and canvas y down, hence the minus. On a 720 x 1280 canvas (-1.5, -2)
    /// becomes (168, 896).
    /// </summary>
    static Vector2 ToCanvas(Vector2 world) => new(VirtualScreen.Width / 2f + world.X * PixelsPerUnit, VirtualScreen.Height / 2f - world.Y * PixelsPerUnit);

    void Frame(float dt)
    {
        _frame++;
        for (int i = 0; i < _items.Length; i++) _items[i].Angle += _items[i].Speed * dt;
        StepParticles(dt);

        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(new RlColor(48, 77, 120, 255));
        float size = 0.4f * PixelsPerUnit;
        for (int i = 0; i < _items.Length; i++)
        {
            ref var it = ref _items[i];
            var at = ToCanvas(it.Pos);
            // The origin of half the size turns the sprite about its centre, and the angle is
            // negated because Raylib turns clockwise.
            Raylib.DrawTexturePro(_sprites[it.Sprite], _spriteRects[it.Sprite], new Rectangle(at.X, at.Y, size, size),
                new Vector2(size / 2, size / 2), -it.Angle, RlColor.White);
        }
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Life <= 0) continue;
            // Runs from 0 at birth towards 1: the size shrinks from 25.6 to 6.4 pixels, and at 0.5
            // the colour is (255, 144, 40, 127).
            float f = p.Age / p.Life;
            float s = (0.2f + (0.05f - 0.2f) * f) * PixelsPerUnit;
            var at = ToCanvas(p.Pos);
            var c = new RlColor((byte)255, (byte)(208 - 128 * f), (byte)(64 - 48 * f), (byte)(255 * (1 - f)));
            Raylib.DrawTexturePro(_particle, _particleRect, new Rectangle(at.X, at.Y, s, s), new Vector2(s / 2, s / 2), 0, c);
        }
        for (int i = 0; i < 50; i++)
        {
            // Steps of 7 through 60 texts share no factor with 60, so the 50 labels all differ,
            // and each moves on by one text per frame.
            var label = _labels[(_frame + i * 7) % _labels.Length];
            Raylib.DrawTexture(label, 20 + (i % 5) * 140, 40 + (i / 5) * 120, RlColor.White);
        }
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        var lb = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var vp = lb.Viewport;
        // The negative source height flips the canvas, since OpenGL stores render textures bottom
        // up.
        Raylib.DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, _canvas.Texture.Width, -_canvas.Texture.Height),
            new Rectangle(vp.X, vp.Y, vp.Width, vp.Height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndDrawing();
    }

    // Three fountains of 100 a second, living about a second each, as the engine's particle systems are set.
    float _emitCarry;
    /// <summary>
    /// Ageing comes first so that slots freed in this frame can be refilled at once. The carry
    /// keeps fractions of a particle between frames: a step of 1/60 s adds 5.
    /// </summary>
    void StepParticles(float dt)
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Life <= 0) continue;
            p.Age += dt;
            if (p.Age >= p.Life) { p.Life = 0; continue; }
            p.Pos += p.Vel * dt;
        }
        _emitCarry += 300 * dt;
        for (int k = 0; k < _particles.Length && _emitCarry >= 1f; k++)
        {
            ref var p = ref _particles[k];
            if (p.Life > 0) continue;
            _emitCarry -= 1f;
            int fountain = _rng.Next(3);
            float angle = (90 + ((float)_rng.NextDouble() - 0.5f) * 70) * MathF.PI / 180f;
            p = new Particle
            {
                Pos = new Vector2(-1.5f + fountain * 1.5f, -2),
                Vel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 3f,
                Life = 0.8f + 0.4f * (float)_rng.NextDouble(),
            };
        }
        // Drops the backlog left when no slot was free, which would otherwise burst out later.
        if (_emitCarry > 1f) _emitCarry = 1f;
    }

    public void Dispose()
    {
        foreach (var t in _owned) Raylib.UnloadTexture(t);
        Raylib.UnloadRenderTexture(_canvas);
    }
}
