using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The effects pool.</summary>
public class PoolEffect : GameObjectPool<Transform>
{
    const string EffectRootName = "EffectPrefabRoot";

    public Transform? DoSpawn(string name, Transform? parent) =>
        Spwan(name, parent, Vector3.Zero, Quaternion.Identity, CommonDefine.ResourcesPath_Effect);

    /// <summary>As <see cref="DoSpawn"/>, and a time other than 0 returns the instance after that many seconds.</summary>
    public Transform? DoSpawnNew(string name, Transform? parent, float time) =>
        SpawnReturning(name, parent, CommonDefine.ResourcesPath_Effect, time);

    public void DoDeSpawn(Transform? instance) => Despwan(instance, true);

    // The scene's own effects become named, hidden effects of the registry.
    protected override void Start()
    {
        var effectRoot = GameObject.Find(EffectRootName);
        if (effectRoot is null) return;
        for (int i = effectRoot.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = effectRoot.Transform.GetChild(i).GameObject;
            var info = child.GetComponent<MapPoolGameObjectInfo>();
            if (info != null) EffectController.Builder().AddEffect(info.objName, child, false);
        }
    }
}
