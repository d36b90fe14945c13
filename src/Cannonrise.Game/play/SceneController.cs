using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The course of a run: map pieces placed ahead of the role and recycled behind it.</summary>
public partial class SceneController : Component
{
    public const float PieceHeight = 15f;
    public const int StartMapId = 1;
    public const int SafeMapId = 6000;
    public const string FirstCannonName = "Fristcannon";
    /// <summary>The star effect of a piece is kept under this name, so a reused piece is seen to have one.</summary>
    public const string StarEffectName = "Effect_Stars";
    static readonly Vector3 FirstCannonPoint = new(0f, -1.11f, 0f);
    static readonly int[] PooledAlways = { 6001, 6002, 106001, 106002 };

    public static SceneController? instance;
    /// <summary>Slots where a safe piece went into the level list in this life of a chapter level.</summary>
    public static List<int> insertMapIndexs = new();
    /// <summary>The insert lists of the earlier lives of the same run, oldest first.</summary>
    public static List<List<int>> insertMapsAll = new();

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    [NonSerialized] public Dictionary<ThemeType, MapInfo> themeDic = new();
    [NonSerialized] public ThemeType curTheme = ThemeType.Point;
    [NonSerialized] public float levelMeters;
    [NonSerialized] public List<string> _levelMaps = new();
    [NonSerialized] public GameObject? m_firestCannon;
    [NonSerialized] public Transform? group_LadderProgress25, group_LadderProgress50, group_LadderProgress75, group_LadderProgress100;
    [NonSerialized] public float ladder_doubleScoreCount, ladder_doubleScoreTotalCount_from, ladder_doubleScoreTotalCount_end;
    [NonSerialized] public float ladder_doubleScorePos, ladder_doubleScoreTotalPos_From, ladder_doubleScoreTotalPos_end;

    readonly List<(EventNameList Id, EventDispatcher.EventHandler Handler)> _handlers = new();

    MapInfo Info => themeDic[curTheme];

    // The current theme's state, read and written under the same names.
    public GameObject? m_inductionObj { get => Info.m_inductionObj; set => Info.m_inductionObj = value; }
    public int m_loadMapCount { get => Info.m_loadMapCount; set => Info.m_loadMapCount = value; }
    public int m_count { get => Info.m_count; set => Info.m_count = value; }
    public float m_mapHight { get => Info.m_mapHight; set => Info.m_mapHight = value; }
    public List<Transform> m_maps => Info.m_maps;
    public Dictionary<GameObject, MapData> mapDataDic => Info.mapDataDic;
    public bool isInit { get => Info.isInit; set => Info.isInit = value; }

    static bool IsLevelRun => ModuleManager.GetGameController?.m_mathchType == MatchType.Level;

    /// <summary>A new course controller "MapController" at the origin; the newest is <see cref="instance"/>.</summary>
    public static SceneController Builder()
    {
        if (ModuleManager.GetGameDataModule?.isRespawn == true) insertMapsAll.Add(new List<int>(insertMapIndexs));
        else insertMapsAll.Clear();
        insertMapIndexs.Clear();
        var c = new GameObject("MapController").AddComponent<SceneController>();
        instance = c;
        c.Listen(EventNameList.e_RefreshCombosReach, static _ => { });
        c.Listen(EventNameList.e_RefreshCombosStarValue, static _ => { });
        c.Listen(EventNameList.e_UpdateAllCount, static _ => { });
        c.Listen(EventNameList.e_RefreshDoubleScore, c.e_RefreshDoubleScore);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnRefreshTime, ReadLadderUp);
        c.themeDic[ThemeType.Point] = new MapInfo();
        c.themeDic[ThemeType.Point1] = new MapInfo();
        var themes = ModuleManager.GetGameDataModule?.ThemeDM;
        if (themes != null)
        {
            if (!themes.IsCanCurPlayTheme()) themes.curThemeType = ThemeType.Point;
            c.curTheme = themes.curThemeType;
        }
        return c;
    }

    static readonly ValueEventHandler<DateTime> ReadLadderUp = static __ => _ = ModuleManager.GetGameDataModule?.canOpenLadderUp;

    void Listen(EventNameList id, EventDispatcher.EventHandler handler)
    {
        EventDispatcher.Instance.AddListenerTrigger(id, handler);
        _handlers.Add((id, handler));
    }

    void e_RefreshDoubleScore(object? data)
    {
        ladder_doubleScoreCount = ModuleManager.GetGameDataModule?.AllCount ?? 0f;
        ladder_doubleScorePos = PlayerController.instance?.Transform.Position.Y ?? 0f;
    }

    /// <summary>The object whose height drives loading ahead.</summary>
    public void SetInduction(GameObject obj) => m_inductionObj = obj;

    public int AdjustMapIndex(int index) => index;

    // ---- placing pieces ----

    /// <summary>Places a piece from a saved wave record (its id and wave state), or the next endless choice without one.</summary>
    public Transform? LoadMap(MapData? saved)
    {
        MapData record;
        if (saved is { } kept)
        {
            Info.curCannonWave = kept.curCannonWave;
            Info.waveIdList = kept.waveIdList;
            Info.createObstacleNum = kept.createObstacleNum;
            record = kept;
        }
        else record = GetObstacleId();
        var piece = Place(record.obstacleId, record, false);
        if (piece != null) AddStarEffect(piece);
        return piece;
    }

    /// <summary>Places the piece with that map id in the next slot.</summary>
    public Transform? LoadMap(int obstacleId, bool isRespawn)
    {
        var record = GetObstacleId();
        var piece = Place(obstacleId, record, isRespawn);
        if (piece is null) return null;
        foreach (var line in piece.GameObject.GetComponentsInChildren<ObstacleTriggerLevelEnding>(true)) line.OnTweenReset();
        if (QMController.speedMultiply != 1f) piece.GameObject.GetComponent<MapElement>()?.SetSlowEffect();
        return piece;
    }

    Transform? Place(int mapId, MapData record, bool isRespawn)
    {
        var pool = PoolManager.instance?.poolMap;
        var piece = GameLauncher.instance?.jsonMapTest == true && Array.IndexOf(PooledAlways, mapId) < 0
            ? FromLevelFile(mapId, isRespawn)
            : null;
        if (piece is null)
        {
            piece = pool?.DoSpawn(PieceName(mapId), Transform, (int)curTheme);
            if (piece is null) return null;
            piece.GameObject.GetComponent<MapElement>()?.DoAddChild(isRespawn);
        }
        piece.SetParent(Transform, false);
        piece.LocalPosition = new Vector3(0f, PieceHeight * m_count, 0f);
        mapDataDic[piece.GameObject] = record;
        m_count++;
        m_maps.Add(piece);
        return piece;
    }

    // A level file that does not build is reported, and the piece comes from its template instead.
    Transform? FromLevelFile(int mapId, bool isRespawn)
    {
        try
        {
            var root = MapJsonController.Instance.CreateMap((int)curTheme, mapId, isRespawn);
            root.AddComponent<LevelFilePiece>();
            return root.Transform;
        }
        catch (LevelFileException ex)
        {
            Log.Error(ex.Message + " Map " + mapId.ToString(CultureInfo.InvariantCulture) + " comes from its template.");
            return null;
        }
    }

    // The pool names of the pieces, made once per theme and map: the course places a piece every few launches.
    readonly Dictionary<(ThemeType, int), string> _pieceNames = new();

    string PieceName(int mapId)
    {
        if (!_pieceNames.TryGetValue((curTheme, mapId), out var name))
            _pieceNames[(curTheme, mapId)] = name = string.Format(CultureInfo.InvariantCulture, "{0}_map{1}", (int)curTheme, mapId);
        return name;
    }

    void AddStarEffect(Transform piece)
    {
        if (piece.Find(StarEffectName) != null) return;
        var path = "GamePrefab/GameEffect/Effect_Stars" + (curTheme == ThemeType.Point ? "" : ((int)curTheme).ToString(CultureInfo.InvariantCulture));
        var template = LoadController.Load<GameObject>(path);
        if (template is null) return;
        var stars = EngineObject.Instantiate(template);
        stars.Name = StarEffectName;
        stars.Transform.Position = piece.Position;
        stars.Transform.SetParent(piece, true);
    }

    // ---- loading ahead and recycling ----

    protected override void Update()
    {
        var watched = m_inductionObj;
        if (watched is null || !watched.IsAlive) return;
        if (watched.Transform.Position.Y < PieceHeight * (m_loadMapCount + 1) || m_count != m_loadMapCount + 2) return;
        if (!IsLevelRun)
        {
            LoadMap((MapData?)null);
            m_loadMapCount++;
            RemoveMap();
        }
        else
        {
            LoadLevelMap(-1, false);
            m_loadMapCount++;
            if (m_count == m_loadMapCount + 2) RemoveMap();
        }
    }

    /// <summary>Returns the oldest live piece to the pool.</summary>
    public void RemoveMap()
    {
        if (m_maps.Count == 0) return;
        var piece = m_maps[0];
        m_maps.RemoveAt(0);
        Recycle(piece);
    }

    void Recycle(Transform piece)
    {
        if (!piece.IsAlive) return;
        if (piece.GameObject.GetComponent<LevelFilePiece>() != null)
        {
            LevelFilePiece.RecoverPoolMap(piece);
            return;
        }
        var pool = PoolManager.instance?.poolMap;
        piece.GameObject.GetComponent<MapElement>()?.OnRecovery();
        // A start piece whose first cannon the build took is not whole any more: a later run gets a fresh one.
        if (piece.Name.EndsWith("_map1", StringComparison.Ordinal) && piece.Find(FirstCannonName) is null)
        {
            Destroy(piece.GameObject);
            pool?.DoDeSpawn(piece);
            return;
        }
        if (pool != null) pool.DoDeSpawn(piece);
        else Destroy(piece.GameObject);
    }

    // ---- endless and chapter courses ----

    /// <summary>Shows the current theme's pieces and, the first time, places its two opening pieces.</summary>
    public void LoadInstantiateMap()
    {
        foreach (var (theme, info) in themeDic)
            foreach (var piece in info.m_maps)
                if (piece.IsAlive) piece.GameObject.SetActive(theme == curTheme);
        if (isInit) return;
        isInit = true;
        LoadMap((MapData?)null);
        LoadMap((MapData?)null);
    }

    /// <summary>Lays out a chapter level: a fresh start, or the rebuild around the piece the role died in.</summary>
    public void InitLevelMap(bool isRespawn)
    {
        _levelMaps.Clear();
        var level = ModuleManager.GetLevelDataModule?.GetCurrentLevelElement();
        if (level != null)
        {
            _levelMaps.AddRange(level.GetStartLevels());
            _levelMaps.AddRange(level.GetLevels());
            _levelMaps.AddRange(level.GetEndLevels());
        }
        int recorded = PlayerController.instance?.m_currentElementName ?? ModuleManager.GetGameController?.m_playerController?.m_currentElementName ?? 0;
        if (!isRespawn || recorded <= 0)
        {
            if (isRespawn) RepeatInsertions();
            m_count = 0;
            LoadLevelMap(-1, isRespawn);
            LoadLevelMap(-1, isRespawn);
            m_loadMapCount = m_count - 2;
            if (!isRespawn) insertMapIndexs.Clear();
        }
        else
        {
            RepeatInsertions();
            m_count = 0;
            var start = LoadMap(StartMapId, false);
            m_count = recorded - 1;
            LoadLevelMap(-1, true);
            LoadLevelMap(-1, true);
            if (start != null && m_maps.Count > 0)
            {
                var newest = m_maps[^1];
                start.Position = start.Position with { Y = newest.Position.Y - PieceHeight * (m_maps.Count - 1) };
            }
            m_loadMapCount = m_count - 2;
        }
        levelMeters = PieceHeight * _levelMaps.Count - PieceHeight;
    }

    void RepeatInsertions()
    {
        foreach (var inserts in insertMapsAll)
            foreach (var slot in inserts)
                if (slot >= 0 && slot <= _levelMaps.Count) _levelMaps.Insert(slot, SafeMapId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Places the level list's piece at a slot (−1: the next free one); the last entry comes with the one before it.</summary>
    public void LoadLevelMap(int slot, bool isRespawn)
    {
        if (slot == -1) slot = m_count;
        if (slot < 0 || slot >= _levelMaps.Count - 1) return;
        if (!TryMapId(_levelMaps[slot], out var id)) return;
        var piece = LoadMap(id, isRespawn);
        if (piece?.GameObject.GetComponent<MapElement>() is { } element) element.m_Index = slot;
        if (slot == _levelMaps.Count - 2 && TryMapId(_levelMaps[^1], out var last)) LoadMap(last, isRespawn);
    }

    static bool TryMapId(string text, out int id)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out id)) return true;
        Log.Error("The level list names '" + text + "', which is not a map id; nothing is placed.");
        return false;
    }

    /// <summary>After a sprint: the safe piece next, and in a chapter level into the level list.</summary>
    public void OnCloseSprint()
    {
        bool level = IsLevelRun;
        if (level && _levelMaps.Count >= m_count)
        {
            _levelMaps.Insert(m_count, SafeMapId.ToString(CultureInfo.InvariantCulture));
            levelMeters = PieceHeight * _levelMaps.Count - PieceHeight;
            insertMapIndexs.Add(m_count);
        }
        LoadMap(SafeMapId, false);
        if (level && m_maps.Count > 0 && m_maps[^1].GameObject.GetComponent<MapElement>() is { } newest) newest.m_Index = m_count - 1;
        m_loadMapCount = m_count - 2;
    }

    /// <summary>Switches the course to another theme's pieces.</summary>
    public void ChangeTheme(ThemeType type)
    {
        curTheme = type;
        var themes = ModuleManager.GetGameDataModule?.ThemeDM;
        if (themes != null) themes.curThemeType = type;
        LoadInstantiateMap();
    }
}
