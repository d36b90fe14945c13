namespace Cannonrise.Game;

/// <summary>How a ladder season ended for the player.</summary>
public enum LadderReportType
{
    NON = 0,
    Up = 1,
    Stay = 2,
    Down = 3,
}
