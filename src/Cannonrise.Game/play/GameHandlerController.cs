using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Binds the touch reading of a run to the framework events that launch and steer the role.</summary>
public class GameHandlerController
{
    public GameHandlerEvent m_opListen;
    public bool canCostFatigue;
    public string log = "";

    public GameHandlerController()
    {
        m_opListen = new GameObject("HandleEventListener").AddComponent<GameHandlerEvent>();
        m_opListen.IsListen = false;
    }

    /// <summary>The launch request of a tap.</summary>
    public void OnClickStart(System.Numerics.Vector3 point) { }

    /// <summary>Rocket steering: the finger's world position and the speed factor.</summary>
    public void OnRocketSlide(System.Numerics.Vector3 fingerPos, float moveSpeed) { }

    public void OnRotateCannon() { }
}
