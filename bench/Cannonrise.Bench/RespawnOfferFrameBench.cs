using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>
/// 300 frames of an endless run's respawn offer at rest over the home page past level 1: its countdown ticks
/// (a new digit each second, pulsing), its ring and bar drain, and each frame's draw list is built as the
/// window builds it. Each iteration opens the offer afresh and lets its opening play out first, as the
/// countdown ends the offer after seven seconds. With <see cref="WindowText"/> the text is measured, shaped
/// and rasterised as in the window (at its size on a 1280 x 1024 screen), without opening one, from an
/// empty image cache each iteration as a player meets the offer: each new text image is garbage of its own,
/// so a text drawn at a new size every frame shows here. The aim is 0 B for the 300 frames without it, and
/// with it the images of the five digits the countdown comes to (about 25 KB each: shaping for the layout and
/// for the image, and the image).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(MenuFrameBench.InProcessMonitoring))]
public class RespawnOfferFrameBench
{
    public const int Frames = 300, Opening = 60;
    // Target pixels per canvas pixel of the window the game opens on a 1280 x 1024 screen (513 x 912).
    const float WindowScale = 912f / 1280f;

    readonly MenuFrameBench _menu = new() { Save = MenuFrameBench.Saves.PastLevelOne };
    readonly DrawList _list = new();
    FontStack? _fonts;
    SkiaTextRasterizer? _text;
    int _frame;

    [Params(false, true)]
    public bool WindowText { get; set; }

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    [GlobalSetup]
    public void Setup()
    {
        _menu.Setup();
        if (WindowText) _fonts = FontStack.Load(Path.Combine(AppPaths.ContentDir, "fonts"));
        ModuleManager.GetGameController!.m_mathchType = Cannonrise.Game.MatchType.Infinite;
    }

    [IterationSetup]
    public void Open()
    {
        if (Views.IsOpened(ViewNames.RESPAWN)) Views.CloseView(ViewNames.RESPAWN);
        if (_fonts != null)
        {
            _text?.Dispose();
            _menu.Host.Runtime.Rendering.Text = _text = new SkiaTextRasterizer(_fonts);
        }
        Views.OpenView(ViewNames.RESPAWN);
        Step(Opening);
        if (!Views.IsOpened(ViewNames.RESPAWN)) throw new InvalidOperationException("the respawn offer is not on screen");
        // What the opening changed is written now, so its write (on another thread) does not fall in the frames measured.
        Prefs.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _menu.Cleanup();
        _text?.Dispose();
    }

    void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _menu.Host.Step();
            _menu.Host.Runtime.Rendering.BuildFrame(_list);
            if (_text is null) continue;
            // The window's text path short of the upload: the image each text command draws from.
            _frame++;
            foreach (ref readonly var c in _list.Commands)
                if (c.Kind == DrawKind.Text)
                {
                    var (style, _) = RaylibGraphics.TextImageFor(in c, WindowScale);
                    _text.Rasterize(c.Text!, style).LastUsedFrame = _frame;
                }
            _text.EndFrame(_frame);
        }
    }

    [Benchmark]
    public int ThreeHundredOfferFrames()
    {
        Step(Frames);
        return Time.FrameCount;
    }
}
