/*
 * Keeps a list of chains, each a queue of steps in which just the front step has a due time. Start
 * lists a chain and Append arms it if no wait is set; Run calls the steps that are due and arms
 * what follows. Chains that went inactive are swept out at the end of Run, and a finished one can
 * return through Revive followed by Append.
 */
namespace Cannonrise.Engine;

/// <summary>Runs the runtime's delayed continuations in the delayed-call phase of each frame.</summary>
internal sealed class ContinuationScheduler
{
    readonly EngineRuntime _rt;
    readonly List<DelayedCall> _chains = new();

    public ContinuationScheduler(EngineRuntime rt) { _rt = rt; }

    public int Count => _chains.Count;

    public DelayedCall Start(EngineObject host, DelayUnit unit, double amount, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var chain = new DelayedCall(this, host);
        // A dead host gets back an inactive chain that is not listed, so the call never runs.
        if (!host.IsAlive) { chain.IsActive = false; return chain; }
        _chains.Add(chain);
        Append(chain, new DelayedCall.Step(unit, amount, call));
        return chain;
    }

    public void Revive(DelayedCall chain)
    {
        chain.IsActive = true;
        // A chain that finished earlier in the current Run stays listed until the sweep; a second
        // entry would visit it twice per pass.
        if (!_chains.Contains(chain)) _chains.Add(chain);
    }

    public void Append(DelayedCall chain, DelayedCall.Step step)
    {
        chain.Steps.Enqueue(step);
        if (!chain.Armed) Arm(chain);
    }

    // The wait of the chain's next step starts now: at creation, or when the previous step has run.
    void Arm(DelayedCall chain)
    {
        if (!chain.Steps.TryPeek(out var next)) { chain.Armed = false; return; }
        var ts = _rt.TimeState;
        // NaN, infinite and negative waits count as 0. At frame 10, a wait of 2.7 frames is due at
        // frame 12.
        double amount = double.IsFinite(next.Amount) ? Math.Max(0, next.Amount) : 0;
        chain.DueUnit = next.Unit;
        chain.Due = next.Unit switch
        {
            DelayUnit.Frames => ts.FrameCount + Math.Floor(amount),
            DelayUnit.Seconds => ts.GameTime + amount,
            _ => ts.UnscaledTime + amount,
        };
        chain.Armed = true;
    }

    bool IsDue(DelayedCall chain)
    {
        var ts = _rt.TimeState;
        return chain.DueUnit switch
        {
            DelayUnit.Frames => ts.FrameCount >= chain.Due,
            DelayUnit.Seconds => ts.GameTime + TimeState.DueSlack >= chain.Due,
            _ => ts.UnscaledTime + TimeState.DueSlack >= chain.Due,
        };
    }

    public void Run()
    {
        // Chains started while this phase runs wait for the next frame's phase.
        int n = _chains.Count;
        for (int i = 0; i < n; i++)
        {
            var chain = _chains[i];
            if (!chain.IsActive) continue;
            if (!chain.Host.IsAlive) { chain.Kill(); continue; }
            if (!chain.Armed || !IsDue(chain)) continue;
            var step = chain.Steps.Dequeue();
            // Append arms only an unarmed chain, so a flag left set would leave a step added after
            // a revival with the old due time.
            chain.Armed = false;
            try { step.Call(); }
            catch (Exception ex)
            {
                // Later steps count on this one having run, so the chain ends here.
                Log.Exception(ex, HostObject(chain.Host));
                chain.Kill();
                continue;
            }
            if (!chain.IsActive) continue;
            if (chain.Steps.Count == 0) chain.IsActive = false;
            else Arm(chain);
        }
        // Removal waits until the loop ends so that indexes stay valid.
        _chains.RemoveAll(static c => !c.IsActive);
    }

    static GameObject? HostObject(EngineObject host) => host switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        _ => null,
    };
}
