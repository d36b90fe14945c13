using System.Numerics;
using Cannonrise.Engine;
using LocalModels.Bean;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

/// <summary>The run controller: takes a run from building its course to its report.</summary>
public partial class QMController : Component
{
    public static readonly Vector3 NoRespawnPoint = new(0f, 0f, -1f);

    public const string Music_Loop = "PackFolder/Sound/LoopBackGroundMusic_0";
    public const string Music_Run = "PackFolder/Sound/BackGroundMusic";
    public const string Music_Respawn = "PackFolder/Sound/Vask_Respawn_sound";

    /// <summary>The run's speed factor: 1 normally, 0.3 while slow time runs.</summary>
    public static float speedMultiply = 1f;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    [NonSerialized] public int m_loadSendScore;
    [NonSerialized] public float saveDistance;
    [NonSerialized] public float saveScore;
    [NonSerialized] public int RespawnFlag;
    [NonSerialized] public int RespawnTimes;
    [NonSerialized] public int skillRespawnTimes = 1;
    [NonSerialized] public bool isLadderUping;
    [NonSerialized] public bool isPlaySafeCannon;
    [NonSerialized] public float levelProgress;
    [NonSerialized] public float levelTime;
    [NonSerialized] public float levelTempSaveTime;
    [NonSerialized] public bool levelTempOpenTime;
    [NonSerialized] public int arriveCannon;
    [NonSerialized] public SceneController? m_sceneController;
    [NonSerialized] public PlayerController? m_playerController;
    [NonSerialized] public BuffController? m_buffController;
    [NonSerialized] public CameraController? m_cameraController;
    [NonSerialized] public GameHandlerController? m_opController;
    [NonSerialized] public EdgeController? m_edgeController;
    [NonSerialized] public GameType m_gameType;
    [NonSerialized] public MatchType m_mathchType = MatchType.Level;
    [NonSerialized] public SelectRoleBehaviourScript? selectScript;
    [NonSerialized] public BoomTimeInterTool? m_timeInterval;
    [NonSerialized] public Ladder_Reward? ladderUpReward;
    [NonSerialized] public MapData? saveCurrMapData;
    [NonSerialized] public MapElement? roleDepthMap;
    [NonSerialized] public Vector3 roleRespawnPoint = NoRespawnPoint;
    [NonSerialized] public QMBoomAbstract? nextCannon;

    /// <summary>A new scene object "QMController" carrying the controller.</summary>
    public static QMController Builder()
    {
        var go = new GameObject("QMController");
        return go.AddComponent<QMController>();
    }

    public static bool IsNormalSpeed() => speedMultiply == 1f;

    public SceneController? GetSceneController => Alive(m_sceneController);
    public PlayerController? GetPlayerController => Alive(m_playerController);
    public BuffController? GetBuffController => Alive(m_buffController);
    public CameraController? GetCameraController => Alive(m_cameraController);
    public GameHandlerController? GetOpController => m_opController;
    public GameDataModule? GetGameDataModule => ModuleManager.GetGameDataModule;
    public ReadExcelDataModule? GetExcelDataModule => ModuleManager.GetExcelDataModule;
    public int RespawnTimes1 => RespawnTimes;

    public int ArriveCannon
    {
        get => arriveCannon;
        set
        {
            arriveCannon = value;
            EventDispatcher.Instance.InvokeTrigger(EventNameList.Refresh_ArriveCannon, PlayEvents.Box(value));
        }
    }

    static T? Alive<T>(T? c) where T : EngineObject => c != null && c.IsAlive ? c : null;

    PlayerController? Role => Alive(m_playerController);

    /// <summary>The banked height plus the role's height; the banked height alone without a role.</summary>
    public float GetPlayerDistance() => saveDistance + (Role?.Transform.Position.Y ?? 0f);

    public Vector3 GetRoleRespawnPoint() => roleRespawnPoint;

    public void SetRoleRespawnNull() => roleRespawnPoint = NoRespawnPoint;

    public void Speed_Stop() => speedMultiply = 0f;

    public void Speed_ReturnNormal() =>
        speedMultiply = Alive(m_buffController) is { } buffs && buffs.HaveBuff(BuffType.SlowTime) ? 0.3f : 1f;

    /// <summary>On the first frame: straight into the endless run once the first chapter level is cleared.</summary>
    protected override void Start()
    {
        if (ModuleManager.GetLevelDataModule?.IsClearFirstLevel() != true) return;
        m_mathchType = MatchType.Infinite;
        Raise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD);
    }

    /// <summary>Ends the controller with its scene object when the game state is left.</summary>
    public void DestroyLocal()
    {
        DestroyController();
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    /// <summary>When the role dies on a rocket against a wall: the highest respawn point of the wall's piece below it.</summary>
    public void OnRoleDeathByWall(ObstacleWall wall)
    {
        var piece = wall.GetComponentInParent<MapElement>(true);
        roleDepthMap = piece;
        if (piece is null) return;
        float wallY = wall.Transform.Position.Y;
        Transform? best = null;
        foreach (var point in piece.respawnPointList)
        {
            if (point is null || !point.IsAlive) continue;
            float y = point.Position.Y;
            if (y < wallY && (best is null || y > best.Position.Y)) best = point;
        }
        if (best != null) roleRespawnPoint = best.Position;
    }

    /// <summary>After a rocket: the cannon of the exit's piece nearest above the role.</summary>
    public void GetRocketEndMap(MapElement rocketEndMap)
    {
        nextCannon = null;
        if (rocketEndMap is null || !rocketEndMap.IsAlive) return;
        float roleY = Role?.Transform.Position.Y ?? 0f;
        float bestGap = float.MaxValue;
        rocketEndMap.GameObject.GetComponentsInChildren(s_rocketEndCannons);
        foreach (var c in s_rocketEndCannons)
        {
            float gap = c.Transform.Position.Y - roleY;
            if (gap > 0f && gap < bestGap) { bestGap = gap; nextCannon = c; }
        }
        s_rocketEndCannons.Clear();
    }

    // Kept: the role leaves a rocket at every rocket piece of an endless run.
    static readonly List<QMBoomAbstract> s_rocketEndCannons = new();

    public QMBoomAbstract? GetNextCannonByPlayPos() => Alive(nextCannon);

    static QM_AudioController Audio => QM_AudioController.Instantiate;

    internal static void ResetForTests()
    {
        speedMultiply = 1f;
        s_rocketEndCannons.Clear();
    }
}
