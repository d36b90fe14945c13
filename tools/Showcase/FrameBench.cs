using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;

namespace Cannonrise.Showcase;

/// <summary>
/// The windowed frame benchmark: 500 sprites, 50 labels whose text changes every frame among cached values,
/// and 300 particles, at the virtual resolution with the frame cap lifted. Reports the median frame time and
/// the bytes allocated per frame after warm-up.
/// </summary>
static class FrameBench
{
    const int Warmup = 120;

    static readonly string[] SpriteNames = { "role_ball", "coin_gold", "star_gold", "spike_red", "saw_orange", "cannon_body" };
    const string ParticleSprite = "particle_soft";
    static readonly string[] Values = Enumerable.Range(0, 60).Select(v => $"Score {v * 37:N0}").ToArray();
    static readonly TextStyle LabelStyle = new(TextStyle.BoldFont, 24, Color.White, OutlineColor: Color.Black, OutlineWidth: 2);

    public static int Run(RaylibHost host, int frames)
    {
        Build(host.Runtime);
        host.Window.SetTargetFps(0);
        host.Run(frames);
        var stats = host.Stats;
        int renderers = host.Runtime.Rendering.RendererCount;
        Console.WriteLine($"frames measured: {stats.Count - Warmup} (after {Warmup} warm-up)");
        Console.WriteLine($"median frame time: {stats.MedianMs(Warmup):0.00} ms ({1000 / stats.MedianMs(Warmup):0} fps)");
        Console.WriteLine($"bytes allocated per frame: median {stats.MedianBytes(Warmup):0}, mean {stats.MeanBytes(Warmup):0.0}");
        Console.WriteLine($"renderers: {renderers}, cached text images: {host.Text.CachedImages}");
        return 0;
    }

    /// <summary>
    /// The engine's frame and the plain Raylib program's, side by side in one window: short rounds of each
    /// in turn, so a busy machine slows both alike, and the ratio is taken round by round. Prints both
    /// medians and the median of the rounds' ratios.
    /// </summary>
    public static int Compare(RaylibHost host, int frames, int rounds = 9)
    {
        Build(host.Runtime);
        host.Window.SetTargetFps(0);
        using var plain = new PlainBench(host.Runtime.Rendering, host.Text, SpriteNames, ParticleSprite, Values, LabelStyle);
        // Both warmed up once (caches, JIT, text images); then each round skips only its first frames.
        EngineFrames(host, Warmup, 0);
        plain.Run(Warmup, 0);
        var engine = new List<double>();
        var raw = new List<double>();
        var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            double e = EngineFrames(host, frames, RoundWarmup), p = plain.Run(frames, RoundWarmup);
            engine.Add(e); raw.Add(p); ratios.Add(e / p);
        }
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
        Console.WriteLine($"software GL threads: {threads}; {rounds} rounds of {frames} frames of each");
        // On a loaded machine the quietest round comes nearest to what the frame costs by itself.
        int best = raw.IndexOf(raw.Min());
        Console.WriteLine($"quietest round: engine frame {engine[best]:0.00} ms, plain Raylib frame {raw[best]:0.00} ms");
        Console.WriteLine($"engine frame: {Median(engine):0.00} ms   plain Raylib frame: {Median(raw):0.00} ms   engine / plain (median of the rounds): {Median(ratios):0.00}");
        return 0;
    }

    const int RoundWarmup = 10;

    static double Median(List<double> v) { var sorted = v.Order().ToList(); return sorted[sorted.Count / 2]; }

    // The host's own loop ends the runtime when it returns, so the rounds drive the frames here, timed as it times them.
    static double EngineFrames(RaylibHost host, int frames, int warmup)
    {
        var times = new List<double>(frames);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        for (int n = 0; n < frames; n++)
        {
            host.Window.PollEvents();
            double now = clock.Elapsed.TotalSeconds;
            double dt = n == 0 ? 1.0 / 60 : now - last;
            last = now;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Runtime.Tick(dt);
            if (n >= warmup) times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    static void Build(EngineRuntime runtime)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var sprites = runtime.Rendering.Sprites;
        var rng = new Random(1);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("s" + i);
            go.Transform.Position = new Vector3((float)(rng.NextDouble() * 5.4 - 2.7), (float)(rng.NextDouble() * 9.6 - 4.8), (float)rng.NextDouble());
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprites.Get(SpriteNames[i % SpriteNames.Length]);
            r.Size = new Vector2(0.4f);
            go.AddComponent<BenchSpin>().Speed = 30 + i % 90;
        }
        for (int i = 0; i < 3; i++)
        {
            var ps = new GameObject("ps" + i).AddComponent<ParticleSystem>();
            ps.Transform.Position = new Vector3(-1.5f + i * 1.5f, -2, 0);
            ps.MaxParticles = 100; ps.EmissionRate = 100; ps.StartLifetime = 1.0f; ps.ConeAngle = 70; ps.StartSpeed = 3;
            ps.Sprite = sprites.Get(ParticleSprite);
            ps.StartColor = Color.FromBytes(0xff, 0xd0, 0x40); ps.EndColor = Color.FromBytes(0xff, 0x50, 0x10, 0);
        }
        // 50 labels; each shows one of 60 pre-made score strings, changing every frame.
        var labels = new GameObject("labels") { Layer = 0 }.AddComponent<ScreenDrawer>();
        labels.SortingOrder = 10;
        labels.OnDraw = list =>
        {
            int f = Time.FrameCount;
            for (int i = 0; i < 50; i++)
                list.Text(Values[(f + i * 7) % Values.Length], new Vector2(20 + (i % 5) * 140, 1240 - (i / 5) * 120), LabelStyle);
        };
    }
}

sealed class BenchSpin : Component
{
    public float Speed;
    protected override void Update() => Transform.Rotate(new Vector3(0, 0, Speed * Time.DeltaTime));
}
