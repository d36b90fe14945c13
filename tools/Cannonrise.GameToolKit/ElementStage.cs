using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Tools;

/// <summary>What elements need around them outside a run: their components known by name, a camera over the day sky, the pools.</summary>
public static class ElementStage
{
    static readonly Color DaySky = new(0.55f, 0.82f, 1f);

    /// <summary>
    /// Sets the stage up; the camera shows <paramref name="cameraSize"/> world units above and below its centre.
    /// Answers the effect pool.
    /// </summary>
    public static PoolEffect Open(float cameraSize)
    {
        // Templates name the game's components by class.
        ComponentRegistry.RegisterAssembly(typeof(ObstacleBase).Assembly);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        var lens = camera.AddComponent<Camera>();
        lens.OrthographicSize = cameraSize;
        lens.BackgroundColor = DaySky;
        var pools = new GameObject("Pools");
        PoolManager.instance = pools.AddComponent<PoolManager>();
        return PoolManager.instance.poolEffect = pools.AddComponent<PoolEffect>();
    }

    /// <summary>
    /// The launcher, asleep: it carries the switches and the UI root a tool lends it, and never wakes to start the whole game.
    /// </summary>
    public static GameLauncher SleepingLauncher()
    {
        var launcher = new GameObject("GameLauncher");
        launcher.SetActive(false);
        return GameLauncher.instance = launcher.AddComponent<GameLauncher>();
    }
}
