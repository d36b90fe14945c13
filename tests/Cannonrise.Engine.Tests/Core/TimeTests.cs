using System.Collections;

namespace Cannonrise.Engine.Tests.Core;

public class TimeTests
{
    sealed class Counter : Component
    {
        public int Fixed;
        public readonly List<float> FixedDeltas = new();
        public readonly List<float> FixedTimes = new();
        protected internal override void FixedUpdate()
        {
            Fixed++;
            FixedDeltas.Add(Time.DeltaTime);
            FixedTimes.Add(Time.GameTime);
        }
        public int Pings;
        public void Ping() => Pings++;
    }

    sealed class RecordingStep : IPhysicsStep
    {
        public readonly List<string> Log;
        public RecordingStep(List<string> log) { Log = log; }
        public void Step(float dt) => Log.Add($"physics({dt})");
    }

    [Theory]
    [InlineData(1f, 1.0, 50, true, true)]
    [InlineData(0.5f, 0.5, 25, true, true)]
    [InlineData(0.25f, 0.25, 12, false, false)]
    [InlineData(0f, 0.0, 0, false, false)]
    public void The_time_scale_scales_game_time_physics_delayed_calls_and_game_time_waits_but_not_real_time_waits(
        float scale, double gameTime, int fixedSteps, bool invokeFired, bool gameWaitDone)
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        bool gameWait = false, realWait = false;
        c.StartCoroutine(After(new WaitForSeconds(0.5f), () => gameWait = true));
        c.StartCoroutine(After(new WaitForSecondsRealtime(0.5f), () => realWait = true));
        c.Invoke(nameof(Counter.Ping), 0.5f);
        Time.TimeScale = scale;

        host.Advance(1.0);

        Assert.Equal(gameTime, Time.GameTime, 4);
        Assert.Equal(1.0, Time.UnscaledTime, 4);
        Assert.Equal(scale / 60f, Time.DeltaTime, 5);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(fixedSteps, c.Fixed);
        Assert.Equal(invokeFired ? 1 : 0, c.Pings);
        Assert.Equal(gameWaitDone, gameWait);
        Assert.True(realWait);
        Assert.Equal(60, Time.FrameCount);
    }

    [Theory]
    [InlineData(1.0, 1f, 1.0 / 3.0, 16)]
    [InlineData(1.0, 0.5f, 1.0 / 6.0, 8)]
    [InlineData(0.25, 1f, 0.25, 12)]
    [InlineData(0.4, 1f, 1.0 / 3.0, 16)]
    public void A_long_frame_counts_as_at_most_a_third_of_a_second(double frame, float scale, double delta, int fixedSteps)
    {
        using var host = new HeadlessHost(frame);
        var c = new GameObject("c").AddComponent<Counter>();
        Time.TimeScale = scale;
        host.Step();
        Assert.Equal(delta, Time.DeltaTime, 5);
        Assert.Equal(frame, Time.UnscaledDeltaTime, 5);
        Assert.Equal(delta, Time.GameTime, 5);
        Assert.Equal(fixedSteps, c.Fixed);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    [InlineData(0.1)]
    [InlineData(0.07)]
    public void Physics_runs_fifty_steps_per_second_of_game_time_at_any_frame_rate(double frame)
    {
        using var host = new HeadlessHost(frame);
        var c = new GameObject("c").AddComponent<Counter>();
        host.Advance(10.0);
        Assert.InRange(Time.GameTime, 10.0 - 1e-4, 10.0 + frame);
        int expected = (int)Math.Floor(Time.GameTime / 0.02 + 1e-6);
        Assert.Equal(expected, c.Fixed);
        Assert.All(c.FixedDeltas, d => Assert.Equal(0.02f, d));
        // Inside a step the clock reads the step's own time: 0.02, 0.04, ...
        for (int i = 0; i < c.FixedTimes.Count; i++) Assert.Equal((i + 1) * 0.02, c.FixedTimes[i], 4);
    }

    [Fact]
    public void Each_physics_step_runs_the_FixedUpdate_callbacks_then_the_registered_steps_then_fixed_waits()
    {
        using var host = new HeadlessHost(0.05);
        var log = new List<string>();
        var p = new GameObject("p").AddProbe(log, "p");
        host.Runtime.AddPhysicsStep(new RecordingStep(log));
        p.StartCoroutine(FixedWaits());
        host.Step();

        Assert.Equal(new[]
        {
            "p.Start", "p.FixedUpdate", "physics(0.02)", "fixed wait", "p.FixedUpdate", "physics(0.02)", "fixed wait", "p.Update", "p.LateUpdate",
        }, log.Skip(2));

        IEnumerator FixedWaits()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                log.Add("fixed wait");
            }
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_negative_or_not_a_number_is_taken_as_zero(float scale)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = scale;
        host.Step(10);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, Time.GameTime);
    }

    sealed class SmoothReader : Component
    {
        public readonly List<float> InFixed = new();
        protected internal override void FixedUpdate() => InFixed.Add(Time.SmoothDeltaTime);
    }

    [Fact]
    public void The_smoothed_frame_time_follows_the_frame_time_a_step_at_a_time_and_is_the_frames_value_in_physics()
    {
        using var host = new HeadlessHost(1.0 / 60);
        var reader = new GameObject("r").AddComponent<SmoothReader>();
        host.Step();
        Assert.Equal(1f / 60f, Time.SmoothDeltaTime, 6);

        // One hitch moves it only part of the way and it settles back afterwards.
        host.FrameSeconds = 0.25;
        host.Step();
        Assert.InRange(Time.SmoothDeltaTime, 1f / 60f + 0.01f, 0.125f);
        Assert.Equal(Time.SmoothDeltaTime, reader.InFixed[^1]);
        host.FrameSeconds = 1.0 / 60;
        host.Step(60);
        Assert.Equal(1f / 60f, Time.SmoothDeltaTime, 4);

        // Scaled like the frame time: it runs down to nothing while time stands still.
        Time.TimeScale = 0f;
        host.Step(60);
        Assert.Equal(0f, Time.SmoothDeltaTime, 4);
    }

    static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
