/*
 * Checks the ExtendTools helpers that play, stop, copy and re-time tweens on game objects. Most
 * tests build disabled tweens with Move and hand them to a helper. They then either read the
 * tween's fields straight away or advance the HeadlessHost past the half-second duration to see
 * the final position and the callbacks. The host is a field, so it exists before a test creates
 * its first object.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class TweenPlayTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Leaves the tween disabled so that nothing moves until a helper plays it. The 0.5 s duration
    /// is why the tests advance 0.7 s to reach the end.
    /// </summary>
    static TweenPosition Move(GameObject go, Vector3 from, Vector3 to)
    {
        var t = go.AddComponent<TweenPosition>();
        t.from = from;
        t.to = to;
        t.duration = 0.5f;
        t.Enabled = false;
        return t;
    }

    [Fact]
    public void Playing_a_tween_replaces_its_finished_callbacks_and_can_restart_it()
    {
        var go = new GameObject("panel");
        var tween = Move(go, Vector3.Zero, new Vector3(10, 0, 0));
        var calls = new List<string>();
        tween.AddOnFinished(() => calls.Add("old"));

        ExtendTools.TweenPosPlay(go.Transform, true, () => calls.Add("new"), true);
        _host.Advance(0.7);

        Assert.Equal(new[] { "new" }, calls);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.LocalPosition);

        // Playing back with a null callback must also drop "new": if it stayed attached, calls
        // would hold two entries at the end.
        ExtendTools.TweenPosPlay(go.Transform, false, null, false);
        _host.Advance(0.7);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Single(calls);
    }

    [Fact]
    public void Nothing_happens_without_a_placement_or_a_tween()
    {
        // The callback throws, so the test also fails if the helper invokes it when there is no
        // placement.
        ExtendTools.TweenAlphaPlay(null, true, () => throw new InvalidOperationException(), true);
        ExtendTools.TweensScalePlay(null, true, null, true);
        var bare = new GameObject("bare");
        ExtendTools.TweenScalePlay(bare.Transform, true, null, true);
        ExtendTools.TweensPosPlay(bare.Transform, true, null, true);
        Assert.Empty(bare.GetComponents<UITweener>());
    }

    [Fact]
    public void Playing_every_tween_of_a_kind_gives_the_callback_to_the_first_only()
    {
        var go = new GameObject("panel");
        var first = Move(go, Vector3.Zero, Vector3.One);
        var second = Move(go, Vector3.Zero, Vector3.One);
        // This callback must survive the play call: second keeps its own single entry while first
        // receives the counter, so calls ends at 1 and not 2.
        second.AddOnFinished(() => { });
        int calls = 0;

        ExtendTools.TweensPosPlay(go.Transform, true, () => calls++, true);

        Assert.True(first.Enabled && second.Enabled);
        Assert.Equal(1, first.onFinished.Count);
        Assert.Equal(1, second.onFinished.Count);
        _host.Advance(0.7);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_tween_between_world_points_stores_them_as_local_points()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var child = GameObject.Create("child", parent.Transform);
        var tween = Move(child, Vector3.Zero, Vector3.Zero);
        bool done = false;

        // The parent stands at x = 100, so the world x values 100 and 130 become 0 and 30 locally,
        // while y stays 10.
        ExtendTools.TweenFromPlayTo(tween, new Vector3(100, 10, 0), new Vector3(130, 10, 0), () => done = true);

        Assert.Equal(new Vector3(0, 10, 0), tween.from);
        Assert.Equal(new Vector3(30, 10, 0), tween.to);
        _host.Advance(0.7);
        Assert.True(done);
        Assert.Equal(new Vector3(130, 10, 0), child.Transform.Position);
    }

    [Fact]
    public void End_values_and_copies()
    {
        var go = new GameObject("panel");
        var panel = go.AddComponent<UIPanel>();
        var fade = go.AddComponent<TweenAlpha>();
        fade.Enabled = false;
        fade.to = 0.25f;
        // No time is advanced here: the helper itself has to write the end value to the panel,
        // even from a disabled tween.
        ExtendTools.ToEndValue(fade);
        Assert.Equal(0.25f, panel.Alpha);

        var source = Move(go, new Vector3(1, 2, 3), new Vector3(4, 5, 6));
        source.delay = 0.3f;
        source.style = UITweener.Style.PingPong;
        var target = Move(new GameObject("other"), Vector3.Zero, Vector3.Zero);
        ExtendTools.CopyAttributeFrom(target, source);
        Assert.Equal((source.from, source.to, 0.3f, 0.5f, UITweener.Style.PingPong), (target.from, target.to, target.delay, target.duration, target.style));

        ExtendTools.ToEndValue(target);
        Assert.Equal(new Vector3(4, 5, 6), target.Transform.LocalPosition);
    }

    [Fact]
    public void Closing_disables_the_tweens_of_active_objects()
    {
        var root = new GameObject("root");
        var shown = Move(GameObject.Create("shown", root.Transform), Vector3.Zero, Vector3.One);
        var hiddenObject = GameObject.Create("hidden", root.Transform);
        var hidden = Move(hiddenObject, Vector3.Zero, Vector3.One);
        shown.Enabled = true;
        hidden.Enabled = true;
        // The tween keeps its Enabled flag while its object is inactive, which lets the last
        // assertion show that closing passes over it.
        hiddenObject.SetActive(false);

        ExtendTools.TweenClose(root.Transform);

        Assert.False(shown.Enabled);
        Assert.True(hidden.Enabled);
    }

    [Fact]
    public void Delays_are_shortened_by_two_seconds_and_given_back()
    {
        var root = new GameObject("root");
        var pair = GameObject.Create("pair", root.Transform);
        var first = Move(pair, Vector3.Zero, Vector3.One);
        var second = Move(pair, Vector3.Zero, Vector3.One);
        var short_ = Move(GameObject.Create("short", root.Transform), Vector3.Zero, Vector3.One);
        first.delay = 3.5f;
        second.delay = 5f;
        short_.delay = 1f;

        ExtendTools.TweenDelayPlus(root.Transform, 99f);
        // The second call must not subtract again: 3.5 stays at 1.5, and 1 - 2 is held at 0
        // instead of going negative. The other tween on pair keeps its 5, since just the first
        // tween of an object is shortened. The 99 passed in has no influence on these results.
        ExtendTools.TweenDelayPlus(root.Transform, 99f);

        Assert.Equal(1.5f, first.delay);
        Assert.Equal(5f, second.delay);
        Assert.Equal(0f, short_.delay);
        Assert.Single(pair.GetComponents<TweenDelay>());

        // short_ gets back 1, which adding two seconds to its 0 would not give, so the old delay
        // has to be remembered and not recomputed.
        ExtendTools.TweenRecoveryDelay(root.Transform);
        Assert.Equal((3.5f, 5f, 1f), (first.delay, second.delay, short_.delay));
    }
}
