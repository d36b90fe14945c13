using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;

namespace Cannonrise.Bench;

/// <summary>
/// The engine's side of a frame of 500 sprites, 300 particles and 50 changing labels: simulation, sorting and
/// filling the draw list, plus tessellating its shapes, without a window. The windowed figure (GPU included)
/// comes from the showcase's --bench run under Xvfb.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RenderBench
{
    HeadlessHost _host = null!;
    readonly DrawList _list = new();
    readonly VertexBuffer _vb = new();
    string[] _values = null!;
    TextStyle _style;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var tex = new Texture2D("atlas", 256, 256);
        var sprite = new Sprite("s", tex, new Rect(0, 0, 64, 64));
        var rng = new Random(1);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("s" + i);
            go.Transform.Position = new Vector3((float)(rng.NextDouble() * 5.4 - 2.7), (float)(rng.NextDouble() * 9.6 - 4.8), (float)rng.NextDouble());
            go.Transform.EulerAngles = new Vector3(0, 0, i);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite; r.Size = new Vector2(0.4f);
        }
        for (int i = 0; i < 3; i++)
        {
            var ps = new GameObject("ps" + i).AddComponent<ParticleSystem>();
            ps.MaxParticles = 100; ps.EmissionRate = 100; ps.StartLifetime = 1f;
        }
        _values = Enumerable.Range(0, 60).Select(v => $"Score {v * 37}").ToArray();
        _style = new TextStyle(TextStyle.BoldFont, 24, Color.White);
        var labels = new GameObject("labels").AddComponent<LabelsProbe>();
        labels.Values = _values; labels.Style = _style;
        _host.Advance(2.0);   // particles at their steady count
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.Step();
        _host.Runtime.Rendering.BuildFrame(_list);
        // What the backend does with the shapes: feathered triangles.
        _vb.Clear();
        foreach (ref readonly var c in _list.Commands)
            if (c.Kind == DrawKind.Circle) ShapeTessellator.Circle(_vb, c.P0, c.Radius, c.Color);
        return _list.Count + _vb.Count;
    }

    sealed class LabelsProbe : Renderer
    {
        public string[] Values = Array.Empty<string>();
        public TextStyle Style;
        public override void Draw(DrawList list, in CameraView view)
        {
            int f = Time.FrameCount;
            for (int i = 0; i < 50; i++) list.Text(Values[(f + i * 7) % Values.Length], new Vector2(20 + i % 5 * 140, 1240 - i / 5 * 120), Style);
        }
    }
}
