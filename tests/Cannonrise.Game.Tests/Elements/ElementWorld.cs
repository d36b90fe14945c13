using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Modules;
using Cannonrise.Game.Tests.Tables;

namespace Cannonrise.Game.Tests.Elements;

/// <summary>
/// A run without its controllers: the shipped element templates, the player record, the effect pool and a
/// stand-in role that carries a body and hands its contacts to the hubs as the role controller does.
/// </summary>
public sealed class ElementWorld : IDisposable
{
    readonly ResourceStore _previousStore = ResourceStore.Current;

    public ElementWorld()
    {
        Modules = new ModuleWorld();
        Game = Modules.AddGame();
        ComponentRegistry.RegisterAssembly(typeof(ObstacleBase).Assembly);
        ResourceStore.Current = new ResourceStore(Path.Combine(RepoPaths.Root, "content"));
        var pools = new GameObject("Pools");
        PoolManager.instance = pools.AddComponent<PoolManager>();
        PoolManager.instance.poolEffect = pools.AddComponent<PoolEffect>();
        Framework = new FrameworkLog(QM_EventType.CC_REFRESH_OVERTYPE, QM_EventType.CC_REFRESH_CURRENTCANNON,
            QM_EventType.CC_Refresh_ArriveCannon, QM_EventType.CC_REFRESH_PLAYERTYPE, QM_EventType.CC_REFRESH_GOLDECOUNT,
            QM_EventType.CC_REFRESH_STARCOUNT, QM_EventType.CC_REFRESH_WAFTINGSCORE, QM_EventType.CC_REFRESH_OPLISTEN);
        Triggers = new TriggerLog(EventNameList.Refresh_ShieldCrash, EventNameList.On_RoleTriggerSwitch, EventNameList.e_BuffRegister,
            EventNameList.On_LevelEnding, EventNameList.On_RefreshBuffTime, EventNameList.e_ShieldBlinkActive, EventNameList.On_PropState);
        Role = MakeRole();
        Piece = new GameObject("1_map1017");
        Piece.AddComponent<MapElement>();
    }

    public ModuleWorld Modules { get; }
    public GameDataModule Game { get; }
    public FrameworkLog Framework { get; }
    public TriggerLog Triggers { get; }
    public PlayerController Role { get; }
    public GameObject Body { get; private set; } = null!;
    public GameObject Piece { get; }
    public HeadlessHost Host => Modules.Host;

    // Far from everything until a test moves it.
    static readonly Vector3 Away = new(0, -100, 0);

    // The role's state lives on an object that never wakes, so only the elements read and change it;
    // the body that touches things is a separate object.
    PlayerController MakeRole()
    {
        var state = new GameObject("roleState");
        state.SetActive(false);
        var role = state.AddComponent<PlayerController>();
        PlayerController.instance = role;
        var go = new GameObject("mainrole") { Layer = LevelEnding.RoleLayer };
        go.Transform.Position = Away;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        Body = go;
        var listener = BoomOnTriggerListener.Builder(go);
        listener.m_onTrightEnter = c => c.GameObject.GetComponent<BoomOnTriggerController>()?.EventDistribute(c);
        listener.m_onCollisionEnter = c => c.GameObject.GetComponent<BoomOnTriggerController>()?.EventDistribute(c);
        return role;
    }

    /// <summary>A live copy of a shipped template, laid in the test piece.</summary>
    public GameObject Spawn(string path, Vector3 position)
    {
        var template = ResourceStore.Current.Load<GameObject>(path) ?? throw new InvalidOperationException("no template " + path);
        // Elements keep the place they were made at, as in a piece: the holder gives the place.
        var holder = GameObject.Create("at" + position, Piece.Transform, position);
        var go = EngineObject.Instantiate(template, holder.Transform);
        Host.Step();
        return go;
    }

    /// <summary>Moves the role onto a point and lets the physics step report the contact.</summary>
    public void Touch(Vector3 point)
    {
        Body.Transform.Position = point;
        Host.Step(2);
    }

    public void LeaveRole()
    {
        Body.Transform.Position = Away;
        Host.Step(2);
    }

    /// <summary>A run controller the elements can read, not wired to the buses (its own handlers stay out of the test).</summary>
    public QMController StartRun()
    {
        var state = new ElementsGameState();
        QM_Entity<GameApp>.GetEntity().StateMachineRegister(state);
        return state.Use(QMController.Builder());
    }

    sealed class ElementsGameState : GameState
    {
        public QMController Use(QMController controller) => m_gameController = controller;
    }

    public int Kills => Framework.Delivered.Count(d => d.Id == (int)QM_EventType.CC_REFRESH_OVERTYPE);

    public void Dispose()
    {
        ResourceStore.Current = _previousStore;
        Modules.Dispose();
    }
}
