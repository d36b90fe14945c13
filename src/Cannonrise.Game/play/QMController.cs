using System.Numerics;
using Cannonrise.Engine;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The run controller: the game state hands it the framework events and the run signals.</summary>
public partial class QMController : Component
{
    /// <summary>The run's speed factor: 1 normally, 0.3 while slow time runs.</summary>
    public static float speedMultiply = 1f;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => speedMultiply = 1f;

    public int m_loadSendScore;
    public float saveDistance;
    public float saveScore;
    public int RespawnFlag;
    public int RespawnTimes;
    public int skillRespawnTimes = 1;
    public bool isLadderUping;
    public bool isPlaySafeCannon;
    public float levelProgress;
    public float levelTime;
    public float levelTempSaveTime;
    public bool levelTempOpenTime;
    public int arriveCannon;
    public SceneController? m_sceneController;
    public PlayerController? m_playerController;
    public CameraController? m_cameraController;
    public GameHandlerController? m_opController;
    public EdgeController? m_edgeController;
    public GameType m_gameType;
    public MatchType m_mathchType = MatchType.Level;
    public SelectRoleBehaviourScript? selectScript;
    public Ladder_Reward? ladderUpReward;
    public MapData? saveCurrMapData;
    public MapElement? roleDepthMap;
    public Vector3 roleRespawnPoint = new(0, 0, -1);

    /// <summary>A new scene object "QMController" carrying the controller.</summary>
    public static QMController Builder()
    {
        var go = new GameObject("QMController");
        return go.AddComponent<QMController>();
    }

    public static bool IsNormalSpeed() => speedMultiply == 1f;

    public SceneController? GetSceneController => m_sceneController;
    public PlayerController? GetPlayerController => m_playerController;
    public CameraController? GetCameraController => m_cameraController;
    public GameHandlerController? GetOpController => m_opController;
    public int RespawnTimes1 => RespawnTimes;

    /// <summary>The framework events passed on by the game state.</summary>
    public void OperateEvent(QM_EVENTDATA eventObject) { }

    public void ChangeGameType(GameType gameType) => m_gameType = gameType;

    public void ShowRespawn(PlayerType dieType) { }

    public void DoShowRespawn() { }

    public void DoRespawn() =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_GAMETYPE, GameType.RESPAWN));

    public void RespawnDestroyController() => DestroyController();

    public void DestroyController() { }

    public void DoOver() { }

    public void LadderUpResult() { }

    public float GetPlayerDistance() => saveDistance;

    /// <summary>Makes the cannon of that map piece nearest above the role the next cannon.</summary>
    public void GetRocketEndMap(MapElement rocketEndMap) { }

    public Vector3 GetRoleRespawnPoint() => roleRespawnPoint;

    public void SetRoleRespawnNull() => roleRespawnPoint = new Vector3(0, 0, -1);

    public void Speed_Stop() => speedMultiply = 0f;

    public void Speed_ReturnNormal() => speedMultiply = 1f;

    /// <summary>Ends the controller with its scene object when the game state is left.</summary>
    public void DestroyLocal()
    {
        DestroyController();
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    public void e_ArriveLadderTarget(object? data) { }

    public void OnEnterChapterLVL(object? data) { }

    public void On_LevelEnding(object? data) { }

    public void On_CreateLevelMap(object? data) { }

    public void e_UpdateAllCount(object? data) { }

    public void OnPlayerDeath(object? data) { }

    public void e_PlayerEMISSION(object? data) { }

    public void On_RefreshSafeAnimation(object? data) { }
}
