/*
 * Advances enumerator-based routines one segment at a time, with the object each one yields
 * deciding when its next segment may run. Starting a routine steps its body at once through Step,
 * which passes the yielded value to Arm to record the wait; Run then polls the waits through Ready
 * in each phase and steps the routines that are due. When a routine ends, Finish may step the one
 * waiting on it directly. Stopping only sets IsDone, and finished records stay in the shared list
 * until Compact removes them, so Compact must not be called from inside Run.
 */
using System.Collections;

namespace Cannonrise.Engine;

/// <summary>Resumes routines in the frame's routine phase, the end-of-frame phase and after physics steps.</summary>
internal sealed class RoutineRunner
{
    readonly EngineRuntime _rt;
    readonly List<Coroutine> _running = new();
    /// <summary>
    /// Number of the current Run pass. Step stamps it on the routine, so Run can skip one that a
    /// handover has already advanced.
    /// </summary>
    int _pass;

    public RoutineRunner(EngineRuntime rt) { _rt = rt; }

    /// <summary>
    /// Finished routines still count until Compact has run.
    /// </summary>
    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var co = new Coroutine(owner, body);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started because {owner.GameObject?.Name} is inactive or destroyed.");
            // A refused routine comes back as a finished handle, so a routine that yields it
            // resumes on the next frame instead of waiting forever.
            co.IsDone = true;
            return co;
        }
        // The first segment runs inside the start call.
        if (Step(co)) _running.Add(co);
        return co;
    }

    readonly Stack<Coroutine> _spare = new();

    /// <summary>Like <see cref="Start"/> for a routine nobody keeps a handle of, so its record comes from a spare one.</summary>
    public void StartUnheld(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started because {owner.GameObject?.Name} is inactive or destroyed.");
            return;
        }
        Coroutine co;
        if (_spare.TryPop(out var spare))
        {
            co = spare;
            // A spare record still carries the state of its last run, IsDone included, so it is
            // reset before Step.
            co.Owner = owner;
            co.Body = body;
            co.Kind = default;
            co.Until = 0;
            co.YieldFrame = 0;
            co.Waiting = null;
            co.Waiter = null;
            co.IsDone = false;
        }
        else co = new Coroutine(owner, body) { Unheld = true };
        // A routine that ends in its first segment never enters the list, where Compact would find
        // it, so it is recycled here.
        if (Step(co)) _running.Add(co);
        else Recycle(co);
    }

    void Recycle(Coroutine co)
    {
        co.Waiting = null;
        co.Waiter = null;
        _spare.Push(co);
    }

    /// <summary>Whether a routine of this owner is still running this body.</summary>
    public bool IsRunning(Component owner, IEnumerator body)
    {
        // A routine still inside its first segment is not listed yet and counts as not running.
        foreach (var co in _running)
            if (!co.IsDone && co.Owner == owner && co.Body == body) return true;
        return false;
    }

    public void Stop(Component owner, Coroutine? co)
    {
        if (co is null || co.Owner != owner) return;
        // Only flagged, because a segment may call this while Run walks the list. A routine
        // waiting on this one sees IsDone when next polled.
        co.IsDone = true;
    }

    public void Stop(Component owner, IEnumerator? body)
    {
        if (body is null) return;
        foreach (var co in _running)
            if (co.Owner == owner && co.Body == body) co.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsDone = true;
    }

    /// <summary>Runs one segment; false when the routine has finished.</summary>
    bool Step(Coroutine co)
    {
        co.SteppedInPass = _pass;
        bool more;
        try { more = co.Body.MoveNext(); }
        catch (Exception ex)
        {
            Log.Exception(ex, co.Owner.GameObject);
            // A failed routine still hands over, so its waiter carries on.
            Finish(co);
            return false;
        }
        // IsDone can turn true during MoveNext if the body stops its own routine; what it yielded
        // is then ignored.
        if (!more || co.IsDone) { Finish(co); return false; }
        Arm(co, co.Body.Current);
        return true;
    }

    // A routine that ends hands over to the one waiting on it in the same frame, whatever their order in the list.
    void Finish(Coroutine co)
    {
        co.IsDone = true;
        var waiter = co.Waiter;
        co.Waiter = null;
        // The waiter may have been stopped, or its record reused for another routine, since it was
        // linked. It is stepped only if it is still waiting on exactly this routine.
        if (waiter is null || waiter.IsDone || waiter.Kind != WaitKind.Routine || !ReferenceEquals(waiter.Waiting, co)) return;
        if (!waiter.Owner.IsAlive || !waiter.Owner.GameObject.ActiveInHierarchy) return;
        // This can finish the waiter too, so a chain unwinds in one call: with A waiting on B and
        // B on C, the end of C can run B, then A.
        Step(waiter);
    }

    void Arm(Coroutine co, object? y)
    {
        var ts = _rt.TimeState;
        co.YieldFrame = ts.FrameCount;
        co.Waiting = y;
        switch (y)
        {
            case null: co.Kind = WaitKind.NextFrame; break;
            // Inside a physics step the wait counts from fixed time: 0.5 seconds yielded at fixed
            // time 10 is due at 10.5, which Ready compares with game time.
            case WaitForSeconds w: co.Kind = WaitKind.GameSeconds; co.Until = (ts.InFixedStep ? ts.FixedTime : ts.GameTime) + w.Seconds; break;
            case WaitForSecondsRealtime r: co.Kind = WaitKind.RealSeconds; co.Until = ts.UnscaledTime + r.Seconds; break;
            case WaitForEndOfFrame: co.Kind = WaitKind.EndOfFrame; break;
            case WaitForFixedUpdate: co.Kind = WaitKind.FixedUpdate; break;
            // Three frames yielded in frame 10 resume in frame 13; zero or less is raised to one,
            // giving frame 11.
            case WaitForFrames f: co.Kind = WaitKind.Frames; co.Until = ts.FrameCount + Math.Max(1, f.Frames); break;
            case WaitUntil: co.Kind = WaitKind.Until; break;
            case WaitWhile: co.Kind = WaitKind.While; break;
            case CustomYieldInstruction: co.Kind = WaitKind.Custom; break;
            case Coroutine other: co.Kind = WaitKind.Routine; Link(co, other); break;
            case IEnumerator nested:
                co.Kind = WaitKind.Routine;
                var inner = Start(co.Owner, nested);
                // Ready casts Waiting to Coroutine, so the handle replaces the raw enumerator. If
                // the nested body has already finished, Link does nothing and the next frame's
                // poll resumes the outer routine.
                co.Waiting = inner;
                Link(co, inner);
                break;
            case IAsyncOperation: co.Kind = WaitKind.Async; break;
            default: co.Kind = WaitKind.NextFrame; break;
        }
    }

    // One waiter per routine is handed over directly; any others notice on their next poll.
    static void Link(Coroutine waiter, Coroutine awaited)
    {
        if (!awaited.IsDone && awaited.Waiter is null) awaited.Waiter = waiter;
    }

    bool Ready(Coroutine co, RoutinePhase phase)
    {
        var ts = _rt.TimeState;
        switch (co.Kind)
        {
            case WaitKind.EndOfFrame: return phase == RoutinePhase.EndOfFrame;
            case WaitKind.FixedUpdate: return phase == RoutinePhase.Fixed;
        }
        // The remaining waits are polled only in the frame phase and never in the frame that
        // yielded them, so even a zero-second wait takes a frame.
        if (phase != RoutinePhase.Frame || ts.FrameCount <= co.YieldFrame) return false;
        try
        {
            return co.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => ts.GameTime + TimeState.DueSlack >= co.Until,
                WaitKind.RealSeconds => ts.UnscaledTime + TimeState.DueSlack >= co.Until,
                WaitKind.Frames => ts.FrameCount >= co.Until,
                WaitKind.Until => ((WaitUntil)co.Waiting!).Predicate(),
                WaitKind.While => !((WaitWhile)co.Waiting!).Predicate(),
                WaitKind.Custom => !((CustomYieldInstruction)co.Waiting!).KeepWaiting,
                WaitKind.Routine => ((Coroutine)co.Waiting!).IsDone,
                WaitKind.Async => ((IAsyncOperation)co.Waiting!).IsDone,
                _ => true,
            };
        }
        catch (Exception ex)
        {
            Log.Exception(ex, co.Owner.GameObject);
            // A throwing condition ends the routine without a call to Finish, so its waiter
            // resumes by polling.
            co.IsDone = true;
            return false;
        }
    }

    public void Run(RoutinePhase phase)
    {
        // Routines started during this pass have already run their first segment.
        _pass++;
        // Steps can append to the list, but entries below this count keep their places during the
        // pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            // Without the pass check, a waiter handed over in the end-of-frame or fixed phase that
            // yields the same wait again would run twice in one pass.
            if (co.IsDone || co.SteppedInPass == _pass) continue;
            // An inactive owner ends the routine rather than pausing it; reactivation does not
            // resume it.
            if (!co.Owner.IsAlive || !co.Owner.GameObject.ActiveInHierarchy) { co.IsDone = true; continue; }
            if (!Ready(co, phase)) continue;
            Step(co);
        }
    }

    public void Compact()
    {
        // Recycled records keep IsDone set, so the removal below still drops them before any can
        // be reused.
        foreach (var co in _running)
            if (co.IsDone && co.Unheld) Recycle(co);
        _running.RemoveAll(static c => c.IsDone);
    }

    /// <summary>Stops every routine of a component (deactivation, destruction).</summary>
    public void StopOwnedBy(Component c)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == c) _running[i].IsDone = true;
    }
}

/// <summary>
/// Frame serves every wait except the end-of-frame and fixed-update ones, which have their own
/// phases.
/// </summary>
internal enum RoutinePhase { Frame, Fixed, EndOfFrame }
