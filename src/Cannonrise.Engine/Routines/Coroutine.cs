using System.Collections;

namespace Cannonrise.Engine;

/// <summary>A running routine: an iterator resumed by the runtime according to what it yields.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Component owner, IEnumerator body) { Owner = owner; Body = body; }

    internal Component Owner;
    internal IEnumerator Body;
    /// <summary>Started without a handle for anyone to keep: the record is reused once the routine ends.</summary>
    internal bool Unheld;
    internal WaitKind Kind;
    internal double Until;
    internal int YieldFrame;
    internal object? Waiting;
    /// <summary>The routine waiting for this one to end; it resumes at once when this one does.</summary>
    internal Coroutine? Waiter;
    /// <summary>The pass of the runner that last stepped this routine, so a pass steps it at most once.</summary>
    internal int SteppedInPass;

    /// <summary>True once the routine has run to its end, thrown, or been stopped.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, FixedUpdate, Frames, Until, While, Custom, Routine, Async }
