using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>What the role asks of the in-run tutorial when it settles in a cannon.</summary>
public interface IRunTutorial
{
    /// <summary>Whether a tutorial of this level starts on the in-run display at this cannon count.</summary>
    bool StartsAtCannon(int levelIndex, int arriveCannon);

    /// <summary>Shows the current tutorial item; <paramref name="onEnd"/> runs when it is done.</summary>
    void Show(Action onEnd);
}

/// <summary>The tutorial the role reaches; none until the tutorial manager registers itself, and then the hook does nothing.</summary>
public static class RunTutorialHook
{
    public static IRunTutorial? Current { get; set; }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => Current = null;
}
