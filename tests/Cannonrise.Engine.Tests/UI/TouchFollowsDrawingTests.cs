/*
 * Checks that touch and hover pick the widget that drawing puts on top. The seeded test lays out
 * overlapping boxes, works out the expected winner with DrawnOnTop from the panels' render queues
 * and draw lists, then taps and compares the events each box recorded. The other tests pin down
 * single cases: a hit box switched off and on between equal depths, and a hover that appears
 * without pointer movement. Input and layout changes take effect through host steps, so the order
 * of steps and checks matters.
 */
using System.Numerics;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

/// <summary>The finger reaches what the eye sees on top: the touch follows the drawing order exactly.</summary>
public class TouchFollowsDrawingTests
{
    // The widget drawn last at the point, read from what the drawing uses: panels by their render queue,
    // each panel's widgets in its draw list.
    static GameObject? DrawnOnTop(UISystem ui, IEnumerable<GameObject> boxes)
    {
        // Starts below any real key, so the first eligible box is taken. The result stays null if
        // no box qualifies.
        GameObject? top = null;
        (int Queue, int Index) topKey = (int.MinValue, int.MinValue);
        foreach (var go in boxes)
        {
            var w = go.GetComponent<UIWidget>()!;
            var panel = w.Panel!;
            var list = ui.WidgetsOf(panel);
            int index = -1;
            for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], w)) index = i;
            // A box missing from its panel's draw list, or with its hit box off, cannot be the
            // expected target.
            if (index < 0 || !go.GetComponent<UIHitBox>()!.Enabled) continue;
            var key = (panel.StartingRenderQueue, index);
            // Tuples compare the queue first and the index only on a tie: (5, 0) beats (4, 9).
            if (key.CompareTo(topKey) > 0) { topKey = key; top = go; }
        }
        return top;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Among_overlapping_boxes_with_tied_depths_the_one_drawn_on_top_takes_the_click(int seed)
    {
        // The seed fixes the whole layout, so a failing case can be repeated. Adding or moving a
        // call to rng changes the layout of every seed.
        var rng = new Random(seed);
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        // Few distinct depths, so ties between panels and between widgets come up all the time.
        var panels = Enumerable.Range(0, 3).Select(i => ui.Panel("P" + i, rng.Next(2))).ToArray();
        var boxes = new List<GameObject>();
        var recorders = new Dictionary<GameObject, EventRecorder>();
        for (int i = 0; i < 7; i++)
        {
            // Centres lie between -20 and 19 and boxes reach 100 to each side, so each box covers
            // x = 0, where the tap lands. At -20 the box spans -120 to 80.
            var box = ui.Box("B" + i, panels[rng.Next(3)].Transform, new(rng.Next(-20, 20), 0), new(200, 200), rng.Next(2));
            boxes.Add(box);
            recorders[box] = box.AddComponent<EventRecorder>();
        }
        // Switching hit boxes off and on again must not move them in the order.
        foreach (var box in boxes.Where(_ => rng.Next(2) == 0))
        {
            var hit = box.GetComponent<UIHitBox>()!;
            hit.Enabled = false;
            // A frame must pass while the hit box is off, or the switch could go unnoticed.
            host.Step();
            // Next(4) gives 0 to 3, so about one in four of the switched boxes stays off and must
            // be passed over.
            hit.Enabled = rng.Next(4) != 0;
        }
        host.Step();

        var expected = DrawnOnTop(UISystem.For(host.Runtime), boxes);
        ui.Tap(Vector2.Zero);

        // With no expected box, the loop below would accept a tap that reached nothing.
        Assert.NotNull(expected);
        foreach (var box in boxes)
            Assert.Equal(box == expected ? new[] { "press", "release", "click" } : Array.Empty<string>(), recorders[box].Events);
    }

    [Fact]
    public void Switching_the_lower_box_s_hit_box_off_and_on_does_not_lift_it_above_the_one_drawn_on_top()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var panel = ui.Panel("P", 1).Transform;
        // Both boxes share a panel and depth 4, so only the tie-break decides; the box made second
        // is expected on top.
        var lower = ui.Box("lower", panel, Vector2.Zero, new(200, 200), depth: 4);
        var upper = ui.Box("upper", panel, Vector2.Zero, new(200, 200), depth: 4);
        var rl = lower.AddComponent<EventRecorder>();
        var ru = upper.AddComponent<EventRecorder>();
        lower.GetComponent<UIHitBox>()!.Enabled = false;
        host.Step();
        lower.GetComponent<UIHitBox>()!.Enabled = true;

        ui.Tap(Vector2.Zero);

        Assert.Empty(rl.Events);
        Assert.Equal(new[] { "press", "release", "click" }, ru.Events);
    }

    [Fact]
    public void With_no_touch_a_hover_is_found_again_when_a_screen_opens_under_a_still_pointer()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        // The pointer moves once, without a press, and then stays put for the rest of the test.
        host.Input.PointerMove(UIFixture.Screen(Vector2.Zero));
        host.Step();
        Assert.Null(UISystem.For(host.Runtime).HoveredObject);

        var box = ui.Box("box", ui.Panel("P", 1).Transform, Vector2.Zero, new(100, 100));
        // Only a frame passes here, with no new pointer event, so the hover must come from looking
        // again under the resting pointer.
        host.Step();

        Assert.Same(box, UISystem.For(host.Runtime).HoveredObject);
    }
}
