/*
 * Takes a run through its load, start, respawn, ending and over steps, and builds and tears down
 * the controllers they use. ChangeGameType stores the step and calls its Enter method. Load and
 * respawn build the course, camera, input and edge through WaitInstantiate, while both closing
 * steps reset the run and open the report after a delay. The controllers live in shared fields
 * that a new build overwrites without destroying the old ones, so DestroyController has to run
 * before a rebuild.
 */
using System.Collections;
using System.Numerics;
using Cannonrise.Engine;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

// The steps of a run and the building and teardown of its sub-controllers.
public partial class QMController
{
    /// <summary>Enters a step of the run; only the framework event 1 handler calls it.</summary>
    public void ChangeGameType(GameType gameType)
    {
        // Stored before the switch, so code run by the Enter methods already sees the new step. A
        // value without a case is only stored and logged.
        m_gameType = gameType;
        Log.Info("gameType:" + gameType);
        switch (gameType)
        {
            case GameType.LOAD: EnterLoad(); break;
            case GameType.STARUP: EnterStartUp(); break;
            case GameType.RESPAWN: EnterRespawn(); break;
            case GameType.ENDING: EnterEnding(); break;
            case GameType.OVER: EnterOver(); break;
        }
    }

    /// <summary>
    /// Falls back to role 1 when there is no role module or no current role.
    /// </summary>
    int CurrentRoleId => ModuleManager.GetRoleDataModule?.GetCurrRole()?.roleData.ID ?? 1;

    void EnterLoad()
    {
        Trigger(EventNameList.On_RefreshPropsIcon, false);
        levelTempOpenTime = false;
        speedMultiply = 1f;
        levelProgress = 0f;
        ArriveCannon = 0;
        saveDistance = 0f;
        saveScore = 0f;
        m_loadSendScore = 0;
        isPlaySafeCannon = false;
        isLadderUping = false;
        RespawnTimes = 0;
        // Allows one skill respawn per run; DecideRespawn uses it up, and a respawn does not
        // refill it.
        skillRespawnTimes = 1;
        GetGameDataModule?.InitDoubleCount();
        // Must come before SetListen and GetFirstCannon, which need the input and scene
        // controllers it creates.
        WaitInstantiate(false);
        SetListen(true);
        GameDataModule.ClearVideoRespawnTimes();
        ModuleManager.GetPropsDataModule?.ClearBettleData();
        var first = m_sceneController?.GetFirstCannon();
        // A level builds its player now. The other mode only puts the role selection on the first
        // cannon, reusing an existing component, and leaves the player to EnterStartUp.
        if (m_mathchType == MatchType.Level)
        {
            m_playerController = PlayerController.Building(first?.GetComponent<QMBoomAbstract>(), CurrentRoleId);
            if (m_playerController != null) m_playerController.Transform.Position = new Vector3(0f, -2.82f, 0f);
        }
        else if (first != null)
        {
            selectScript = first.GetComponent<SelectRoleBehaviourScript>() ?? first.AddComponent<SelectRoleBehaviourScript>();
            first.Transform.SetParent(first.Transform.Parent?.Parent, true);
        }
        Audio.PlayNewBg(Music_Loop);
        RunLog.Load(this);
    }

    void EnterStartUp()
    {
        if (m_mathchType == MatchType.Level) RunAnalytics.LevelStart();
        // Stays 0 until e_PlayerEMISSION stamps the first launch.
        levelTime = 0f;
        m_timeInterval = new BoomTimeInterTool();
        if (Alive(selectScript) is { } stage) stage.Clear();
        if (m_mathchType == MatchType.Infinite)
        {
            var first = m_sceneController?.GetFirstCannon();
            m_playerController = PlayerController.Building(first?.GetComponent<QMBoomAbstract>(), CurrentRoleId);
            m_playerController?.Transform.SetParent(null, true);
        }
        // Runs for both modes: a level's role comes from the load step, an infinite run's from
        // just above.
        if (Role is { } role)
        {
            m_sceneController?.SetInduction(role.GameObject);
            m_buffController = BuffController.Building(role.GameObject);
        }
        var facade = UmengUtils.m_builder;
        facade?.SendMessageByID(GAEventType.PLAYSTART);
        facade?.SendMessageByID(GAEventType.shiyongjueseid, (GetGameDataModule?.LastPlayRoleId ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetListen(true);
        Audio.PlayBgMusic(Music_Run);
        StartCoroutine(CentreCameraNextFrame());
        RunLog.Start(this);
    }

    IEnumerator CentreCameraNextFrame()
    {
        // Waits one frame before centring, so the camera is moved after this step has finished.
        yield return null;
        CentreCamera();
    }

    static void CentreCamera()
    {
        if (Camera.Main is { } main) main.Transform.Position = main.Transform.Position with { X = 0f };
    }

    void EnterRespawn()
    {
        // Shifts the start so that time spent dead does not count. With a start of 100 and a death
        // at 130, 30 is stored; a respawn at 150 gives 120, and the clock goes on from 30.
        levelTime = Time.GameTime - levelTempSaveTime;
        if (GetGameDataModule is { } data) data.isRespawn = true;
        m_loadSendScore = 0;
        WaitInstantiate(true);
        SetListen(true);
        if (m_mathchType == MatchType.Level)
        {
            Audio.PlayBgMusic(Music_Run);
            // WaitInstantiate has replaced the course but not m_playerController, so the dead
            // role's piece and cannon can still be read here. They must be read before Building
            // overwrites the field; without a player both fall back to 0.
            var dead = m_playerController;
            int piece = dead?.m_currentElementName ?? 0, index = dead?.m_currentCannonID ?? 0;
            var cannonBase = m_sceneController?.GetCannonAsID(piece, index);
            m_playerController = PlayerController.Building(cannonBase, CurrentRoleId);
            if (Role is { } role) m_sceneController?.SetInduction(role.GameObject);
        }
        else
        {
            var first = m_sceneController?.GetFirstCannon();
            if (first != null)
            {
                var old = first.GetComponent<SelectRoleBehaviourScript>();
                // The old selection is cleared and removed at once, so the cannon holds only the
                // new component when it is added.
                if (old != null) { old.Clear(); DestroyImmediate(old); }
                selectScript = first.AddComponent<SelectRoleBehaviourScript>();
            }
        }
        GameStartViewModule.RespawnGame();
        // Only a level has built a new role by now; in infinite mode EnterStartUp makes both the
        // role and its buffs.
        if (m_mathchType == MatchType.Level && Role is { } r) m_buffController = BuffController.Building(r.GameObject);
        RunLog.Respawn(this);
    }

    void EnterEnding()
    {
        EffectController.Builder().CloseAllEffect();
        ModuleManager.GetLevelDataModule?.GetCurrentLevelElement()?.SaveData();
        if (m_mathchType == MatchType.Level) RunAnalytics.LevelComplete();
        // A missing launcher compares as null, not true, so no box reward is asked for.
        if (GameLauncher.instance?.isOpenLevelPoint == true)
            QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<LevelBoxDataModule>(DataNames.LevelBox)?.GetBoxReward(ModuleManager.GetLevelDataModule?.curLvl_Index ?? 0);
        EndReset();
        Audio.StopSound();
        RunLog.Goal(this);
        ClosingTail();
    }

    void EnterOver()
    {
        EffectController.Builder().CloseAllEffect();
        EndReset();
        Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.DEATH);
        // Sound is stopped before the fail and death sounds start, or it would cut them off. A
        // level plays neither here.
        Audio.StopSound();
        if (m_mathchType == MatchType.Infinite)
        {
            Audio.PlayEffectAudio("PackFolder/Sound/Fail", 0.1f);
            PlayDeathSound();
        }
        ClosingTail();
    }

    void PlayDeathSound()
    {
        var row = ModuleManager.GetRoleDataModule?.GetCurrRole()?.roleData;
        if (!string.IsNullOrEmpty(row?.audio_Die)) Audio.PlayEffectAudio(string.Format("PackFolder/Sound/{0}", row!.audio_Die), 2f);
    }

    void EndReset()
    {
        speedMultiply = 1f;
        saveDistance = 0f;
        saveScore = 0f;
        // With the counter gone, OnArriveCannon stops timing cannons until the next start step.
        m_timeInterval = null;
        UmengUtils.m_builder?.SendMessageByID(GAEventType.PLAYFINISH);
        if (GetCameraController is { } camera) camera.m_isListen = false;
    }

    void ClosingTail()
    {
        Audio.PlayNewBg(Music_Loop);
        // The report waits 0.8 seconds, plus 2 more in infinite mode, while the clean-up below
        // goes on at once.
        StartCoroutine(WaitOpenReport());
        LoadController.UnloadUnusedAssets();
        ModuleManager.GetPropsDataModule?.ClearBettleData();
        // Cancels every buff in the list without checking which are active.
        foreach (var buff in PlayerController.RunBuffs) Trigger(EventNameList.e_BuffCancellation, buff);
    }

    void SetListen(bool on)
    {
        // Does nothing without a live listener, so it only takes effect after InitController.
        if (m_opController?.m_opListen is { IsAlive: true } listener) listener.IsListen = on;
    }

    /// <summary>Builds the course and the sub-controllers of a run or a respawn.</summary>
    public void WaitInstantiate(bool mIsRespawn)
    {
        // Three paths build the course: a level, a respawn on the saved piece, and a fresh
        // infinite run. Both respawn paths return early, so only a fresh run raises the game data
        // refresh at the end.
        m_sceneController = SceneController.Builder();
        if (m_mathchType == MatchType.Level)
        {
            m_sceneController.InitLevelMap(mIsRespawn);
            InitController();
            if (mIsRespawn) return;
        }
        else if (mIsRespawn)
        {
            DoLoadSaveMap();
            m_sceneController.LoadMap((MapData?)null);
            InitController();
            return;
        }
        else
        {
            m_sceneController.LoadInstantiateMap();
            InitController();
        }
        Raise(QM_EventType.CC_REFRESH_GAMEDATAMODULE, null);
    }

    /// <summary>The safe piece with the wave state of the piece the role died in.</summary>
    public void DoLoadSaveMap()
    {
        // YieldShowRespawn saves this wave when the death piece is found in the course; otherwise
        // a new MapData is used. Either way the piece id becomes the safe one.
        var saved = saveCurrMapData ?? new MapData();
        saved.obstacleId = SceneController.SafeMapId;
        m_sceneController?.LoadMap(saved);
    }

    public void InitController()
    {
        var main = Camera.Main;
        // Without a main camera the camera controller is left as it was, but input and edge are
        // still built.
        if (main != null)
        {
            m_cameraController = CameraController.Builder(main);
            RunBackdrop.Apply(main, m_mathchType);
        }
        m_opController = new GameHandlerController();
        m_edgeController = EdgeController.Builder();
    }

    /// <summary>Tears down whatever sub-controllers exist.</summary>
    public void DestroyController()
    {
        // Each part is checked first, so a second call is harmless; DoOver and YieldDoOVer both
        // make one. Only m_opController is set to null, and EnterRespawn relies on the player
        // field keeping its reference.
        if (Role is { } role) role.DestroyLocal();
        if (Alive(m_buffController) is { } buffs) buffs.DestroyLocal();
        if (Alive(m_sceneController) is { } course) course.DestroyLocal();
        if (m_opController != null)
        {
            if (m_opController.m_opListen is { IsAlive: true } listener) listener.DestroyLocal();
            m_opController = null;
        }
        if (Alive(m_cameraController) is { } camera) camera.DestroyLocal();
        if (Alive(m_edgeController) is { } edge) edge.DestroyLocal();
    }

    public void RespawnDestroyController() => DestroyController();

    /// <summary>Raises the respawn step; the respawn screen calls it when the player accepts.</summary>
    public void DoRespawn() => Raise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.RESPAWN);
}
