/*
 * Declares the showcase screen as a tree of UINode descriptions and turns it into live objects
 * with a single Build call at the end. Two small helpers make the sprites and labels, the list
 * rows and icons are filled in by loops, and the finished nodes are then placed in the main tree.
 * ScrollPartWay works on the object that Build returns and finds the list by its node name, so it
 * has to run afterwards.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Tools.UIShowcase;

/// <summary>One screen that exercises the toolkit: panel depths, a clipped list, a grid, fills, texts in several scripts, tweens.</summary>
static class ShowcaseScreen
{
    /// <summary>
    /// Sliced is the default because most callers stretch bordered art; the coin has no border, so
    /// its callers pass Simple.
    /// </summary>
    static UISprite Sprite(string name, int w, int h, int depth, UISpriteType type = UISpriteType.Sliced) =>
        new() { SpriteName = name, Width = w, Height = h, Depth = depth, Type = type };

    /// <summary>
    /// The colour is nullable because Color.White is no compile-time constant and can't be a
    /// default value; null becomes white. Width and height are the box that ShrinkContent fits the
    /// text into, so a long translation gets smaller rather than spilling out.
    /// </summary>
    static UILabel Label(string text, int size, int w, int h, int depth, Color? color = null, UIPivot pivot = UIPivot.Center) =>
        new() { Text = text, FontSize = size, Width = w, Height = h, Depth = depth, Color = color ?? Color.White, Pivot = pivot,
                Overflow = UILabelOverflow.ShrinkContent, Effect = UILabelEffect.Outline, EffectColor = new Color(0.1f, 0.1f, 0.2f), EffectDistance = new Vector2(2, 2) };

    /// <summary>
    /// Sections are kept apart by panel depth, from 0 for the root up to 20 for the tweens. The
    /// frame (8) and the scroll panel (9) share one position, so the rows appear over the frame,
    /// and the 320 x 420 clip leaves a margin inside its 360 x 470 sprite.
    /// </summary>
    public static GameObject Build()
    {
        var rows = new UINode("Grid_Rows");
        // Rows are placed 70 apart, the same step as the grid's CellHeight below; change both
        // together. Ten rows span about 700 against a clip height of 420, so there is something to
        // scroll. Each row has its own hit box and drag component, so a drag can start on it.
        for (int i = 0; i < 10; i++)
            rows.Add(new UINode("row" + i, 0, -70 * i)
            {
                Sprite("row", 380, 60, 1),
                Label($"[ffffff]Row[-] [ffe066]{i + 1}[-]", 30, 300, 50, 2),
                new UIHitBox(), new UIDragScrollView(),
            });
        // The grid sits on the node that holds the rows, since it arranges that node's children.
        rows.Add(new UIGrid { Arrangement = GridArrangement.Vertical, CellHeight = 70, Pivot = UIPivot.Top });

        // Three per line turns the six icons into two lines; they are given no positions of their
        // own and rely on the grid.
        var icons = new UINode("Grid_Icons", -300, 200) { new UIGrid { MaxPerLine = 3, CellWidth = 100, CellHeight = 100 } };
        for (int i = 0; i < 6; i++)
            icons.Add(new UINode("icon" + i) { Sprite("coin", 84, 84, 3, UISpriteType.Simple) });

        return new UINode("UIShowcaseView")
        {
            new UIPanel { Depth = 0 },
            new UINode("bg") { new UISprite { SpriteName = "white", Width = 720, Height = 1280, Depth = -10, Color = new Color(0.16f, 0.22f, 0.38f) } },
            new UINode("title", 0, 590) { Label("[ffcc00]Toolkit[-] showcase", 48, 640, 70, 1) },

            // Two overlapping panels: the higher depth draws on top whatever the order of the objects.
            new UINode("panel_low", -170, 420) { new UIPanel { Depth = 2 }, new UINode("card") { Sprite("card", 300, 150, 0) },
                new UINode("text", 0, 30) { Label("depth 2", 30, 260, 40, 1) } },
            new UINode("panel_high", -60, 360) { new UIPanel { Depth = 5 }, new UINode("card") { Sprite("card2", 300, 150, 0) },
                new UINode("text", 0, -30) { Label("depth 5", 30, 260, 40, 1) } },

            // A clipped list, scrolled part way so rows are cut at both edges.
            new UINode("frame", 170, 60) { new UIPanel { Depth = 8 }, Sprite("panel", 360, 470, 0) },
            new UINode("scroll", 170, 60)
            {
                new UIPanel { Depth = 9, Clipping = UIClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 320, 420), ClipSoftness = new Vector2(12, 12) },
                new UIScrollView { Movement = ScrollMovement.Vertical },
                new UINode("content", 0, 175) { rows },
            },

            icons,

            // Fills.
            new UINode("fills", 0, -140)
            {
                new UIPanel { Depth = 12 },
                new UINode("radial360", -270, -120) { new UISprite { SpriteName = "disc", Width = 120, Height = 120, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Radial360, FillAmount = 0.65f } },
                new UINode("radial180", -130, -120) { new UISprite { SpriteName = "disc", Width = 120, Height = 120, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Radial180, FillAmount = 0.4f } },
                new UINode("radial90", 10, -120) { new UISprite { SpriteName = "disc", Width = 120, Height = 120, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Radial90, FillAmount = 0.7f } },
                new UINode("vertical", 150, -120) { new UISprite { SpriteName = "disc", Width = 120, Height = 120, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Vertical, FillAmount = 0.5f } },
                new UINode("bar_bg", 0, -230) { new UISprite { SpriteName = "white", Width = 560, Height = 30, Color = new Color(0.05f, 0.08f, 0.15f) } },
                new UINode("bar", 0, -230) { new UISprite { SpriteName = "bar", Width = 552, Height = 22, Depth = 1, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Horizontal, FillAmount = 0.7f } },
            },

            // Several languages, each shaped by the text rasteriser.
            new UINode("languages", 0, -500)
            {
                new UIPanel { Depth = 14 },
                new UINode("l1", -175, 80) { Label("Fire the cannon and rise!", 24, 340, 36, 1) },
                new UINode("l2", 175, 80) { Label("发射大炮，一路向上！", 24, 340, 36, 1, new Color(1f, 0.85f, 0.6f)) },
                new UINode("l3", -175, 35) { Label("大砲を撃って、上へ進もう！", 24, 340, 36, 1) },
                new UINode("l4", 175, 35) { Label("대포를 쏘고 위로 올라가자!", 24, 340, 36, 1, new Color(0.7f, 0.9f, 1f)) },
                new UINode("l5", -175, -10) { Label("أطلق المدفع واصعد إلى القمة!", 24, 340, 36, 1) },
                new UINode("l6", 175, -10) { Label("तोप दागो और ऊपर उठो!", 24, 340, 36, 1, new Color(0.8f, 1f, 0.8f)) },
                new UINode("l7", -175, -55) { Label("Стреляй из пушки и взлетай!", 24, 340, 36, 1) },
                new UINode("l8", 175, -55) { Label("Topu ateşle ve yüksel!", 24, 340, 36, 1, new Color(1f, 0.8f, 0.9f)) },
                new UINode("l9", 0, -100) { Label("[ff6666]red[-], [66ff99]green[-] and [6699ff]blue[-] runs in one label", 24, 640, 36, 1) },
            },

            // Tweens caught mid-way when the picture is taken.
            new UINode("tweens", -200, -10)
            {
                new UIPanel { Depth = 20 },
                new UINode("mover", -80, 0)
                {
                    Sprite("coin", 70, 70, 5, UISpriteType.Simple),
                    new TweenPosition { from = new Vector3(-80, 0, 0), to = new Vector3(80, 0, 0), duration = 2f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
                    new TweenRotation { from = Vector3.Zero, to = new Vector3(0, 0, -360), duration = 3f, style = UITweener.Style.Loop },
                },
            },
        }.Build();
    }

    /// <summary>Scrolls the list part way so clipping shows, once it is laid out.</summary>
    public static void ScrollPartWay(GameObject screen)
    {
        // "scroll" must match the node name in Build, because a missing node or component ends in
        // a null reference here.
        var view = screen.Transform.Find("scroll")!.GameObject.GetComponent<UIScrollView>()!;
        // Row 0 starts at 175 and row i lies 70 * i lower, while the clip runs from -210 to 210.
        // Adding 95 puts row 1 at 200 (170 to 230) and row 7 at -220 (-250 to -190), so one row is
        // cut at each edge.
        view.MoveRelative(new Vector3(0, 95, 0));
    }
}
