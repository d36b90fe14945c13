namespace Cannonrise.Game;

/// <summary>One test shot: whether it entered another cannon, and the game time it was fired at.</summary>
public class cannonDB
{
    public bool isCruss;
    public float currTime;
}
