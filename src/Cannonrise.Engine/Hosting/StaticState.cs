namespace Cannonrise.Engine;

/// <summary>
/// Every class that keeps state in statics (a singleton, a cache, a flag a screen leaves behind) joins
/// here, so a test fixture can put the whole process back to a fresh start with one call.
/// To join, give the class a reset that restores its statics to their initial values and register it
/// from a static field initialiser, which runs before any of the class's statics are first touched:
/// <code>
/// static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);
/// internal static void ResetForTests() { instance = null; cache.Clear(); }
/// </code>
/// A class whose statics were never touched has nothing to reset, so it needs no earlier registration.
/// What a running host owns (the current runtime, the log sinks someone added) ends with that host's
/// Dispose instead.
/// </summary>
public static class StaticState
{
    static readonly object Gate = new();
    static readonly List<Action> Resets = new();

    /// <summary>Registers a reset; returns true so a static field initialiser can call it.</summary>
    public static bool Join(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add(reset);
        return true;
    }

    /// <summary>Runs every registered reset, in the order the classes joined.</summary>
    internal static void ResetAll()
    {
        // By index: a reset may touch a class for the first time, which then joins (and is reset too).
        for (int i = 0; ; i++)
        {
            Action reset;
            lock (Gate)
            {
                if (i >= Resets.Count) return;
                reset = Resets[i];
            }
            reset();
        }
    }
}
