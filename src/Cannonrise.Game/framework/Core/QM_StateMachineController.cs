namespace Cannonrise.Game;

/// <summary>The registry of states, with the one active state.</summary>
public class QM_StateMachineController : RegisterAble<string, QM_STATE_MACHINE>
{
    protected QM_STATE_MACHINE? m_currentState;

    public QM_STATE_MACHINE? CurrentState => m_currentState;

    public void StateMachineRegister(QM_STATE_MACHINE state) => Register(state.StateMachineName(), state);

    public void StateMachineUNRegisterByName(string stateName) => UnRegister(stateName);

    public void StateMachineUNRegister(QM_STATE_MACHINE state) => UnRegister(state.StateMachineName());

    /// <summary>
    /// Makes the named state current. The new state is entered before the old one is left;
    /// an unknown name changes nothing.
    /// </summary>
    public void ActiveState(string stateName)
    {
        var next = GetByKey(stateName);
        if (next is null) return;
        next.StateMachineEnter();
        m_currentState?.StateMachineExit();
        m_currentState = next;
    }

    /// <summary>The state under the key when it is a T; nothing otherwise.</summary>
    public T? GetState<T>(string name) where T : QM_STATE_MACHINE => GetByKey(name) as T;
}
