using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The pool of tutorial items; idle items stay active, parked far away.</summary>
public class PoolTraining : GameObjectPool<Transform>
{
    public readonly Dictionary<int, Transform> dicSkin = new();

    protected override void initInfo() => base.initInfo();

    public Transform? DoSpawn(string name, int id) =>
        Spwan(name, root.Transform, Vector3.Zero, Quaternion.Identity, CommonDefine.ResourcesPath_UITraining);

    public void DoDeSpawn(Transform? instance) => Despwan(instance, false);
}
