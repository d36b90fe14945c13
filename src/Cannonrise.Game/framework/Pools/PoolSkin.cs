using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The pool of role models; idle models stay active, parked far away.</summary>
public class PoolSkin : GameObjectPool<Transform>
{
    public readonly Dictionary<int, Transform> dicSkin = new();

    protected override void initInfo() => base.initInfo();

    /// <summary>A model for a slot, under the pool root 10000 units below the previous slot; remembered by slot.</summary>
    public Transform? DoSpawn(string name, int id)
    {
        var instance = Spwan(name, root.Transform, new Vector3(0f, -10000f * id, 0f), Quaternion.Identity, CommonDefine.ResourcesPath_UISkin);
        if (instance != null) dicSkin[id] = instance;
        return instance;
    }

    public void DoDeSpawn(Transform? instance) => Despwan(instance, false);
}
