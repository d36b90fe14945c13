namespace Cannonrise.Game;

/// <summary>How a display role stands towards the player.</summary>
public enum RoleLockType
{
    Null = 0,
    Role_TommorrowUnlock = 1,
    Role_Unlocked = 2,
    Role_Lock = 3,
    Role_CanUnlock = 4,
    Role_ShowLock = 5,
}
