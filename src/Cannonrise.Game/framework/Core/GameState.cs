namespace Cannonrise.Game;

/// <summary>The single state of the game; it owns the run controller.</summary>
public class GameState : QM_STATE_MACHINE
{
    protected QMController? m_gameController;

    public QMController? GetGameController => m_gameController;

    public override string StateMachineName() => StateNames.GAME;
}
