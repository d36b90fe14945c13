namespace Cannonrise.Game;

/// <summary>The props; the member names form the props' stored keys.</summary>
public enum PropType
{
    NewCannon = 1,
    BuffLine = 2,
    SlowTime = 3,
    JumpCannon1 = 4,
    JumpCannon3 = 5,
    Shield = 6,
    NONE = 7,
}
