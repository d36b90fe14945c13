namespace Cannonrise.Game;

/// <summary>The state of a cannon.</summary>
public enum BoomType
{
    EMPTY_TYPE = 0,
    FULL_TYPE = 1,
    LAUNCH_TYPE = 2,
}
