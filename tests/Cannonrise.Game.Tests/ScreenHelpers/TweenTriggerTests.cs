/*
 * Checks how tweens are picked by trigger type and group, and how the open, click and loop
 * triggers and the fade helper drive them. The first half uses Screen, which makes three stopped
 * tweens, and runs the ViewTools calls on them; these calls accept a held TweenElement, or null
 * when there is none yet. The second half configures tweens on dormant objects and activates them,
 * since activation is when the trigger type and loop flag take effect. Time is advanced by the
 * host, and results are read from positions, scales, alpha or finished callbacks.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.ScreenHelpers;

public sealed class TweenTriggerTests : ScreenHelperFixture
{
    /// <summary>A stopped tween on its own child of the root, tagged as given.</summary>
    static TweenPosition Tagged(Transform root, string name, TweentriggerType type, int group)
    {
        // Type and group are set before activation, and the tween is disabled after it, so a test
        // that finds it enabled knows the call under test did that. Going from 0 to 100 in one
        // second makes X read as percent done.
        var go = Dormant(name, root);
        var t = go.AddComponent<TweenPosition>();
        t.from = Vector3.Zero;
        t.to = new Vector3(100, 0, 0);
        t.duration = 1f;
        t.triggerType = type;
        t.triggerGroup = group;
        go.SetActive(true);
        t.Enabled = false;
        return t;
    }

    /// <summary>
    /// The order of the array is relied on: index 0 is refresh group 1, index 1 refresh group 2 and
    /// index 2 the selected tween, also in group 2.
    /// </summary>
    static (Transform Root, TweenPosition[] Tweens) Screen()
    {
        var root = new GameObject("screen").Transform;
        return (root, new[]
        {
            Tagged(root, "g1", TweentriggerType._onRefresh, 1),
            Tagged(root, "g2", TweentriggerType._onRefresh, 2),
            Tagged(root, "other", TweentriggerType._selected, 2),
        });
    }

    /// <summary>
    /// Group 0 matches every group of the given type, while any other number must match exactly.
    /// Group 2 with the refresh type therefore leaves out the selected tween, although that is in
    /// group 2 as well.
    /// </summary>
    [Theory]
    [InlineData(TweentriggerType._onRefresh, 0, new[] { true, true, false })]
    [InlineData(TweentriggerType._onRefresh, 2, new[] { false, true, false })]
    [InlineData(TweentriggerType._onRefresh, 3, new[] { false, false, false })]
    [InlineData(TweentriggerType._selected, 0, new[] { false, false, true })]
    [InlineData(TweentriggerType.NON, 0, new[] { false, false, false })]
    public void Playing_by_type_and_group_picks_the_matching_tweens(TweentriggerType type, int group, bool[] played)
    {
        var (root, tweens) = Screen();
        ViewTools.PlayTweenElement(null, root, type, group);

        Assert.Equal(played, tweens.Select(t => t.Enabled).ToArray());
    }

    [Fact]
    public void Playing_restarts_a_tween_that_had_finished()
    {
        var (root, tweens) = Screen();
        var element = ViewTools.PlayTweenElement(null, root, TweentriggerType._onRefresh, 1);
        Host.Advance(1.2);
        Assert.Equal(100f, tweens[0].Transform.LocalPosition.X);

        // The element returned by the first call is passed back in. Half a second after a restart
        // X is near 50; without one it would still be at 100.
        ViewTools.PlayTweenElement_Once(element, root, TweentriggerType._onRefresh, 1);
        Host.Advance(0.5);
        Assert.InRange(tweens[0].Transform.LocalPosition.X, 40f, 60f);
    }

    [Fact]
    public void Reset_puts_matching_tweens_at_their_start_without_playing()
    {
        var (root, tweens) = Screen();
        tweens[1].Transform.LocalPosition = new Vector3(70, 0, 0);

        ViewTools.ResetTweenElement(null, root, TweentriggerType._onRefresh, 2);

        Assert.Equal(Vector3.Zero, tweens[1].Transform.LocalPosition);
        Assert.False(tweens[1].Enabled);
    }

    [Fact]
    public void Reset_of_a_reversed_tween_goes_to_factor_zero()
    {
        var (root, tweens) = Screen();
        // The reversed tween starts from factor 1 and is on its way down after 0.3 seconds. Reset
        // must go to factor 0, the from position, and not back to where the reverse run began.
        tweens[0].tweenFactor = 1f;
        tweens[0].PlayReverse();
        Host.Advance(0.3);

        ViewTools.ResetTweenElement(null, root, TweentriggerType._onRefresh, 1);

        Assert.Equal(0f, tweens[0].tweenFactor);
        Assert.Equal(Vector3.Zero, tweens[0].Transform.LocalPosition);
    }

    [Fact]
    public void Stop_and_play_forward_act_on_a_held_element()
    {
        var (root, tweens) = Screen();
        var element = ViewTools.PlayTweenElement(null, root, TweentriggerType._onRefresh, 0);
        Host.Advance(0.3);

        // Only group 2 is stopped, so the first tween keeps running although the same element
        // holds both.
        element = ViewTools.StopTween(element, root, TweentriggerType._onRefresh, 2);
        Assert.True(tweens[0].Enabled);
        Assert.False(tweens[1].Enabled);
        float stoppedAt = tweens[1].Transform.LocalPosition.X;

        // The tween stopped after 0.3 seconds, near 30. A restart would only reach about 20 in the
        // next 0.2 seconds, so a larger X shows that it carried on.
        ViewTools.PlayForwardAsType(element, root, TweentriggerType._onRefresh, 2);
        Host.Advance(0.2);
        Assert.True(tweens[1].Transform.LocalPosition.X > stoppedAt, "play forward carries on from where it stopped");
    }

    [Fact]
    public void Clearing_plays_the_tweens_a_last_time_and_lets_go_of_them()
    {
        var (root, tweens) = Screen();
        var element = new TweenElement(root, TweentriggerType._onRefresh, true, 0);
        // The list holds all three tweens, including the one of another type, so type and group
        // are matched when an action runs and not when the element is built.
        Assert.Equal(3, element.listTween.Count);

        // The null returned is meant to replace the caller's reference. Clearing without an
        // element is allowed and gives null as well.
        var kept = ViewTools.ClearTweenElement(element, root, TweentriggerType._onRefresh, 1);

        Assert.Null(kept);
        Assert.Empty(element.listTween);
        Assert.True(tweens[0].Enabled);
        Assert.Null(ViewTools.ClearTweenElement(null, root, TweentriggerType._onRefresh, 1));
    }

    [Fact]
    public void An_element_sees_only_the_tweens_alive_when_it_was_made()
    {
        var (root, tweens) = Screen();
        var element = new TweenElement(root, TweentriggerType._onRefresh, TweenElementInitType.Play, 0);
        // The element collected this tween while it was alive, so PlayAsType must cope with its
        // being destroyed since. The tween made next matches type and group but came too late to
        // be collected.
        EngineObject.DestroyImmediate(tweens[0].GameObject);
        var later = Tagged(root, "later", TweentriggerType._onRefresh, 1);

        element.PlayAsType(TweentriggerType._onRefresh, 0);

        Assert.False(later.Enabled);
        Assert.True(tweens[1].Enabled);
    }

    [Fact]
    public void An_open_tween_plays_when_created_and_replays_on_every_activation()
    {
        var go = Dormant("popup");
        var tween = go.AddComponent<TweenScale>();
        tween.from = Vector3.Zero;
        tween.to = Vector3.One;
        tween.duration = 0.5f;
        tween.triggerType = TweentriggerType._onOpen;
        go.SetActive(true);

        // Activation has added the TweenOpen component because the trigger type was already set to
        // open.
        Assert.NotNull(go.GetComponent<TweenOpen>());
        Host.Advance(0.6);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        go.SetActive(false);
        go.SetActive(true);
        // One frame into a half-second tween the scale is still close to 0. Had the replay not
        // begun again, it would have stayed at 1.
        Host.Step(1);
        Assert.True(go.Transform.LocalScale.X < 0.2f, "the replay starts from the beginning");
    }

    [Fact]
    public void A_pause_reaches_open_tweens_that_follow_the_run()
    {
        var go = Dormant("hud");
        var tween = go.AddComponent<TweenPosition>();
        tween.to = new Vector3(100, 0, 0);
        tween.duration = 1f;
        tween.triggerType = TweentriggerType._onOpen;
        // This flag makes the tween follow the pause event; it is set before activation, like the
        // type.
        tween.isPlayerPause = true;
        go.SetActive(true);
        Host.Advance(0.3);

        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, true);
        float pausedAt = go.Transform.LocalPosition.X;
        Host.Advance(0.3);
        Assert.Equal(pausedAt, go.Transform.LocalPosition.X);

        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, false);
        Host.Advance(0.3);
        Assert.True(go.Transform.LocalPosition.X > pausedAt);

        // Once the object is destroyed, its listener must be gone. The check is for the event's
        // key itself, so an empty list of listeners left behind would fail.
        EngineObject.DestroyImmediate(go);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, true);
        Assert.False(EventDispatcher.Instance.eventList[RSEventType.eTriggerEvent].ContainsKey(EventNameList.e_PausePlayer));
    }

    [Fact]
    public void A_pause_while_hidden_is_ignored_and_the_open_replay_runs_on_showing()
    {
        var go = Dormant("hud");
        var tween = go.AddComponent<TweenPosition>();
        tween.to = new Vector3(100, 0, 0);
        tween.duration = 1f;
        tween.triggerType = TweentriggerType._onOpen;
        tween.isPlayerPause = true;
        go.SetActive(true);
        go.SetActive(false);

        // The pause arrives while the object is inactive. Were it remembered, X would stay at 0
        // after showing; instead the open replay is near 50 after half a second.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, true);
        go.SetActive(true);
        Host.Advance(0.5);

        Assert.True(tween.Enabled);
        Assert.InRange(go.Transform.LocalPosition.X, 30f, 70f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_click_tween_plays_by_click_only_when_its_object_has_a_button(bool withButton, int expectedPlays)
    {
        var go = Dormant("btn");
        var button = withButton ? go.AddComponent<UIButton>() : null;
        var tween = go.AddComponent<TweenScale>();
        tween.triggerType = TweentriggerType._onClick;
        tween.duration = 0.2f;
        go.SetActive(true);
        // Stopping the tween after activation keeps any play begun there from being counted, so
        // plays rises only through the click. Without a button nothing is invoked and the count
        // must stay 0.
        tween.Enabled = false;
        int plays = 0;
        tween.AddOnFinished(() => plays++);

        button?.OnClick.Invoke();
        Host.Advance(0.3);

        Assert.Equal(expectedPlays, plays);
    }

    [Fact]
    public void Looping_tweens_replay_together_once_per_sum_of_their_delays()
    {
        var go = Dormant("glow");
        var a = go.AddComponent<TweenAlpha>();
        a.delay = 0.5f; a.duration = 0.2f; a.isNewLoop = true;
        var b = go.AddComponent<TweenAlpha>();
        b.delay = 1.0f; b.duration = 0.2f; b.isNewLoop = true;
        var notLooping = go.AddComponent<TweenAlpha>();
        // The delay of 5 would make the loop time 6.5 if this tween were counted. The expected 1.5
        // is 0.5 + 1.0, from the looping tweens alone and without their durations.
        notLooping.delay = 5f; notLooping.duration = 0.2f;
        var finishes = new List<(string Tween, double At)>();
        a.AddOnFinished(() => finishes.Add(("a", Time.UnscaledTime)));
        b.AddOnFinished(() => finishes.Add(("b", Time.UnscaledTime)));
        go.SetActive(true);

        var loop = go.GetComponent<TweenLoop>();
        Assert.NotNull(loop);
        Assert.Single(go.GetComponents<TweenLoop>());
        Assert.Equal(1.5f, loop!.mLoopTime, 4);

        // Stopping at 3.9 takes in the third finish of a at 3.7 but not that of b, due at 3.0 +
        // 1.2 = 4.2, so b has only two times. The times are absolute, so the clock has to be near
        // 0 at activation.
        Host.Advance(3.9);

        // Each plays at start, then again at 1.5 and 3.0, finishing its delay plus duration later.
        var aTimes = finishes.Where(f => f.Tween == "a").Select(f => f.At).ToArray();
        var bTimes = finishes.Where(f => f.Tween == "b").Select(f => f.At).ToArray();
        Assert.Equal(new[] { 0.7, 2.2, 3.7 }, aTimes, new Near(0.05));
        Assert.Equal(new[] { 1.2, 2.7 }, bTimes, new Near(0.05));
    }

    [Fact]
    public void A_loop_stops_while_its_object_is_hidden()
    {
        var go = Dormant("glow");
        var a = go.AddComponent<TweenAlpha>();
        a.delay = 0.5f; a.duration = 0.1f; a.isNewLoop = true;
        // The partner brings the loop time to 0.5 + 0.5 = 1 second. The two hidden seconds thus
        // cover more than one replay that would have finished.
        var partner = go.AddComponent<TweenAlpha>();
        partner.delay = 0.5f; partner.duration = 0.1f; partner.isNewLoop = true;
        int finishes = 0;
        a.AddOnFinished(() => finishes++);
        go.SetActive(true);
        Host.Advance(0.7);
        Assert.Equal(1, finishes);

        go.SetActive(false);
        Host.Advance(2);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void Fading_in_shows_the_object_and_replaces_the_finished_callback()
    {
        var go = Dormant("logo");
        var widget = go.AddComponent<UIWidget>();
        var alpha = go.AddComponent<TweenAlpha>();
        alpha.Enabled = false;
        var heard = new List<string>();
        alpha.AddOnFinished(() => heard.Add("old"));

        // The object is still dormant here, so the fade has to activate it. The callback given
        // replaces the one added before, which is why "old" is never heard.
        TweenFade.fadeIn(go, 0.5f, () => heard.Add("faded"));
        Assert.True(go.ActiveSelf);
        Host.Advance(0.25);
        Assert.InRange(widget.Alpha, 0.3f, 0.7f);
        Host.Advance(0.4);

        Assert.Equal(1f, widget.Alpha);
        Assert.Equal(new[] { "faded" }, heard);

        // A null callback also clears the previous one; otherwise "faded" would be heard a second
        // time.
        TweenFade.fadeOut(go, 0.2f, null);
        Host.Advance(0.3);
        Assert.Equal(0f, widget.Alpha);
        Assert.Equal(new[] { "faded" }, heard);
    }

    sealed class Near(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code. A constant is
        /// the simplest way to keep that rule, as near values cannot be split into groups reliably.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
