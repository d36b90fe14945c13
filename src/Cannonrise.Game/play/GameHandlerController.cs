using System.Numerics;
using Cannonrise.Engine;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

/// <summary>Binds the touch reading of a run to the framework events that launch and steer the role.</summary>
public class GameHandlerController
{
    public GameHandlerEvent m_opListen;
    public bool canCostFatigue;
    public string log = "";

    readonly object?[] _slide = new object?[2];

    public GameHandlerController()
    {
        m_opListen = new GameObject("HandleEventListener").AddComponent<GameHandlerEvent>();
        m_opListen.IsListen = false;
        m_opListen.m_onClickStart = OnClickStart;
        m_opListen.m_OnRocketDrag = OnRocketSlide;
        m_opListen.m_RotateCannon = OnRotateCannon;
    }

    /// <summary>A tap launches the role when it may launch and rides no rocket.</summary>
    public void OnClickStart(Vector3 point)
    {
        var role = PlayerController.instance;
        if (role is null || !role.IsAlive || !role.IsCanEmission()) return;
        if (role.m_playerType is PlayerType.RocketReady or PlayerType.RocketStay or PlayerType.RocketExit) return;
        Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.EMISSION);
        BuffLine.BuffListen = true;
    }

    /// <summary>Rocket steering: the finger's world position and the speed factor.</summary>
    public void OnRocketSlide(Vector3 fingerPos, float moveSpeed)
    {
        // One payload array reused: the role reads it at once, every frame of a ride.
        _slide[0] = fingerPos;
        _slide[1] = moveSpeed;
        Raise(QM_EventType.CC_Refresh_Rocket_Slide, _slide);
    }

    public void OnRotateCannon() => Raise(QM_EventType.CC_Refresh_Rotate_Cannon, null);
}
