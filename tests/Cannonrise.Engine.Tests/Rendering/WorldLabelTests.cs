/*
 * Checks how WorldLabel components become text draw commands and how a label is read from a JSON
 * template. The drawing tests put a camera and labels into the current runtime, build one frame
 * into a fresh DrawList and inspect its commands, so no pixels are compared. The template test
 * writes a file through the inherited content fixture, loads it and examines an instantiated copy.
 */
using System.Numerics;
using Cannonrise.Engine.Tests.Resources;

namespace Cannonrise.Engine.Tests.Rendering;

public sealed class WorldLabelTests : TemplateTestBase
{
    static DrawCommand[] Texts()
    {
        var list = new DrawList();
        EngineRuntime.Current.Rendering.BuildFrame(list);
        // Keeps the commands in draw order and drops the other kinds, so a test can count labels
        // without caring what else the frame holds.
        return list.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
    }

    static Camera GameCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();   // size 5 at the origin: 128 px per unit
        cam.ClearFlags = CameraClearFlags.Nothing;
        return cam;
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void A_label_is_anchored_at_its_object_by_its_alignment_and_sized_with_the_object_and_the_camera(TextAlign align)
    {
        GameCamera();
        var go = new GameObject("readout");
        go.Transform.Position = new Vector3(1, 2, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var label = go.AddComponent<WorldLabel>();
        label.Text = "0.53s\n1.2s";
        label.FontSize = 50;
        label.Alignment = align;
        label.Color = new Color(1, 0.5f, 0, 0.5f);
        label.OutlineWidth = 4;

        // Single also proves that the two-line text with an outline gives one command, not one per
        // line or per outline pass.
        var t = Texts().Single();
        // 50 points at scale 2 are one world unit: 128 pixels under this camera.
        Assert.Equal(128f, t.TextStyle.Size, 3);
        Assert.Equal(align, t.TextStyle.Align);
        // The outline scales like the font: 4 points at object scale 2 are 8 points, and 8 * 128 /
        // 100 is 10.24 pixels.
        Assert.Equal(8f * 128 / 100, t.TextStyle.OutlineWidth, 3);
        // The view centre is at (360, 640), so x = 1 lands 128 pixels to its right. The anchor is
        // the same for the three alignments; the style carries the alignment.
        Assert.Equal(360 + 128, t.P0.X, 3);
        var height = EngineRuntime.Current.Rendering.Text.Measure(label.Text, t.TextStyle).Y;
        // Two units up add 256 pixels, and half the measured height puts P0 at the top of a block
        // centred on the object.
        Assert.Equal(640 + 256 + height / 2, t.P0.Y, 3);
        // The fade rides beside the style, so the cached text image is reused.
        Assert.Equal(1f, t.TextStyle.Color.A);
        Assert.Equal(0.5f, t.Color.A, 4);
    }

    [Fact]
    public void Empty_transparent_or_unseen_labels_draw_nothing()
    {
        var cam = GameCamera();
        // Clears bit 5 alone, so the label on layer 5 is culled while the others stay visible to
        // the camera and must be skipped for their own reasons.
        cam.CullingMask = ~(1 << 5);
        var empty = new GameObject("empty").AddComponent<WorldLabel>();
        var clear = new GameObject("clear").AddComponent<WorldLabel>();
        clear.Text = "x";
        clear.Color = new Color(1, 1, 1, 0);
        var hidden = new GameObject("hidden") { Layer = 5 }.AddComponent<WorldLabel>();
        hidden.Text = "x";
        var tiny = new GameObject("tiny").AddComponent<WorldLabel>();
        tiny.Text = "x";
        // At 128 pixels per 100 points this is about 0.13 pixels high, too small to draw.
        tiny.FontSize = 0.1f;
        Assert.Empty(Texts());
    }

    [Fact]
    public void A_template_sets_every_setting_of_a_label_and_a_copy_keeps_them()
    {
        _content.Write("GamePrefab/GameEffect/Effect_TestCannon.json", """
        { "children": [ { "name": "lbl_Txt", "components": [ { "type": "WorldLabel", "fields": {
            "Text": "0", "FontSize": 36, "Font": "bold", "Color": "#ffd400", "Alignment": "Left",
            "OutlineColor": "#402000", "OutlineWidth": 3, "SortingOrder": 20 } } ] } ] }
        """);
        var template = _store.Load<GameObject>("GamePrefab/GameEffect/Effect_TestCannon");
        if (_log.Errors.Any()) Assert.Fail(string.Join("\n", _log.Errors));
        Assert.NotNull(template);
        var label = EngineObject.Instantiate(template).Transform.Find("lbl_Txt")!.GameObject.GetComponent<WorldLabel>()!;
        Assert.Equal(("0", 36f, "bold", TextAlign.Left, 3f, 20), (label.Text, label.FontSize, label.Font, label.Alignment, label.OutlineWidth, label.SortingOrder));
        // Hex d4 is 212, and a colour given without an alpha pair is opaque.
        Assert.Equal(new Color(1, 212 / 255f, 0, 1), label.Color);
        Assert.Equal(new Color(64 / 255f, 32 / 255f, 0, 1), label.OutlineColor);
    }

    [Fact]
    public void Labels_draw_in_sorting_order_among_sprites()
    {
        GameCamera();
        // The label is created before the sprite, so plain creation order would draw it first and
        // fail the final check.
        var above = new GameObject("above").AddComponent<WorldLabel>();
        above.Text = "3s";
        above.SortingOrder = 5;
        var sprite = new GameObject("cannon").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("c", new Texture2D("t", 4, 4), new Rect(0, 0, 4, 4));
        var list = new DrawList();
        EngineRuntime.Current.Rendering.BuildFrame(list);
        var kinds = list.Commands.ToArray().Select(c => c.Kind).Where(k => k is DrawKind.Text or DrawKind.Quad).ToArray();
        Assert.Equal(new[] { DrawKind.Quad, DrawKind.Text }, kinds);
    }
}
