/*
 * Turns framework events into calls on the run's controllers and holds the run's callbacks for
 * levels, progress and the level clock. OperateEvent picks a case by event id, and a typed case
 * does nothing when the payload is null or of another type. Step changes are raised as events too,
 * so entering a chapter or ending a level reaches ChangeGameType through OperateEvent. The load
 * step resets the progress, score and clock flags used here.
 */
using System.Globalization;
using Cannonrise.Engine;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

// The framework events the game state forwards and the run's callback events.
public partial class QMController
{
    /// <summary>The framework events passed on by the game state.</summary>
    public void OperateEvent(QM_EVENTDATA eventObject)
    {
        var payload = eventObject.m_eventObject;
        switch ((QM_EventType)eventObject.m_eventId)
        {
            case QM_EventType.CC_REFRESH_GAMETYPE:
                if (payload is GameType type) ChangeGameType(type);
                break;
            case QM_EventType.CC_REFRESH_OVERTYPE:
                if (payload is OverType over) OnOverType(over);
                break;
            case QM_EventType.CC_REFRESH_PLAYERTYPE:
                if (payload is PlayerType playerType && Role is { } role) role.SwitchType(playerType);
                break;
            case QM_EventType.CC_REFRESH_CURRENTCANNON:
                if (payload is QMBoomAbstract cannon) OnArriveCannon(cannon);
                break;
            case QM_EventType.CC_REFRESH_SCORE:
                OnScore();
                break;
            case QM_EventType.CC_REFRESH_OPLISTEN:
                if (payload is bool listen) SetListen(listen);
                break;
            case QM_EventType.CC_REFRESH_BOMB:
                if (payload is float speed) Role?.OnBomb(speed);
                break;
            case QM_EventType.CC_REFRESH_CAMERATYPE:
                if (payload is CameraType cameraType) GetCameraController?.SwitchCameraType(cameraType);
                break;
            case QM_EventType.CC_REFRESH_CAMERASIZETYPE:
                if (payload is CameraSizeType sizeType) GetCameraController?.SwitchCameraType(sizeType);
                break;
            case QM_EventType.CC_REFRESH_UNLOCK:
                if (payload is int roleId)
                {
                    GetExcelDataModule?.ResolveRole(roleId);
                    Alive(selectScript)?.UpdateUnLock(roleId);
                }
                break;
            case QM_EventType.CC_REFRESH_PULLPACKAGE:
                Alive(selectScript)?.OpenGiftRefreshRoleState();
                break;
            case QM_EventType.CC_SHOW_NEXTUNLOCKED_ROLE:
                Alive(selectScript)?.MatchNextUnlockedPosition();
                break;
            case QM_EventType.CC_REFRESH_UNLOCKAnyway:
                if (payload is int anyway)
                {
                    GetExcelDataModule?.ResolveRoleAnyway(anyway);
                    GameDataModule.SetRoleReadyToUnlockID(anyway);
                }
                break;
            case QM_EventType.CC_Refresh_ArriveCannon:
                // Reads the field but writes through the property, as EnterLoad does when it sets
                // the count to 0.
                ArriveCannon = arriveCannon + 1;
                break;
            case QM_EventType.CC_CHANGE_THEME:
                if (payload is ThemeType theme) GetSceneController?.ChangeTheme(theme);
                break;
            case QM_EventType.CC_Refresh_Rocket_Slide:
                Role?.RefreshRolePosition(payload);
                break;
        }
    }

    /// <summary>The role reached a cannon: seat it there and move the death edge, unless it is the cannon it sits in.</summary>
    void OnArriveCannon(QMBoomAbstract cannon)
    {
        // Both static flags are cleared before the early returns, so a missing role or a repeated
        // cannon clears them too.
        PlayerController.isSwitchTriggerInvincible = false;
        SwitchTrigger.isTrigger = false;
        var role = Role;
        if (role is null) return;
        // A repeated arrival at the current cannon is ignored, except while the role is
        // reflecting, when it is seated again.
        if (cannon == role.m_currentCannonBase && !role.isReflecting) return;
        // The first counted arrival only marks an entry; each later one calls finish before enter,
        // so one interval closes before the next opens. Auto-launch cannons are not counted, and
        // m_timeInterval is null after EndReset.
        if (cannon is not BoomStaticAutoLaunch && m_timeInterval is { } counter && counter.IsSend)
        {
            if (counter.IsHaveStartTime)
            {
                counter.RefreshFinishTime();
                counter.RefreshEnterTime();
            }
            else
            {
                counter.RefreshEnterTime();
                counter.IsHaveStartTime = true;
            }
        }
        role.SetCurrentCannonBase(cannon);
        GetEdge()?.SetTarget(cannon.GameObject);
        RunLog.Cannon(this, cannon);
    }

    EdgeController? GetEdge() => Alive(m_edgeController);

    void OnScore()
    {
        // The cast drops the fraction, so 10.7 counts as 10 and is sent once; a second event at 10
        // stops at m_loadSendScore. A jump from 9 to 11 sends nothing. After a load the stored 0
        // keeps a score of 0 from being sent.
        int n = (int)(GetGameDataModule?.AllCount ?? 0f);
        if (n % 5 != 0 || n == m_loadSendScore) return;
        UmengUtils.m_builder?.SendMessageByID(GAEventType.SCORE, n);
        m_loadSendScore = n;
    }

    void OnOverType(OverType over)
    {
        Role?.CrashDeath(over);
        RunAnalytics.Death(over, m_mathchType);
    }

    public void e_ArriveLadderTarget(object? data)
    {
        Trigger(EventNameList.e_PausePlayer, true);
        isLadderUping = true;
    }

    /// <summary>Enters a chapter level: the old run's controllers go and the course loads.</summary>
    public void OnEnterChapterLVL(object? data)
    {
        // The mode is set before LOAD is raised because the load step branches on it, and the old
        // controllers go first because loading overwrites their fields.
        SetRoleRespawnNull();
        m_mathchType = MatchType.Level;
        DestroyController();
        CentreCamera();
        Raise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD);
    }

    public void On_LevelEnding(object? data)
    {
        Raise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.ENDING);
        Role?.SwitchType(PlayerType.EMISSIONSmall);
    }

    public void On_CreateLevelMap(object? data) { }

    /// <summary>Reports the level progress in steps of 0.05, below 1.1.</summary>
    public void e_UpdateAllCount(object? data)
    {
        var role = Role;
        if (role is null) return;
        float progress = role.PlayerCurrDistance();
        // The negated tests also reject NaN. From 0, a progress of 0.07 passes and reports 0.05;
        // the next report needs more than 0.10. A jump to 0.3 still moves one step per call, so
        // later calls catch up.
        if (!(progress < 1.1f) || !(progress > levelProgress + 0.05f)) return;
        // Rounding to two decimals keeps float error from building up and the reported text short.
        // The step advances even when there is no facade to send it.
        levelProgress = MathF.Round(levelProgress + 0.05f, 2, MidpointRounding.AwayFromZero);
        var facade = UmengUtils.m_builder;
        if (facade is null) return;
        string id = ModuleManager.GetLevelDataModule?.CurrChapter_LevelID ?? "";
        string text = id + "_" + levelProgress.ToString(CultureInfo.InvariantCulture);
        facade.SendFirstMessageByID(GAEventType.guanqia_jindu, text);
        int seconds = (int)(Time.GameTime - levelTime);
        facade.SendFirstMessageByID(GAEventType.guanqia_jindu_shijian, text + "_" + seconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Keeps the seconds played up to the death, which EnterRespawn uses to move the clock's start.
    /// </summary>
    public void OnPlayerDeath(object? data) => levelTempSaveTime = Time.GameTime - levelTime;

    public void e_PlayerEMISSION(object? data)
    {
        // Only the first launch after a load starts the clock; later launches, including those
        // after a respawn, must not restart it.
        if (levelTempOpenTime) return;
        levelTempOpenTime = true;
        levelTime = Time.GameTime;
    }

    public void On_RefreshSafeAnimation(object? data) => isPlaySafeCannon = true;
}
