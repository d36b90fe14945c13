/*
 * Lists the states a role can be switched to, each with a fixed number; DEATH also marks a killer
 * in ShowRespawn.
 */
namespace Cannonrise.Game;

/// <summary>The states of the role.</summary>
public enum PlayerType
{
    LOAD = 0,
    EMISSION = 1,
    DEATH = 2,
    CombosReach = 3,
    CombosReady = 4,
    CombosClose = 5,
    CombosChest = 6,
    EMISSIONSmall = 7,
    JumpEmission = 8,
    SprintEmission = 9,
    ReadyReflex = 10,
    RocketReady = 11,
    RocketStay = 12,
    RocketExit = 13,
    Death_By_PoisonGas = 14,
    Jump3Emission = 15,
}
