namespace Cannonrise.Game;

/// <summary>The kind of buff requested or running on the role.</summary>
public enum BuffType
{
    NON = 0,
    doubleGold = 1,
    doubleScore = 2,
    shield = 3,
    sprint = 4,
    Line = 5,
    NewCannon = 6,
    SlowTime = 7,
    JumpCannon1 = 8,
    JumpCannon3 = 9,
    Shield = 10,
}
