namespace Cannonrise.Game;

/// <summary>What a new <see cref="TweenElement"/> does to its matching tweens when it is made.</summary>
public enum TweenElementInitType
{
    Stop = 1,
    Play = 2,
    Reset = 3,
    PlayForward = 4,
}
