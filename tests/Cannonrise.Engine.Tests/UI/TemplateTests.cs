/*
 * Checks that a UI tree written as nested initializers can serve as a template. Screen() builds
 * the same prototype for each test, covering a panel, sprites, a button, a tween, an inactive
 * label and a callback that sets anchors. Two tests instantiate it under the fixture's root and
 * read the copies: one compares settings and independence, the other the size the anchors give.
 * The last looks up names on the template itself, without instantiating it.
 */
using System.Numerics;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

public class TemplateTests
{
    /// <summary>
    /// The expected values in the tests come from here, so a changed number or name must be changed
    /// there too. "Label" occurs twice on purpose, the inner one without a UILabel, so a lookup
    /// shows which of the two it found.
    /// </summary>
    static GameObject Screen() => new UINode("UIWarningUIView")
    {
        new UIPanel { Depth = 3, Clipping = UIClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 500, 500) },
        new UINode("bg")
        {
            new UISprite { SpriteName = "frame", Width = 600, Height = 400, Type = UISpriteType.Sliced, Depth = 1 },
        },
        new UINode("btn_Close", 200, 150)
        {
            new UISprite { SpriteName = "close", Width = 80, Height = 80, Depth = 2 },
            new UIHitBox(),
            new UIButton { PressedSprite = "close_down" },
            new TweenScale { from = Vector3.One, to = new Vector3(1.2f, 1.2f, 1), duration = 0.3f, triggerType = TweentriggerType._onClick },
        },
        new UINode("Label", active: false)
        {
            new UILabel { Text = "[ffcc00]Warning[-]", FontSize = 30, Width = 400, Height = 40 },
            new UINode("Label") { new UIWidget() },
        },
        (GameObject root) =>
        {
            // Anchors are set in a callback that receives the root, because the sprite has to be
            // found in the tree first. The insets are signed offsets: +20 from the left and
            // bottom, -20 from the right and top.
            var bg = root.Transform.Find("bg")!.GameObject.GetComponent<UISprite>()!;
            bg.SetAnchorToScreen(20, 20, -20, -20);
        },
    }.Build();

    [Fact]
    public void A_template_tree_builds_as_a_prototype_and_copies_keep_every_setting()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var template = Screen();
        Assert.True(template.IsPrototype);
        Assert.False(template.Transform.Find("Label")!.GameObject.ActiveSelf);

        // Two copies of one template, so that a change to the first can be looked for in the
        // second.
        var a = EngineObject.Instantiate(template, ui.Root.Transform);
        var b = EngineObject.Instantiate(template, ui.Root.Transform);
        var panel = a.GetComponent<UIPanel>()!;
        Assert.Equal((3, UIClipping.SoftClip, new Vector4(0, 0, 500, 500)), (panel.Depth, panel.Clipping, panel.BaseClipRegion));
        var close = a.Transform.Find("btn_Close")!;
        Assert.Equal(new Vector3(200, 150, 0), close.LocalPosition);
        var sprite = close.GameObject.GetComponent<UISprite>()!;
        Assert.Equal(("close", 80, 80, 2), (sprite.SpriteName, sprite.Width, sprite.Height, sprite.Depth));
        Assert.Equal("close_down", close.GameObject.GetComponent<UIButton>()!.PressedSprite);
        var label = a.Transform.Find("Label")!.GameObject.GetComponent<UILabel>()!;
        Assert.Equal(("[ffcc00]Warning[-]", 30), (label.Text, label.FontSize));
        Assert.Equal(0.3f, close.GameObject.GetComponent<TweenScale>()!.duration);

        // Copies share nothing that one of them may change.
        var bgA = a.Transform.Find("bg")!.GameObject.GetComponent<UISprite>()!;
        var bgB = b.Transform.Find("bg")!.GameObject.GetComponent<UISprite>()!;
        Assert.NotSame(bgA.LeftAnchor, bgB.LeftAnchor);
        Assert.True(bgA.LeftAnchor.ToScreen);
        // Writes 100 into the first copy only; the second must still hold the template's 20.
        bgA.LeftAnchor.Absolute = 100;
        Assert.Equal(20, bgB.LeftAnchor.Absolute);
        var clicks = 0;
        close.GameObject.GetComponent<UIButton>()!.OnClick.Add(() => clicks++);
        Assert.Equal(0, b.Transform.Find("btn_Close")!.GameObject.GetComponent<UIButton>()!.OnClick.Count);
    }

    [Fact]
    public void Anchored_to_the_screen_a_widget_fills_the_portrait_screen_less_its_insets()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var screen = EngineObject.Instantiate(Screen(), ui.Root.Transform);
        host.Step();
        var bg = screen.Transform.Find("bg")!.GameObject.GetComponent<UISprite>()!;
        // The anchors override the sprite's own 600 x 400: 720 - 20 - 20 = 680 and 1280 - 20 - 20
        // = 1240. Equal insets on opposite sides keep the centre at zero.
        Assert.Equal((680, 1240), (bg.Width, bg.Height));
        Assert.Equal(Vector3.Zero, bg.Transform.LocalPosition);
    }

    [Fact]
    public void The_name_map_holds_every_object_and_a_repeated_name_gives_the_one_visited_last()
    {
        using var host = new HeadlessHost();
        var template = Screen();
        var map = UITree.CollectByName(template);
        // Five objects give four keys, since both "Label" nodes share one. Both sides are sorted
        // because the map's key order is not under test.
        Assert.Equal(new[] { "UIWarningUIView", "bg", "btn_Close", "Label" }.OrderBy(x => x), map.Keys.OrderBy(x => x));
        Assert.NotNull(map["Label"].GetComponent<UIWidget>());
        // The missing UILabel proves the map kept the inner node, while FindDeep below returns the
        // outer one.
        Assert.Null(map["Label"].GetComponent<UILabel>());
        Assert.NotNull(UITree.FindDeep(template, "Label")!.GetComponent<UILabel>());
    }
}
