/*
 * Pins down when delayed steps run and when a chain of them stops. `Delay` starts a chain tied to
 * a host object or component, and each `Then...` call appends a wait that begins once the step
 * before it has run. `HeadlessHost` drives the frames by `Step` or `Advance`, so a test schedules
 * work, moves time forward and compares the recorded frame numbers or times. The host must exist
 * before objects are made or waits scheduled, and it is disposed with the test.
 */
namespace Cannonrise.Engine.Tests.Core;

public class DelayTests
{
    [Fact]
    public void A_chain_of_frame_waits_runs_each_step_its_frames_after_the_previous_one_after_Update()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var probe = new GameObject("p").AddComponent<Probe>();
        probe.RecordFrames = false;
        probe.OnUpdate = _ => log.Add($"update {Time.FrameCount}");
        // This moves the count to frame 1, so the waits below are due at 1 + 5 = 6 and 6 + 5 = 11.
        // Clearing the log then drops the update of frame 1.
        host.Step();
        log.Clear();

        // Scheduled between frames, as a click handler or an event does.
        Delay.Frames(probe, 5, () => log.Add($"first {Time.FrameCount}"))
             .ThenFrames(5, () => log.Add($"second {Time.FrameCount}"));
        host.Step(12);

        Assert.Equal(new[] { "first 6", "second 11" }, log.Where(l => !l.StartsWith("update")));
        // In the delayed-call phase: after that frame's Update.
        Assert.True(log.IndexOf("update 6") < log.IndexOf("first 6"));
    }

    /// <summary>
    /// The wait is 0.75 seconds throughout. At time scale 0.5, one real second is only 0.5 of game
    /// time, so the `Seconds` wait is still pending while the real-time one has run. At scale 0
    /// even five seconds add nothing to game time.
    /// </summary>
    [Theory]
    [InlineData(DelayUnit.Seconds, 1f, 1.0, true)]
    [InlineData(DelayUnit.Seconds, 0f, 5.0, false)]
    [InlineData(DelayUnit.Seconds, 0.5f, 1.0, false)]
    [InlineData(DelayUnit.RealtimeSeconds, 0f, 1.0, true)]
    [InlineData(DelayUnit.RealtimeSeconds, 0.5f, 1.0, true)]
    public void Second_waits_count_game_time_or_real_time(DelayUnit unit, float timeScale, double advance, bool ran)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("host");
        Time.TimeScale = timeScale;
        bool done = false;
        if (unit == DelayUnit.Seconds) Delay.Seconds(go, 0.75f, () => done = true);
        else Delay.SecondsRealtime(go, 0.75f, () => done = true);

        // Stopping at 0.7 first proves that the step does not run early; the second call covers
        // the rest of `advance`.
        host.Advance(0.7);
        Assert.False(done);
        host.Advance(advance - 0.7);
        Assert.Equal(ran, done);
    }

    [Fact]
    public void A_mixed_chain_starts_each_wait_when_the_step_before_it_has_run()
    {
        // With frames of 0.1 seconds, "a" is due at 0.5 in frame 5, "b" two frames later at 0.7,
        // and "c" 0.3 later at 1.0. Twelve frames therefore cover the whole chain.
        using var host = new HeadlessHost(0.1);
        var go = new GameObject("host");
        var times = new List<(string, double, int)>();
        Delay.Seconds(go, 0.5f, () => times.Add(("a", Time.GameTime, Time.FrameCount)))
             .ThenFrames(2, () => times.Add(("b", Time.GameTime, Time.FrameCount)))
             .ThenSecondsRealtime(0.3f, () => times.Add(("c", Time.GameTime, Time.FrameCount)));
        host.Step(12);

        Assert.Equal(new[] { "a", "b", "c" }, times.Select(t => t.Item1));
        Assert.Equal(0.5, times[0].Item2, 4);
        Assert.Equal(times[0].Item3 + 2, times[1].Item3);
        Assert.Equal(times[1].Item2 + 0.3, times[2].Item2, 4);
    }

    [Fact]
    public void A_chain_keeps_running_while_its_host_is_inactive_and_ends_with_its_destruction()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("screen root");
        var component = go.AddComponent<Probe>();
        int ran = 0;
        go.SetActive(false);
        // The first step is due at frame 1 and its follow-up at frame 4, while the component's own
        // wait is due at frame 3. After two frames only the first has run, so `ran` is 1. The five
        // frames after the destruction pass both remaining due times, and a surviving step would
        // change the sum.
        var onObject = Delay.Frames(go, 1, () => ran++).ThenFrames(3, () => ran++);
        var onComponent = Delay.Frames(component, 3, () => ran += 10);
        host.Step(2);
        Assert.Equal(1, ran);

        EngineObject.Destroy(go);
        host.Step(5);
        Assert.Equal(1, ran);
        Assert.False(onObject.IsActive);
        Assert.False(onComponent.IsActive);
        // Ended chains must also leave the runtime's list, not just stay silent in it.
        Assert.Equal(0, host.Runtime.Continuations.Count);
    }

    [Fact]
    public void A_killed_chain_runs_nothing_more_and_ignores_later_steps()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("host");
        var ran = new List<int>();
        var chain = Delay.Frames(go, 1, () => ran.Add(1)).ThenFrames(1, () => ran.Add(2));
        host.Step();
        chain.Kill();
        // A killed chain stays dead, so even a zero wait added now is dropped. A chain that merely
        // ran out of steps behaves differently and starts again, as the next test shows.
        chain.ThenFrames(0, () => ran.Add(3));
        host.Step(3);
        Assert.Equal(new[] { 1 }, ran);
    }

    [Fact]
    public void A_step_added_after_the_chain_ended_waits_from_then()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("host");
        var frames = new List<int>();
        var chain = Delay.Frames(go, 1, () => frames.Add(Time.FrameCount));
        host.Step(3);
        Assert.False(chain.IsActive);
        // The chain ended at frame 1 but the count is now 3, so the new wait is due at 3 + 2 = 5.
        // Counting from the chain's last step would give 3.
        chain.ThenFrames(2, () => frames.Add(Time.FrameCount));
        Assert.True(chain.IsActive);
        host.Step(3);
        Assert.Equal(new[] { 1, 5 }, frames);
    }

    [Fact]
    public void A_throwing_step_is_logged_with_its_host_and_ends_its_chain_only()
    {
        using var host = new HeadlessHost();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            var go = new GameObject("thrower");
            bool later = false, other = false;
            Delay.Frames(go, 1, () => throw new InvalidOperationException("boom")).ThenFrames(1, () => later = true);
            // A second chain due in the same frame shows that the exception does not stop the
            // steps of other hosts.
            Delay.Frames(new GameObject("other"), 1, () => other = true);
            host.Step(3);
            Assert.False(later);
            Assert.True(other);
            Assert.Single(log.Errors, e => e.Contains("boom") && e.Contains("thrower"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void A_zero_wait_scheduled_in_Update_runs_in_the_same_frame_and_one_scheduled_by_a_step_in_the_next()
    {
        using var host = new HeadlessHost();
        var frames = new List<string>();
        var probe = new GameObject("p").AddComponent<Probe>();
        probe.RecordFrames = false;
        probe.OnUpdate = p =>
        {
            if (Time.FrameCount != 2) return;
            // Delayed calls run after Update, so the zero wait set here is met in frame 2. "b" is
            // scheduled while that phase is already running and has to wait for frame 3, which
            // keeps a chain of zero waits from looping inside one frame.
            Delay.Frames(p, 0, () => frames.Add($"a {Time.FrameCount}")).ThenFrames(0, () => frames.Add($"b {Time.FrameCount}"));
        };
        host.Step(4);
        Assert.Equal(new[] { "a 2", "b 3" }, frames);
    }
}
