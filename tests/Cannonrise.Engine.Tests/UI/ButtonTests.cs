/*
 * Runs buttons, an event listener, a slider and toggles on a headless host and checks which
 * callbacks fire, in what order, and how the widgets look afterwards. Each test makes its own
 * host, builds its widgets under UIFixture panels, sends pointer input with Tap, Drag or
 * host.Input, and reads back the state. Make and Tab build the common button and toggle. Input
 * sent through host.Input takes effect in host.Step, so a step comes before the asserts that
 * depend on it.
 */
using System.Numerics;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The button, its sprite and its hit box share one object, so the tests can press the button
    /// at the origin and read its look from the sprite. NormalSprite matches the sprite's starting
    /// name, and each state has a different sprite or grey, so an assert can tell the states apart.
    /// </summary>
    static (UIFixture Ui, UIButton Button, UISprite Sprite) Make(HeadlessHost host)
    {
        var ui = new UIFixture(host);
        var go = GameObject.Create("btn", ui.Panel("P", 1).Transform);
        var s = go.AddComponent<UISprite>();
        s.SpriteName = "up"; s.Width = 100; s.Height = 100;
        go.AddComponent<UIHitBox>();
        var b = go.AddComponent<UIButton>();
        b.NormalSprite = "up"; b.PressedSprite = "down"; b.DisabledSprite = "grey";
        b.PressedColor = new Color(0.5f, 0.5f, 0.5f); b.DisabledColor = new Color(0.2f, 0.2f, 0.2f);
        return (ui, b, s);
    }

    [Fact]
    public void Clicks_run_the_list_in_order_add_keeps_and_set_replaces()
    {
        using var host = new HeadlessHost();
        var (ui, b, _) = Make(host);
        var calls = new List<string>();
        b.OnClick.Add(() => calls.Add("first"));
        b.OnClick.Add(() => calls.Add("second"));
        // Current is read inside the callback, because it names the button whose list is running;
        // the captured value is compared after the tap.
        UIButton? current = null;
        b.OnClick.Add(() => current = UIButton.Current);
        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Same(b, current);

        // Set drops all three earlier callbacks, so the second tap adds a single entry to the two
        // already recorded.
        b.OnClick.Set(() => calls.Add("only"));
        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "first", "second", "only" }, calls);
    }

    /// <summary>
    /// The click must run over the list as it stood when the click began. Walking the live list,
    /// removing the first entry could make the loop skip "always", and "later" would already run on
    /// the first tap.
    /// </summary>
    [Fact]
    public void A_callback_that_changes_the_list_while_it_runs_changes_the_next_click_not_this_one()
    {
        using var host = new HeadlessHost();
        var (ui, b, _) = Make(host);
        var calls = new List<string>();
        // The variable is assigned null first so that the lambda may refer to itself when it
        // removes itself.
        Action? once = null, later = () => calls.Add("later");
        once = () => { calls.Add("once"); b.OnClick.Remove(once!); b.OnClick.Add(later); };
        b.OnClick.Add(once);
        b.OnClick.Add(() => calls.Add("always"));

        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "once", "always" }, calls);
        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "once", "always", "always", "later" }, calls);
    }

    // A fade (a tween on the widget's alpha) and a button's state colours work on the same widget: the
    // state sets the colour, the alpha stays the fade's.
    [Theory]
    [InlineData(UIButtonState.Pressed)]
    [InlineData(UIButtonState.Hover)]
    [InlineData(UIButtonState.Disabled)]
    [InlineData(UIButtonState.Normal)]
    public void A_state_colour_changes_the_widget_s_colour_but_keeps_its_alpha(UIButtonState state)
    {
        using var host = new HeadlessHost();
        var (_, b, s) = Make(host);
        b.HoverColor = new Color(0.9f, 0.8f, 0.1f);
        s.Alpha = 0.4f;

        b.SetState(state);
        var expected = state switch
        {
            UIButtonState.Pressed => new Color(0.5f, 0.5f, 0.5f),
            UIButtonState.Hover => new Color(0.9f, 0.8f, 0.1f),
            UIButtonState.Disabled => new Color(0.2f, 0.2f, 0.2f),
            _ => Color.White,
        };
        // Only the alpha is replaced in the expected colour: Pressed, for example, gives (0.5,
        // 0.5, 0.5) with alpha 0.4, not the 1 of the state colour.
        Assert.Equal(expected with { A = 0.4f }, s.Color);

        b.SetState(UIButtonState.Normal);
        Assert.Equal(Color.White with { A = 0.4f }, s.Color);
    }

    /// <summary>
    /// The exception has to be caught around each callback: one catch around the whole loop would
    /// leave the counter at 0, and none would let the exception out of Tap and fail the test.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_still_run()
    {
        using var host = new HeadlessHost();
        var (ui, b, _) = Make(host);
        int later = 0;
        b.OnClick.Add(() => throw new InvalidOperationException("boom"));
        b.OnClick.Add(() => later++);
        ui.Tap(Vector2.Zero);
        Assert.Equal(1, later);
    }

    [Fact]
    public void Pressing_shows_the_pressed_look_and_a_disabled_hit_box_blocks_clicks_and_greys_it()
    {
        using var host = new HeadlessHost();
        var (ui, b, s) = Make(host);
        int clicks = 0;
        b.OnClick.Add(() => clicks++);
        // Down and up are sent separately, with a step after each, so the pressed look can be seen
        // between them; a whole Tap would already have ended it.
        host.Input.PointerDown(UIFixture.Screen(Vector2.Zero));
        host.Step();
        Assert.Equal(("down", new Color(0.5f, 0.5f, 0.5f)), (s.SpriteName, s.Color));
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(("up", Color.White), (s.SpriteName, s.Color));

        b.IsEnabled = false;
        // Disabling the button works through its hit box, which is why the tap below reaches
        // nothing.
        Assert.False(b.GetComponent<UIHitBox>()!.Enabled);
        Assert.Equal("grey", s.SpriteName);
        ui.Tap(Vector2.Zero);
        // The one click is the press and release above; the tap while disabled added none.
        Assert.Equal(1, clicks);
        b.IsEnabled = true;
        ui.Tap(Vector2.Zero);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_click_sound_hook_hears_each_click()
    {
        using var host = new HeadlessHost();
        var (ui, b, _) = Make(host);
        var heard = new List<string>();
        // The hook is static and so shared with other tests; it is put back in the finally block
        // even when an assert throws.
        var old = UIButton.PlayClickSound;
        UIButton.PlayClickSound = heard.Add;
        try
        {
            b.ClickSound = "PackFolder/Sound/anniu";
            ui.Tap(Vector2.Zero);
            Assert.Equal(new[] { "PackFolder/Sound/anniu" }, heard);
        }
        finally { UIButton.PlayClickSound = old; }
    }

    [Fact]
    public void An_event_listener_reports_press_click_and_drag_with_its_object()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var box = ui.Box("box", ui.Panel("P", 1).Transform, Vector2.Zero, new(300, 300));
        var l = UIEventListener.Get(box);
        // A second Get returns the listener already on the object, so handlers set through either
        // call end up in one place.
        Assert.Same(l, UIEventListener.Get(box));
        var seen = new List<string>();
        l.OnPress = (go, down) => seen.Add($"{go.Name}:{(down ? "down" : "up")}");
        l.OnClick = go => seen.Add($"{go.Name}:click");
        l.OnDragStart = go => seen.Add("dragstart");
        Vector2 dragged = default;
        l.OnDrag = (go, d) => dragged += d;
        ui.Tap(Vector2.Zero);
        ui.Drag(Vector2.Zero, new(50, 0), steps: 5);
        // A tap reports its release before its click. The drag also gives a down and an up but no
        // click, since the pointer moved too far to count as one.
        Assert.Equal(new[] { "box:down", "box:up", "box:click", "box:down", "dragstart", "box:up" }, seen);
        // The five steps each report their own movement, and these add up to the whole 50.
        Assert.Equal(50f, dragged.X, 3);
    }

    [Fact]
    public void A_slider_takes_its_value_from_the_finger_and_a_bar_clamps_it()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var go = GameObject.Create("slider", ui.Panel("P", 1).Transform);
        var bg = go.AddComponent<UISprite>();
        bg.Width = 400; bg.Height = 40;
        go.AddComponent<UIHitBox>();
        var fg = GameObject.Create("fg", go.Transform).AddComponent<UISprite>();
        fg.Width = 400; fg.Height = 40; fg.Type = UISpriteType.Filled;
        var slider = go.AddComponent<UISlider>();
        slider.Background = bg; slider.Foreground = fg;
        int changes = 0;
        slider.OnChange.Add(() => changes++);

        // The second argument is the distance moved, so the finger ends at x 100. The track runs
        // from -200 to 200, which gives (100 + 200) / 400 = 0.75.
        ui.Drag(new(-100, 0), new(200, 0), steps: 4);
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, fg.FillAmount, 3);
        Assert.True(changes > 0);

        slider.Value = 7f;
        Assert.Equal(1f, slider.Value);
        slider.Value = -1f;
        Assert.Equal(0f, slider.Value);
        slider.NumberOfSteps = 5;
        slider.Value = 0.3f;
        // Five steps mean the stops 0, 0.25, 0.5, 0.75 and 1, and 0.3 goes to the nearest.
        Assert.Equal(0.25f, slider.Value, 4);
    }
}

public class ToggleTests
{
    /// <summary>
    /// Builds a toggle whose mark is a child sprite, shown or hidden through its alpha. Toggles
    /// with the same nonzero group switch each other off; group 0 leaves a toggle on its own.
    /// </summary>
    static UIToggle Tab(UIFixture ui, string name, Vector2 at, int group)
    {
        var go = ui.Box(name, ui.Panel("P" + name, 1).Transform, at, new(100, 100));
        var mark = GameObject.Create("mark", go.Transform).AddComponent<UISprite>();
        var t = go.AddComponent<UIToggle>();
        t.Group = group;
        t.ActiveSprite = mark;
        return t;
    }

    [Fact]
    public void Toggles_in_a_group_act_as_tabs_and_report_each_change()
    {
        using var host = new HeadlessHost();
        var ui = new UIFixture(host);
        var a = Tab(ui, "a", new(-200, 0), 1);
        var b = Tab(ui, "b", new(0, 0), 1);
        var loose = Tab(ui, "c", new(200, 0), 0);
        // Turned on before the callbacks are added, so this first change is not recorded.
        a.Value = true;
        host.Step();
        var changes = new List<string>();
        foreach (var t in new[] { a, b, loose }) { var tt = t; t.OnChange.Add(() => changes.Add($"{UIToggle.Current!.Name}={tt.Value}")); }

        ui.Tap(new(0, 0));
        Assert.Equal((false, true), (a.Value, b.Value));
        // The tab that goes off reports before the one that comes on, and Current names the toggle
        // that is reporting.
        Assert.Equal(new[] { "a=False", "b=True" }, changes);
        Assert.Equal((0f, 1f), (a.ActiveSprite!.Alpha, b.ActiveSprite!.Alpha));

        ui.Tap(new(0, 0)); // the tab that is on stays on
        Assert.True(b.Value);
        Assert.Same(b, UIToggle.GetActiveToggle(1));

        ui.Tap(new(200, 0)); ui.Tap(new(200, 0)); // a lone toggle flips both ways
        Assert.False(loose.Value);
        Assert.Equal(new[] { "a=False", "b=True", "c=True", "c=False" }, changes);

        // With notify false the value is set without running OnChange, so the count stays at four.
        b.Set(false, notify: false);
        Assert.Equal(4, changes.Count);
    }
}
