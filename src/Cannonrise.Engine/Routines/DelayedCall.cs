namespace Cannonrise.Engine;

/// <summary>How a delayed continuation's wait is counted.</summary>
public enum DelayUnit { Frames, Seconds, RealtimeSeconds }

/// <summary>
/// Delayed continuations: wait some frames or seconds, then run a callback, with further steps chained
/// on. A chain belongs to a host object and ends when the host is destroyed; like delayed calls by name it
/// keeps running while the host is inactive, and runs in the frame's delayed-call phase (after Update).
/// </summary>
public static class Delay
{
    /// <summary>Runs <paramref name="call"/> <paramref name="frames"/> frames from now (0: this frame's phase if still ahead, else the next).</summary>
    public static DelayedCall Frames(EngineObject host, int frames, Action call) => Start(host, DelayUnit.Frames, frames, call);

    /// <summary>Runs <paramref name="call"/> after <paramref name="seconds"/> of game time (stands still at time scale 0).</summary>
    public static DelayedCall Seconds(EngineObject host, float seconds, Action call) => Start(host, DelayUnit.Seconds, seconds, call);

    /// <summary>Runs <paramref name="call"/> after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static DelayedCall SecondsRealtime(EngineObject host, float seconds, Action call) => Start(host, DelayUnit.RealtimeSeconds, seconds, call);

    static DelayedCall Start(EngineObject host, DelayUnit unit, double amount, Action call)
    {
        ArgumentNullException.ThrowIfNull(host);
        var runtime = host switch
        {
            GameObject go => go.Runtime,
            Component c when c.GameObject is { } go => go.Runtime,
            _ => EngineRuntime.Current,
        };
        return runtime.Continuations.Start(host, unit, amount, call);
    }
}

/// <summary>A running chain of delayed continuations; add steps with the Then methods, end it with <see cref="Kill"/>.</summary>
public sealed class DelayedCall
{
    internal readonly record struct Step(DelayUnit Unit, double Amount, Action Call);

    readonly ContinuationScheduler _scheduler;
    internal readonly Queue<Step> Steps = new();
    internal double Due;
    internal DelayUnit DueUnit;
    internal bool Armed;
    bool _killed;

    internal DelayedCall(ContinuationScheduler scheduler, EngineObject host) { _scheduler = scheduler; Host = host; }

    public EngineObject Host { get; }

    /// <summary>False once every step has run, the chain was killed, a step threw, or the host was destroyed.</summary>
    public bool IsActive { get; internal set; } = true;

    /// <summary>After the previous step's callback, waits <paramref name="frames"/> frames, then runs <paramref name="call"/>.</summary>
    public DelayedCall ThenFrames(int frames, Action call) => Then(DelayUnit.Frames, frames, call);

    public DelayedCall ThenSeconds(float seconds, Action call) => Then(DelayUnit.Seconds, seconds, call);

    public DelayedCall ThenSecondsRealtime(float seconds, Action call) => Then(DelayUnit.RealtimeSeconds, seconds, call);

    DelayedCall Then(DelayUnit unit, double amount, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (_killed || !EngineObject.Exists(Host)) return this;
        // A step added to a chain that has run to its end starts a new wait from now.
        if (!IsActive) _scheduler.Revive(this);
        _scheduler.Append(this, new Step(unit, amount, call));
        return this;
    }

    /// <summary>Drops the steps not yet run; steps added later are ignored.</summary>
    public void Kill()
    {
        _killed = true;
        IsActive = false;
        Steps.Clear();
    }
}
