/*
 * Pins down when coroutines resume, stop and fail in relation to the frame loop. Each test creates
 * a HeadlessHost first, starts iterators on Probe components, then moves frames with Step or
 * Advance and compares frame numbers or tick counts. StartCoroutine runs the body up to its first
 * yield at once, before the next frame, and the frame loop takes it on from there. Expected counts
 * therefore include one tick from the start call itself.
 */
using System.Collections;

namespace Cannonrise.Engine.Tests.Core;

public class RoutineTests
{
    sealed class FramesUntil : CustomYieldInstruction
    {
        readonly int _frame;
        public FramesUntil(int frame) { _frame = frame; }
        /// <summary>
        /// True means keep waiting, so FramesUntil(4) releases its routine in frame 4 and not in
        /// frame 5.
        /// </summary>
        public override bool KeepWaiting => Time.FrameCount < _frame;
    }

    /// <summary>
    /// Yields exactly once and then runs the callback, so the frame seen by the callback is the
    /// frame in which the wait ended.
    /// </summary>
    static IEnumerator Then(object? wait, Action after)
    {
        yield return wait;
        after();
    }

    /// <summary>
    /// Ends without yielding, which makes its routine finish inside the start call.
    /// </summary>
    static IEnumerator NoWait() { yield break; }

    static IEnumerator WaitFrames(int n)
    {
        yield return new WaitForFrames(n);
    }

    /// <summary>
    /// Rows hold names instead of wait objects because some waits need the live host and component
    /// that only the test body has. At 60 frames a second, 0.1 seconds is 6 frames and 0.5 seconds
    /// is 30.
    /// </summary>
    public static TheoryData<string, int, bool> Waits => new()
    {
        // wait, frame it resumes in (60 frames a second, yielded before frame 1), resumes after drawing
        { "null", 1, false },
        { "seconds 0", 1, false },
        { "seconds 0.1", 6, false },
        { "seconds 0.5", 30, false },
        { "realtime 0.1", 6, false },
        { "end of frame", 1, true },
        { "fixed update", 2, false },
        { "frames 3", 3, false },
        { "until", 4, false },
        { "while", 4, false },
        { "custom", 4, false },
        { "another routine", 3, false },
        { "nested iterator", 3, false },
        { "async operation", 4, false },
        { "unknown object", 1, false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Every_kind_of_wait_resumes_the_routine_when_it_is_over(string kind, int frame, bool afterDrawing)
    {
        using var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Probe>();
        var drawnFrame = 0;
        // Remembers the last frame drawn. During a frame it still holds the previous number until
        // drawing happens, which is how the callback below tells the two sides apart.
        host.Runtime.Render = () => drawnFrame = Time.FrameCount;
        var op = new AsyncOperation();
        // Completes the operation at the start of frame 4, so the waiting routine is expected in
        // that same frame.
        host.Runtime.FrameStarted += () => { if (Time.FrameCount == 4) op.Complete(); };

        // The "another routine" case starts its inner routine here, ahead of the outer one. The
        // boxed 42 is no known wait and behaves like null: one frame.
        object? wait = kind switch
        {
            "null" => null,
            "seconds 0" => new WaitForSeconds(0f),
            "seconds 0.1" => new WaitForSeconds(0.1f),
            "seconds 0.5" => new WaitForSeconds(0.5f),
            "realtime 0.1" => new WaitForSecondsRealtime(0.1f),
            "end of frame" => new WaitForEndOfFrame(),
            "fixed update" => new WaitForFixedUpdate(),
            "frames 3" => new WaitForFrames(3),
            "until" => new WaitUntil(() => Time.FrameCount >= 4),
            "while" => new WaitWhile(() => Time.FrameCount < 4),
            "custom" => new FramesUntil(4),
            "another routine" => c.StartCoroutine(WaitFrames(3)),
            "nested iterator" => WaitFrames(3),
            "async operation" => op,
            "unknown object" => 42,
            _ => throw new ArgumentException(kind),
        };
        int resumedAt = -1;
        bool resumedAfterDrawing = false;
        var co = c.StartCoroutine(Then(wait, () => { resumedAt = Time.FrameCount; resumedAfterDrawing = drawnFrame == Time.FrameCount; }));

        // Stops at the first resume. The cap of 40 lies above the slowest row, 30, so a wait that
        // never ends fails the assertion below instead of looping forever.
        for (int i = 1; i <= 40 && resumedAt < 0; i++)
        {
            Assert.False(co.IsDone);
            host.Step();
        }
        Assert.Equal(frame, resumedAt);
        Assert.Equal(afterDrawing, resumedAfterDrawing);
        // Nothing follows the callback in Then, so the routine must be done in the frame it
        // resumed.
        Assert.True(co.IsDone);
    }

    [Theory]
    [InlineData("nested iterator")]
    [InlineData("routine started later")]
    [InlineData("routine that throws")]
    public void A_routine_waiting_on_another_resumes_in_the_frame_the_other_ends(string how)
    {
        using var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Probe>();
        int innerEnded = -1, outerResumed = -1;
        c.StartCoroutine(Outer());
        // Goes past frame 3 on purpose: a late resume is then recorded with its real frame number
        // instead of staying at -1.
        host.Step(8);
        Assert.Equal(3, innerEnded);
        Assert.Equal(3, outerResumed);

        IEnumerator Outer()
        {
            // Resumed by the frame loop first, so the inner routine is queued after this one.
            yield return null;
            // Reached in frame 1, so the inner wait of 2 frames ends in frame 3. The outer routine
            // has its turn before the inner one, yet it must still resume in frame 3 and not in
            // frame 4.
            yield return how == "nested iterator" ? Inner() : c.StartCoroutine(Inner());
            outerResumed = Time.FrameCount;
        }

        IEnumerator Inner()
        {
            yield return new WaitForFrames(2);
            innerEnded = Time.FrameCount;
            // Thrown after the frame is recorded. An inner routine that fails must release the one
            // waiting on it just as a normal end does.
            if (how == "routine that throws") throw new InvalidOperationException("inner failed");
        }
    }

    [Fact]
    public void The_first_segment_runs_inside_the_start_call()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Probe>();
        var steps = new List<string>();
        var co = c.StartCoroutine(Body());
        // No frame has been stepped yet, so "first" can only come from the start call.
        Assert.Equal(new[] { "first" }, steps);
        Assert.False(co.IsDone);
        host.Step();
        Assert.Equal(new[] { "first", "second" }, steps);
        Assert.True(co.IsDone);

        // With no yield at all, the returned handle is already done.
        var quick = c.StartCoroutine(NoWait());
        Assert.True(quick.IsDone);

        IEnumerator Body()
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }
    }

    [Fact]
    public void A_routine_started_during_update_resumes_from_null_next_frame_and_from_end_of_frame_in_this_one()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = new GameObject("p").AddProbe(log, "p");
        // Uses up frame 1, so the hook set below fires in frame 2.
        host.Step();
        p.OnUpdate = _ =>
        {
            // The hook clears itself first, or each later Update would start two more routines.
            p.OnUpdate = null;
            p.StartCoroutine(Then(null, () => log.Add($"null@{Time.FrameCount}")));
            p.StartCoroutine(Then(WaitForEndOfFrame.Instance, () => log.Add($"end@{Time.FrameCount}")));
        };
        // Drops the start-up callbacks and frame 1, leaving only the two frames under test.
        log.Clear();
        host.Step(2);
        // Null resumes between Update and LateUpdate of frame 3, while end of frame comes after
        // LateUpdate of frame 2. FixedUpdate entries are filtered out so that the number of fixed
        // steps does not matter.
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "end@2", "p.Update", "null@3", "p.LateUpdate" },
            log.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reused_wait_is_read_each_time_it_is_yielded()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Probe>();
        var frames = new List<int>();
        var wait = new WaitForSeconds(0.1f);
        c.StartCoroutine(Body());
        host.Advance(1);
        // 0.1 seconds is 6 frames and 0.2 seconds is 12, so the second resume falls in frame 6 +
        // 12 = 18.
        Assert.Equal(new[] { 6, 18 }, frames);

        IEnumerator Body()
        {
            yield return wait;
            frames.Add(Time.FrameCount);
            // Changes the same object between two yields. A duration remembered from the first
            // yield would resume in frame 12.
            wait.Seconds = 0.2f;
            yield return wait;
            frames.Add(Time.FrameCount);
        }
    }

    [Theory]
    [InlineData("deactivate the object", true)]
    [InlineData("deactivate the parent", true)]
    [InlineData("destroy the component", true)]
    [InlineData("destroy the object", true)]
    [InlineData("disable the component", false)]
    public void Deactivation_and_destruction_stop_routines_but_disabling_the_component_does_not(string action, bool stops)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var go = GameObject.Create("go", parent.Transform);
        var c = go.AddComponent<Probe>();
        int ticks = 0;
        // Ticks once here and once per frame, so the count is 3 after the two steps.
        var co = c.StartCoroutine(Forever(() => ticks++));
        host.Step(2);

        switch (action)
        {
            case "deactivate the object": go.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the component": EngineObject.Destroy(c); break;
            case "destroy the object": EngineObject.Destroy(go); break;
            case "disable the component": c.Enabled = false; break;
        }
        // Read after the action, so a stopped routine must not tick even in the first frame after
        // a Destroy call.
        var before = ticks;
        host.Step(3);
        Assert.Equal(stops, co.IsDone);
        Assert.Equal(stops ? before : before + 3, ticks);

        // Coming back does not bring a stopped routine back.
        go.SetActive(true);
        parent.SetActive(true);
        // The component or its object may have been destroyed above, so these calls must neither
        // throw nor revive the routine.
        c.Enabled = true;
        before = ticks;
        host.Step(2);
        Assert.Equal(stops ? before : before + 2, ticks);
    }

    [Fact]
    public void Routines_stop_one_by_handle_one_by_iterator_or_all_of_a_component()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Probe>();
        var other = new GameObject("other").AddComponent<Probe>();
        // One counter per routine, in starting order; each reaches 1 inside its start call.
        var ticks = new int[4];
        var byHandle = c.StartCoroutine(Forever(() => ticks[0]++));
        var body = Forever(() => ticks[1]++);
        var byBody = c.StartCoroutine(body);
        var rest = c.StartCoroutine(Forever(() => ticks[2]++));
        var elsewhere = other.StartCoroutine(Forever(() => ticks[3]++));

        c.StopCoroutine(byHandle);
        // Stopping by iterator needs the very instance passed to StartCoroutine; a fresh Forever
        // call would match nothing.
        c.StopCoroutine(body);
        other.StopCoroutine(rest); // not its routine: no effect
        host.Step(2);
        Assert.True(byHandle.IsDone);
        Assert.True(byBody.IsDone);
        // The two stopped routines keep their first tick, and the other two add one for each of
        // the 2 frames.
        Assert.Equal(new[] { 1, 1, 3, 3 }, ticks);

        // Reaches only the routines of c: the last counter goes on from 3 to 5.
        c.StopAllCoroutines();
        host.Step(2);
        Assert.True(rest.IsDone);
        Assert.False(elsewhere.IsDone);
        Assert.Equal(new[] { 1, 1, 3, 5 }, ticks);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_with_its_object_and_ends_alone()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        var log = new List<string>();
        var p = new GameObject("thrower").AddProbe(log, "p");
        int ticks = 0;
        var bad = p.StartCoroutine(Throws());
        // Here the wait condition throws, not the body. The routine must end all the same, and the
        // empty callback is never reached.
        var badWait = p.StartCoroutine(Then(new WaitUntil(() => throw new InvalidOperationException("predicate")), () => { }));
        // Throws during the start call itself, which must log the error and return a finished
        // handle instead of throwing into the caller.
        var badStart = p.StartCoroutine(ThrowsAtOnce());
        var good = p.StartCoroutine(Forever(() => ticks++));

        host.Step(5);

        Assert.True(bad.IsDone);
        Assert.True(badWait.IsDone);
        Assert.True(badStart.IsDone);
        Assert.False(good.IsDone);
        // One tick from the start call plus 5 frames. The healthy routine and the component's own
        // Update lose no frame to the failures.
        Assert.Equal(6, ticks);
        Assert.Equal(5, log.Count(e => e == "p.Update"));
        // One error for each failing routine, each naming the game object.
        Assert.Equal(3, capture.Errors.Count(e => e.Contains("thrower", StringComparison.Ordinal)));
        Assert.Contains(capture.Errors, e => e.Contains("boom", StringComparison.Ordinal));

        IEnumerator Throws()
        {
            yield return null;
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator ThrowsAtOnce()
        {
            throw new InvalidOperationException("at once");
#pragma warning disable CS0162
            // Never reached, but a yield makes the method an iterator. Without one the method
            // would not compile, and with it the throw waits until the routine is first advanced.
            yield break;
#pragma warning restore CS0162
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        var go = new GameObject("off");
        var c = go.AddComponent<Probe>();
        go.SetActive(false);
        bool ran = false;
        // Refusal still returns a handle, already done, and logs a warning that names the object.
        var co = c.StartCoroutine(Then(null, () => ran = true));
        // Activating the object and stepping shows that the start was refused, not merely
        // postponed.
        go.SetActive(true);
        host.Step(3);
        Assert.True(co.IsDone);
        Assert.False(ran);
        Assert.Contains(capture.Warnings, w => w.Contains("off", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ticks before it yields, so n frames after the start call the count is n + 1. It ends only
    /// when something stops its routine.
    /// </summary>
    static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
