/*
 * Entering this state makes or reuses a run controller, connects it to the game's events and opens
 * the start views; leaving destroys the controller and disconnects it. Events reach it by two
 * routes. Those of the QM_EVENT_MANAGER bus are registered under this object and passed on by
 * OperateEvent, while EventDispatcher triggers call the controller's methods directly. Each entry
 * needs a matching exit, because a second entry alone would list the trigger handlers twice.
 */
namespace Cannonrise.Game;

/// <summary>The single state of the game; it owns the run controller and passes it the game's events.</summary>
public class GameState : QM_STATE_MACHINE, QM_EVENT_EXECUTE
{
    /// <summary>The framework events the run controller handles, in the order they are registered.</summary>
    public static readonly QM_EventType[] ForwardedEvents =
    {
        QM_EventType.CC_REFRESH_PLAYERTYPE, QM_EventType.CC_REFRESH_CURRENTCANNON, QM_EventType.CC_REFRESH_GAMETYPE,
        QM_EventType.CC_REFRESH_OVERTYPE, QM_EventType.CC_REFRESH_SCORE, QM_EventType.CC_REFRESH_OPLISTEN,
        QM_EventType.CC_REFRESH_BOMB, QM_EventType.CC_REFRESH_CAMERATYPE, QM_EventType.CC_REFRESH_CAMERASIZETYPE,
        QM_EventType.CC_REFRESH_ROLE_SLIDE, QM_EventType.CC_REFRESH_UNLOCK, QM_EventType.CC_REFRESH_PULLNEXTDAY,
        QM_EventType.CC_SHOW_NEXTUNLOCKED_ROLE, QM_EventType.CC_REFRESH_PULLPACKAGE, QM_EventType.CC_REFRESH_UNLOCKAnyway,
        QM_EventType.CC_Refresh_ArriveCannon, QM_EventType.CC_CHANGE_THEME, QM_EventType.CC_Refresh_Rocket_Slide,
    };

    /// <summary>
    /// Null until the first entry. An exit destroys the controller but keeps the reference, so a
    /// null test alone does not show that it can be used.
    /// </summary>
    protected QMController? m_gameController;

    // The handlers connected at entry, kept so leaving removes exactly those.
    readonly List<(EventNameList Id, EventDispatcher.EventHandler Handler)> _triggerHandlers = new();

    public QMController? GetGameController => m_gameController;

    public override string StateMachineName() => StateNames.GAME;

    public override void StateMachineEnter()
    {
        // A controller destroyed by an earlier exit counts as none.
        if (m_gameController is null || !m_gameController.IsAlive) m_gameController = QMController.Builder();
        // Comes after the controller is made, because the triggers bind to that instance, and
        // before the views open, so events raised while they open already reach it.
        RegisterEvents();
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        views.OpenView(ViewNames.GAME_START_VIEW);
        views.OpenView(ViewNames.WarningViewModule);
    }

    public override void StateMachineExit()
    {
        if (m_gameController != null && m_gameController.IsAlive) m_gameController.DestroyLocal();
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        foreach (var id in ForwardedEvents) bus.EventRemove(id, this);
        foreach (var (id, handler) in _triggerHandlers) EventDispatcher.Instance.RemoveListenerTrigger(id, handler);
        // Without this, the next exit would also try to remove the handlers of an earlier entry's
        // controller.
        _triggerHandlers.Clear();
    }

    void RegisterEvents()
    {
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        foreach (var id in ForwardedEvents) bus.EventRegister(id, this);
        var c = m_gameController;
        // The triggers need an instance to bind to; the bus events registered above do not, as
        // OperateEvent drops them while there is no live controller.
        if (c is null) return;
        Listen(EventNameList.e_ArriveLadderTarget, c.e_ArriveLadderTarget);
        Listen(EventNameList.On_EnterChapterLvl, c.OnEnterChapterLVL);
        Listen(EventNameList.On_LevelEnding, c.On_LevelEnding);
        Listen(EventNameList.On_CreateLevelMap, c.On_CreateLevelMap);
        Listen(EventNameList.e_UpdateAllCount, c.e_UpdateAllCount);
        Listen(EventNameList.OnPlayerDeath, c.OnPlayerDeath);
        Listen(EventNameList.e_PlayerEMISSION, c.e_PlayerEMISSION);
        Listen(EventNameList.On_RefreshSafeAnimation, c.On_RefreshSafeAnimation);
    }

    void Listen(EventNameList id, EventDispatcher.EventHandler handler)
    {
        EventDispatcher.Instance.AddListenerTrigger(id, handler);
        _triggerHandlers.Add((id, handler));
    }

    public void OperateEvent(QM_EVENTDATA eventObject)
    {
        if (m_gameController != null && m_gameController.IsAlive) m_gameController.OperateEvent(eventObject);
    }
}
