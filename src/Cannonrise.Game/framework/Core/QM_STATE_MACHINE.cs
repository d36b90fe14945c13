namespace Cannonrise.Game;

/// <summary>Base of every state kept by <see cref="QM_StateMachineController"/>.</summary>
public abstract class QM_STATE_MACHINE
{
    /// <summary>The state's registry key.</summary>
    public abstract string StateMachineName();

    public virtual void StateMachineEnter() { }

    public virtual void StateMachineExit() { }
}
