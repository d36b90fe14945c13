namespace Cannonrise.Game;

/// <summary>The application object: the state registry of the game.</summary>
public class GameApp : QM_StateMachineController
{
}
