/*
 * Exercises the tweens started by calls on `ValueTween`, which return a handle instead of a
 * component to configure. The host is stepped in frames of 0.05 s, so a count of steps times 0.05
 * gives the time a check refers to. Beyond motion, delay and completion, the tests pin down when a
 * finished handle may be passed back as `spare`, and how `TweenPath` places and measures points.
 */
using System.Numerics;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.Tweens;

public class ValueTweenTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_three_point_hop_passes_its_middle_point_half_way_and_ends_on_its_last()
    {
        using var host = new HeadlessHost(0.05);
        var go = new GameObject("piece");
        var p0 = new Vector3(1, 2, 0);
        var path = new[] { p0, p0 + new Vector3(0.1f, 0.08f, 0), p0 + new Vector3(0.2f, 0, 0) };
        int done = 0;
        // The first point of the path is its start, and ten frames cover the 0.5 s, so the fifth
        // lands on the middle point.
        ValueTween.MoveTo(go, path, 0.5f, EaseType.Linear, onComplete: () => done++);
        go.Transform.Position = p0;
        host.Step(5);
        Near(path[1], go.Transform.Position);
        host.Step(5);
        Near(path[2], go.Transform.Position);
        // Frames past the end, to show that the completion callback does not fire again.
        host.Step(5);
        Assert.Equal(1, done);
        Assert.Equal(path[2].Y, go.Transform.Position.Y, 5); // back at the start height
    }

    [Fact]
    public void Move_to_a_point_runs_on_game_time_unless_told_otherwise()
    {
        using var host = new HeadlessHost(0.05);
        var game = new GameObject("game");
        var ui = new GameObject("ui");
        // Unlike `UITweener`, these follow the game's time scale by default.
        ValueTween.MoveTo(game, new Vector3(10, 0, 0), 1f);
        ValueTween.MoveTo(ui, new Vector3(10, 0, 0), 1f, ignoreTimeScale: true);
        Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(0f, game.Transform.Position.X, 4);
        Assert.Equal(5f, ui.Transform.Position.X, 3);
        Time.TimeScale = 1f;
        // The game-time tween has not advanced at all yet, so it needs the full 20 frames of its 1
        // s.
        host.Step(20);
        Assert.Equal(10f, game.Transform.Position.X, 4);
    }

    [Fact]
    public void Move_by_and_delay_add_up()
    {
        using var host = new HeadlessHost(0.05);
        var go = new GameObject("m");
        go.Transform.Position = new Vector3(1, 1, 0);
        ValueTween.MoveBy(go, new Vector3(0, 4, 0), 0.5f, EaseType.EaseInOutQuad, delay: 0.5f);
        // Ten frames use up the delay exactly, so y is still at its start of 1.
        host.Step(10);
        Assert.Equal(1f, go.Transform.Position.Y, 4);
        host.Step(20);
        Near(new Vector3(1, 5, 0), go.Transform.Position);
    }

    [Fact]
    public void A_shake_stays_within_its_amount_and_leaves_other_motion_in_place()
    {
        using var host = new HeadlessHost(0.05);
        var go = new GameObject("camera");
        go.Transform.Position = new Vector3(0, 10, -10);
        ValueTween.ShakePosition(go, new Vector3(0.1f, 0.1f, 0), 0.8f);
        // Both tweens drive the same position, so each must add its own change; writing absolute
        // positions would wipe out the other's.
        ValueTween.MoveBy(go, new Vector3(0, 2, 0), 0.8f);
        bool moved = false;
        for (int i = 0; i < 16; i++)
        {
            host.Step();
            var p = go.Transform.Position;
            // The height without the shake: 2 units over 0.8 s, or 0.125 a frame. What is left
            // after subtracting it must be the shake alone.
            var expectedY = 10f + 2f * Math.Min(1f, (i + 1) * 0.05f / 0.8f);
            Assert.InRange(p.X, -0.1f - 1e-4f, 0.1f + 1e-4f);
            Assert.InRange(p.Y - expectedY, -0.1f - 1e-4f, 0.1f + 1e-4f);
            // Guards against a shake that does nothing, which would pass the range checks.
            moved |= MathF.Abs(p.X) > 1e-4f;
        }
        host.Step(2);
        Assert.True(moved);
        // The shake's offset is gone at the end, leaving the start height of 10 plus the 2 moved.
        Near(new Vector3(0, 12, -10), go.Transform.Position);
    }

    [Fact]
    public void Colour_and_value_tweens_reach_their_ends()
    {
        using var host = new HeadlessHost(0.05);
        var go = new GameObject("w");
        var w = go.AddComponent<UISprite>();
        w.Color = Color.Black.WithAlpha(1f);
        ValueTween.ColorTo(go, new Color(0, 0, 0, 0.15f), 2f);
        var seen = new List<float>();
        ValueTween.ValueTo(go, 0f, 100f, 1f, seen.Add);
        host.Step(10);
        Assert.Equal(50f, seen[^1], 3);
        // Brings the total to 2.5 s, past the end of both tweens; each must hold its target rather
        // than overshoot.
        host.Step(40);
        Assert.Equal(0.15f, w.Color.A, 4);
        Assert.Equal(100f, seen[^1]);
    }

    [Fact]
    public void Stopping_or_destroying_ends_the_tweens_where_they_are()
    {
        using var host = new HeadlessHost(0.05);
        var go = new GameObject("m");
        var h = ValueTween.MoveTo(go, new Vector3(10, 0, 0), 1f);
        host.Step(5);
        h.Stop();
        host.Step(5);
        // Five frames of a 1 s move cover a quarter of 10, and stopping neither finishes the move
        // nor takes it back.
        Assert.Equal(2.5f, go.Transform.Position.X, 3);
        Assert.True(h.IsDone);

        var other = new GameObject("gone");
        int completed = 0;
        ValueTween.MoveTo(other, Vector3.One, 0.2f, onComplete: () => completed++);
        // Destroyed before its first frame, so the tween is dropped without its completion being
        // reported.
        EngineObject.Destroy(other);
        host.Step(10);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Legs_that_start_each_other_take_turns_with_two_handles_and_run_as_new_ones()
    {
        using var host = new HeadlessHost(0.05);
        var go = new GameObject("m");
        ValueTweenHandle? a = null, b = null;
        var legs = new List<ValueTweenHandle>();
        var starts = new List<float>();
        float x = 0f;
        // Swapping first offers the handle from two legs ago as the spare. Leg 1 finds none and
        // makes A, leg 2 still finds none and makes B, leg 3 gets A back and leg 4 gets B.
        void Leg()
        {
            if (legs.Count == 4) return;
            // As a caller keeping two handles: the leg that just ended is still in its runner.
            (a, b) = (b, a);
            a = ValueTween.Run(go, 0.25f, f => x = f, onStart: () => starts.Add(Time.GameTime), onComplete: Leg, spare: a);
            legs.Add(a);
        }
        Leg();
        // Four legs of 0.25 s take about 1 s, so these 1.5 s leave room for a fifth if the chain
        // failed to stop.
        host.Step(30);

        Assert.Equal(4, legs.Count);
        Assert.NotSame(legs[0], legs[1]);
        Assert.Same(legs[0], legs[2]);
        Assert.Same(legs[1], legs[3]);
        // A reused handle keeps the timing of a new one: each leg starts in the pass the last one ends.
        Assert.Equal(4, starts.Count);
        // The first gap lies between two new handles, the later ones involve reused handles; equal
        // gaps mean that reuse costs no extra frame.
        for (int i = 2; i < starts.Count; i++) Assert.Equal(starts[1] - starts[0], starts[i] - starts[i - 1], 4);
        Assert.Equal(1f, x);
        Assert.True(legs[3].IsDone);
    }

    [Fact]
    public void A_spare_still_running_or_still_in_its_runner_is_not_taken()
    {
        using var host = new HeadlessHost(0.05);
        var go = new GameObject("m");
        var running = ValueTween.Run(go, 1f, _ => { });
        Assert.NotSame(running, ValueTween.Run(go, 1f, _ => { }, spare: running));
        running.Stop();
        // Stopped but not yet dropped by its runner: a second use would run it twice in one pass.
        Assert.NotSame(running, ValueTween.Run(go, 1f, _ => { }, spare: running));
        // Gives the runner a pass in which to drop the stopped tween; from then on its handle is
        // free to be reused.
        host.Step();
        Assert.Same(running, ValueTween.Run(go, 1f, _ => { }, spare: running));
    }

    /// <summary>
    /// The points are evenly spaced on a line, so t maps straight to distance: 0.5 falls on the
    /// middle point, x = 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 5f)]
    public void A_straight_path_is_placed_and_measured_along_its_line(float t, float x)
    {
        var path = new[] { Vector3.Zero, new Vector3(5, 0, 0), new Vector3(10, 0, 0) };
        Near(new Vector3(x, 0, 0), TweenPath.PointOnPath(path, t));
        Assert.Equal(10f, TweenPath.Length(path), 2);
    }
}
