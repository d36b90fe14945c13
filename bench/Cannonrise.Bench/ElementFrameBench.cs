using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>
/// 600 frames of a course stretch built from the shipped element templates: swinging and rail cannons,
/// saws, gears, arms, puffers, gas, mirrors and stars, a body flying through it, the buffs ticking and the
/// aim line drawn from a loaded role each frame (six dots, one ray). Target: nothing allocated per frame;
/// the only garbage is the tween a rail cannon or a sliding wall starts when it turns at an end of its track.
/// </summary>
[MemoryDiagnoser]
public class ElementFrameBench
{
    const int Frames = 600;

    static readonly string[] Kinds =
    {
        "GameCannon/BoomRotation", "GameCannon/BoomMove", "GameObs/ObstacleSaw", "GameObs/ObstacleGear",
        "GameObs/ObstacleAim1", "GameObs/ObstaclePuffer", "GameObs/ObstaclePoisonGas", "GameObs/ObstacleReflex",
        "GameObs/Gold", "GameObs/ObstacleWallMove",
    };

    HeadlessHost _host = null!;
    GameObject _flyer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _host = new HeadlessHost();
        ComponentRegistry.RegisterAssembly(typeof(ObstacleBase).Assembly);
        ResourceStore.Current = new ResourceStore(BuiltContent.Folder());
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var pools = new GameObject("Pools");
        PoolManager.instance = pools.AddComponent<PoolManager>();
        PoolManager.instance.poolEffect = pools.AddComponent<PoolEffect>();

        var piece = new GameObject("1_map1017");
        piece.AddComponent<MapElement>();
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < Kinds.Length; i++)
            {
                var template = ResourceStore.Current.Load<GameObject>("GamePrefab/GamePre/" + Kinds[i])!;
                var holder = GameObject.Create("at", piece.Transform, new Vector3((i % 5 - 2) * 2.2f, row * 8 + i / 5 * 4, 0));
                EngineObject.Instantiate(template, holder.Transform);
            }

        // The loaded role whose aim line is drawn, and a body that keeps touching the course.
        var state = new GameObject("role");
        var model = GameObject.Create("dadod", state.Transform, new Vector3(0, -3, 0));
        state.SetActive(false);
        var role = state.AddComponent<PlayerController>();
        role.m_aniamtor = model.AddComponent<Animator>();
        role.m_playerType = PlayerType.LOAD;
        PlayerController.instance = role;
        _flyer = new GameObject("flyer");
        var body = _flyer.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        _flyer.AddComponent<SphereCollider>().Radius = 0.3f;

        BuffController.Building(new GameObject("buffs"));
        BuffLine.BuffListen = true;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffRegister, BuffType.Line);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffRegister, BuffType.doubleScore);
        Run(Frames);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            float t = (Time.FrameCount % 1200) / 1200f;
            _flyer.Transform.Position = new Vector3(MathF.Sin(t * 20f) * 4f, t * 30f, 0);
            _host.Step();
        }
    }

    [Benchmark]
    public int SixHundredElementFrames()
    {
        Run(Frames);
        return Time.FrameCount;
    }
}
