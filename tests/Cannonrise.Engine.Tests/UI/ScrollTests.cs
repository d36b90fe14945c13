using System.Numerics;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A 400 x 400 clipped view at the screen centre with items laid along the axis, 100 apart vertically or 200 horizontally.</summary>
    static (UIScrollView View, UIPanel Panel, List<GameObject> Items) List(UIFixture ui, ScrollMovement movement, int count)
    {
        var go = ui.Panel("ScrollPanel", 5);
        var panel = go.GetComponent<UIPanel>()!;
        panel.Clipping = UIClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, 400, 400);
        panel.ClipSoftness = Vector2.Zero;
        var view = go.AddComponent<UIScrollView>();
        view.Movement = movement;
        var content = GameObject.Create("Grid", go.Transform);
        var items = new List<GameObject>();
        bool vertical = movement == ScrollMovement.Vertical;
        for (int i = 0; i < count; i++)
        {
            var pos = vertical ? new Vector2(0, 150 - 100 * i) : new Vector2(200 * i, 0);
            var item = ui.Box("item" + i, content.Transform, pos, vertical ? new(400, 100) : new(200, 400));
            item.AddComponent<UIDragScrollView>();
            items.Add(item);
        }
        return (view, panel, items);
    }

    [Fact]
    public void Content_pulled_past_its_start_follows_at_half_speed_and_springs_back_when_released()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (view, panel, items) = List(ui, ScrollMovement.Vertical, 10);
        int started = 0, finished = 0, stopped = 0;
        view.OnDragStarted += () => started++;
        view.OnDragFinished += () => finished++;
        view.OnStoppedMoving += () => stopped++;

        ui.Drag(new(0, 0), new(0, -200), steps: 10, release: false);
        var pulled = view.Transform.LocalPosition.Y;
        Assert.InRange(pulled, -150f, -80f); // past the top the content lags the finger
        Assert.Equal(-pulled, panel.ClipOffset.Y, 2); // the window stays where it is

        host.Input.PointerUp();
        host.Step();
        host.Advance(2);

        Assert.Equal(0f, view.Transform.LocalPosition.Y, 1);
        Assert.Equal(0f, panel.ClipOffset.Y, 1);
        Assert.Equal((1, 1, 1), (started, finished, stopped));
        // The first item is still where the top of the view shows it.
        Assert.True(items[0].GetComponent<UIHitBox>()!.Contains(ui.Camera.ScreenToWorldPoint(UIFixture.Screen(new(0, 150)))));
    }

    [Fact]
    public void A_drag_within_the_content_scrolls_by_the_finger_and_momentum_carries_it_on()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (view, panel, _) = List(ui, ScrollMovement.Vertical, 10);

        ui.Drag(new(0, 0), new(0, 300), steps: 10, release: false);
        Assert.Equal(300f, view.Transform.LocalPosition.Y, 1); // the step that starts the drag moves it too
        host.Input.PointerUp();
        host.Step();
        host.Advance(2);
        var rest = view.Transform.LocalPosition.Y;
        Assert.True(rest > 300f, $"momentum should carry the list on, stopped at {rest}");
        Assert.InRange(rest, 300f, 600f); // never past the bottom end (content 1000 tall, view 400)
        Assert.Equal(-rest, panel.ClipOffset.Y, 2);
    }

    [Fact]
    public void Clipping_hides_items_outside_the_view_from_the_finger()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (_, _, items) = List(ui, ScrollMovement.Vertical, 10);
        // item 3 lies at y = -150, inside; item 5 at y = -350, outside the 400-tall view
        Assert.Same(items[3], UICamera.Raycast(UIFixture.Screen(new(0, -150))));
        Assert.Null(UICamera.Raycast(UIFixture.Screen(new(0, -350))));
    }

    [Fact]
    public void A_disabled_scroll_view_does_not_drag()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (view, _, _) = List(ui, ScrollMovement.Vertical, 10);
        view.Enabled = false;
        ui.Drag(Vector2.Zero, new(0, 200));
        host.Advance(1);
        Assert.Equal(0f, view.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Content_that_fits_does_not_drag_when_told_so()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (view, _, _) = List(ui, ScrollMovement.Vertical, 2);
        view.DisableDragIfFits = true;
        ui.Drag(new(0, 150), new(0, 200));
        host.Advance(1);
        Assert.Equal(0f, view.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Reset_position_puts_the_top_of_the_content_at_the_top_of_the_view()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (view, panel, _) = List(ui, ScrollMovement.Vertical, 10);
        view.MoveRelative(new Vector3(0, 420, 0));
        view.ResetPosition();
        Assert.Equal(0f, view.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, panel.ClipOffset.Y, 3);
    }

    [Fact]
    public void Centre_on_child_reports_the_nearest_child_when_the_drag_ends_and_springs_it_to_the_centre()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (view, _, items) = List(ui, ScrollMovement.Horizontal, 6);
        var center = items[0].Transform.Parent!.GameObject.AddComponent<UICenterOnChild>();
        var reported = new List<GameObject>();
        center.OnCenter = reported.Add;
        int arrived = 0;
        center.OnFinished = () => arrived++;

        // Items at x 0, 200, 400...; a 260 px drag left leaves item1 at -60 + ... nearest the centre.
        ui.Drag(new(0, 0), new(-270, 0), steps: 9);
        Assert.Equal(new[] { items[1] }, reported);
        host.Advance(3);
        Assert.Equal(0f, items[1].Transform.Position.X, 3);
        Assert.Equal(1, arrived);

        // A swapped-in callback takes the next report.
        var other = new List<GameObject>();
        center.OnCenter = other.Add;
        ui.Drag(new(0, 0), new(-190, 0), steps: 9);
        Assert.Equal(new[] { items[2] }, other);
        Assert.Single(reported);

        // Centring without notice moves the view and tells no one.
        center.CenterOn(items[4].Transform, notify: false);
        host.Advance(3);
        Assert.Equal(0f, items[4].Transform.Position.X, 3);
        Assert.Single(other);
        Assert.Same(items[4], center.CenteredObject);
    }

    [Fact]
    public void The_nearest_child_is_known_while_dragging()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (_, _, items) = List(ui, ScrollMovement.Horizontal, 6);
        var center = items[0].Transform.Parent!.GameObject.AddComponent<UICenterOnChild>();
        ui.Drag(new(0, 0), new(-450, 0), steps: 9, release: false);
        Assert.Same(items[2], center.FindNearestChild());
    }

    [Fact]
    public void A_very_strong_spring_lands_in_one_frame_and_reports_once()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (view, panel, _) = List(ui, ScrollMovement.Vertical, 10);
        int done = 0;
        var sp = SpringPanel.Begin(view.GameObject, new Vector3(0, 300, 0), 999999f);
        sp.OnFinished = () => done++;
        host.Step(3);
        Assert.Equal(300f, view.Transform.LocalPosition.Y, 3);
        Assert.Equal(-300f, panel.ClipOffset.Y, 3);
        Assert.Equal(1, done);
        Assert.False(sp.Enabled);
    }

    [Fact]
    public void A_spring_runs_on_real_time_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (view, _, _) = List(ui, ScrollMovement.Vertical, 10);
        Time.TimeScale = 0f;
        SpringPanel.Begin(view.GameObject, new Vector3(0, 100, 0), 8f);
        host.Advance(0.25);
        var y = view.Transform.LocalPosition.Y;
        // 1 - e^(-8 * 0.25) of the way, about 86 %.
        Assert.InRange(y, 80f, 92f);
    }

    /// <summary>
    /// A list that climbs, as the level map's does: its parent is turned half round, so the first item sits at
    /// the bottom and later ones above it, 150 apart (root y -420 up to 630); it is seen through a 400 x 300
    /// window at root y -300, a clip region off the panel's origin.
    /// </summary>
    static (UIScrollView View, UICenterOnChild Center, List<GameObject> Items) ClimbingList(UIFixture ui)
    {
        var turned = GameObject.Create("Turned", ui.Root.Transform);
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var go = ui.Panel("List", 5, turned.Transform);
        var panel = go.GetComponent<UIPanel>()!;
        panel.Clipping = UIClipping.ConstrainButDontClip;
        panel.ClipSoftness = Vector2.Zero;
        panel.BaseClipRegion = new Vector4(0, 300, 400, 300); // turned: root y -300
        var view = go.AddComponent<UIScrollView>();
        view.Movement = ScrollMovement.Vertical;
        var content = GameObject.Create("Grid", go.Transform);
        var items = new List<GameObject>();
        for (int i = 0; i < 8; i++)
        {
            var item = ui.Box("item" + i, content.Transform, new Vector2(0, 420 - 150 * i), new Vector2(300, 100));
            item.AddComponent<UIDragScrollView>();
            items.Add(item);
        }
        return (view, content.AddComponent<UICenterOnChild>(), items);
    }

    static Vector3 InRoot(UIFixture ui, GameObject go) => ui.Root.Transform.InverseTransformPoint(go.Transform.Position);

    [Theory]
    // item, at once, where it comes to rest (root y)
    [InlineData(4, false, -300f)]
    [InlineData(4, true, -300f)]
    // Near the ends the content stops with its edge on the window's: the first item's bottom (-470) rises to -450...
    [InlineData(0, false, -400f)]
    [InlineData(0, true, -400f)]
    // ...and the last one's top (680) comes down to the window's top, -150.
    [InlineData(7, false, -200f)]
    public void Centring_a_climbing_list_seen_through_a_window_brings_the_item_to_the_windows_centre_within_the_lists_ends(int index, bool instant, float restsAt)
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var (view, center, items) = ClimbingList(ui);
        host.Step();
        int arrived = 0;
        center.OnFinished = () => arrived++;
        var windowCentre = ui.Root.Transform.InverseTransformPoint(view.Transform.TransformPoint(new Vector3(view.Panel.ClipRect.Center, 0)));

        center.CenterOn(items[index].Transform, notify: false, instant);
        if (instant) Assert.Equal(restsAt, InRoot(ui, items[index]).Y, 2);
        host.Advance(3);

        Assert.Equal(new Vector2(0, restsAt), new Vector2(MathF.Round(InRoot(ui, items[index]).X, 2), MathF.Round(InRoot(ui, items[index]).Y, 2)));
        Assert.Equal(1, arrived);
        // The window has stayed where it was while the list slid under it.
        var after = ui.Root.Transform.InverseTransformPoint(view.Transform.TransformPoint(new Vector3(view.Panel.ClipRect.Center, 0)));
        Assert.Equal(windowCentre.Y, after.Y, 2);
        Assert.Equal(-300f, after.Y, 2);
        // Nothing is left for a touch to snap back.
        ui.Tap(new Vector2(0, -300));
        host.Advance(1);
        Assert.Equal(restsAt, InRoot(ui, items[index]).Y, 2);
    }
}
