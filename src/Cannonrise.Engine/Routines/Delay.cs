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
