/*
 * Moves the role through the sprint, the rocket ride and the jump between cannons. SwitchType
 * calls an Enter method, which sets up camera, effects and colliders and may put a step method in
 * m_onUpdate; FixedUpdate runs that step while the role is not paused. Timed stages are coroutines
 * that swap the step or ask for the next state. The rocket passes through RocketReady, RocketStay
 * and RocketExit with rocketSpeed carried along, and ride and jump both end in LOAD, where
 * EnterLoad seats the role and clears what the flight left set.
 */
using System.Collections;
using System.Numerics;
using Cannonrise.Engine;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

// The combo run of a sprint, the rocket ride, the jump to the next cannon and the skill sprint.
public partial class PlayerController
{
    /// <summary>
    /// Assigned as Euler angles, so this is a small turn about Y and not a direction. With X and Z
    /// at zero, Transform.Up stays on the world's Y axis and the climbs go straight up.
    /// </summary>
    static readonly Vector3 Upright = new(0f, 1f, 0f);
    static readonly Vector3 EffectDepth = new(0f, 0f, -1f);

    /// <summary>
    /// Step delegates, each made on first use and then reused, so entering a state again allocates
    /// nothing.
    /// </summary>
    Action? _comboFlight, _rocketStart, _rocketStay, _rocketBrake, _toCannon, _jumpFlight;

    // ---- combo run ----

    void EnterCombosReady()
    {
        if (Exists(m_currentCannonBase)) m_currentCannonBase!.clear();
        isReflecting = false;
        // Blocks IsCanEmission for the whole sprint; EnterLoad starts the routine that clears it
        // ten frames after the role is seated.
        isLevelSprint = true;
        StartCoroutine(YieldCombosReady());
    }

    /// <summary>
    /// Runs the take-off in two waits, 0.1 s and then 0.4 s, and ends by raising a request for
    /// CombosReach. The half time scale set in between is put back to 1 by EnterCombosReach, so
    /// that state must follow.
    /// </summary>
    IEnumerator YieldCombosReady()
    {
        var effects = EffectController.Builder();
        effects.ActiveEffect("Effect_StarsBoom", true, Transform.TransformPoint(new Vector3(0f, -2f, -1f)), Transform.Rotation, Transform);
        ShowTrail(false);
        // With no step installed the role hangs still while the charge effects play.
        m_onUpdate = null;
        effects.ActiveEffect("Effect_dapao_white", true, Transform.TransformPoint(EffectDepth), Transform.Rotation, Transform);
        yield return new WaitForSeconds(0.1f);
        Raise(QM_EventType.CC_REFRESH_CAMERASIZETYPE, CameraSizeType.ENLARGE_Player);
        Time.TimeScale = 0.5f;
        yield return new WaitForSeconds(0.4f);
        // A Level match turns the camera to the player here; for an Infinite match ComboFlight
        // does it during the climb.
        if (Run?.m_mathchType == MatchType.Level) Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKPLAYER);
        effects.ActiveEffect("Effect_dapao_white", false);
        effects.ActiveEffect("Effect_Jet03", true, Transform.TransformPoint(EffectDepth), Transform.Rotation, Transform);
        // Given no parent, unlike the jet above, so it is not tied to the climbing role. EnterLoad
        // switches it off.
        effects.ActiveEffect("Effect_TakeOff", true, Transform.TransformPoint(EffectDepth), Quaternion.Identity, null);
        Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.CombosReach);
    }

    void EnterCombosReach()
    {
        EffectController.Builder().ActiveEffect("Effect_Role", false);
        Time.TimeScale = 1f;
        // EnterLoad looks at this flag to decide whether to shrink the collider again, so it has
        // to stay set until the role is seated.
        m_gameDataModule?.SetIsSpring(true);
        SetCollidersLarger(true);
        Raise(QM_EventType.CC_REFRESH_CAMERASIZETYPE, CameraSizeType.NARROW_Player);
        SetCollidersEnabled(true);
        PlayAniamtion("emission");
        Transform.LocalRotation = Quaternion.Identity;
        // Detached with its world pose kept, so a cannon that moves or turns no longer carries the
        // role. The sweep is reset after that, from the new pose.
        Transform.SetParent(null, true);
        _body?.ResetSweep();
        Trigger(EventNameList.e_RefreshCombosReach, s_true);
        // The climb starts at 25, loses 5 per second, and is lifted to 30 by RaiseComboSpeed after
        // 0.65 s.
        combos_speed = 25f;
        Trigger(EventNameList.e_RefreshGoldRain, null);
        ballMoveVector = Vector3.Zero;
        m_onUpdate = _comboFlight ??= ComboFlight;
        StartCoroutine(RaiseComboSpeed());
        RunLog.Sprint(this);
    }

    /// <summary>
    /// Gives the climb a second push. By 0.65 s the speed has dropped from 25 to about 21.75; from
    /// 30 it takes another 2 s to fall to the floor of 20.
    /// </summary>
    IEnumerator RaiseComboSpeed()
    {
        yield return new WaitForSeconds(0.65f);
        combos_speed = 30f;
    }

    void ComboFlight()
    {
        float dt = Time.DeltaTime;
        combos_speed = MathF.Max(20f, combos_speed - 5f * dt);
        Transform.LocalEulerAngles = Upright;
        // One step covers at most 1 unit, however long the frame was. At speed 30 the cap applies
        // once dt passes 1/30 s.
        Transform.Position += Transform.Up * MathF.Min(combos_speed * dt, 1f);
        var p = Transform.Position;
        // Draws X toward the centre line by the fraction dt of what is left: at X = 5 and dt =
        // 0.02 the role moves 0.1. The clamp keeps a long frame from overshooting.
        Transform.Position = Vector3.Lerp(p, new Vector3(0f, p.Y, p.Z), Math.Clamp(dt, 0f, 1f));
        UpdateDistance();
        var camera = Run?.m_cameraController;
        if (camera != null && camera.IsAlive)
        {
            // This runs at every step, so the events are raised only when the camera is not yet in
            // the wanted mode.
            if (camera.m_cameraSizeType != CameraSizeType.NARROW_Player)
                Raise(QM_EventType.CC_REFRESH_CAMERASIZETYPE, CameraSizeType.NARROW_Player);
            if (Run?.m_mathchType == MatchType.Infinite && camera.m_cameraType != CameraType.LOOKPLAYER)
                Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKPLAYER);
        }
    }

    /// <summary>
    /// Leaves m_onUpdate alone, so a running ComboFlight goes on climbing through the 1.5 s before
    /// the scene closes the sprint.
    /// </summary>
    void EnterCombosClose() => StartCoroutine(YieldCombosClose());

    IEnumerator YieldCombosClose()
    {
        yield return new WaitForSeconds(1.5f);
        EffectController.Builder().ActiveEffect("Effect_Jet03", false);
        SceneController.instance?.OnCloseSprint();
    }

    void EnterCombosChest() => StartCoroutine(YieldCombosChest());

    /// <summary>
    /// Carries the role up out of view and then down to the bottom cannon for the chest. The
    /// earlier step keeps running for the first 0.3 s; after that the climb is a steady 10 per
    /// second, about 37 units over the 3.7 s before the teleport.
    /// </summary>
    IEnumerator YieldCombosChest()
    {
        var effects = EffectController.Builder();
        effects.ActiveEffect("Effect_TakeOff", true, Transform.TransformPoint(EffectDepth), Quaternion.Identity, null);
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKPLAYERSlow);
        yield return new WaitForSeconds(0.3f);
        // This step stays installed after the routine ends, until another state replaces it.
        m_onUpdate = () =>
        {
            Transform.Position += new Vector3(0f, 10f * Time.DeltaTime, 0f);
            Transform.LocalEulerAngles = Upright;
            UpdateDistance();
        };
        yield return new WaitForSeconds(1.7f);
        effects.ActiveEffect("Effect_Jet03", false);
        Trigger(EventNameList.e_RefreshCombosReach, s_false);
        QM_AudioController.Instantiate.PlayEffectAudio("PackFolder/Sound/outfly", 2f);
        yield return new WaitForSeconds(2f);
        var bottom = SceneController.instance?.FindBottomCannon();
        // With no bottom cannon the role keeps its place, and the camera change below still
        // happens.
        if (bottom != null) Teleport(bottom.Transform.Position);
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.ChestFollow);
        effects.ActiveEffect("Effect_TakeOff", false);
    }

    // ---- rocket ride ----

    void EnterRocketReady()
    {
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LookRocketReady);
        // The role stands still until RocketReady installs the climb 0.3 s later.
        m_onUpdate = null;
        PlayAniamtion("load");
        ShowTrail(false);
        main_Rocket?.SetActive(true);
        // A flame from an earlier ride goes back to the pool first; overwriting the field would
        // lose the only reference to it here.
        Despawn(Effect_weiyan);
        Effect_weiyan = SpawnEffect("Effect_TailFlame", new Vector3(0f, 0.2f, 0f));
        rocketSpeed = 5f;
        (_rocketReadyLater ??= new WaitThenCall(RocketReadyWait, RocketReady)).Start(this);
        RunLog.Rocket(this, "on");
    }

    /// <summary>
    /// Used when a ride is cut short by a seat in a cannon. The field is cleared after the despawn
    /// so the same flame is not returned twice.
    /// </summary>
    void PutRocketAway()
    {
        main_Rocket?.SetActive(false);
        Despawn(Effect_weiyan);
        Effect_weiyan = null;
    }

    /// <summary>
    /// The effect is parented to the role and moves with it. The result is null when there is no
    /// pool or it hands out nothing; callers store that as it is, since Despawn skips null.
    /// </summary>
    Transform? SpawnEffect(string name, Vector3 local)
    {
        var effect = PoolManager.instance?.poolEffect?.DoSpawn(name, Transform);
        if (effect is null) return null;
        effect.LocalPosition = local;
        effect.LocalRotation = Quaternion.Identity;
        return effect;
    }

    /// <summary>
    /// DestroyLocal calls this before destroying the role. Nulling the fields afterwards keeps a
    /// second call from returning the same effects again.
    /// </summary>
    void ReturnEffectsUnderRole()
    {
        Despawn(Effect_weiyan);
        Despawn(Effect_baozha);
        Despawn(effect_Shield_Start);
        Despawn(effect_Shield_Loop);
        Effect_weiyan = Effect_baozha = effect_Shield_Start = effect_Shield_Loop = null;
    }

    static void Despawn(Transform? effect)
    {
        if (Exists(effect)) PoolManager.instance?.poolEffect?.DoDeSpawn(effect);
    }

    static readonly WaitForSeconds RocketReadyWait = new(0.3f);
    WaitThenCall? _rocketReadyLater;

    /// <summary>
    /// Input opens only now, after the wait. The type stays RocketReady while the rocket gains
    /// speed, which is why steering accepts that type as well as RocketStay.
    /// </summary>
    void RocketReady()
    {
        Raise(QM_EventType.CC_REFRESH_OPLISTEN, s_true);
        GameHandlerEvent.isRocketStay = true;
        m_onUpdate = _rocketStart ??= RocketStart;
    }

    void RocketStart()
    {
        float dt = Time.DeltaTime;
        // From 5 to 10 at 8 per second takes 0.625 s, or 32 steps of 0.02 s.
        rocketSpeed = MathF.Min(10f, rocketSpeed + 8f * dt);
        RocketClimb(dt);
        // The exact comparison is reliable because Min returns the constant 10 itself once the sum
        // passes it.
        if (rocketSpeed == 10f) SwitchType(PlayerType.RocketStay);
    }

    void RocketClimb(float dt)
    {
        Transform.LocalEulerAngles = Upright;
        // The cap of 1 unit per step only matters at full speed when a frame lasts longer than 0.1
        // s.
        Transform.Position += Transform.Up * MathF.Min(rocketSpeed * dt, 1f);
        UpdateDistance();
    }

    void EnterRocketStay()
    {
        GameHandlerEvent.isRocketStay = true;
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LookRocketStay);
        // Set again here, so the state also works when it is entered without the run-up.
        rocketSpeed = 10f;
        m_onUpdate = _rocketStay ??= () => RocketClimb(Time.DeltaTime);
    }

    /// <summary>Rocket steering from the finger: a world position and a step.</summary>
    public void RefreshRolePosition(object? mData)
    {
        // Steering stops as soon as the exit begins; braking goes straight up.
        if (m_playerType is not (PlayerType.RocketReady or PlayerType.RocketStay)) return;
        // The step must be a boxed float: a boxed int or double fails the pattern and the whole
        // call is ignored.
        if (mData is not object[] { Length: 2 } pair || pair[0] is not Vector3 finger || pair[1] is not float step) return;
        var camera = Run?.m_cameraController?.m_camera;
        var p = Transform.Position;
        // Only the sign of X counts, not how far out the finger is. At exactly 0 nothing moves and
        // the last side is kept.
        if (finger.X > 0f)
        {
            // Changing sides costs one call: the slider speed and this step drop to zero, so the
            // role stops before it moves the other way. At the first touch lastPoint is 0 and
            // nothing is lost.
            if (lastPoint == -1) { GameHandlerEvent.rocketSliderSpeed = 0f; step = 0f; }
            // The place after the step is tested, not the present one, so the role stays below 85%
            // of the view width. Without a camera there is no limit.
            if (camera is null || camera.WorldToViewportPoint(new Vector3(p.X + step, p.Y, p.Z)).X < 0.85f)
                Transform.Position = p + new Vector3(step, 0f, 0f);
            lastPoint = 1;
        }
        else if (finger.X < 0f)
        {
            if (lastPoint == 1) { GameHandlerEvent.rocketSliderSpeed = 0f; step = 0f; }
            // The mirrored limit: the role stays right of 15% of the view width.
            if (camera is null || camera.WorldToViewportPoint(new Vector3(p.X - step, p.Y, p.Z)).X > 0.15f)
                Transform.Position = p - new Vector3(step, 0f, 0f);
            lastPoint = -1;
        }
    }

    void EnterRocketExit()
    {
        GameHandlerEvent.isRocketStay = false;
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LookRocketExit);
        m_onUpdate = _rocketBrake ??= RocketBrake;
    }

    /// <summary>
    /// Slows from 10 to 0 at 15 per second, about 0.67 s and 3.3 units, then drops the rocket and
    /// glides to a cannon.
    /// </summary>
    void RocketBrake()
    {
        float dt = Time.DeltaTime;
        rocketSpeed = MathF.Max(0f, rocketSpeed - 15f * dt);
        Transform.LocalEulerAngles = Upright;
        Transform.Position += Transform.Up * (rocketSpeed * dt);
        UpdateDistance();
        // Max returns exactly 0 at the end, so this test is met. What follows runs once, as it
        // replaces this step with FlyToCannon.
        if (rocketSpeed != 0f) return;
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKPLAYER);
        // The cannon after the last one used is the target; if that cannon is gone, the run picks
        // one by the role's position.
        cannon = Exists(m_currentCannonBase) ? m_currentCannonBase!.GetNextCannon() : Run?.GetNextCannonByPlayPos();
        PlayAniamtion("emission");
        ShowTrail(true);
        m_onUpdate = _toCannon ??= FlyToCannon;
        Effect_baozha = SpawnEffect("Effect_Boom", Vector3.Zero);
        main_Rocket?.SetActive(false);
        Despawn(Effect_weiyan);
        Effect_weiyan = null;
        StartCoroutine(YildGoInCannon());
        RunLog.Rocket(this, "off");
    }

    /// <summary>
    /// Gives the boom one second before it returns to the pool. If the role is destroyed sooner,
    /// ReturnEffectsUnderRole takes it back instead.
    /// </summary>
    IEnumerator YildGoInCannon()
    {
        yield return new WaitForSeconds(1f);
        Despawn(Effect_baozha);
        Effect_baozha = null;
        main_Rocket?.SetActive(false);
    }

    void FlyToCannon()
    {
        // Without a living target the role waits in place, and the check is repeated at the next
        // step.
        if (!Exists(cannon)) return;
        // Aims at X = 0 and the cannon's height but keeps the role's own Z, so the glide also
        // brings it back to the centre line.
        var target = new Vector3(0f, cannon!.Transform.Position.Y, Transform.Position.Z);
        Transform.Position = MoveTowards(Transform.Position, target, m_emissionSpeed * CommonTools.GetDeltaTime_Adjust());
        UpdateDistance();
        // Within half a unit below the cannon counts as arrived, and so does any height above it.
        if (cannon.Transform.Position.Y - Transform.Position.Y > 0.5f) return;
        // Cleared here because EnterLoad can return early, before it clears the step itself.
        m_onUpdate = null;
        var reached = cannon;
        // Must come before the next two calls, which both read the current cannon.
        m_currentCannonBase = reached;
        ArriveLevel();
        SwitchType(PlayerType.LOAD);
        Raise(QM_EventType.CC_REFRESH_CURRENTCANNON, reached);
    }

    /// <summary>
    /// Moves by at most maxStep and lands exactly on the target when it is nearer than that. From
    /// (0,0,0) to (3,4,0) with a step of 2 the length is 5 and the result (1.2, 1.6, 0). The zero
    /// test avoids dividing by a zero length.
    /// </summary>
    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }

    /// <summary>A role built after a wall killed it on a rocket starts on a rocket at the respawn point.</summary>
    void StartOnRocket(QMController run)
    {
        var point = run.GetRoleRespawnPoint();
        // The point is used up here, so the next role's Start takes the normal way into a cannon
        // unless a new point is set.
        run.SetRoleRespawnNull();
        Transform.SetParent(null, true);
        Teleport(point);
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKPLAYER);
        main_Rocket?.SetActive(true);
        StartCoroutine(RocketAfter(0.55f));
    }

    IEnumerator RocketAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SwitchType(PlayerType.RocketReady);
    }

    // ---- jump ----

    /// <summary>The jump to the current cannon's next cannon.</summary>
    public void DoJumpEmission()
    {
        isJumping = true;
        // Found before the role leaves its cannon. Without a next cannon the target is null and
        // JumpFlight holds the role where it is.
        m_NextCannonBase = Exists(m_currentCannonBase) ? m_currentCannonBase!.GetNextCannon() : null;
        m_NextCannonTransform = m_NextCannonBase is null ? null : BarrelOf(m_NextCannonBase) ?? m_NextCannonBase.Transform;
        isReflecting = false;
        isJumped = false;
        emissionPosition = Transform.Position;
        Trigger(EventNameList.e_PlayerEMISSION, null);
        CancelTrailHide();
        SetTrail(false);
        ActiveeMissionEffect(false, false);
        SetCollidersEnabled(true);
        LeaveBarrel();
        if (m_roleAnimator != null) m_roleAnimator.Play("jumpStart");
        PlayAniamtion("emission");
        // By the time FinishJump runs the current cannon may be the one landed on, so the one
        // jumped from is kept apart for its reset.
        m_jumpCannonBase = m_currentCannonBase;
        Raise(QM_EventType.CC_REFRESH_OPLISTEN, s_false);
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKPLAYER);
        m_onUpdate = _jumpFlight ??= JumpFlight;
        // Set at take-off, so it marks a jump under way. While it is set SwitchType holds back the
        // in-cannon event, and EnterLoad takes it as the sign to call FinishJump.
        isJumpSucess = true;
        Trigger(EventNameList.On_PauseCannon, s_true);
        // The shield is only scaled away for the flight, not returned; FinishJump scales it back.
        if (Exists(effect_Shield_Loop)) effect_Shield_Loop!.LocalScale = Vector3.Zero;
        RunLog.Jump(this);
    }

    void JumpFlight()
    {
        if (!Exists(m_NextCannonTransform)) return;
        // Both ends are put at Z = -2, so the jump stays in one plane and the distance has no
        // depth in it.
        var from = Transform.Position with { Z = -2f };
        var to = m_NextCannonTransform!.Position with { Z = -2f };
        var next = MoveTowards(from, to, 10f * Time.SmoothDeltaTime);
        Transform.Position = next;
        var dir = to - from;
        // At the target the direction is zero and has no angle, so the last rotation is kept.
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = UpAlong(dir);
        UpdateDistance();
        // Starts the landing animation once, 1.5 units before the target. The role is seated
        // later, by the switch to LOAD.
        if (!isJumped && Vector3.Distance(next, to) < 1.5f)
        {
            if (m_roleAnimator != null) m_roleAnimator.Play("jumpEnd");
            isJumped = true;
        }
    }

    /// <summary>
    /// The turn about Z that lays the up axis along dir; its Z part is ignored. Straight up (0,1)
    /// gives 0, and right (1,0) gives -90 degrees.
    /// </summary>
    internal static Quaternion UpAlong(Vector3 dir) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));

    /// <summary>
    /// EnterLoad calls this once the type is LOAD and the role is seated. It undoes the pause, the
    /// shield scale and the flags of the jump, and then sends the in-cannon event that SwitchType
    /// held back.
    /// </summary>
    void FinishJump()
    {
        if (Exists(m_jumpCannonBase)) m_jumpCannonBase!.JumpReset();
        m_jumpCannonBase = null;
        if (Exists(effect_Shield_Loop)) effect_Shield_Loop!.LocalScale = Vector3.One;
        Trigger(EventNameList.On_PauseCannon, s_false);
        Trigger(EventNameList.e_BuffCancellation, BuffType.JumpCannon1);
        if (m_roleAnimator != null) m_roleAnimator.Play("idle");
        isJumpSucess = false;
        isJumping = false;
        Trigger(EventNameList.On_RefreshRoleInCannon, Boxed(IsInCannon()));
    }

    void EnterJump3()
    {
        // From here on IsCanUseProp refuses another JumpCannon3.
        isCanJumpNext = true;
        Trigger(EventNameList.On_PropState, (PropType.JumpCannon3, true));
        // Nothing carries the three-step jump further: the waiting step it asks for is not part of the game.
    }

    /// <summary>The main trail, or under slow time the slow trail effect.</summary>
    public void SetTrail(bool isActive)
    {
        if (!QMController.IsNormalSpeed())
        {
            if (isActive)
            {
                var effect = SpawnEffect(CommonDefine.Effect_canying, Vector3.Zero);
                slow_trail = effect?.GameObject.GetComponentInChildren<ParticleSystem>(true);
                slow_trail?.Play();
            }
            else if (slow_trail != null && slow_trail.IsAlive)
            {
                slow_trail.Stop();
                // The particle system's parent moves to the scene root with its world pose, so the
                // trail already drawn no longer follows the role.
                slow_trail.Transform.Parent?.SetParent(null, true);
            }
            ShowTrail(false);
        }
        else
        {
            ShowTrail(isActive);
            if (slow_trail != null && slow_trail.IsAlive) slow_trail.Stop();
        }
    }

    /// <summary>The sprint skill at the start of an endless run; never on a respawn.</summary>
    public bool PlayerSkillSprint()
    {
        var data = ModuleManager.GetGameDataModule;
        if (data is null || data.isRespawn) return false;
        var role = ModuleManager.GetRoleDataModule?.GetCurrRole();
        // The pattern also fails on a missing role or skill, so the sprint needs skill 1 present
        // and unlocked.
        if (role?.skill_Special is not { ID: 1 } || !role.IsunLock_skillSpecial) return false;
        Trigger(EventNameList.e_BuffRegister, BuffType.sprint);
        return true;
    }
}
