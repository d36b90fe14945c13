/*
 * Runs the role's shield effects, its bounce back to a cannon, its death and its flight off
 * mirrors. Movement goes through m_onUpdate, which holds one step at a time: a new phase clears
 * it, and a delayed callback installs the next step. A shield crash leads through
 * DoShowCrashShield to ReturnFlight, which raises the arrival events; after a mirror turn,
 * SetArriveReflex schedules ReflexFlight. canShield, isShieldActive and isReflecting tell the
 * handlers which phase the role is in.
 */
using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

// The shield's bounce back to a cannon, the death, and the mirror turns.
public partial class PlayerController
{
    /// <summary>The buffs a death or the end of a run cancels, in that order.</summary>
    internal static readonly BuffType[] RunBuffs =
    {
        BuffType.Line, BuffType.shield, BuffType.doubleGold, BuffType.doubleScore,
        BuffType.JumpCannon1, BuffType.JumpCannon3, BuffType.sprint, BuffType.SlowTime,
    };

    /// <summary>
    /// Created on first use and kept, so repeated flights do not allocate a delegate each time.
    /// </summary>
    Action? _returnFlight, _reflexFlight;

    /// <summary>
    /// Effects hang on the "role" child, or on the role's own transform when there is no such
    /// child.
    /// </summary>
    Transform RoleChild => Transform.Find("role") ?? Transform;

    // ---- shield ----

    public void Refresh_IsEquipShield(object? data)
    {
        if (data is not bool equipped) return;
        // The old start effect goes first, so equipping twice does not leave two on the role.
        Despawn(effect_Shield_Start);
        effect_Shield_Start = null;
        if (equipped)
        {
            effect_Shield_Start = SpawnEffectUnder(CommonDefine.Effect_Shield_Start, RoleChild);
            if (GameObject.ActiveInHierarchy) StartCoroutine(YieldToLoop());
        }
        else DropShieldLoop();
    }

    IEnumerator YieldToLoop()
    {
        yield return new WaitForSeconds(0.5f);
        // The shield may be lost during the half second, so its state is read again. The role's
        // own data module is asked first, then the global one; with neither it counts as
        // unequipped and the start effect is removed.
        if (m_gameDataModule?.IsEquipShield ?? ModuleManager.GetGameDataModule?.IsEquipShield ?? false)
        {
            effect_Shield_Loop = SpawnEffectUnder(CommonDefine.Effect_Shield_Loop, RoleChild);
            effect_Shield_Loop?.GameObject.GetComponent<Effect_Shield>()?.Init();
        }
        else
        {
            Despawn(effect_Shield_Start);
            effect_Shield_Start = null;
        }
    }

    static Transform? SpawnEffectUnder(string name, Transform parent)
    {
        var effect = PoolManager.instance?.poolEffect?.DoSpawn(name, parent);
        // The zeroed local pose puts the effect exactly on its parent, whatever pose it had
        // before.
        if (effect != null) { effect.LocalPosition = Vector3.Zero; effect.LocalRotation = Quaternion.Identity; }
        return effect;
    }

    void DropShieldLoop()
    {
        // Hides the child that e_ShieldBlinkActive switches on, so a pooled effect does not go
        // back with its blink showing.
        if (Exists(effect_Shield_Loop)) effect_Shield_Loop!.Find("xiaoshi")?.GameObject.SetActive(false);
        Despawn(effect_Shield_Loop);
        effect_Shield_Loop = null;
    }

    public void e_ShieldBlinkActive(object? data)
    {
        if (data is bool on && Exists(effect_Shield_Loop)) effect_Shield_Loop!.Find("xiaoshi")?.GameObject.SetActive(on);
    }

    public void Refresh_ShieldCrash(object? data)
    {
        // canShield closes at the first accepted crash and reopens on arrival at a cannon or when
        // the shield ends without a crash, so several contacts in one flight give one bounce.
        if (data is not bool crash || !canShield) return;
        canShield = false;
        if (!crash)
        {
            DropShieldLoop();
            ShowShieldEnd();
            canShield = true;
            isShieldActive = false;
        }
        else if (m_playerType == PlayerType.EMISSION || isReflecting && m_playerType == PlayerType.ReadyReflex) DoShowCrashShield(null);
    }

    void ShowShieldEnd()
    {
        Despawn(effect_Shield_End);
        effect_Shield_End = SpawnEffectUnder(CommonDefine.Effect_Shield_End, RoleChild);
        // Detached with its world pose kept, so the effect stays where the shield broke while the
        // role flies on.
        effect_Shield_End?.SetParent(null, true);
        if (GameObject.ActiveInHierarchy) StartCoroutine(YieldToEnd(effect_Shield_End));
    }

    IEnumerator YieldToEnd(Transform? effect)
    {
        yield return new WaitForSeconds(0.5f);
        Despawn(effect);
        // A later crash may have put another effect in the field during the wait; that reference
        // must survive.
        if (effect_Shield_End == effect) effect_Shield_End = null;
    }

    public void Refresh_ArriveCannon(object? data)
    {
        canShield = true;
        // An ordinary arrival only reopens canShield; the shield is spent only when a bounce was
        // under way.
        if (!isShieldActive) return;
        isShieldActive = false;
        m_gameDataModule?.SetIsEquipShield(false);
        Trigger(EventNameList.e_BuffCancellation, BuffType.shield);
        m_onUpdate = null;
    }

    public void OnRoleTriggerSwitch(object? data)
    {
        isSwitchTriggerInvincible = true;
        // A payload that is not a QMBoomAbstract becomes null, and the bounce then falls back to
        // the last cannon.
        DoShowCrashShield(data as QMBoomAbstract);
    }

    /// <summary>The bounce back to a cannon after a shield crash or a switch contact.</summary>
    public void DoShowCrashShield(QMBoomAbstract? safeCannon)
    {
        m_onUpdate = null;
        // The current cannon wins if it still exists, then the given one, then the last one left.
        // The given or last one is also kept in switchTriggerSafeCannon as a reserve for
        // PickReturnTarget.
        safeCannon ??= m_lastCurrentCB;
        if (!Exists(m_currentCannonBase)) m_currentCannonBase = safeCannon;
        switchTriggerSafeCannon = safeCannon;
        if (Exists(m_currentCannonBase) && m_currentCannonBase!.GameObject.ActiveInHierarchy)
        {
            m_currentCannonBase.SwitchBoomType(BoomType.EMPTY_TYPE);
            // The flight aims at the cannon's first child. A null target is allowed here:
            // ReturnFlight then picks another.
            currMoveTowards = m_currentCannonBase.Transform.ChildCount > 0 ? m_currentCannonBase.Transform.GetChild(0) : null;
            m_BeforeCannonBase = m_currentCannonBase;
        }
        else currMoveTowards = null;
        // The role no longer counts as seated, while m_BeforeCannonBase remembers the cannon for
        // the arrival events.
        m_currentCannonBase = null;
        isShieldActive = true;
        foreach (var tween in _tweens)
        {
            tween.Enabled = true;
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        ShowShieldEnd();
        // The broken shield flies up and towards the middle: at x = -2 it goes right, at x = 0 or
        // more it goes left.
        effect_direction = Transform.Position.X < 0f ? new Vector3(1f, 1f, 0f) : new Vector3(-1f, 1f, 0f);
        StartCoroutine(YieldShieldBounce());
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.SHAKEFree);
        // Both coroutines start now: the loop effect is detached after 0.1 seconds, and the camera
        // and flight follow at 0.15.
        StartCoroutine(YieldReturnFlight());
        RunLog.Shield(this);
    }

    IEnumerator YieldShieldBounce()
    {
        yield return new WaitForSeconds(0.1f);
        if (!Exists(effect_Shield_Loop)) yield break;
        effect_Shield_Loop!.SetParent(null, true);
        effect_Shield_Loop.GameObject.GetComponent<Effect_Shield>()?.SetEffect(Transform, effect_direction);
    }

    IEnumerator YieldReturnFlight()
    {
        yield return new WaitForSeconds(0.15f);
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKPLAYER);
        // The state is checked again after the wait, so a role that died meanwhile does not start
        // flying.
        if (m_playerType == PlayerType.EMISSION || m_playerType == PlayerType.ReadyReflex) m_onUpdate = _returnFlight ??= ReturnFlight;
    }

    void ReturnFlight()
    {
        if (!Exists(currMoveTowards)) PickReturnTarget();
        if (!Exists(currMoveTowards)) return;
        var target = currMoveTowards!.Position;
        // Four times the distance, held between 5 and 25: 10 units away gives 25, 3 gives 12, 1
        // gives 5. The lower bound keeps the approach from slowing to a crawl.
        float speed = Math.Clamp(Vector3.Distance(Transform.Position, target) * 4f, 5f, 25f);
        Transform.Position = MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        UpdateDistance();
        // The exact comparison relies on the last step landing on the target itself.
        if (Transform.Position != target) return;
        var cannonBase = m_BeforeCannonBase;
        // Seated there and shot again while the bounce was starting, the role flies back to the cannon it
        // already counts as its own: an arrival there is not ignored as a re-entry, or it hovered for good.
        if (cannonBase != null && ReferenceEquals(cannonBase, m_currentCannonBase)) isReflecting = true;
        Raise(QM_EventType.CC_REFRESH_CURRENTCANNON, cannonBase);
        Raise(QM_EventType.CC_Refresh_ArriveCannon, cannonBase);
        // Cleared only after both events, because the arrival handling depends on it.
        isReflecting = false;
        ReflexController.isReflexListen = true;
    }

    /// <summary>
    /// Prefers the first cannon found in the course if it has a child to aim at, then the reserve
    /// cannon, which is used up by this. With neither, the target stays empty and ReturnFlight
    /// tries again on its next run.
    /// </summary>
    void PickReturnTarget()
    {
        var course = SceneController.instance;
        var piece = course != null && course.IsAlive ? course.GetComponentInChildren<MapElement>() : null;
        var first = piece?.GetComponentInChildren<QMBoomAbstract>();
        if (first != null && first.Transform.ChildCount > 0)
        {
            currMoveTowards = first.Transform.GetChild(0);
            m_BeforeCannonBase = first;
            return;
        }
        if (!Exists(switchTriggerSafeCannon)) return;
        switchTriggerSafeCannon!.SwitchBoomType(BoomType.EMPTY_TYPE);
        currMoveTowards = switchTriggerSafeCannon.Transform.ChildCount > 0 ? switchTriggerSafeCannon.Transform.GetChild(0) : switchTriggerSafeCannon.Transform;
        m_BeforeCannonBase = switchTriggerSafeCannon;
        switchTriggerSafeCannon = null;
    }

    // ---- death ----

    public void OnRoleDeath(PlayerType playerType)
    {
        deathPostion_y = Transform.Position.Y;
        isReflecting = false;
        // The buffs are cancelled before OnPlayerDeath goes out, so its listeners run after the
        // cancellations.
        foreach (var buff in RunBuffs) Trigger(EventNameList.e_BuffCancellation, buff);
        Trigger(EventNameList.On_RefreshRoleInCannon, s_false);
        Trigger(EventNameList.OnPlayerDeath, null);
        var trail = GetComponentInChildren<TrailRenderer>(true);
        if (trail != null) trail.Enabled = false;
        // Remembered for CrashDeath, which leaves out the hit burst after a gas death.
        _gassed = playerType == PlayerType.Death_By_PoisonGas;
        if (_gassed)
        {
            roleMaterial?.SetColor("_Color", deathColor);
            roleMaterial?.SetColor("_SColor", deathColor1);
            SetCollidersEnabled(false);
        }
        else if (playerType == PlayerType.DEATH) Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.SHAKE);
        PlayAniamtion("death");
        m_onUpdate = null;
        ActiveeMissionEffect(false, false);
        // Drops the collision callback, so contacts of the dead body are no longer reported
        // through it.
        if (m_collisionListen != null) m_collisionListen.m_onCollisionEnter = null;
        Raise(QM_EventType.CC_REFRESH_OPLISTEN, s_false);
    }

    public void OnBomb(float speed)
    {
        if (m_aniamtor != null) m_aniamtor.Speed = speed;
    }

    /// <summary>The burst left where a crash ends a life (the cannon's explosion and the gas have their own looks).</summary>
    public const string HitEffect = "Effect_Hit";
    const float HitEffectSeconds = 0.6f;
    bool _gassed;

    /// <summary>A crash lets the body fall, still held in depth and in turn about x and y.</summary>
    public void CrashDeath(OverType overType)
    {
        if (overType != OverType.CRASH_OVER) return;
        if (!_gassed)
            ElementServices.SpawnEffectAt(HitEffect, Transform.Position with { Z = Transform.Position.Z - 1f }, null, HitEffectSeconds);
        var body = _body ?? GetComponentInChildren<Rigidbody>(true);
        if (body is null) return;
        // Detached first, so the falling body is not carried along by a moving parent.
        Transform.SetParent(null, true);
        // A kinematic body ignores gravity, so both switches are needed for the fall. Movement in
        // x and y and spin about z stay free.
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
    }

    // ---- mirrors ----

    /// <summary>Turns the role off a mirror along the given direction; the same mirror twice does nothing.</summary>
    public void SetCurrentReflex(ObstacleReflex reflex, Transform transDir)
    {
        if (reflex == currentReflex) return;
        m_onUpdate = null;
        isReflecting = true;
        if (currentReflex != null) lastReflex = currentReflex;
        currentReflex = reflex;
        reflex.PlayReflex();
        reflexScriptControll?.ClearReflexInfo();
        Transform.Rotation = UpAlong(transDir.Up);
        reflexScriptControll?.SetReflexObj(null);
        // Comes after the rotation, so the new state starts with the role already facing along the
        // outgoing direction.
        SwitchType(PlayerType.ReadyReflex);
        RunLog.Mirror(this);
    }

    public void SetArriveReflex()
    {
        // Ends a wait still running from the previous mirror, which would otherwise install the
        // flight too early.
        StopCoroutine(_listenAfterReflex);
        m_onUpdate = null;
        if (Exists(m_currentCannonBase))
        {
            // DoShowCrashShield falls back on this cannon if the shield breaks during the mirror
            // flight.
            m_lastCurrentCB = m_currentCannonBase;
            m_currentCannonBase = null;
        }
        Raise(QM_EventType.CC_REFRESH_OPLISTEN, s_false);
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKPLAYER);
        // The wait object is shared by all reflections, so the current interval is written before
        // each start.
        _reflexInterval.Seconds = intervalTime;
        (_listenAfterReflex ??= new WaitThenCall(_reflexInterval, ListenAfterReflex)).Start(this);
    }

    // Kept with its wait: the role turns off a mirror at every reflection.
    WaitThenCall? _listenAfterReflex;
    readonly WaitForSeconds _reflexInterval = new(0f);

    void ListenAfterReflex()
    {
        ReflexController.isReflexListen = true;
        // A role that died or went into LOAD during the wait gets no flight step.
        if (m_playerType != PlayerType.LOAD && m_playerType != PlayerType.DEATH) m_onUpdate = _reflexFlight ??= ReflexFlight;
    }

    void ReflexFlight()
    {
        var probe = reflexScriptControll;
        probe?.SetReflexObj(probe.emptyPointObj);
        float step = m_emissionSpeed * CommonTools.GetDeltaTime_Adjust();
        // Caps the step at the distance left, so the role does not overshoot: a step of 0.5 with
        // 0.2 left moves 0.2. Without a probe the full step is taken.
        float left = probe?.GetLeftDis() ?? float.MaxValue;
        if (left < step) step = left;
        Transform.Position += Transform.Up * step;
        UpdateDistance();
    }

    // Nothing raises the boundary turns; they stay for the old reflection path.
    public void e_OnBoundary_H(object? data)
    {
        var e = Transform.LocalEulerAngles;
        // Mirrors the heading left to right: a Z angle of 30 becomes -30.
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, -e.Z);
    }

    public void e_OnBoundary_V(object? data)
    {
        var e = Transform.LocalEulerAngles;
        // Mirrors the heading top to bottom: a Z angle of 30 becomes 150, so an upward flight
        // turns downward.
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, 180f - e.Z);
    }
}
