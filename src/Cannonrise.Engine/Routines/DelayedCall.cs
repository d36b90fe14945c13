namespace Cannonrise.Engine;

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
