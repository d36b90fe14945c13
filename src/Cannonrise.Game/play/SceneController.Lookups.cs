using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

// The endless wave choice, the cannon lookups and the teardown of the course.
public partial class SceneController
{
    /// <summary>The next endless piece from the wave tables, as a record of the wave state right after the choice.</summary>
    public MapData GetObstacleId()
    {
        var info = Info;
        var waves = ModuleManager.GetExcelDataModule;
        bool easy = ModuleManager.GetGameDataModule?.isReadSimpleWave() ?? false;
        int id = 0;
        if (waves != null)
        {
            if (easy && info.curCannonWave2 is null)
            {
                info.curCannonWave2 = waves.getWave2ById(1);
                info.waveIdList2 = info.curCannonWave2 is null ? null : waves.getGroupIdList(info.curCannonWave2);
                info.createObstacle2Num = 0;
            }
            else if (info.curCannonWave2 != null && info.createObstacle2Num == (info.waveIdList2?.Count ?? 0))
            {
                info.createObstacle2Num = 0;
                var next = waves.getWave2ById(info.curCannonWave2.ID + 1);
                info.curCannonWave2 = next;
                info.waveIdList2 = next is null ? null : waves.getGroupIdList(next);
            }
            if (info.curCannonWave2 != null && info.waveIdList2 is { Count: > 0 } list2)
            {
                info.createObstacle2Num++;
                id = ParseId(list2[info.createObstacle2Num - 1]);
            }
            else
            {
                if (info.curCannonWave is null)
                {
                    info.curCannonWave = waves.getWaveById(1);
                    info.waveIdList = info.curCannonWave is null ? null : waves.getGroupIdList(info.curCannonWave);
                    info.createObstacleNum = 0;
                }
                else if (info.createObstacleNum == (info.waveIdList?.Count ?? 0))
                {
                    info.createObstacleNum = 0;
                    info.curCannonWave = waves.getWaveById(info.curCannonWave.ID + 1);
                    info.waveIdList = info.curCannonWave is null ? null : waves.getGroupIdList(info.curCannonWave);
                }
                if (info.waveIdList is { Count: > 0 } list)
                {
                    info.createObstacleNum++;
                    id = ParseId(list[info.createObstacleNum - 1]);
                }
            }
        }
        return new MapData
        {
            curCannonWave = info.curCannonWave, obstacleId = id, waveIdList = info.waveIdList, createObstacleNum = info.createObstacleNum,
        };
    }

    static int ParseId(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return id;
        Log.Error("A wave names '" + text + "', which is not a map id.");
        return 0;
    }

    /// <summary>The run's first cannon "Fristcannon": the active one in the scene, or an empty one placed in the start piece.</summary>
    public GameObject GetFirstCannon()
    {
        if (m_firestCannon != null && m_firestCannon.IsAlive) return m_firestCannon;
        var found = FindUnder(Transform, FirstCannonName);
        if (found != null)
        {
            m_firestCannon = found;
            found.Transform.LocalPosition = FirstCannonPoint;
            return found;
        }
        var empty = new GameObject(FirstCannonName);
        empty.Transform.LocalPosition = FirstCannonPoint;
        string start = string.Format(CultureInfo.InvariantCulture, "{0}_map{1}", (int)curTheme, StartMapId);
        foreach (var piece in m_maps)
            if (piece.IsAlive && piece.Name == start)
            {
                empty.Transform.SetParent(piece, false);
                empty.Transform.LocalPosition = FirstCannonPoint;
            }
        if (empty.Transform.Parent is null) empty.Transform.SetParent(Transform, false);
        m_firestCannon = empty;
        return empty;
    }

    // The first cannon of this build: only this course's pieces are searched, so an old course's leftover is never taken.
    static GameObject? FindUnder(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (child.Name == name) return child.GameObject;
            if (FindUnder(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>The cannon with that index in the live piece of that slot; the first cannon when there is none.</summary>
    public QMBoomAbstract? GetCannonAsID(int slot, int index)
    {
        foreach (var piece in GetComponentsInChildren<MapElement>())
        {
            if (piece.m_Index != slot) continue;
            foreach (var c in piece.GetComponentsInChildren<QMBoomAbstract>())
                if (c.m_index == index) return c;
            break;
        }
        return GetFirstCannon().GetComponent<QMBoomAbstract>();
    }

    /// <summary>The lowest live cannon of the course, or none.</summary>
    public QMBoomAbstract? FindBottomCannon()
    {
        if (m_maps.Count == 0) return null;
        QMBoomAbstract? best = null;
        foreach (var c in GetComponentsInChildren<QMBoomAbstract>())
            if (best is null || c.Transform.Position.Y < best.Transform.Position.Y) best = c;
        return best;
    }

    public QMBoomAbstract? GetLastCannon(QMBoomAbstract[] cannons)
    {
        QMBoomAbstract? best = null;
        foreach (var c in cannons)
            if (best is null || c.Transform.Position.Y < best.Transform.Position.Y) best = c;
        return best;
    }

    /// <summary>In a ladder run: the goal marker at the height of the tier's instant score.</summary>
    public void LadderProgress_Spawn()
    {
        var data = ModuleManager.GetGameDataModule;
        var ladders = ModuleManager.GetLadderDataModule;
        var row = ladders?.GetLadderDataAsID(ladders.LadderID);
        var pool = PoolManager.instance?.poolEffect;
        if (data is null || row is null || pool is null) return;
        float rate = data.Dis_Rate == 0f ? 1f : data.Dis_Rate;
        group_LadderProgress100 = pool.DoSpawn(CommonDefine.Effect_LadderTarget, Transform);
        if (group_LadderProgress100 is null) return;
        group_LadderProgress100.Position = new Vector3(0f, row.instantScore * 3f / rate, 0f);
        group_LadderProgress100.GameObject.GetComponent<Effect_LadderTarget>()?.DoInit();
    }

    void LadderProgress_Destroy()
    {
        var pool = PoolManager.instance?.poolEffect;
        foreach (var marker in new[] { group_LadderProgress25, group_LadderProgress50, group_LadderProgress75, group_LadderProgress100 })
            if (marker != null && marker.IsAlive) pool?.DoDeSpawn(marker);
        group_LadderProgress25 = group_LadderProgress50 = group_LadderProgress75 = group_LadderProgress100 = null;
    }

    /// <summary>Recycles every live piece of both themes and removes the course with its first cannon.</summary>
    public void DestroyLocal()
    {
        // A first cannon taken out of its piece (the endless stage) goes with the course; one still in its
        // piece goes back to the pool with it.
        if (m_firestCannon != null && m_firestCannon.IsAlive && m_firestCannon.GetComponentInParent<MapElement>(true) is null)
            Destroy(m_firestCannon);
        else if (m_firestCannon != null && m_firestCannon.IsAlive && m_firestCannon.GetComponent<SelectRoleBehaviourScript>() is { } stage)
            DestroyImmediate(stage);
        m_firestCannon = null;
        foreach (var info in themeDic.Values)
        {
            foreach (var piece in info.m_maps) Recycle(piece);
            info.m_maps.Clear();
            if (info.m_mapBackground != null && info.m_mapBackground.IsAlive) Destroy(info.m_mapBackground);
        }
        LadderProgress_Destroy();
        StopListening();
        if (instance == this) { instance = null; s_goneLevelMeters = levelMeters; }
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    void StopListening()
    {
        foreach (var (id, handler) in _handlers) EventDispatcher.Instance.RemoveListenerTrigger(id, handler);
        _handlers.Clear();
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnRefreshTime, ReadLadderUp);
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (instance == this) { instance = null; s_goneLevelMeters = levelMeters; }
    }

    static float s_goneLevelMeters;

    /// <summary>
    /// The course's length; once the course is gone, the length it had: a run ends by tearing its course down
    /// before the report shows how far the role got.
    /// </summary>
    public static float LevelMeters => instance?.levelMeters ?? s_goneLevelMeters;

    internal static void ResetForTests()
    {
        instance = null;
        s_goneLevelMeters = 0f;
        insertMapIndexs.Clear();
        insertMapsAll.Clear();
    }
}
