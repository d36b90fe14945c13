/*
 * Runs tweeners on a headless host with fixed frames and checks what they leave on transforms,
 * widgets and panels. Tests either advance the host, so that the tweens step themselves, or call
 * `Sample` with a factor, which sets the value without any time passing. `MoveX` builds a tween
 * from 0 to 100 on x, so x reads as the percentage covered. Each test creates its host before its
 * objects. The hooks on `UITweener` are static, so a test that replaces one restores it in a
 * `finally`.
 */
using System.Numerics;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.Tweens;

public class TweenTests
{
    // Frames of 0.05 s keep the times in the tables exact.
    static HeadlessHost NewHost() => new(0.05);

    /// <summary>
    /// The fields are set after the component is added, which works because the tween takes its
    /// first step in a later frame. Callers can still change the delay or other settings before
    /// they advance the host.
    /// </summary>
    static TweenPosition MoveX(GameObject go, UITweener.Style style, float duration = 1f)
    {
        var t = go.AddComponent<TweenPosition>();
        t.from = Vector3.Zero;
        t.to = new Vector3(100, 0, 0);
        t.duration = duration;
        t.style = style;
        return t;
    }

    /// <summary>
    /// Times past 1 s tell the styles apart. At 1.25 s a loop is 0.25 s into its second run, at 25,
    /// while a ping-pong has turned round at 100 and come back to 75. At 2.25 s the ping-pong is on
    /// its way out again, at 25.
    /// </summary>
    [Theory]
    [InlineData(UITweener.Style.Once, 0.5, 50)]
    [InlineData(UITweener.Style.Once, 1.5, 100)]
    [InlineData(UITweener.Style.Loop, 0.25, 25)]
    [InlineData(UITweener.Style.Loop, 1.25, 25)]
    [InlineData(UITweener.Style.Loop, 2.5, 50)]
    [InlineData(UITweener.Style.PingPong, 0.25, 25)]
    [InlineData(UITweener.Style.PingPong, 1.25, 75)]
    [InlineData(UITweener.Style.PingPong, 2.25, 25)]
    public void Styles_sample_the_expected_value_at_a_time(UITweener.Style style, double seconds, float expectedX)
    {
        using var host = NewHost();
        var go = new GameObject("mover");
        var t = MoveX(go, style);
        host.Advance(seconds); // the first frame counts: it is the frame the tween starts in

        Assert.Equal(expectedX, go.Transform.LocalPosition.X, 1);
        // A `Once` tween switches itself off when it reaches its end; the other styles stay
        // enabled.
        Assert.Equal(style != UITweener.Style.Once || seconds < 1, t.Enabled);
    }

    [Fact]
    public void An_ignore_time_scale_tween_runs_at_time_scale_zero_and_a_game_time_one_does_not()
    {
        using var host = NewHost();
        var ui = new GameObject("ui");
        var game = new GameObject("game");
        MoveX(ui, UITweener.Style.Once);
        var g = MoveX(game, UITweener.Style.Once);
        // Tweeners ignore the time scale by default, so only this one has to be told to follow it.
        g.ignoreTimeScale = false;
        Time.TimeScale = 0f;
        host.Advance(0.5);
        Assert.Equal(50f, ui.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, game.Transform.LocalPosition.X, 3);

        Time.TimeScale = 1f;
        // The time spent at scale zero is not made up: the tween covers just these 0.25 s, a
        // quarter of its way.
        host.Advance(0.25);
        Assert.Equal(25f, game.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Finished_callbacks_fire_once_per_finish_with_the_tween_current()
    {
        using var host = NewHost();
        var go = new GameObject("mover");
        var t = MoveX(go, UITweener.Style.Once, 0.5f);
        int first = 0, second = 0, replaced = 0;
        UITweener? seen = null;
        t.AddOnFinished(() => { first++; seen = UITweener.current; });
        t.AddOnFinished(() => second++);
        // Four times the duration, so a callback that fired on each frame after the end would be
        // counted.
        host.Advance(2);
        Assert.Equal((1, 1), (first, second));
        Assert.Same(t, seen);
        // `current` is set for the length of the callbacks only.
        Assert.Null(UITweener.current);

        // Replaces both earlier callbacks, which is why their counts stay at 1 after the second
        // run.
        t.SetOnFinished(() => replaced++);
        // The first run left the tween at its end; this gives the second a full way to go.
        t.ResetToBeginning();
        t.PlayForward();
        host.Advance(2);
        Assert.Equal((1, 1, 1), (first, second, replaced));
    }

    [Fact]
    public void Loop_and_ping_pong_never_finish()
    {
        using var host = NewHost();
        int finished = 0;
        foreach (var style in new[] { UITweener.Style.Loop, UITweener.Style.PingPong })
            MoveX(new GameObject(style.ToString()), style, 0.2f).AddOnFinished(() => finished++);
        // Long enough for fifteen passes of 0.2 s, each of which reaches an end without finishing.
        host.Advance(3);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void The_delay_holds_the_start_value_then_the_tween_runs_its_full_duration()
    {
        using var host = NewHost();
        var go = new GameObject("mover");
        var t = MoveX(go, UITweener.Style.Once);
        t.delay = 0.5f;
        host.Advance(0.5); // started in the first frame, at 0.05 s: runs from 0.55 s
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        host.Advance(0.5); // 1.0 s: ten frames into the run
        // The frame at 0.55 s already takes a step, so 0.55 to 1.0 s makes ten steps of 5 each.
        Assert.Equal(50f, go.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Play_reverse_runs_back_and_reset_puts_even_a_reversed_tween_at_its_start()
    {
        using var host = NewHost();
        var go = new GameObject("mover");
        var t = MoveX(go, UITweener.Style.Once);
        host.Advance(1.5);
        Assert.Equal(100f, go.Transform.LocalPosition.X, 1);

        t.PlayReverse(); // steps at once, counting the frame it is called in
        Assert.Equal(95f, go.Transform.LocalPosition.X, 1);
        // Five more frames at 5 each take it from 95 to 70.
        host.Advance(0.25);
        Assert.Equal(70f, go.Transform.LocalPosition.X, 1);
        Assert.Equal(UITweener.Direction.Reverse, t.direction);

        // The start means `from`, even though a reversed tween would set out from `to`.
        t.ResetToBeginning();
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, t.tweenFactor);
    }

    [Fact]
    public void A_tween_begun_anew_every_frame_still_closes_in_on_its_target()
    {
        using var host = NewHost();
        var go = new GameObject("scaled");
        var driver = go.AddComponent<Restarter>();
        host.Advance(1);
        // The tween joins in the frame after it is added; from then on each frame covers a tenth of
        // what is left, so 0.9^19 of the way remains after 20 frames.
        Assert.Equal(1.5f - 0.5f * MathF.Pow(0.9f, 19), go.Transform.LocalScale.X, 3);
        // Shows that the driver ran in each of the 20 frames, so the scale is the outcome of
        // repeated restarts and not of one undisturbed tween.
        Assert.True(driver.Begun >= 20);
    }

    sealed class Restarter : Component
    {
        public int Begun;
        protected internal override void Update()
        {
            // Each call takes the current scale as its new start, with 0.05 s of 0.5 s covered
            // before the next one: 1, 1.05, 1.095 and so on. If a restart lost its first step, the
            // scale would never leave 1.
            TweenScale.Begin(GameObject, 0.5f, new Vector3(1.5f, 1.5f, 1f));
            Begun++;
        }
    }

    [Fact]
    public void Play_steps_at_once_and_click_restarts_from_the_beginning()
    {
        using var host = NewHost();
        var go = new GameObject("mover");
        var t = MoveX(go, UITweener.Style.Once);
        t.Enabled = false;
        // 42 is not where a factor of 0.5 puts the object, so the 50 below must come from
        // `PlayForward` sampling at once.
        go.Transform.LocalPosition = new Vector3(42, 0, 0);
        t.tweenFactor = 0.5f;
        t.PlayForward();
        Assert.Equal(50f, go.Transform.LocalPosition.X, 3);

        host.Advance(0.2);
        // Restarts from the beginning, although the tween is part of the way through a run.
        t.OnClick_Btn();
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.True(t.Enabled);
    }

    /// <summary>
    /// The figures follow sine curves: at 0.5 `EaseIn` gives 1 - sin(45°) = 0.2929 and `EaseOut`
    /// gives sin(45°) = 0.7071. `EaseInOut` at 0.25 gives 0.25 - 1/(2π) = 0.0908.
    /// </summary>
    [Theory]
    [InlineData(UITweener.Method.Linear, 0.5f, 50f)]
    [InlineData(UITweener.Method.EaseIn, 0.5f, 29.29f)]
    [InlineData(UITweener.Method.EaseOut, 0.5f, 70.71f)]
    [InlineData(UITweener.Method.EaseInOut, 0.25f, 9.08f)]
    public void Easing_shapes_the_sampled_value(UITweener.Method method, float factor, float expected)
    {
        using var host = NewHost();
        var go = new GameObject("mover");
        var t = MoveX(go, UITweener.Style.Once);
        t.method = method;
        t.Sample(factor, false);
        Assert.Equal(expected, go.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void An_animation_curve_replaces_the_straight_line()
    {
        using var host = NewHost();
        var go = new GameObject("mover");
        var t = MoveX(go, UITweener.Style.Once);
        // The curve's value, not the factor, picks the point between `from` and `to`. It peaks
        // half way and returns to 0, so the tween ends where it began.
        t.animationCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        t.Sample(0.5f, false);
        Assert.Equal(100f, go.Transform.LocalPosition.X, 2);
        t.Sample(1f, true);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(UITweener.TweenScaleType.NON, 2f, 2f)]
    [InlineData(UITweener.TweenScaleType._aloneX, 2f, 0.5f)]
    [InlineData(UITweener.TweenScaleType._aloneY, 0.5f, 2f)]
    public void The_scale_type_limits_the_tween_to_one_axis(UITweener.TweenScaleType type, float x, float y)
    {
        using var host = NewHost();
        var go = new GameObject("scaled");
        // 0.5 lies outside the tween's range of 1 to 3, so an axis that still reads 0.5 was left
        // alone. The single-axis types leave z alone as well.
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var t = go.AddComponent<TweenScale>();
        t.from = Vector3.One; t.to = new Vector3(3, 3, 3); t.scaleType = type;
        t.Sample(0.5f, false);
        Assert.Equal(new Vector3(x, y, type == UITweener.TweenScaleType.NON ? 2f : 0.5f), go.Transform.LocalScale);
    }

    [Fact]
    public void Alpha_and_colour_tweens_drive_widgets_and_panels()
    {
        using var host = NewHost();
        var go = new GameObject("w");
        var w = go.AddComponent<UISprite>();
        var a = go.AddComponent<TweenAlpha>();
        a.from = 1; a.to = 0;
        a.Sample(0.25f, false);
        Assert.Equal(0.75f, w.Alpha, 4);

        var c = go.AddComponent<TweenColor>();
        c.from = Color.Black; c.to = new Color(1, 0.5f, 0, 1);
        c.Sample(0.5f, false);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), w.Color);

        var pgo = new GameObject("p");
        var p = pgo.AddComponent<UIPanel>();
        // A duration of zero applies the target at once; no frame is run before the check.
        TweenAlpha.Begin(pgo, 0f, 0.3f);
        Assert.Equal(0.3f, p.Alpha, 4);
    }

    [Fact]
    public void Begin_takes_the_current_value_as_start_and_lands_on_the_target()
    {
        using var host = NewHost();
        var go = new GameObject("mover");
        go.Transform.LocalPosition = new Vector3(10, 0, 0);
        var t = TweenPosition.Begin(go, 0.5f, new Vector3(20, 0, 0));
        host.Advance(0.25);
        Assert.Equal(15f, go.Transform.LocalPosition.X, 1);
        host.Advance(0.5);
        Assert.Equal(20f, go.Transform.LocalPosition.X, 3);
        Assert.False(t.Enabled);
        // `Begin` reuses the tween already on the object instead of adding a second one that would
        // compete for the position.
        Assert.Same(t, TweenPosition.Begin(go, 0f, new Vector3(5, 0, 0)));
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Every_play_schedules_its_sound_after_the_delay_even_if_the_tween_stops()
    {
        using var host = NewHost();
        var played = new List<(string, float, float)>();
        // Kept so that it can be put back; otherwise later tests would report their sounds to this
        // test's list.
        var old = UITweener.PlaySound;
        UITweener.PlaySound = (path, vol) => played.Add((path, vol, Time.GameTime));
        try
        {
            var go = new GameObject("mover");
            var t = MoveX(go, UITweener.Style.Once);
            t.Enabled = false;
            t.audioName = "anniu";
            t.delay = 0.5f;
            t.Play();
            // Stops the tween straight after `Play`. The sound is still due at 0.5 s, so it does
            // not depend on the tween being stepped.
            t.Enabled = false;
            host.Advance(0.4);
            Assert.Empty(played);
            host.Advance(0.2);
            Assert.Single(played);
            // The bare name in `audioName` is completed to a path under the sound folder.
            Assert.Equal("PackFolder/Sound/anniu", played[0].Item1);
            Assert.Equal(1f, played[0].Item2);
            // Two plays in the same frame give two sounds, not one, for three in all.
            t.Play(); t.Play();
            host.Advance(1);
            Assert.Equal(3, played.Count);
        }
        finally { UITweener.PlaySound = old; }
    }

    [Fact]
    public void The_creation_hook_sees_each_tween_once_when_its_object_first_becomes_active()
    {
        using var host = NewHost();
        var seen = new List<UITweener>();
        var old = UITweener.Created;
        UITweener.Created = seen.Add;
        try
        {
            var go = new GameObject("later");
            // While its object is inactive the tween is not reported, which leaves time to fill in
            // its fields before the hook sees it.
            go.SetActive(false);
            var t = MoveX(go, UITweener.Style.Once);
            t.triggerType = TweentriggerType._onOpen;
            Assert.Empty(seen);
            go.SetActive(true);
            go.SetActive(false);
            // A second activation must not report the tween again; the comparison below fails on a
            // duplicate.
            go.SetActive(true);
            Assert.Equal(new UITweener[] { t }, seen);
        }
        finally { UITweener.Created = old; }
    }
}
