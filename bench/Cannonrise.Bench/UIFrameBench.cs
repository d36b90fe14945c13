using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Bench;

/// <summary>
/// One frame of a busy screen: five panels, a clipped list of 30 rows (sprite and label each), 20 buttons,
/// the touch pass and the draw list. The figure to watch is the time and garbage per frame.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBench
{
    HeadlessHost _host = null!;
    readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var tex = new Texture2D("atlas", 64, 64);
        var atlas = new SpriteAtlas("ui", tex);
        atlas.Add(new Sprite("row", tex, new Rect(0, 0, 32, 32), 8, 8, 8, 8));
        _host.Runtime.Rendering.Sprites.AddAtlas(atlas);

        var root = new GameObject("UIRoot");
        root.AddComponent<UIRoot>();
        var cam = GameObject.Create("Camera", root.Transform);
        cam.AddComponent<Camera>().ClearFlags = CameraClearFlags.Depth;
        cam.AddComponent<UICamera>();

        for (int p = 0; p < 4; p++)
        {
            var panel = GameObject.Create("panel" + p, root.Transform);
            panel.AddComponent<UIPanel>().Depth = p;
            for (int b = 0; b < 5; b++)
            {
                var btn = GameObject.Create("btn", panel.Transform, new Vector3(-250 + 120 * b, 500 - 100 * p, 0));
                var s = btn.AddComponent<UISprite>();
                s.SpriteName = "row"; s.Type = UISpriteType.Sliced; s.Width = 100; s.Height = 60;
                btn.AddComponent<UIHitBox>();
                btn.AddComponent<UIButton>();
            }
        }
        var list = GameObject.Create("list", root.Transform);
        var lp = list.AddComponent<UIPanel>();
        lp.Depth = 10; lp.Clipping = UIClipping.SoftClip; lp.BaseClipRegion = new Vector4(0, -200, 500, 600);
        list.AddComponent<UIScrollView>().Movement = ScrollMovement.Vertical;
        for (int i = 0; i < 30; i++)
        {
            var row = GameObject.Create("row" + i, list.Transform, new Vector3(0, 50 - 80 * i, 0));
            if (i == 0) _firstRow = row.Transform;
            var s = row.AddComponent<UISprite>();
            s.SpriteName = "row"; s.Type = UISpriteType.Sliced; s.Width = 480; s.Height = 70;
            row.AddComponent<UIHitBox>();
            row.AddComponent<UIDragScrollView>();
            var label = GameObject.Create("label", row.Transform).AddComponent<UILabel>();
            label.Text = $"[ffcc00]Row[-] {i + 1}"; label.Width = 400; label.Height = 50; label.Depth = 1;
        }
        _host.Step(2);
    }

    [Benchmark]
    public int Frame()
    {
        _host.Step();
        _host.Runtime.Rendering.BuildFrame(_list);
        return _list.Count;
    }

    Transform _firstRow = null!;
    Vector2 _pressAt;
    bool _pressed;
    int _dragStep;

    /// <summary>The same frame while a finger drags the list up and down: the touch pass's event path.</summary>
    [Benchmark]
    public int FrameWhileDragging()
    {
        if (!_pressed)
        {
            _pressAt = UISystem.For(_host.Runtime).WorldToScreen(_firstRow.Position);
            _host.Input.PointerDown(_pressAt);
            _host.Step();
            _pressed = true;
        }
        // Alternate so the list stays in place over millions of frames.
        _host.Input.PointerMove(_pressAt + new Vector2(0, (_dragStep++ & 1) == 0 ? 30 : 0));
        _host.Step();
        _host.Runtime.Rendering.BuildFrame(_list);
        return _list.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
