using System.Collections.Concurrent;
using System.Reflection;

namespace Cannonrise.Engine;

/// <summary>
/// Delayed and repeating calls by name, on game time. They keep running while their object is
/// inactive or their component disabled, and end when the object is destroyed or the call cancelled.
/// </summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Call = null!;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    const int MaxRunsPerFrame = 10_000;

    readonly EngineRuntime _rt;
    readonly List<Entry> _entries = new();
    readonly Stack<Entry> _free = new();

    public InvokeScheduler(EngineRuntime rt) { _rt = rt; }

    public int Count => _entries.Count;

    public void Schedule(Component owner, string name, Action? call, float delay, float rate)
    {
        if (!owner.IsAlive) return;
        call ??= Bind(owner, name);
        if (call is null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{name}'.");
            return;
        }
        if (delay < 0f) delay = 0f;
        // Finished entries are reused: self-firing cannons schedule a call at every shot.
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Owner = owner;
        entry.Name = name;
        entry.Call = call;
        entry.Due = _rt.TimeState.GameTime + delay;
        entry.Rate = rate;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    static Action? Bind(Component owner, string name)
    {
        if (owner.BoundInvokeName == name) return owner.BoundInvoke;
        if (owner.BoundInvokes?.TryGetValue(name, out var bound) == true) return bound;
        var call = CreateCall(owner, name);
        if (call is null) return null;
        if (owner.BoundInvokeName is null) (owner.BoundInvokeName, owner.BoundInvoke) = (name, call);
        else (owner.BoundInvokes ??= new Dictionary<string, Action>(StringComparer.Ordinal))[name] = call;
        return call;
    }

    static Action? CreateCall(Component owner, string name)
    {
        var mi = MethodCache.GetOrAdd((owner.GetType(), name), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && m.ReturnType == typeof(void)) return m;
            }
            return null;
        });
        return mi is null ? null : (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        var now = _rt.TimeState.GameTime;
        // Calls scheduled while this phase runs wait for the next frame's phase.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (!e.Owner.IsAlive) { e.Cancelled = true; continue; }
            if (now + TimeState.DueSlack < e.Due) continue;
            // A call repeating faster than the frames runs as often as game time says it came due, so
            // its count keeps to game time; a rate of zero runs once a frame.
            int runs = 0;
            do
            {
                if (e.Rate > 0f) e.Due += e.Rate;
                else if (e.Rate == 0f) e.Due = now + 1e-6;
                else e.Cancelled = true;
                // A component added after this frame's starts still starts before its first delayed call.
                if (e.Owner.StartQueued) _rt.StartBeforeFirstDelayedCall(e.Owner);
                try { e.Call(); }
                catch (Exception ex) { Log.Exception(ex, e.Owner.GameObject); }
                if (!e.Owner.IsAlive) e.Cancelled = true;
            }
            while (!e.Cancelled && now + TimeState.DueSlack >= e.Due && ++runs < MaxRunsPerFrame);
            // Far behind (a long stall at a tiny rate): let the rest go rather than freeze the frame.
            if (runs >= MaxRunsPerFrame && e.Due < now) e.Due = now + e.Rate;
        }
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) { _entries[kept++] = e; continue; }
            e.Owner = null!;
            e.Call = null!;
            _free.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }
}
