/*
 * Fixes the order of component callbacks within a frame and over an object's life, from Awake to
 * OnDestroy. Most tests attach a Probe that writes its callbacks to a shared list, change the
 * object's state, step a HeadlessHost and compare the list with the expected text. Clearing that
 * list marks where the part under test begins. A property test applies random toggles, with Check
 * holding the rules that a log must satisfy.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Cannonrise.Engine.Tests.Core;

public class LifecycleTests
{
    // 0.05 s frames give two physics steps in the first frame, so the order against FixedUpdate shows.
    const double LongFrame = 0.05;

    /// <summary>
    /// Start comes before the first physics step, and both physics steps come before the single
    /// Update.
    /// </summary>
    static readonly string[] FirstFrame =
        { "p.Start", "p.FixedUpdate", "p.FixedUpdate", "p.Update", "p.LateUpdate" };

    [Theory]
    [InlineData("created active")]
    [InlineData("created inactive, then activated")]
    [InlineData("child of an inactive parent, then the parent activated")]
    public void Callbacks_run_in_order_from_the_moment_the_object_is_active(string setup)
    {
        using var host = new HeadlessHost(LongFrame);
        var log = new List<string>();
        var parent = new GameObject("parent");
        var go = new GameObject("p");
        Action activate = () => { };
        switch (setup)
        {
            case "created inactive, then activated":
                go.SetActive(false);
                activate = () => go.SetActive(true);
                break;
            case "child of an inactive parent, then the parent activated":
                parent.SetActive(false);
                go.Transform.SetParent(parent.Transform, false);
                activate = () => parent.SetActive(true);
                break;
        }
        // Added only after the object is in its starting state, because on an active object Awake
        // would run inside this call and the log would not stay empty below.
        go.AddProbe(log, "p");

        if (setup != "created active")
        {
            host.Step(2);
            Assert.Empty(log);
            activate();
        }
        // No frame has run since activation, so both callbacks must have come from inside the add
        // or SetActive call.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);

        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }.Concat(FirstFrame), log);
    }

    sealed class LoggingStep : IPhysicsStep
    {
        readonly List<string> _log;
        public LoggingStep(List<string> log) { _log = log; }
        /// <summary>
        /// Writes one entry per physics step, which shows that each step follows its own
        /// FixedUpdate callbacks instead of running after the whole batch.
        /// </summary>
        public void Step(float dt) => _log.Add("physics");
    }

    [Fact]
    public void A_frame_runs_physics_then_Update_then_routines_then_delayed_calls_then_LateUpdate_then_drawing_then_end_of_frame_waits()
    {
        // 0.04 s frames: exactly two physics steps in each.
        using var host = new HeadlessHost(0.04);
        var log = new List<string>();
        var p = new GameObject("p").AddProbe(log, "p");
        host.Runtime.AddPhysicsStep(new LoggingStep(log));
        host.Runtime.Render = () => log.Add("draw");
        host.Runtime.FrameStarted += () => log.Add("frame start");
        // Uses up Awake, OnEnable and Start, so the frame under test is frame 2 and holds only
        // recurring work.
        host.Step();
        p.StartCoroutine(Every(null, "routine"));
        p.StartCoroutine(Every(WaitForEndOfFrame.Instance, "end of frame"));
        // The delay is exactly one 0.04 s frame, so the call falls due in the next step.
        p.InvokeRepeating(nameof(Probe.Ping), 0.04f, 0.04f);
        log.Clear();

        host.Step();

        Assert.Equal(new[]
        {
            "frame start", "p.FixedUpdate", "physics", "p.FixedUpdate", "physics", "p.Update", "routine", "p.Ping@2", "p.LateUpdate", "draw", "end of frame",
        }, log);

        System.Collections.IEnumerator Every(object? wait, string what)
        {
            while (true)
            {
                // Waits before logging, so an entry marks the phase in which the routine resumes,
                // not the moment it was started.
                yield return wait;
                log.Add(what);
            }
        }
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_again_without_a_second_awake_or_start()
    {
        using var host = new HeadlessHost(LongFrame);
        var log = new List<string>();
        var go = new GameObject("p");
        go.AddProbe(log, "p");
        host.Step();
        log.Clear();

        go.SetActive(false);
        // Three frames without further entries show that an inactive object gets no frame
        // callbacks.
        host.Step(3);
        Assert.Equal(new[] { "p.OnDisable" }, log);

        go.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.FixedUpdate", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, log);
    }

    [Fact]
    public void An_object_destroyed_mid_frame_gets_no_more_updates_and_is_torn_down_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var pa = a.AddProbe(log, "a");
        b.AddProbe(log, "b");
        host.Step();

        // Starts as null, so the check below also fails if the hook never ran.
        bool? aliveRightAfter = null;
        pa.OnUpdate = _ =>
        {
            // Destroy takes effect in two stages: Exists is false at once and b gets no Update or
            // LateUpdate, while OnDisable and OnDestroy wait until a's LateUpdate has passed.
            EngineObject.Destroy(b);
            aliveRightAfter = EngineObject.Exists(b);
            pa.OnUpdate = null;
        };
        log.Clear();
        host.Step();

        Assert.False(aliveRightAfter);
        // FixedUpdate entries are dropped because their number depends on the frame length, which
        // is not under test.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "b.OnDisable", "b.OnDestroy" }, log.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_added_during_update_starts_before_its_first_physics_step_and_its_first_delayed_call()
    {
        using var host = new HeadlessHost(LongFrame);
        var log = new List<string>();
        var spawner = new GameObject("spawner").AddProbe(log, "s");
        spawner.RecordFrames = false;
        host.Step();

        spawner.OnUpdate = _ =>
        {
            spawner.OnUpdate = null;
            var n = new Probe(log, "n") { RecordFrames = true };
            // Set before Attach, since Awake runs inside it. The call is thus scheduled before
            // Start has run, but must still come after it.
            n.OnAwake = p => p.Invoke(nameof(Probe.Ping), 0f);
            new GameObject("n").Attach(n);
        };
        host.Step(2);

        var mine = log.Where(e => e.StartsWith("n.", StringComparison.Ordinal)).ToList();
        // Added in frame 2: the delay-0 call still runs in frame 2's delayed-call phase, after Start.
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.Start", "n.Ping@2" }, mine.Take(4));
        // The component gets no Update or LateUpdate in the frame that added it, so its next entry
        // is the physics step of frame 3.
        Assert.Equal("n.FixedUpdate", mine[4]);
        Assert.DoesNotContain("n.Start", mine.Skip(4));
    }

    [Fact]
    public void A_component_added_to_an_active_object_awakes_inside_the_add_call()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("p");
        var probe = go.AddComponent<Probe>();
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, probe.Events);
    }

    [Fact]
    public void A_disabled_component_awakes_with_its_object_but_neither_enables_nor_starts_until_enabled()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("p");
        go.SetActive(false);
        var p = go.AddProbe(log, "p");
        // Must happen while the object is inactive; on an active one OnEnable would already have
        // run during the add.
        p.Enabled = false;
        go.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { "p.Awake" }, log);

        p.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, log.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row gives a state, whether destruction is immediate, and the entries expected from
    /// destruction alone. The deactivated and disabled states got their OnDisable earlier, so only
    /// OnDestroy is left. An object that was never active had no Awake and gets neither.
    /// </summary>
    public static TheoryData<string, bool, string[]> DestroyCases => new()
    {
        { "never active", false, Array.Empty<string>() },
        { "never active", true, Array.Empty<string>() },
        { "active", false, new[] { "p.OnDisable", "p.OnDestroy" } },
        { "active", true, new[] { "p.OnDisable", "p.OnDestroy" } },
        { "deactivated after it ran", false, new[] { "p.OnDestroy" } },
        { "deactivated after it ran", true, new[] { "p.OnDestroy" } },
        { "component disabled", false, new[] { "p.OnDestroy" } },
    };

    [Theory]
    [MemberData(nameof(DestroyCases))]
    public void OnDestroy_reaches_only_awoken_components_and_OnDisable_only_enabled_ones(string state, bool immediate, string[] expected)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("p");
        if (state == "never active") go.SetActive(false);
        var p = go.AddProbe(log, "p");
        p.RecordFrames = false;
        host.Step();
        if (state == "deactivated after it ran") go.SetActive(false);
        if (state == "component disabled") p.Enabled = false;
        // Comes after the state change, so an OnDisable caused by the setup isn't taken for one
        // caused by the destruction.
        log.Clear();

        // The deferred form needs a frame to reach its teardown; the immediate form must have
        // finished without one.
        if (immediate) EngineObject.DestroyImmediate(go);
        else { EngineObject.Destroy(go); host.Step(); }

        Assert.Equal(expected, log);
        // Further frames must not repeat the teardown.
        host.Step(2);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Start_runs_once_even_when_the_component_is_toggled_before_its_first_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("p");
        var p = go.AddProbe(log, "p");
        p.RecordFrames = false;
        // These toggles enable the component several times before any frame runs, so a Start
        // queued once per OnEnable would show up as duplicates.
        p.Enabled = false;
        p.Enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        host.Step(3);
        Assert.Equal(1, log.Count(e => e == "p.Start"));
    }

    /// <summary>
    /// Any mix of enabling, activating the object or its parent and running frames keeps
    /// OnEnable and OnDisable strictly alternating, with the component enabled exactly when it is
    /// active and enabled; Awake comes once, first; Start at most once, after an OnEnable.
    /// Destroying the object or its parent, with more toggles before the frame ends, closes the
    /// pair and gives OnDestroy exactly when Awake ran.
    /// </summary>
    [Property(MaxTest = 300)]
    public Property Enable_and_disable_pair_up_under_any_sequence_of_toggles(byte[] ops, byte[] afterDestroy, bool destroyParent)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("parent");
        var go = new GameObject("p");
        go.Transform.SetParent(parent.Transform, false);
        // An even first byte starts the object inactive, so logs without an early Awake are
        // covered too. The same byte is applied again as the first operation.
        if (ops.Length > 0 && ops[0] % 2 == 0) go.SetActive(false);
        var p = go.AddProbe(log, "p");
        p.RecordFrames = false;

        // The remainder by 4 picks the action, so any byte is valid: 6 toggles the parent and 7
        // runs a frame.
        void Apply(byte op)
        {
            switch (op % 4)
            {
                case 0: p.Enabled = !p.Enabled; break;
                case 1: go.SetActive(!go.ActiveSelf); break;
                case 2: parent.SetActive(!parent.ActiveSelf); break;
                default: host.Step(); break;
            }
        }

        foreach (var op in ops) Apply(op);
        var alive = Check(log, p.IsActiveAndEnabled);

        EngineObject.Destroy(destroyParent ? parent : go);
        // Bytes that would run a frame are left out, because a frame would finish the destruction
        // and the later toggles would no longer fall between Destroy and the teardown.
        foreach (var op in afterDestroy.Where(o => o % 4 != 3)) Apply(op);
        host.Step();
        // After the teardown the component must count as disabled, whatever the late toggles asked
        // for.
        var dead = Check(log, false);
        int destroyedAt = log.IndexOf("p.OnDestroy");
        // Expects one OnDestroy if Awake ran and none otherwise, and nothing may be logged after
        // it.
        bool destroyedOnce = log.Count(e => e == "p.OnDestroy") == (log.Contains("p.Awake") ? 1 : 0)
                             && (destroyedAt < 0 || destroyedAt == log.Count - 1);

        // The label puts the log into the failure report, since the random bytes alone say little.
        return (alive && dead && destroyedOnce).Label($"log: {string.Join(", ", log)}");
    }

    /// <summary>
    /// Tests a log against the lifecycle rules and the enabled state that the caller expects at
    /// this moment.
    /// </summary>
    static bool Check(List<string> log, bool shouldBeEnabled)
    {
        var toggles = log.Where(e => e is "p.OnEnable" or "p.OnDisable").ToList();
        // Even positions must be OnEnable and odd ones OnDisable. An odd count thus ends on
        // OnEnable: enable, disable, enable is three entries and means enabled now.
        bool alternates = toggles.Select((e, i) => e == (i % 2 == 0 ? "p.OnEnable" : "p.OnDisable")).All(x => x);
        bool enabledNow = toggles.Count % 2 == 1;
        int awakes = log.Count(e => e == "p.Awake");
        // Without an Awake the log must be empty, as no other callback may come before it.
        bool awakeFirst = awakes == 0 ? log.Count == 0 : log[0] == "p.Awake" && awakes == 1;
        int startAt = log.IndexOf("p.Start");
        // Start is optional, since the component may never have been enabled when a frame ran, but
        // an OnEnable must come before it.
        bool startOk = log.Count(e => e == "p.Start") <= 1 && (startAt < 0 || log.Take(startAt).Contains("p.OnEnable"));
        return alternates && enabledNow == shouldBeEnabled && awakeFirst && startOk;
    }

    [Fact]
    public void An_object_deactivated_by_its_own_Awake_does_not_wake_its_children()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("parent");
        // Keeps both probes asleep while they are added, so the single activation below is what
        // wakes the tree.
        parent.SetActive(false);
        var child = GameObject.Create("child", parent.Transform);
        child.AddProbe(log, "child");
        var selfish = parent.AddProbe(log, "parent");
        // Turns the parent off again while the SetActive(true) that woke it is still at work.
        selfish.OnAwake = _ => parent.SetActive(false);

        parent.SetActive(true);

        Assert.False(parent.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // The parent's own OnEnable is missing too, so the active state is looked at again after
        // Awake, before going on to OnEnable and the children.
        Assert.Equal(new[] { "parent.Awake" }, log);
    }
}
