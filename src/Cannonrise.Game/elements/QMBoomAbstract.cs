/*
 * Runs the behaviour that the cannon kinds share, from arrival to launch. OnCreate links a child
 * collider to m_callBackCollider and registers for global events, which OnDestroy removes.
 * OnActivate resets a cannon for reuse, calls BoomPerformance at the end of the frame when
 * m_automatically is set, and later adds the safe base. An arrival either smashes the cannon or
 * raises the two arrival events. SwitchBoomType moves between empty, full and launch, and each
 * state's method sets the trigger's IsListen, so that a loaded cannon takes no second arrival.
 * m_EffectSafe belongs to the cannon and goes back on deactivation or recovery.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>
/// The base of every cannon: the arrival of the role, the loaded, launching and empty states, the bomb
/// countdown of a loaded cannon, the safe-cannon base and the choice of the cannon a jump goes to.
/// </summary>
public abstract partial class QMBoomAbstract : ElementObject, IEventObject
{
    // The role sits at this point of the barrel; the muzzle effect a little further out.
    public static readonly Vector3 RoleSeat = new(0f, 0.7f, 0f);
    static readonly Vector3 MuzzlePoint = new(0f, 0.8f, 0f);
    static readonly Vector3 EffectDepth = new(0f, 0f, -1f);
    // The safe base sits on the ground under the barrel's hinge.
    static readonly Vector3 SafeBaseOffset = new(0f, -0.45f, 0.1f);

    static readonly string[] LaunchSounds =
    {
        "PackFolder/Sound/CannonLaunch1", "PackFolder/Sound/CannonLaunch2", "PackFolder/Sound/CannonLaunch3",
    };

    /// <summary>
    /// Order matters: OnCreate registers the first four by index and the last three by name, while
    /// OnDestroy removes the whole list. An id inserted among the first four pushes another out of
    /// the loop.
    /// </summary>
    static readonly EventNameList[] RegisteredIds =
    {
        EventNameList.e_PlayerEMISSION, EventNameList.e_ArriveLadderTarget, EventNameList.On_RefreshSafeAnimation,
        EventNameList.On_PauseCannon, EventNameList.OnPlayerDeath, EventNameList.e_PausePlayer, EventNameList.On_Refresh_SpeedSlow,
    };

    [NonSerialized] public BoomType m_boomType = BoomType.EMPTY_TYPE;
    /// <summary>
    /// When set, a sprinting role arrives at this cannon instead of smashing it; the smash comes
    /// later, with e_ArriveLadderTarget.
    /// </summary>
    public bool isSprintCatchRole;
    public Vector3 m_initAngle;
    [NonSerialized] public BoomOnTriggerController? m_triggerController;
    public GameObject? m_barrel;
    [NonSerialized] public Animator? m_animator;
    public bool m_automatically = true;
    [NonSerialized] public bool m_isOnTriggerProcess;
    [NonSerialized] public Transform? m_BombEffect;
    /// <summary>
    /// The animator's own speed, read once at creation. SetAnimatorFactor multiplies from this
    /// value, so repeated changes do not compound.
    /// </summary>
    [NonSerialized] public float m_AnimatorSpeed = 1f;
    [NonSerialized] public bool m_isPause;
    [NonSerialized] public TweenElement? tweenElement;
    [NonSerialized] public Effect_Safe? m_EffectSafe;
    public QMBoomAbstract? m_nextCannon;
    public int m_nextCannonIndex;
    /// <summary>
    /// Selects the "xuli" and "xulifashe" animations in place of "load" and "emmision", and leaves
    /// the safe base's matching animations unplayed.
    /// </summary>
    public bool m_storageCapacity;
    [NonSerialized] public bool isInvokeBomb;
    [NonSerialized] public bool isBeforBombShrink;
    /// <summary>The cannon test tool, once the debug-cannon switch has added it.</summary>
    [NonSerialized] public BoomDebug? debugCannon;

    public override ElementObjectType GetElementType() => ElementObjectType.Cannon;

    public abstract void ResetData();

    public abstract void BoomPerformance();

    public abstract void StopPlay();

    public abstract float GetCurrentAngle();

    public abstract void SetCurrentAngle(float angle);

    // ---- lifecycle ----

    protected override void Awake()
    {
        // Made with the cannon, not at its first launch: a level's cannons each launch once, mid-flight.
        _listenAgainAfterLaunch = new WaitThenCall(WaitThenCall.Tenth, ListenAgain);
        OnCreate();
    }

    protected override void OnEnable() => OnActivate();

    protected override void OnDisable() => OnDeactivate();

    protected override void OnDestroy()
    {
        foreach (var id in RegisteredIds) EventRegistrar.Builder.RemoveObject(id, this);
    }

    protected virtual void OnCreate()
    {
        var registrar = EventRegistrar.Builder;
        for (int i = 0; i < 4; i++) registrar.RegistrarObject(RegisteredIds[i], this);
        ResetData();
        m_animator = GetComponentInChildren<Animator>(true);
        var collider = GetComponentInChildren<Collider>(true);
        if (collider != null)
        {
            m_triggerController = BoomOnTriggerController.Instance(collider.GameObject);
            m_triggerController.CollisionEnterBack = c => RegisterOnTrigger(c);
            m_triggerController.TriggerEnterBack = c =>
            {
                // A dead role falling past a cannon is not an arrival: it would be seated, counted and move the edge.
                if (!RoleIsDead) m_callBackCollider(c);
            };
        }
        else if (this is not BoomRod) Log.Error(GameObject.Name + " collider is null");
        registrar.RegistrarObject(EventNameList.OnPlayerDeath, this);
        registrar.RegistrarObject(EventNameList.e_PausePlayer, this);
        // Also slow time, so the cannon animates on the run's time.
        registrar.RegistrarObject(EventNameList.On_Refresh_SpeedSlow, this);
        // Must be read before SetAnimatorFactor first writes the animator's speed, or a scaled
        // speed would be taken for the cannon's own.
        if (m_animator != null) m_AnimatorSpeed = m_animator.Speed;
    }

    protected virtual void OnActivate()
    {
        m_isOnTriggerProcess = false;
        m_isPause = false;
        SetAnimatorFactor(1f);
        ResetData();
        if (m_barrel != null) m_barrel.SetActive(true);
        // Kept routines: every activation and launch of a pooled cannon waits like this.
        (_performAtEndOfFrame ??= new WaitThenCall(WaitForEndOfFrame.Instance, PerformAtEndOfFrame)).Start(this);
        if (this is not BoomStaticAutoLaunch) (_showSafeBaseLater ??= new WaitThenCall(WaitThenCall.Tenth, ShowSafeBase)).Start(this);
    }

    protected virtual void OnDeactivate()
    {
        m_isOnTriggerProcess = false;
        // A cannon put away while loaded has IsListen off. The empty state turns it on again, so
        // the next use can accept a role.
        SwitchBoomType(BoomType.EMPTY_TYPE);
        ReturnSafeBase();
    }

    WaitThenCall? _performAtEndOfFrame, _showSafeBaseLater, _listenAgainAfterLaunch;

    void PerformAtEndOfFrame()
    {
        // Read at the end of the frame and not at activation, so a change made to the flag later
        // in the same frame, by OnReset for example, still decides.
        if (m_automatically) BoomPerformance();
    }

    void ShowSafeBase()
    {
        var data = ElementServices.Data;
        if (data is null || !data.IsSafeCannon) return;
        // Gives back a base left from an earlier run, as overwriting the reference would leave
        // that effect in the scene with no owner.
        ReturnSafeBase();
        var parent = m_barrel != null ? m_barrel.Transform : Transform;
        var effect = ElementServices.SpawnEffect("Effect_dizuo", parent, SafeBaseOffset, 0f);
        m_EffectSafe = effect?.GameObject.GetComponent<Effect_Safe>();
        bool played = ModuleManager.GetGameController?.isPlaySafeCannon ?? false;
        m_EffectSafe?.OnInitSafe(!played);
    }

    void ReturnSafeBase()
    {
        // Null means no base was taken. A base that was destroyed elsewhere is not despawned, but
        // its reference is still dropped, so calling this twice does no harm.
        if (m_EffectSafe is null) return;
        if (EngineObject.Exists(m_EffectSafe)) ElementServices.Despawn(m_EffectSafe.Transform);
        m_EffectSafe = null;
    }

    public override void OnRecovery()
    {
        if (m_EffectSafe != null)
        {
            // The effect's own recovery has to run first, because ReturnSafeBase despawns it and
            // clears the reference.
            if (EngineObject.Exists(m_EffectSafe)) m_EffectSafe.OnRecovery();
            ReturnSafeBase();
        }
        if (GameLauncher.instance?.jsonMapTest == true) isSprintCatchRole = false;
        base.OnRecovery();
    }

    public override void OnReset() => m_automatically = false;

    // ---- events ----

    public virtual void OnTriggerEvent(object mValue)
    {
        if (mValue is not QM_EVENTDATA record) return;
        switch ((EventNameList)record.m_eventId)
        {
            case EventNameList.OnPlayerDeath:
            case EventNameList.e_PlayerEMISSION:
                clear();
                break;
            case EventNameList.e_PausePlayer:
                e_PausePlayer(record.m_eventObject);
                break;
            case EventNameList.On_PauseCannon:
                e_PauseCannon(record.m_eventObject);
                break;
            case EventNameList.e_ArriveLadderTarget:
                // Registration lasts until OnDestroy, so events also reach inactive cannons.
                // Without the active check, a cannon that is switched off would play its smash
                // effect and sound.
                if (isSprintCatchRole && GameObject.ActiveInHierarchy) Smash();
                break;
            case EventNameList.On_RefreshSafeAnimation:
                if (GameObject.ActiveInHierarchy && EngineObject.Exists(m_EffectSafe)) m_EffectSafe!.PlayAni();
                break;
            case EventNameList.On_Refresh_SpeedSlow:
                // Applies the last factor again, so that the animator picks up the changed
                // QMController.speedMultiply.
                SetAnimatorFactor(_animatorFactor);
                break;
        }
    }

    public virtual void e_PausePlayer(object? value) => PauseTweens(value);

    public virtual void e_PauseCannon(object? value) => PauseTweens(value);

    void PauseTweens(object? value)
    {
        // Only a boxed true pauses; null, false or a value of another type resumes. The tween that
        // ViewTools returns is kept for the next call.
        m_isPause = value is true;
        tweenElement = m_isPause
            ? ViewTools.StopTween(tweenElement, Transform, TweentriggerType._onOpen, 0)
            : ViewTools.PlayForwardAsType(tweenElement, Transform, TweentriggerType._onOpen, 0);
    }

    // ---- states ----

    public void SwitchBoomType(BoomType type)
    {
        // A BoomRod has no states: even m_boomType stays as it was, and none of the state methods
        // run from here.
        if (this is BoomRod) return;
        m_boomType = type;
        switch (type)
        {
            case BoomType.LAUNCH_TYPE:
                if (this is BoomDriRotation { isGuide: true }) PlayViewModule.CloseCannonRotateGuide();
                OnLaunch();
                break;
            case BoomType.FULL_TYPE:
                OnFull();
                if (this is BoomDriRotation { isGuide: true }) StartCoroutine(OpenGuideLater());
                break;
            case BoomType.EMPTY_TYPE:
                OnEmpty();
                break;
        }
    }

    System.Collections.IEnumerator OpenGuideLater()
    {
        yield return new WaitForSeconds(0.3f);
        PlayViewModule.OpenCannonRotateGuide(this, 0);
    }

    public virtual void OnEmpty()
    {
        if (m_triggerController != null) m_triggerController.IsListen = true;
    }

    /// <summary>
    /// Stops listening while the role is inside, plays the loading animation and may start the bomb
    /// countdown. A subclass that overrides this without calling the base loses all three.
    /// </summary>
    public virtual void OnFull()
    {
        if (GameLauncher.instance is { isDebugCannon: true })
        {
            if (EngineObject.Exists(debugCannon)) debugCannon!.cantUpdate = false;
            else debugCannon = GameObject.AddComponent<BoomDebug>();
        }
        if (m_triggerController != null) m_triggerController.IsListen = false;
        if (m_storageCapacity) PlayAnimation("xuli");
        else
        {
            PlayAnimation("load");
            if (EngineObject.Exists(m_EffectSafe)) m_EffectSafe!.PlayLoad();
        }
        var controller = ModuleManager.GetGameController;
        if (ElementServices.Data?.IsSafeCannon == true)
        {
            if (controller != null && !controller.isPlaySafeCannon)
                ElementServices.Trigger(EventNameList.On_RefreshSafeAnimation, true);
            // A safe cannon never reaches the countdown below, so waiting in it does not set off
            // the bomb.
            return;
        }
        // The "or" belongs to the pattern, so the null check covers both game types. A guide
        // cannon is left out, which gives the player time to follow the guide.
        if (controller != null && controller.m_gameType is GameType.STARUP or GameType.RESPAWN
            && this is not BoomDriRotation { isGuide: true })
            BombCountDown();
    }

    /// <summary>
    /// Keeps the trigger deaf for a tenth of a second, so the departing role does not count as a
    /// new arrival; ListenAgain then opens it. Launching again within that tenth starts a second
    /// wait beside the first.
    /// </summary>
    public virtual void OnLaunch()
    {
        StopDebugCannon();
        if (m_triggerController != null) m_triggerController.IsListen = false;
        (_listenAgainAfterLaunch ??= new WaitThenCall(WaitThenCall.Tenth, ListenAgain)).Start(this);
        if (m_storageCapacity) PlayAnimation("xulifashe");
        else
        {
            PlayAnimation("emmision");
            if (EngineObject.Exists(m_EffectSafe)) m_EffectSafe!.PlayEmission();
        }
        string muzzle = QMController.speedMultiply == 1f ? "Effect_paokou_New" : "Effect_paokou_New_delay";
        var barrel = m_barrel != null ? m_barrel.Transform : Transform;
        var effect = ElementServices.SpawnEffect(muzzle, null, Vector3.Zero, 2f);
        if (effect != null)
        {
            // Placed in world space at the barrel's muzzle first, then attached to the cannon with
            // its world pose kept. The effect therefore follows the cannon but not a later turn of
            // the barrel.
            effect.Position = barrel.TransformPoint(MuzzlePoint);
            effect.Rotation = barrel.Rotation;
            effect.SetParent(Transform, true);
        }
        if (EngineObject.Exists(m_EffectSafe)) ElementServices.PlaySound("PackFolder/Sound/daoju_Safe_Emission", 1f);
        ElementServices.PlaySound(LaunchSounds[GameRandom.Range(0, LaunchSounds.Length)], 0.3f);
    }

    void ListenAgain()
    {
        clear();
        if (m_triggerController != null) m_triggerController.IsListen = true;
    }

    /// <summary>The test tool stops firing (the role has left or the cannon has exploded).</summary>
    protected void StopDebugCannon()
    {
        if (GameLauncher.instance is { isDebugCannon: true } && EngineObject.Exists(debugCannon)) debugCannon!.cantUpdate = true;
    }

    /// <summary>A physical contact with a cannon does nothing.</summary>
    public virtual void RegisterOnTrigger(Collision collision) { }

    /// <summary>The role has entered the cannon's trigger.</summary>
    static bool RoleIsDead => PlayerController.instance is { IsAlive: true, m_playerType: PlayerType.DEATH };

    /// <summary>
    /// Handles an arrival; the collider is not read, which is why TestAccept can pass null. The
    /// dead-role check sits in the trigger callback, so direct calls skip it. A smashed cannon
    /// returns before the events and never becomes the current one.
    /// </summary>
    public virtual void m_callBackCollider(Collider? collider)
    {
        m_isOnTriggerProcess = true;
        if (ElementServices.IsSpring && !isSprintCatchRole)
        {
            Smash();
            return;
        }
        // The role's old cannon is cleared before the events below name this one; clearing
        // afterwards would undo them.
        if (isSprintCatchRole) PlayerController.instance?.SetCurrCannonNull();
        ElementServices.Raise(QM_EventType.CC_REFRESH_CURRENTCANNON, this);
        ElementServices.Raise(QM_EventType.CC_Refresh_ArriveCannon, this);
    }

    /// <summary>Runs the arrival as if the role had arrived.</summary>
    public void TestAccept() => m_callBackCollider(null);

    // A sprinting role breaks the cannon it passes.
    void Smash()
    {
        SwitchOffSelf();
        // Spawned under the cannon's parent, since a child of a switched-off cannon would not be
        // seen.
        ElementServices.SpawnEffectAt(GetBoxEffect(), Transform.Position + EffectDepth, Transform.Parent, 2f);
        ElementServices.PlaySound("PackFolder/Sound/muxiangsui2_sound", 0.3f);
    }

    float _animatorFactor = 1f;

    /// <summary>The animator at a multiple of its own speed, on the run's time.</summary>
    protected void SetAnimatorFactor(float factor)
    {
        // Remembered so that a change of run speed can reapply it. With factor 2, own speed 1.5
        // and speedMultiply 0.5, the animator runs at 1.5.
        _animatorFactor = factor;
        if (m_animator != null) m_animator.Speed = factor * m_AnimatorSpeed * QMController.speedMultiply;
    }

    public void PlayAnimation(string state)
    {
        // A missing animator or state is passed over silently, so kinds that lack an animation can
        // share the state code.
        if (m_animator != null && m_animator.HasState(state)) m_animator.Play(state);
    }

    public void SetStorageCapacity(bool on) => m_storageCapacity = on;

    public void JumpReset()
    {
        SwitchBoomType(BoomType.EMPTY_TYPE);
        PlayAnimation("idle");
    }

    public void PauseClearBomb()
    {
        // Invokes are cancelled by method name, and both flags are cleared with them so that they
        // do not report a countdown that is no longer pending.
        CancelInvoke(nameof(BeforBombShrink));
        CancelInvoke(nameof(BombShink));
        isInvokeBomb = false;
        isBeforBombShrink = false;
    }

    public void PauseReturn()
    {
        // Entering the full state again runs OnFull, which can restart the bomb countdown. Its
        // loading animation is then replaced by "idle", so this order matters.
        SwitchBoomType(BoomType.FULL_TYPE);
        PlayAnimation("idle");
    }

    public void DestroyLocal() => Destroy(GameObject);

    public GameDataModule? GetGameDataModule() => ElementServices.Data;

    /// <summary>The rotation combined with the barrel's fixed offset.</summary>
    public Quaternion AxialEuler(Quaternion rotation) => rotation * EulerMath.FromEuler(m_initAngle);

    /// <summary>Aims the barrel at the angle: positive turns clockwise, 0 is straight up.</summary>
    protected void AimBarrel(float angle)
    {
        if (m_barrel is null) return;
        // The minus sign makes positive angles clockwise: 90 becomes -90 degrees about Z, which
        // turns up (0, 1, 0) into right (1, 0, 0). This sets the world rotation, so a tilted
        // parent does not change the aim.
        m_barrel.Transform.Rotation = AxialEuler(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathF.PI / 180f));
    }
}
