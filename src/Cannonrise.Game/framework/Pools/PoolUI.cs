/*
 * Binds the base pool to the screen items' resource folder; returned items are switched off under
 * the pool root, not parked active.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The pool of screen items.</summary>
public class PoolUI : GameObjectPool<Transform>
{
    public Transform? DoSpawn(string name, Transform? parent) =>
        Spwan(name, parent, Vector3.Zero, Quaternion.Identity, CommonDefine.ResourcesPath_PoolUI);

    /// <summary>
    /// A time of 0 sets no timer, so the item stays out until DoDeSpawn.
    /// </summary>
    public Transform? DoSpawnNew(string name, Transform? parent, float time) =>
        SpawnReturning(name, parent, CommonDefine.ResourcesPath_PoolUI, time);

    public void DoDeSpawn(Transform? instance) => Despwan(instance, true);
}
