/*
 * Checks which hit box the pointer reaches, and which events and UICamera state follow from that.
 * Tests open a HeadlessHost, build panels and boxes through UIFixture, then either tap and drag
 * through the fixture or drive host.Input themselves. Pointer input set on host.Input is followed
 * by host.Step before anything is asserted, because the step is what processes it. Results are
 * read from an EventRecorder on the box or from static members of UICamera. Positions are in root
 * units measured from the screen centre with y upwards, and UIFixture.Screen turns them into
 * screen points.
 */
using System.Numerics;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

public class HitTestTests
{
    [Theory]
    // panel depths of A and B, widget depths of A and B, expected winner
    [InlineData(1, 2, 0, 0, "B")]
    [InlineData(2, 1, 0, 0, "A")]
    [InlineData(2, 1, 0, 50, "A")]   // panel depth beats widget depth
    // Same panel depth: the panel enabled later is drawn on top, whatever its widgets' depths.
    [InlineData(1, 1, 5, 3, "B")]
    [InlineData(1, 1, 3, 5, "B")]
    public void The_topmost_hit_box_by_panel_then_widget_depth_takes_the_click(int panelA, int panelB, int depthA, int depthB, string expected)
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        // A covers x -100 to 100 and B, shifted by 50, covers -50 to 150. The tap at x 20 lies in
        // both, so only depth can decide the winner. PA is created before PB, which is what the
        // equal-depth cases rely on.
        var a = ui.Box("A", ui.Panel("PA", panelA).Transform, Vector2.Zero, new(200, 200), depthA);
        var b = ui.Box("B", ui.Panel("PB", panelB).Transform, new(50, 0), new(200, 200), depthB);
        var ra = a.AddComponent<EventRecorder>();
        var rb = b.AddComponent<EventRecorder>();

        ui.Tap(new(20, 0));

        var winner = expected == "A" ? ra : rb;
        var loser = expected == "A" ? rb : ra;
        Assert.Equal(new[] { "press", "release", "click" }, winner.Events);
        // The loser must record nothing at all, not even a press: a touch goes to one box and does
        // not fall through.
        Assert.Empty(loser.Events);
    }

    // A widget switched off is not drawn, so it is not there for the finger either.
    [Theory]
    [InlineData(typeof(UIHitBox))]
    [InlineData(typeof(UIWidget))]
    public void A_disabled_hit_box_or_widget_passes_the_touch_to_the_one_below(Type switchedOff)
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        // Both boxes have the same size and place, so with everything enabled the one on panel
        // depth 2 would take the tap. A click on the lower box therefore proves that the
        // switched-off component alone took the upper one out of the hit test.
        var below = ui.Box("below", ui.Panel("P1", 1).Transform, Vector2.Zero, new(300, 300));
        var above = ui.Box("above", ui.Panel("P2", 2).Transform, Vector2.Zero, new(300, 300));
        var rb = below.AddComponent<EventRecorder>();
        var ra = above.AddComponent<EventRecorder>();
        ((Component)above.GetComponent(switchedOff)!).Enabled = false;

        ui.Tap(Vector2.Zero);

        Assert.Empty(ra.Events);
        Assert.Contains("click", rb.Events);
    }

    // A button that pops in from scale 0 is nothing yet: a tap far from where it will be is not its tap.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)]
    public void A_hit_box_shrunk_to_nothing_passes_every_touch_to_the_one_below(float scaleX, float scaleY)
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        // The lower box fills the 720 x 1280 screen, so it is under both taps and its click count
        // shows whether either was taken away.
        var below = ui.Box("below", ui.Panel("P1", 1).Transform, Vector2.Zero, new(720, 1280));
        var popping = ui.Box("popping", ui.Panel("P2", 2).Transform, new(0, -400), new(300, 80));
        popping.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var rb = below.AddComponent<EventRecorder>();
        var rp = popping.AddComponent<EventRecorder>();

        // The first tap is far from the shrunken box and the second is exactly on its centre. The
        // second matters because a box with no area still has a position, and that point must not
        // count as a hit. One zero axis is enough to collapse the box, hence the (0, 1) and (1, 0)
        // cases.
        ui.Tap(new(200, 200));
        ui.Tap(new(0, -400));

        Assert.Empty(rp.Events);
        Assert.Equal(2, rb.Events.Count(e => e == "click"));
    }

    /// <summary>
    /// The blocker has no event recorder: its hit box alone, on panel depth 10 against the button's
    /// 1, is enough to stop the touch.
    /// </summary>
    [Fact]
    public void A_full_screen_blocker_swallows_the_touch_and_counts_as_over_the_ui()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var button = ui.Box("button", ui.Panel("P1", 1).Transform, new(0, -300), new(200, 100));
        var rb = button.AddComponent<EventRecorder>();
        var blocker = ui.Box("blocker", ui.Panel("Mask", 10).Transform, Vector2.Zero, new(720, 1280));

        // The pointer is held down while the static state is read, so hover and selection are seen
        // during the press and not after the release.
        host.Input.PointerDown(UIFixture.Screen(new(0, -300)));
        host.Step();
        Assert.True(UICamera.IsOverUI);
        Assert.Same(blocker, UICamera.HoveredObject);
        Assert.Same(blocker, UICamera.SelectedObject);
        host.Input.PointerUp();
        host.Step();

        // Checked after the release as well, so the button has missed both halves of the touch.
        Assert.Empty(rb.Events);
    }

    [Fact]
    public void Nothing_under_the_pointer_is_not_over_the_ui_and_clears_the_selection()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var box = ui.Box("box", ui.Panel("P", 1).Transform, Vector2.Zero, new(100, 100));
        // Selects the box first; without this the null check at the end would prove nothing about
        // clearing.
        ui.Tap(Vector2.Zero);
        Assert.Same(box, UICamera.SelectedObject);

        // The box reaches only 50 units from the centre, so (300, 500) hits nothing. The press
        // alone, without a release, has to drop the selection.
        host.Input.PointerDown(UIFixture.Screen(new(300, 500)));
        host.Step();
        Assert.False(UICamera.IsOverUI);
        Assert.Null(UICamera.SelectedObject);
    }

    /// <summary>
    /// Each case switches off one thing and leaves the rest able to receive the touch, so a failure
    /// names the check that broke.
    /// </summary>
    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled panel")]
    [InlineData("transparent widget")]
    [InlineData("camera input off")]
    [InlineData("outside the clip")]
    public void Hidden_or_switched_off_boxes_are_not_hit(string how)
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var panel = ui.Panel("P", 1);
        var p = panel.GetComponent<UIPanel>()!;
        p.Clipping = UIClipping.SoftClip;
        // The clip window spans -200 to 200 on both axes. A box at the centre is inside it, while
        // the one at y 300 spans 250 to 350 and is wholly outside.
        p.BaseClipRegion = new Vector4(0, 0, 400, 400);
        var box = ui.Box("box", panel.Transform, how == "outside the clip" ? new(0, 300) : Vector2.Zero, new(100, 100));
        switch (how)
        {
            case "inactive object": box.SetActive(false); break;
            case "disabled panel": p.Enabled = false; break;
            case "transparent widget": box.GetComponent<UIWidget>()!.Alpha = 0f; break;
            case "camera input off": ui.Camera.InputEnabled = false; break;
        }
        // The pointer always goes to the box's own centre, so a null hover cannot come from
        // missing the box.
        host.Input.PointerDown(UIFixture.Screen(how == "outside the clip" ? new(0, 300) : Vector2.Zero));
        host.Step();
        Assert.Null(UICamera.HoveredObject);
    }

    [Fact]
    public void A_second_camera_on_its_own_layer_takes_touches_while_the_first_is_off()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        // The masks hold one bit per layer: 1 << 5 accepts layer 5 and 1 << 13 accepts layer 13.
        // Neither camera can hit the other's box.
        ui.Camera.EventReceiverMask = 1 << 5;
        var tutorialCam = GameObject.Create("TutorialCamera", ui.Root.Transform).AddComponent<UICamera>();
        tutorialCam.EventReceiverMask = 1 << 13;
        tutorialCam.Depth = 1;
        var normal = ui.Box("normal", ui.Panel("P", 1).Transform, new(0, 200), new(100, 100));
        normal.Layer = 5;
        var lifted = ui.Box("lifted", ui.Panel("T", 1).Transform, new(0, -200), new(100, 100));
        lifted.Layer = 13;
        ui.Camera.InputEnabled = false;

        // The normal box is missed although a camera is still on, because that camera's mask lacks
        // layer 5. Raycast is asked directly, so no step or pointer event is needed.
        Assert.Null(UICamera.Raycast(UIFixture.Screen(new(0, 200))));
        Assert.Same(lifted, UICamera.Raycast(UIFixture.Screen(new(0, -200))));
        // Turning the input back on restores the hit at once, with nothing rebuilt.
        ui.Camera.InputEnabled = true;
        Assert.Same(normal, UICamera.Raycast(UIFixture.Screen(new(0, 200))));
    }

    [Fact]
    public void A_press_that_moves_past_the_threshold_drags_instead_of_clicking()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var box = ui.Box("box", ui.Panel("P", 1).Transform, Vector2.Zero, new(400, 400));
        var r = box.AddComponent<EventRecorder>();

        // The box reaches 200 units from the centre, so the pointer is still over it at y 100. The
        // missing click is thus due to the drag and not to leaving the box. The drag is left
        // unreleased so that DragCount can be read while it runs.
        ui.Drag(Vector2.Zero, new(0, 100), steps: 5, release: false);
        Assert.Equal(1, UICamera.DragCount);
        host.Input.PointerUp();
        host.Step();

        Assert.Equal(new[] { "press", "dragstart", "drag", "release", "dragend" }, r.Events);
        // The recorded movement adds up to the full 100, so the distance used to pass the
        // threshold is not lost.
        Assert.Equal(100f, r.Dragged.Y, 3);
        Assert.Equal(0, UICamera.DragCount);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_object_does_not_click_it()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var box = ui.Box("box", ui.Panel("P", 1).Transform, Vector2.Zero, new(100, 100));
        var r = box.AddComponent<EventRecorder>();
        host.Input.PointerDown(UIFixture.Screen(Vector2.Zero));
        host.Step();
        // The pointer stays still and the box is taken away from under it, so the release lands on
        // nothing without any movement that could start a drag.
        box.GetComponent<UIHitBox>()!.Enabled = false;
        host.Input.PointerUp();
        host.Step();
        Assert.DoesNotContain("click", r.Events);
    }

    [Fact]
    public void Touch_points_follow_the_root_scale_into_world_space()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        // The root is 1280 units tall and is scaled to 2 world units, so one unit is 2 / 1280 =
        // 0.0015625.
        Assert.Equal(2f / 1280f, ui.Root.Transform.LocalScale.X, 6);
        // The top right corner is 360 right of and 640 above the centre: 360 x 2 / 1280 = 0.5625
        // and 640 x 2 / 1280 = 1. The way back is compared exactly, with no tolerance.
        var world = ui.Camera.ScreenToWorldPoint(new Vector2(720, 1280));
        Assert.Equal(new Vector3(360f * 2f / 1280f, 1f, 0f), world);
        Assert.Equal(new Vector2(720, 1280), ui.Camera.WorldToScreenPoint(world));
    }
}
