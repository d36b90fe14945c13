/*
 * Pins down when delayed and repeating calls run, how they are cancelled and which changes to
 * their owner they survive. The tests schedule methods of a Ticker or Probe component, step a
 * HeadlessHost with a chosen frame length and compare the recorded calls or game times. Calls are
 * due by game time but run in one phase of the frame, after Update and before LateUpdate, so both
 * the frame length and the moment of scheduling matter.
 */
namespace Cannonrise.Engine.Tests.Core;

public class InvokeTests
{
    /// <summary>
    /// Target of the calls under test. Tick records the game time as well as its name, and
    /// OnStartHook lets a test schedule from inside Start.
    /// </summary>
    sealed class Ticker : Component
    {
        public readonly List<double> Times = new();
        public readonly List<string> Calls = new();
        public Action? OnStartHook;
        protected internal override void Start() => OnStartHook?.Invoke();
        public void Tick() { Times.Add(Time.GameTime); Calls.Add("Tick"); }
        public void Tock() => Calls.Add("Tock");
        /// <summary>
        /// Cancels its own repeat while that repeat is running, the case where the scheduler's
        /// entry goes away during its own call.
        /// </summary>
        public void StopSelf() { Calls.Add("StopSelf"); CancelInvoke(nameof(StopSelf)); }
    }

    [Theory]
    [InlineData(1.0 / 60, 1f)]
    [InlineData(1.0 / 30, 1f)]
    [InlineData(0.1, 1f)]
    [InlineData(1.0 / 60, 0.5f)]
    [InlineData(0.05, 2f)]
    public void A_repeating_call_with_no_delay_and_a_one_second_rate_runs_at_whole_seconds_of_game_time(double frame, float scale)
    {
        using var host = new HeadlessHost(frame);
        Time.TimeScale = scale;
        var t = new GameObject("t").AddComponent<Ticker>();
        double t0 = -1;
        // Start comes before the delayed-call phase of the same frame, so the zero-delay call runs
        // at t0 itself.
        t.OnStartHook = () => { t0 = Time.GameTime; t.InvokeRepeating(nameof(Ticker.Tick), 0f, 1f); };

        while (Time.GameTime < 3.5) host.Step();

        // Calls at t0, t0+1, t0+2 and t0+3 fit before the loop ends at 3.5 s. Each data row's
        // scaled frame divides a second evenly, for example 0.05 × 2 = 0.1, so a frame falls on
        // each due time.
        Assert.Equal(4, t.Times.Count);
        for (int k = 0; k < 4; k++) Assert.Equal(t0 + k, t.Times[k], 4);
    }

    // Faster than the frames: the count keeps to game time (one call per 0.01 s), not one per frame.
    [Theory]
    [InlineData(0.01f, 1.0 / 60, 100)]
    [InlineData(0.01f, 1.0 / 30, 100)]
    [InlineData(0.004f, 0.1, 250)]
    [InlineData(0.05f, 1.0 / 60, 20)]
    public void A_repeating_call_faster_than_the_frame_rate_keeps_its_count_on_game_time(float rate, double frame, int expected)
    {
        using var host = new HeadlessHost(frame);
        var t = new GameObject("t").AddComponent<Ticker>();
        double t0 = -1;
        // The delay equals the rate, so the first call comes one period after t0 and one second at
        // 0.01 s holds 100 calls, not 101.
        t.OnStartHook = () => { t0 = Time.GameTime; t.InvokeRepeating(nameof(Ticker.Tick), rate, rate); };
        // Runs Start so that t0 is real before the loop reads it; with t0 still -1 the loop would
        // end at once.
        host.Step();
        while (Time.GameTime - t0 < 1.0 - 1e-4) host.Step();

        double elapsed = Time.GameTime - t0;
        Assert.InRange(elapsed, 0.999, 1.001);
        // The added 1e-3 absorbs rounding: 99.99999 periods must count as 100 and not be cut down
        // to 99.
        Assert.Equal((int)Math.Floor(elapsed / rate + 1e-3), t.Times.Count);
        Assert.True(t.Times.Count >= expected, $"{t.Times.Count} calls in {elapsed:0.###} s");
    }

    [Fact]
    public void A_fast_repeating_call_cancelled_by_itself_stops_at_once_within_the_frame()
    {
        using var host = new HeadlessHost(0.1);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.OnStartHook = () => t.InvokeRepeating(nameof(Ticker.StopSelf), 0f, 0.001f);
        // The second and third frames span 200 periods of 0.001 s, so a single entry proves that
        // the cancel made inside the call ended the repeat.
        host.Step(3);

        Assert.Equal(new[] { "StopSelf" }, t.Calls);
    }

    [Fact]
    public void A_late_frame_does_not_shift_the_repeat_grid()
    {
        // 0.07 s divides neither 0.5 nor 1, so calls run late. The first due time, 0.5, is met at
        // 0.56. Counting the next second from there would give 1.56 and so the frame at 1.61,
        // while the fixed grid gives 1.54.
        using var host = new HeadlessHost(0.07);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.InvokeRepeating(nameof(Ticker.Tick), 0.5f, 1f);
        host.Advance(4.0);
        // Each call lands on the first frame at or after 0.5, 1.5, 2.5, 3.5.
        Assert.Equal(4, t.Times.Count);
        // The upper limit is one frame past the due time; a repeat that drifted to 1.61 would miss
        // the limit of 1.57.
        for (int k = 0; k < 4; k++) Assert.InRange(t.Times[k], 0.5 + k - 1e-6, 0.5 + k + 0.07);
    }

    [Fact]
    public void Cancelling_by_name_stops_only_that_call_and_IsInvoking_tells()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").AddComponent<Ticker>();
        t.InvokeRepeating(nameof(Ticker.Tick), 0f, 0.1f);
        // Scheduled through a delegate instead of a name, yet IsInvoking finds it by the method's
        // name below.
        t.InvokeRepeating(t.Tock, 0f, 0.1f);
        t.InvokeRepeating(nameof(Ticker.StopSelf), 0f, 0.1f);
        host.Advance(0.5);
        Assert.True(t.IsInvoking(nameof(Ticker.Tick)));
        Assert.True(t.IsInvoking(nameof(Ticker.Tock)));
        Assert.False(t.IsInvoking(nameof(Ticker.StopSelf)));
        Assert.Equal(1, t.Calls.Count(c => c == "StopSelf"));

        t.CancelInvoke(nameof(Ticker.Tick));
        Assert.False(t.IsInvoking(nameof(Ticker.Tick)));
        Assert.True(t.IsInvoking());
        // Counts are taken after the cancel and compared after more frames: Tick must stand still
        // while Tock goes on growing.
        var ticks = t.Calls.Count(c => c == "Tick");
        var tocks = t.Calls.Count(c => c == "Tock");
        host.Advance(0.5);
        Assert.Equal(ticks, t.Calls.Count(c => c == "Tick"));
        Assert.True(t.Calls.Count(c => c == "Tock") > tocks);

        t.CancelInvoke();
        Assert.False(t.IsInvoking());
        tocks = t.Calls.Count(c => c == "Tock");
        host.Advance(0.5);
        Assert.Equal(tocks, t.Calls.Count(c => c == "Tock"));
    }

    [Fact]
    public void Calls_by_name_reach_their_own_component_again_after_finished_calls_are_reused()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Ticker>();
        var b = new GameObject("b").AddComponent<Ticker>();
        a.Invoke(nameof(Ticker.Tock), 0.1f);
        b.Invoke(nameof(Ticker.Tick), 0.1f);
        // Leaves one call that will finish by running and one that ends by being cancelled, the
        // two ways a call becomes free for reuse.
        b.CancelInvoke();
        host.Advance(0.3);
        Assert.Equal(new[] { "Tock" }, a.Calls);
        Assert.Empty(b.Calls);

        // The finished and cancelled calls come back for these: each must still call its own component once.
        b.Invoke(nameof(Ticker.Tock), 0.1f);
        // The different delays let the 0.15 s advance fall between the two calls, so b has run
        // while a is still waiting.
        a.Invoke(nameof(Ticker.Tock), 0.2f);
        host.Advance(0.15);
        Assert.Equal(new[] { "Tock" }, b.Calls);
        Assert.Equal(new[] { "Tock" }, a.Calls);
        Assert.True(a.IsInvoking(nameof(Ticker.Tock)));
        Assert.False(b.IsInvoking());
        host.Advance(0.2);
        Assert.Equal(new[] { "Tock", "Tock" }, a.Calls);
        Assert.Equal(new[] { "Tock" }, b.Calls);
    }

    [Fact]
    public void Invoking_a_method_that_does_not_exist_is_logged_and_schedules_nothing()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        var t = new GameObject("t").AddComponent<Ticker>();
        t.Invoke("NoSuchMethod", 0f);
        Assert.False(t.IsInvoking());
        Assert.Contains(capture.Errors, e => e.Contains("NoSuchMethod", StringComparison.Ordinal));
        // Runs a delayed-call phase to show that the unknown name left nothing behind that throws
        // later.
        host.Step();
    }

    [Theory]
    [InlineData("deactivate the object", true)]
    [InlineData("deactivate the parent", true)]
    [InlineData("disable the component", true)]
    [InlineData("destroy the object", false)]
    [InlineData("destroy the component", false)]
    [InlineData("destroy the parent", false)]
    public void Delayed_calls_outlive_deactivation_but_not_destruction(string action, bool keepsRunning)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var go = GameObject.Create("go", parent.Transform);
        var t = go.AddComponent<Ticker>();
        t.InvokeRepeating(nameof(Ticker.Tick), 0f, 0.1f);
        t.Invoke(nameof(Ticker.Tock), 0.3f);
        // Runs the first Tick while Tock, due at 0.3 s, is still waiting when the action is
        // applied.
        host.Step();

        switch (action)
        {
            case "deactivate the object": go.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "disable the component": t.Enabled = false; break;
            case "destroy the object": EngineObject.Destroy(go); break;
            case "destroy the component": EngineObject.Destroy(t); break;
            case "destroy the parent": EngineObject.Destroy(parent); break;
        }
        var ticks = t.Times.Count;
        host.Advance(1);
        // One second at 0.1 s gives about ten more ticks; nine leaves room for one falling just
        // past the end.
        Assert.Equal(keepsRunning, t.Times.Count >= ticks + 9);
        // Not one extra tick is allowed, although Destroy puts off the teardown callbacks to the
        // end of a frame.
        if (!keepsRunning) Assert.Equal(ticks, t.Times.Count);
        Assert.Equal(keepsRunning, t.Calls.Contains("Tock"));
        Assert.Equal(keepsRunning, t.IsInvoking());
    }

    [Theory]
    [InlineData("Awake", 0)]
    [InlineData("OnEnable", 0)]
    [InlineData("Start", 0)]
    [InlineData("FixedUpdate", 0)]
    [InlineData("Update", 0)]
    [InlineData("LateUpdate", 1)]
    public void A_call_with_no_delay_runs_in_this_frame_unless_it_was_scheduled_after_the_delayed_call_phase(string phase, int framesLater)
    {
        // 0.05 s frames so every frame has a physics step.
        using var host = new HeadlessHost(0.05);
        var log = new List<string>();
        var spawner = new GameObject("spawner").AddProbe(log, "s");
        spawner.RecordFrames = false;
        // Gets the spawner's own start out of the way, so the probe is created in frame 2.
        host.Step();
        int scheduledAt = -1;
        void Schedule(Probe p)
        {
            // Frame callbacks come round again, so only the first one may schedule; otherwise the
            // single-call check at the end would fail.
            if (scheduledAt >= 0) return;
            scheduledAt = Time.FrameCount;
            p.Invoke(nameof(Probe.Ping), 0f);
        }

        // The probe is made during a frame so that even its Awake runs inside one.
        spawner.OnUpdate = _ =>
        {
            spawner.OnUpdate = null;
            // Built by hand and attached last, because attaching runs Awake and OnEnable at once
            // and the hooks must be set by then.
            var p = new Probe(log, "p") { RecordFrames = false };
            switch (phase)
            {
                case "Awake": p.OnAwake = Schedule; break;
                case "OnEnable": p.OnEnabled = Schedule; break;
                case "Start": p.OnStart = Schedule; break;
                case "FixedUpdate": p.OnFixed = Schedule; break;
                case "Update": p.OnUpdate = Schedule; break;
                case "LateUpdate": p.OnLate = Schedule; break;
            }
            new GameObject("p").Attach(p);
        };
        host.Step(5);

        Assert.True(scheduledAt > 0);
        // The number after @ is the frame of the call. The probe's first LateUpdate is in frame 3,
        // after that frame's delayed calls, so its call must be logged as p.Ping@4.
        Assert.Contains($"p.Ping@{scheduledAt + framesLater}", log);
        Assert.Single(log, e => e.StartsWith("p.Ping", StringComparison.Ordinal));
    }
}
