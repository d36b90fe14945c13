using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;

namespace Cannonrise.Bench;

/// <summary>
/// The CPU side of a frame redrawn only where it changed: a menu's list of 360 commands (sprites, texts, meshes
/// under clips) of which 22 sparkles move each frame, described, compared with the last frame's and kept. With
/// <see cref="Born"/> a sparkle comes and goes every frame, so the lists differ in length and are aligned.
/// It must cost a small part of a millisecond and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RetainedFrameBench
{
    sealed class Laid : ITextBounds
    {
        public Rect TextRect(in DrawCommand c) => new(c.P0.X, c.P0.Y - 30, 14 * c.Text!.Length, 30);
    }

    readonly DrawList[] _lists = { new(), new() };
    readonly RetainedFrame _kept = new();
    readonly PixelRect[] _regions = new PixelRect[RetainedFrame.MaxRegions];
    readonly Laid _text = new();
    DrawnCommand[] _drawn = new DrawnCommand[512];
    readonly bool[] _hidden = new bool[512];
    int _frame;

    [Params(false, true)]
    public bool Born { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var atlas = new Texture2D("atlas", 256, 256);
        var common = new Texture2D("common", 64, 64);
        var style = TextStyle.Default(24, Color.White);
        string[] labels = Enumerable.Range(0, 30).Select(i => $"Level {i}").ToArray();
        var quad = new DrawVertex[6];
        for (int f = 0; f < 2; f++)
        {
            var l = _lists[f];
            l.Fill(new Rect(0, 0, 720, 1280), Color.Blue);
            l.Image(atlas, new Rect(-24, -320, 768, 1920), Vector2.Zero, Vector2.One, Color.White);
            for (int s = 0; s < 22 + (Born ? f : 0); s++)
                l.Image(common, new Rect(30 * s + f, 40 * s + f, 12, 12), Vector2.Zero, Vector2.One, new Color(1, 1, 1, 0.5f));
            l.PushClip(new Rect(0, 100, 720, 1000), new Vector2(4, 4));
            for (int i = 0; i < 250; i++)
            {
                var r = new Rect(i % 10 * 70, i / 10 * 50, 60, 40);
                if (i % 3 == 0)
                {
                    quad[0] = new(new(r.X, r.Y), new(0, 1), Color.White); quad[1] = new(new(r.X, r.YMax), Vector2.Zero, Color.White);
                    quad[2] = new(new(r.XMax, r.YMax), new(1, 0), Color.White); quad[3] = quad[0]; quad[4] = quad[2];
                    quad[5] = new(new(r.XMax, r.Y), Vector2.One, Color.White);
                    l.Triangles(atlas, quad);
                }
                else l.Image(atlas, r, Vector2.Zero, Vector2.One, Color.White);
            }
            l.PopClip();
            for (int i = 0; i < labels.Length; i++) l.Text(labels[i], new Vector2(40, 1200 - 35 * i), style);
            while (l.Count < 360) l.Rect(new Rect(600, 10, 100, 30), Color.Red, 6);
        }
        if (_drawn.Length < _lists.Max(l => l.Count)) _drawn = new DrawnCommand[_lists.Max(l => l.Count)];
        Frame();
    }

    [Benchmark]
    public int Frame()
    {
        var l = _lists[_frame++ & 1];
        RetainedFrame.Describe(l.Commands, l.Vertices, _hidden, 0.7125f, 513, 912, _text, _drawn);
        int n = _kept.HasFrame ? _kept.Dirty(l.Commands, l.Vertices, _drawn, _regions) : -1;
        _kept.Keep(l.Commands, l.Vertices, _drawn);
        return n;
    }
}
