/*
 * Holds the state of the role in play and its life from building to removal. Building clones the
 * template, adds this component and stores it in instance; Start then caches the parts and either
 * seats the role in its cannon or starts it on a rocket. From there FixedUpdate runs m_onUpdate,
 * the step the current state installed, and reports the position. Contacts are passed to the
 * touched object's own hub, and listeners are kept in a list so that DestroyLocal or OnDestroy can
 * remove them.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>The role in play; there is one at a time.</summary>
public partial class PlayerController : Component
{
    public const string RolePath = "GamePrefab/GamePre/GameRole/";
    public const string RoleModel = "GameRolePrefab9";

    // The role sits at this point of a cannon's barrel.
    static readonly Vector3 Seat = new(0f, 0.7f, 0f);

    public static Vector3 ballMoveVector;
    /// <summary>
    /// Set by Building and cleared when that same role goes. It can point to a role already
    /// destroyed elsewhere, so Building checks IsAlive as well.
    /// </summary>
    public static PlayerController? instance;
    /// <summary>Walls ignore the role after a switch contact, until it reaches a cannon.</summary>
    public static bool isSwitchTriggerInvincible;

    /// <summary>
    /// The initializer's call is what matters here: it registers ResetForTests when the statics of
    /// the class are set up.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        instance = null;
        isSwitchTriggerInvincible = false;
        ballMoveVector = default;
    }

    [NonSerialized] public Animator? m_aniamtor;
    [NonSerialized] public Animator? m_roleAnimator;
    [NonSerialized] public bool isReflecting;
    [NonSerialized] public bool isJumped;
    /// <summary>
    /// True from the take-off of a jump until FinishJump, not a record that it succeeded.
    /// </summary>
    [NonSerialized] public bool isJumpSucess;
    [NonSerialized] public bool isJumping;
    /// <summary>
    /// Set when a sprint gets ready and cleared ten frames after the next seat; no launch is
    /// allowed in between.
    /// </summary>
    [NonSerialized] public bool isLevelSprint;
    [NonSerialized] public Material? roleMaterial;
    [NonSerialized] public bool isPause;
    [NonSerialized] public Transform? effect_Shield_Start, effect_Shield_Loop, effect_Shield_End;
    [NonSerialized] public Vector3 effect_direction;
    [NonSerialized] public bool canShield = true;
    [NonSerialized] public Transform? currMoveTowards;
    [NonSerialized] public QMBoomAbstract? m_BeforeCannonBase;
    [NonSerialized] public bool isShieldActive;
    [NonSerialized] public GameObject? main_trail;
    [NonSerialized] public ParticleSystem? slow_trail;
    [NonSerialized] public GameObject? main_Rocket;
    [NonSerialized] public QMBoomAbstract? switchTriggerSafeCannon;
    /// <summary>
    /// Whether the colliders were on when the pause began; resuming restores this. It is separate
    /// from m_colliderEnable, which flips during the pause.
    /// </summary>
    [NonSerialized] public bool colliderEnable;
    [NonSerialized] public BoomOnTriggerListener? m_collisionListen;
    /// <summary>
    /// The movement step of the current state, run by FixedUpdate. Null means the role stands still
    /// or is carried by its parent.
    /// </summary>
    [NonSerialized] public Action? m_onUpdate;
    [NonSerialized] public Action? m_onEffectUpdate;
    [NonSerialized] public Collider[] m_colliders = Array.Empty<Collider>();
    [NonSerialized] public BoxCollider? m_collider;
    /// <summary>
    /// The box size found in Start, from which SetCollidersLarger works and to which it returns.
    /// </summary>
    [NonSerialized] public Vector3 m_colliderScale;
    [NonSerialized] public Renderer[] m_renderers = Array.Empty<Renderer>();
    [NonSerialized] public int m_currentCannonID;
    [NonSerialized] public int m_currentElementName;
    [NonSerialized] public QMBoomAbstract? m_currentCannonBase;
    [NonSerialized] public QMBoomAbstract? m_lastCurrentCB;
    [NonSerialized] public QMBoomAbstract? m_jumpCannonBase;
    [NonSerialized] public QMBoomAbstract? m_NextCannonBase;
    [NonSerialized] public Transform? m_NextCannonTransform;
    [NonSerialized] public GameDataModule? m_gameDataModule;
    [NonSerialized] public PlayerType m_playerType = PlayerType.LOAD;
    [NonSerialized] public float m_emissionSpeed = 20f;
    /// <summary>
    /// Height of the first cannon's barrel, the zero point for distances; it stays 0 if there was
    /// no barrel.
    /// </summary>
    [NonSerialized] public float m_startClamp;
    [NonSerialized] public float m_animatorSpeed = 1f;
    [NonSerialized] public GameObject? m_hitpoint;
    /// <summary>
    /// Game time after which the colliders flip next during a pause.
    /// </summary>
    [NonSerialized] public float ptime;
    [NonSerialized] public bool m_colliderEnable;
    [NonSerialized] public bool m_isStill;
    [NonSerialized] public bool isCanJumpNext;
    [NonSerialized] public float m_distance;
    [NonSerialized] public float combos_speed;
    /// <summary>
    /// The side the rocket was last steered to: 1 right, -1 left, 0 before the first touch.
    /// </summary>
    [NonSerialized] public int lastPoint;
    [NonSerialized] public Transform? Effect_weiyan, Effect_baozha;
    [NonSerialized] public float rocketSpeed;
    /// <summary>
    /// Target of the glide after a rocket ride, kept apart from the current cannon until the role
    /// arrives.
    /// </summary>
    [NonSerialized] public QMBoomAbstract? cannon;
    [NonSerialized] public Transform? currLevel;
    [NonSerialized] public ObstacleReflex? currObsReflex, currentReflex, lastReflex;
    [NonSerialized] public Vector3 emissionPosition;
    [NonSerialized] public float deathPostion_y;
    [NonSerialized] public ReflexController? reflexScriptControll;
    [NonSerialized] public bool isActiveReflex = true;
    [NonSerialized] public float curTime, intervalTime = 0.06f;
    public Color deathColor = new(65f / 255f, 88f / 255f, 0f, 1f);
    public Color deathColor1 = new(13f / 255f, 66f / 255f, 0f, 1f);

    Rigidbody? _body;
    UITweener[] _tweens = Array.Empty<UITweener>();
    // When the trail hides after settling; a launch before then keeps it (negative: nothing pending).
    float _trailHideAt = -1f;
    /// <summary>
    /// Pairs of id and delegate as they were added, so that removal passes the same delegate.
    /// </summary>
    readonly List<(EventNameList Id, EventDispatcher.EventHandler Handler)> _handlers = new();

    public QMBoomAbstract? CurrentCannonBase => m_currentCannonBase;

    public QMBoomAbstract? GetCurrentCannonBase() => m_currentCannonBase;

    /// <summary>
    /// Looked up at each use and not stored, and null when there is no run, so callers test for it.
    /// </summary>
    static QMController? Run => ModuleManager.GetGameController;

    // ---- building ----

    /// <summary>Builds the role on a cannon from the one role template; an existing role goes first.</summary>
    /// <summary>The sprite a role wears in play: "role_" and its id (the art has one per role of the role table).</summary>
    public static string RoleLook(int roleId) => "role_" + roleId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The old role is destroyed first, so its listeners and pooled effects are gone before the new
    /// one registers. If the template is then missing, the result is null and no role is left.
    /// </summary>
    public static PlayerController? Building(QMBoomAbstract? cannonBase, int selectRoleId)
    {
        if (instance != null && instance.IsAlive) instance.DestroyLocal();
        GameHandlerEvent.isRocketStay = false;
        var data = ModuleManager.GetGameDataModule;
        if (data != null) data.LastPlayRoleId = selectRoleId;
        Log.Info("selectRoleId:" + selectRoleId + " gift.RoleModelName:" + (data?.GetGiftDataById(selectRoleId)?.RoleModelName ?? ""));
        var template = LoadController.Load<GameObject>(RolePath + RoleModel);
        if (template is null)
        {
            Log.Error("The role template " + RolePath + RoleModel + " is missing; no role is built.");
            return null;
        }
        var go = EngineObject.Instantiate(template);
        go.Name = RoleModel;
        // Every role shares the model; its look is the role's own sprite.
        if (go.Transform.Find("role/dadod")?.GameObject.GetComponent<SpriteRenderer>() is { } look) look.SpriteName = RoleLook(selectRoleId);
        var role = go.AddComponent<PlayerController>();
        instance = role;
        role.RegisterHandlers();
        // Start reads this for the starting height and the first seat, so it must be set before
        // Start runs.
        role.m_currentCannonBase = cannonBase;
        role.main_trail = go.Transform.Find("Trail")?.GameObject;
        role.main_Rocket = go.Transform.Find("Rocket")?.GameObject;
        // Falls back to the first sprite renderer under the role when the named child, its
        // renderer or its material is missing.
        role.roleMaterial = go.Transform.Find("role/dadod")?.GameObject.GetComponentInChildren<Renderer>(true)?.Material
            ?? go.GetComponentInChildren<SpriteRenderer>(true)?.Material;
        role.main_Rocket?.SetActive(false);
        role.reflexScriptControll = go.GetComponent<ReflexController>() ?? go.AddComponent<ReflexController>();
        return role;
    }

    void RegisterHandlers()
    {
        Listen(EventNameList.Refresh_IsEquipShield, Refresh_IsEquipShield);
        // The event only tells of later changes, so the present shield state is applied once by
        // hand.
        Refresh_IsEquipShield(ModuleManager.GetGameDataModule?.IsEquipShield ?? false);
        Listen(EventNameList.Refresh_ShieldCrash, Refresh_ShieldCrash);
        Listen(EventNameList.Refresh_ArriveCannon, Refresh_ArriveCannon);
        Listen(EventNameList.e_ShieldBlinkActive, e_ShieldBlinkActive);
        Listen(EventNameList.e_PausePlayer, e_PausePlayer);
        Listen(EventNameList.e_OnBoundary_H, e_OnBoundary_H);
        Listen(EventNameList.e_OnBoundary_V, e_OnBoundary_V);
        Listen(EventNameList.On_RoleTriggerSwitch, OnRoleTriggerSwitch);
    }

    void Listen(EventNameList id, EventDispatcher.EventHandler handler)
    {
        EventDispatcher.Instance.AddListenerTrigger(id, handler);
        _handlers.Add((id, handler));
    }

    /// <summary>Detaches the role, removes its listeners and destroys it.</summary>
    public void DestroyLocal()
    {
        foreach (var (id, handler) in _handlers) EventDispatcher.Instance.RemoveListenerTrigger(id, handler);
        // Emptied so that OnDestroy, which walks the same list, finds nothing left to remove.
        _handlers.Clear();
        // The shield's end effect stands apart from the role and is returned by a routine of the role, which stops here.
        Despawn(effect_Shield_End);
        effect_Shield_End = null;
        // Effects borrowed from the pool ride under the role (a rocket's flame, the landing boom, the shield);
        // destroyed with it they would never go back, and the pool would make new ones for every role.
        ReturnEffectsUnderRole();
        // The object may already be dead; listeners and pooled effects are cleared above in either
        // case.
        if (GameObject.IsAlive)
        {
            Transform.SetParent(null, true);
            Destroy(GameObject);
        }
        // A newer role may have taken the place already; only this role's own reference is
        // cleared.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Caches the parts that the state methods use, then enters the first state. The caches must be
    /// filled before SwitchType, because EnterLoad already uses the tweens, colliders, body and hit
    /// point.
    /// </summary>
    protected override void Start()
    {
        m_gameDataModule = ModuleManager.GetGameDataModule;
        m_collisionListen = BoomOnTriggerListener.Builder(GameObject);
        m_collisionListen.m_onCollisionEnter = OnListenEnter;
        m_collisionListen.m_onTrightEnter = m_onTrightEnter;
        m_aniamtor = Transform.Find("role/dadod")?.GameObject.GetComponent<Animator>();
        // Remembered because SwitchType and the end of a pause put the animator back to this
        // speed.
        if (m_aniamtor != null) m_animatorSpeed = m_aniamtor.Speed;
        m_roleAnimator = Transform.Find("role")?.GameObject.GetComponent<Animator>();
        m_colliders = GetComponentsInChildren<Collider>(true);
        m_collider = GetComponent<BoxCollider>();
        if (m_collider != null) m_colliderScale = m_collider.Size;
        m_renderers = GetComponentsInChildren<Renderer>(true);
        _body = GetComponentInChildren<Rigidbody>(true);
        _tweens = GetComponents<UITweener>();
        var barrel = BarrelOf(m_currentCannonBase);
        if (barrel != null) m_startClamp = barrel.Position.Y;
        // Looks at direct children only and takes the first match. Without one,
        // ActiveeMissionEffect uses the role's own position.
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Name == "Hitpoint") { m_hitpoint = Transform.GetChild(i).GameObject; break; }
        var run = Run;
        // A respawn point left by the run means a start on the rocket; the constant NoRespawnPoint
        // stands for none.
        if (run is null || run.GetRoleRespawnPoint() == QMController.NoRespawnPoint)
        {
            ArriveLevel();
            SwitchType(PlayerType.LOAD);
            ActiveeMissionEffect(false, false);
        }
        else StartOnRocket(run);
    }

    protected override void FixedUpdate()
    {
        // During a pause the role does not move, but its colliders flip on and off every 0.2 s of
        // game time.
        if (isPause)
        {
            if (Time.GameTime > ptime)
            {
                ptime = Time.GameTime + 0.2f;
                // The flag starts false, so the first flip of the first pause turns the colliders
                // on.
                SetCollidersEnabled(!m_colliderEnable);
                m_colliderEnable = !m_colliderEnable;
            }
        }
        else
        {
            m_onUpdate?.Invoke();
            m_onEffectUpdate?.Invoke();
        }
        // Runs during a pause too, as does the position event.
        reflexScriptControll?.mUpdate();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshPlayerPoint, BoxedPosition());
    }

    // One box per role, refilled each step, so the per-step position event makes no garbage.
    object? _positionBox;

    object BoxedPosition()
    {
        // Followers read the payload at once; a boxed struct copy is cached and rewritten in place.
        _positionBox ??= (object)Transform.Position;
        // Writes into the existing box. A listener that keeps the object, instead of the vector
        // taken out of it, will see it change at the next step.
        System.Runtime.CompilerServices.Unsafe.Unbox<Vector3>(_positionBox) = Transform.Position;
        return _positionBox;
    }

    protected override void OnDestroy()
    {
        if (m_playerType == PlayerType.EMISSIONSmall && m_hitpoint != null)
            EffectController.Builder().ActiveEffect("Effect_Role", false, m_hitpoint.Transform.Position, Transform.Rotation, null);
        var stars = EffectController.Builder().ActiveEffect("Effect_StarsBoom", true);
        // Detached with its world pose, so the burst is not destroyed along with the role.
        if (stars != null && stars.ActiveSelf) stars.Transform.SetParent(null, true);
        // Covers a role destroyed without DestroyLocal; after DestroyLocal the list is empty.
        foreach (var (id, handler) in _handlers) EventDispatcher.Instance.RemoveListenerTrigger(id, handler);
        _handlers.Clear();
        if (instance == this) instance = null;
    }

    // ---- queries ----

    internal static Transform? BarrelOf(QMBoomAbstract? cannon) =>
        cannon != null && cannon.IsAlive && cannon.m_barrel != null && cannon.m_barrel.IsAlive ? cannon.m_barrel.Transform : null;

    /// <summary>
    /// A test on the type, so it is false for null and also true for classes derived from
    /// BoomStaticAutoLaunch.
    /// </summary>
    internal static bool IsSelfFiring(QMBoomAbstract? cannon) => cannon is BoomStaticAutoLaunch;

    /// <summary>
    /// No launch during a jump, while the sprint buff runs, or in the sprint and the ten frames
    /// after it. It does not check that the role sits in a cannon.
    /// </summary>
    public bool IsCanEmission() =>
        !isJumping && !(BuffController.instance != null && BuffController.instance.IsAlive && BuffController.instance.IsRunningBuff_Sprite()) && !isLevelSprint;

    /// <summary>
    /// False in a self-firing cannon even though the role is seated there.
    /// </summary>
    public bool IsInCannon() =>
        Exists(m_currentCannonBase) && m_playerType == PlayerType.LOAD && !IsSelfFiring(m_currentCannonBase);

    /// <summary>
    /// While seated this is the cannon's own position, not the seat on the barrel, so a turning
    /// barrel does not shift the result.
    /// </summary>
    public Vector3 GetMyPosition() =>
        m_playerType == PlayerType.LOAD && Exists(m_currentCannonBase) ? m_currentCannonBase!.Transform.Position : Transform.Position;

    public float PlayerCurrDistance() => LevelShare(Transform.Position.Y);

    /// <summary>Level progress at death: death height over the level length, two decimals.</summary>
    public float PlayerDistance() => LevelShare(deathPostion_y);

    /// <summary>
    /// Height over level length, rounded with halves away from zero: 37.5 of 300 is 0.125 and gives
    /// 0.13, where the default rounding would give 0.12. A missing or zero length gives 0, and the
    /// share is not capped at 1.
    /// </summary>
    static float LevelShare(float height)
    {
        var meters = SceneController.instance?.levelMeters ?? 0f;
        return meters == 0f ? 0f : MathF.Round(height / meters, 2, MidpointRounding.AwayFromZero);
    }

    public Animator? GetAniamtor() => m_aniamtor;

    public GameState? GetGameState() => ModuleManager.GetGameState;

    public bool IsCanUseProp(int PType) => !(PType == (int)PropType.JumpCannon3 && isCanJumpNext);

    public void SetCurrCannonNull() => m_currentCannonBase = null;

    // ---- small helpers ----

    public void PlayAniamtion(string name)
    {
        if (m_aniamtor != null && m_aniamtor.IsAlive) m_aniamtor.Play(name);
    }

    public void SetCollidersEnabled(bool enabled)
    {
        // The array was cached in Start, so members destroyed since then are skipped.
        foreach (var c in m_colliders) if (c.IsAlive) c.Enabled = enabled;
    }

    public void SetCollidersLarger(bool larger)
    {
        if (m_collider is null) return;
        // Widens X alone, to 100, so that a sprinting role touches things far to either side. Both
        // sizes come from the saved one, so repeated calls do not add up.
        m_collider.Size = larger ? new Vector3(100f, m_colliderScale.Y, m_colliderScale.Z) : m_colliderScale;
    }

    public void SetRenderersEnabled(bool enabled)
    {
        foreach (var r in m_renderers) if (r.IsAlive) r.Enabled = enabled;
    }

    public void ActiveeMissionEffect(bool active, bool isMax)
    {
        var effects = EffectController.Builder();
        var at = m_hitpoint != null ? m_hitpoint.Transform.Position : Transform.Position;
        effects.ActiveEffect("Effect_Role", active, at, Transform.Rotation, Transform);
        if (!active) effects.ActiveEffect("Effect_Role", false, at, Transform.Rotation, Transform);
    }

    /// <summary>Places the role somewhere new without the swept body seeing the jump as motion.</summary>
    void Teleport(Vector3 position)
    {
        // The position is set first and the sweep reset after it; the other way round, the jump
        // would still count as motion.
        Transform.Position = position;
        _body?.ResetSweep();
    }

    void SeatOn(Transform barrel)
    {
        // The old world pose is dropped, as the local position and rotation are set right after.
        // From here the role turns with the barrel.
        Transform.SetParent(barrel, false);
        Transform.LocalPosition = Seat;
        Transform.LocalRotation = Quaternion.Identity;
        _body?.ResetSweep();
    }

    void UpdateDistance()
    {
        // Height climbed since the start plus what the run had saved: at 30 with a start of 2 and
        // 100 saved, 128.
        m_distance = Transform.Position.Y - m_startClamp + (Run?.saveDistance ?? 0f);
        var data = m_gameDataModule;
        // Within a flight the stored distance is a high mark, so sinking does not lower it.
        if (data != null && m_distance > data.Distance) data.Distance = m_distance;
    }

    void ShowTrail(bool show)
    {
        if (main_trail != null && main_trail.IsAlive) main_trail.SetActive(show);
    }

    /// <summary>
    /// Two shared boxes for the events' bool payloads, so raising one does not box a new value.
    /// </summary>
    static readonly object s_true = true, s_false = false;

    static object Boxed(bool b) => b ? s_true : s_false;

    // ---- contacts ----

    /// <summary>The name of the element the role last touched, for the death line of the run log.</summary>
    [NonSerialized] public string? lastContact;

    public void m_onTrightEnter(Collider collider)
    {
        if (!collider.IsAlive || collider.GameObject.GetComponent<BoomOnTriggerController>() is not { } hub) return;
        // Noted before the hub acts, because the contact may kill the role and the log would then
        // need this name.
        lastContact = collider.GameObject.Name;
        hub.EventDistribute(collider);
    }

    public void OnListenEnter(Collision collision)
    {
        // Objects without a hub are ignored and leave the last contact name as it was.
        if (collision.GameObject.GetComponent<BoomOnTriggerController>() is not { } hub) return;
        lastContact = collision.GameObject.Name;
        hub.EventDistribute(collision);
    }

    // ---- pause ----

    public void e_PausePlayer(object? data)
    {
        // Anything but a bool, null included, is ignored.
        if (data is not bool pause) return;
        if (pause)
        {
            isPause = true;
            // The first collider speaks for all, as SetCollidersEnabled switches them together. It
            // is read before the pause starts flipping them; with no colliders it is false.
            colliderEnable = m_colliders.Length > 0 && m_colliders[0].Enabled;
            if (Exists(m_currentCannonBase)) m_currentCannonBase!.PauseClearBomb();
        }
        else
        {
            isPause = false;
            // The flipping may have stopped in either state, so the one from before the pause is
            // put back.
            SetCollidersEnabled(colliderEnable);
            // With a living current cannon its own resume runs, and the role goes back to its
            // normal animation speed and the idle pose.
            if (Exists(m_currentCannonBase))
            {
                if (m_aniamtor != null) m_aniamtor.Speed = m_animatorSpeed;
                m_currentCannonBase!.PauseReturn();
                PlayAniamtion("idle");
            }
        }
    }
}
