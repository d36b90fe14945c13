namespace Cannonrise.Game;

/// <summary>The step a run is in.</summary>
public enum GameType
{
    LOAD = 0,
    STARUP = 1,
    OVER = 2,
    RESPAWN = 3,
    ENDING = 4,
}

/// <summary>The kind of run.</summary>
public enum MatchType
{
    /// <summary>The endless run.</summary>
    Infinite = 0,
    /// <summary>A chapter level.</summary>
    Level = 1,
}

/// <summary>How a run ended; <see cref="DELAY_OVER"/> is a cannon that exploded with the role inside.</summary>
public enum OverType
{
    CRASH_OVER = 0,
    DELAY_OVER = 1,
}
