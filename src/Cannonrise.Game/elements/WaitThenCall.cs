using System.Collections;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// A routine that yields one wait and then makes one call, kept by its element so the waits of every
/// launch and activation make no garbage. Started again while its last run still waits, a fresh copy runs
/// beside it, as a second routine would.
/// </summary>
public sealed class WaitThenCall : IEnumerator
{
    readonly YieldInstruction _wait;
    readonly Action _call;
    int _step;

    public WaitThenCall(YieldInstruction wait, Action call) { _wait = wait; _call = call; }

    /// <summary>Waits of a tenth of a second, shared: a wait's length is read when it is yielded.</summary>
    public static readonly WaitForSeconds Tenth = new(0.1f);

    public void Start(Component owner)
    {
        if (owner.IsCoroutineRunning(this)) { owner.StartCoroutine(new WaitThenCall(_wait, _call)); return; }
        _step = 0;
        owner.StartCoroutineUnheld(this);
    }

    public object? Current => _step == 1 ? _wait : null;

    public bool MoveNext()
    {
        if (_step == 0) { _step = 1; return true; }
        _step = 2;
        _call();
        return false;
    }

    public void Reset() => _step = 0;
}
