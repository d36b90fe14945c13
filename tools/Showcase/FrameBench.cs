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

    public static int Run(RaylibHost host, int frames)
    {
        var runtime = host.Runtime;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var sprites = runtime.Rendering.Sprites;
        string[] names = { "role_ball", "coin_gold", "star_gold", "spike_red", "saw_orange", "cannon_body" };
        var rng = new Random(1);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("s" + i);
            go.Transform.Position = new Vector3((float)(rng.NextDouble() * 5.4 - 2.7), (float)(rng.NextDouble() * 9.6 - 4.8), (float)rng.NextDouble());
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprites.Get(names[i % names.Length]);
            r.Size = new Vector2(0.4f);
            go.AddComponent<BenchSpin>().Speed = 30 + i % 90;
        }
        for (int i = 0; i < 3; i++)
        {
            var ps = new GameObject("ps" + i).AddComponent<ParticleSystem>();
            ps.Transform.Position = new Vector3(-1.5f + i * 1.5f, -2, 0);
            ps.MaxParticles = 100; ps.EmissionRate = 100; ps.StartLifetime = 1.0f; ps.ConeAngle = 70; ps.StartSpeed = 3;
            ps.Sprite = sprites.Get("particle_soft");
            ps.StartColor = Color.FromBytes(0xff, 0xd0, 0x40); ps.EndColor = Color.FromBytes(0xff, 0x50, 0x10, 0);
        }
        // 50 labels; each shows one of 60 pre-made score strings, changing every frame.
        var values = Enumerable.Range(0, 60).Select(v => $"Score {v * 37:N0}").ToArray();
        var style = new TextStyle(TextStyle.BoldFont, 24, Color.White, OutlineColor: Color.Black, OutlineWidth: 2);
        var labels = new GameObject("labels") { Layer = 0 }.AddComponent<ScreenDrawer>();
        labels.SortingOrder = 10;
        labels.OnDraw = list =>
        {
            int f = Time.FrameCount;
            for (int i = 0; i < 50; i++)
                list.Text(values[(f + i * 7) % values.Length], new Vector2(20 + (i % 5) * 140, 1240 - (i / 5) * 120), style);
        };

        host.Window.SetTargetFps(0);
        host.Run(frames);
        var stats = host.Stats;
        int renderers = runtime.Rendering.RendererCount;
        Console.WriteLine($"frames measured: {stats.Count - Warmup} (after {Warmup} warm-up)");
        Console.WriteLine($"median frame time: {stats.MedianMs(Warmup):0.00} ms ({1000 / stats.MedianMs(Warmup):0} fps)");
        Console.WriteLine($"bytes allocated per frame: median {stats.MedianBytes(Warmup):0}, mean {stats.MeanBytes(Warmup):0.0}");
        Console.WriteLine($"renderers: {renderers}, cached text images: {host.Text.CachedImages}");
        return 0;
    }
}

sealed class BenchSpin : Component
{
    public float Speed;
    protected override void Update() => Transform.Rotate(new Vector3(0, 0, Speed * Time.DeltaTime));
}
