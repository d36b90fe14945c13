using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using LocalModels;

namespace Cannonrise.Game;

/// <summary>The pool of map pieces and course elements.</summary>
public class PoolMap : GameObjectPool<Transform>
{
    static readonly string[] WarmUpPieces = { "1_map6001", "1_map6002", "1_map106002", "1_map106001" };

    /// <summary>A piece of the theme's folder at the parent's origin; a theme other than 1 or 2 gives nothing.</summary>
    public Transform? DoSpawn(string name, Transform? parent, int theme)
    {
        var folder = FolderOf(theme);
        return folder is null ? null : Spwan(name, parent, Vector3.Zero, Quaternion.Identity, folder);
    }

    /// <summary>An element with no parent, for the level-file reader.</summary>
    public Transform? CreateElement(string name, string folder) =>
        Spwan(name, null, Vector3.Zero, Quaternion.Identity, folder);

    public Transform? DoSpawnNew(string name, Transform? parent, float time) =>
        SpawnReturning(name, parent, CommonDefine.ResourcesPath_Effect, time);

    public void DoDeSpawn(Transform? instance) => Despwan(instance, true);

    /// <summary>Warms up one idle piece per ';'-separated id of the field ("{theme}_map{id}") that has none yet.</summary>
    public void DoAddDisPool(string field, string folder, int theme)
    {
        foreach (var piece in field.Split(';'))
        {
            var name = string.Format("{0}_map{1}", theme, piece);
            if (!dicPool.ContainsKey(name)) addDisPool(name, folder, true, null);
        }
    }

    /// <summary>Warms up every piece that a level of the level table names.</summary>
    public void DoInit()
    {
        var levels = QM_Entity<LocalModelManager>.GetEntity().GetCannon_levelModelInstance().GetAllElements();
        foreach (var level in levels)
        {
            if (string.IsNullOrEmpty(level.map)) continue;
            foreach (var piece in level.map.Split(','))
                DoAddDisPool(piece, CommonDefine.ResourcesPath_MapPath, 1);
        }
    }

    protected override void Start()
    {
        if (GameLauncher.instance is { jsonMapTest: true } && PrefabList.instance is { } prefabs)
        {
            for (int i = prefabs.list.Count - 1; i >= 0; i--)
            {
                var entry = prefabs.list[i];
                if (entry is null || !entry.IsAlive) continue;
                var handle = entry.GameObject.Transform;
                // Returns find their list by the object's name, so it must carry the pooled name.
                entry.GameObject.Name = entry.objName;
                ListOf(dicPool, entry.objName).Add(handle);
                if (entry.GameObject.ActiveSelf) entry.GameObject.SetActive(false);
            }
        }
        StartCoroutine(WarmUp());
    }

    // Loads the first pieces and leaves one idle instance of each, so the first run instantiates none of them.
    IEnumerator WarmUp()
    {
        var spawned = new List<Transform?>();
        foreach (var name in WarmUpPieces) spawned.Add(DoSpawn(name, Transform, 1));
        yield return new WaitForEndOfFrame();
        foreach (var instance in spawned) DoDeSpawn(instance);
    }

    static string? FolderOf(int theme) => theme switch
    {
        1 => CommonDefine.ResourcesPath_MapPath,
        2 => CommonDefine.ResourcesPath_MapPath_1,
        _ => null,
    };
}
