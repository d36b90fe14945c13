/*
 * Changes the role from one state to another and carries out the seat, the launch and the straight
 * flight. SwitchType records the new type, tells listeners whether the role sits in a cannon and
 * calls the matching Enter method, which usually sets or clears m_onUpdate. EnterLoad is where
 * flights end: it seats the role on the barrel, turns colliders off and clears flags left by a
 * sprint or jump. EnterEmission leaves the barrel and installs FlightUpdate. The current cannon
 * must be set before a switch to LOAD, because the seat is taken from it.
 */
using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

using static Cannonrise.Game.PlayEvents;

namespace Cannonrise.Game;

// The state switch, sitting in a cannon, the launch and the flight.
public partial class PlayerController
{
    /// <summary>The state switch; requests after death, and a second launch while flying, are ignored.</summary>
    public void SwitchType(PlayerType playerType)
    {
        if (m_playerType == PlayerType.DEATH) return;
        if (playerType == PlayerType.EMISSION && m_playerType == PlayerType.EMISSION) return;
        // A ride that reaches a cannon before the rocket has braked to a stop ends there: the rocket and
        // its flame go as the brake would have taken them, or they stayed on the role for good.
        if (playerType == PlayerType.LOAD && m_playerType is PlayerType.RocketReady or PlayerType.RocketStay or PlayerType.RocketExit)
            PutRocketAway();
        // Stored before any Enter method or event, since they read it: IsInCannon, called from
        // FinishJump, needs LOAD to be in place already.
        m_playerType = playerType;
        if (m_aniamtor != null) m_aniamtor.Speed = m_animatorSpeed;
        if (playerType == PlayerType.DEATH)
        {
            OnRoleDeath(PlayerType.DEATH);
            return;
        }
        // During a jump the event waits for FinishJump. Otherwise listeners get true only for LOAD
        // in a living cannon that does not fire by itself.
        if (!isJumpSucess)
            Trigger(EventNameList.On_RefreshRoleInCannon,
                Boxed(playerType == PlayerType.LOAD && Exists(m_currentCannonBase) && !IsSelfFiring(m_currentCannonBase)));
        // A type without a case is only recorded, and the step of the state before it keeps
        // running.
        switch (playerType)
        {
            case PlayerType.LOAD: EnterLoad(); break;
            case PlayerType.EMISSION: EnterEmission(); break;
            case PlayerType.EMISSIONSmall: EnterEmissionSmall(); break;
            case PlayerType.CombosReach: EnterCombosReach(); break;
            case PlayerType.CombosReady: EnterCombosReady(); break;
            case PlayerType.CombosClose: EnterCombosClose(); break;
            case PlayerType.CombosChest: EnterCombosChest(); break;
            case PlayerType.JumpEmission: DoJumpEmission(); break;
            case PlayerType.RocketReady: EnterRocketReady(); break;
            case PlayerType.RocketStay: EnterRocketStay(); break;
            case PlayerType.RocketExit: EnterRocketExit(); break;
            case PlayerType.Jump3Emission: EnterJump3(); break;
            case PlayerType.ReadyReflex: SetArriveReflex(); break;
        }
    }

    /// <summary>Makes the cannon current, records its piece and settles in it.</summary>
    public void SetCurrentCannonBase(QMBoomAbstract cannonBase)
    {
        // Set first, because ArriveLevel and the seat both work from this field.
        m_currentCannonBase = cannonBase;
        ArriveLevel();
        SwitchType(PlayerType.LOAD);
    }

    void ArriveLevel()
    {
        if (!Exists(m_currentCannonBase)) return;
        var piece = m_currentCannonBase!.GetComponentInParent<MapElement>(true);
        // Several cannons can share a piece; comparing with the last piece sends one message on
        // arrival and none for further cannons in it.
        if (piece is null || piece.Transform == currLevel) return;
        currLevel = piece.Transform;
        UmengUtils.m_builder?.SendMessageByID(ArriveEventId(piece.Name));
    }

    // One id per piece name: the run reaches a piece at every few launches, and each id was a new string.
    static readonly Dictionary<string, string> s_arriveIds = new(StringComparer.Ordinal);

    static string ArriveEventId(string pieceName)
    {
        if (!s_arriveIds.TryGetValue(pieceName, out var id))
            s_arriveIds[pieceName] = id = GAEventType.Level_XXX_Arrive.Replace("XXX", pieceName);
        return id;
    }

    void EnterLoad()
    {
        var effects = EffectController.Builder();
        effects.ActiveEffect("Effect_TakeOff", false);
        if (Transform.LocalScale != Vector3.One) Transform.LocalScale = Vector3.One;
        var run = Run;
        // While the ladder rises the role is not seated, unless the cannon is one that catches a
        // sprinting role. The type is LOAD by then, but parent, colliders and m_onUpdate stay as
        // they were.
        if (run != null && run.isLadderUping && !(Exists(m_currentCannonBase) && m_currentCannonBase!.isSprintCatchRole))
        {
            Log.Info("dont load");
            return;
        }
        // Asked before input is switched on further down, where the answer decides between on and
        // off.
        bool tutorial = TryStartTutorial(run);
        isReflecting = false;
        currObsReflex = null;
        if (run != null) run.isLadderUping = false;
        // Each tween is stopped, rewound and sampled at 0, so the role sits in its starting pose
        // and not in a half-played one.
        foreach (var tween in _tweens)
        {
            tween.Enabled = false;
            tween.ResetToBeginning();
            tween.Sample(0f, false);
        }
        effects.ActiveEffect("Effect_Jet03", false);
        // Off while seated; each launch or jump turns them on again as it leaves.
        SetCollidersEnabled(false);
        // After a sprint the collider shrinks at once, while the sprint flag stays up for two more
        // frames.
        if (m_gameDataModule?.IsSpring == true)
        {
            StartCoroutine(ClearSprintAfterFrames(2));
            SetCollidersLarger(false);
        }
        var barrel = BarrelOf(m_currentCannonBase);
        // Without a living barrel the role keeps its parent and position, and SettleIn leaves the
        // distance alone.
        if (barrel != null) SeatOn(barrel);
        m_onUpdate = null;
        if (Exists(m_currentCannonBase)) SettleIn(m_currentCannonBase!, barrel);
        ActiveeMissionEffect(false, false);
        _trailHideAt = Time.GameTime + 0.3f;
        // A starting tutorial keeps the course deaf: the seat's own input-on would let a tap launch under the overlay.
        Raise(QM_EventType.CC_REFRESH_OPLISTEN, tutorial ? s_false : s_true);
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKCANNON);
        if (isJumpSucess) FinishJump();
        // IsCanEmission stays false for these ten frames, so a tap from the end of the sprint does
        // not launch at once.
        if (isLevelSprint) StartCoroutine(ClearLevelSprintAfterFrames(10));
        currentReflex = null;
        reflexScriptControll?.ClearReflexInfo();
    }

    /// <summary>
    /// An ordinary cannon records its ids and ends the still moment. A self-firing one starts a
    /// short slow-motion moment, once, as m_isStill stays set until an ordinary cannon is reached.
    /// </summary>
    void SettleIn(QMBoomAbstract cannonBase, Transform? barrel)
    {
        if (!IsSelfFiring(cannonBase))
        {
            m_currentCannonID = cannonBase.m_index;
            var piece = cannonBase.GetComponentInParent<MapElement>(true);
            // A cannon outside any piece counts as index 0.
            int index = piece?.m_Index ?? 0;
            m_currentElementName = SceneController.instance != null ? SceneController.instance.AdjustMapIndex(index) : index;
            cannonBase.SetStorageCapacity(false);
            PlayAniamtion("load");
            m_isStill = false;
        }
        else if (!m_isStill)
        {
            m_isStill = true;
            Raise(QM_EventType.CC_REFRESH_CAMERASIZETYPE, CameraSizeType.ENLARGE);
            PlayAniamtion("xuli");
            // EndStill puts the normal speed back after StillWait.
            Time.TimeScale = 0.5f;
            (_endStillLater ??= new WaitThenCall(StillWait, EndStill)).Start(this);
            cannonBase.SetStorageCapacity(true);
        }
        cannonBase.SwitchBoomType(BoomType.FULL_TYPE);
        // Assigned outright, whereas UpdateDistance only ever raises it, so a flight that went
        // above the barrel is corrected down. Barrel at 50, start at 2 and 100 saved gives 148.
        if (barrel != null && m_gameDataModule != null)
            m_gameDataModule.Distance = barrel.Position.Y - m_startClamp + (Run?.saveDistance ?? 0f);
    }

    // Kept, as the slow moment comes at every charged cannon.
    static readonly WaitForSeconds StillWait = new(0.2f);
    WaitThenCall? _endStillLater;

    void EndStill()
    {
        Time.TimeScale = 1f;
        Raise(QM_EventType.CC_REFRESH_CAMERASIZETYPE, CameraSizeType.NARROW);
    }

    IEnumerator ClearSprintAfterFrames(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        m_gameDataModule?.SetIsSpring(false);
    }

    IEnumerator ClearLevelSprintAfterFrames(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        isLevelSprint = false;
    }

    // The trail hides 0.3 s of game time after settling, if the role is still in the cannon then.
    protected override void Update()
    {
        // A negative time means nothing is waiting. The field is reset before the state is
        // checked, so a due hide is handled once, even if the role has moved on.
        if (_trailHideAt < 0f || Time.GameTime < _trailHideAt) return;
        _trailHideAt = -1f;
        if (m_playerType == PlayerType.LOAD) ShowTrail(false);
    }

    void CancelTrailHide()
    {
        _trailHideAt = -1f;
        QM_CorController.RemoveCoroutine(QM_CoroutineType.DisableTrail);
    }

    /// <summary>
    /// True means a tutorial will show and the caller must keep input off. Without a hook or a run
    /// it is false; missing level data counts as level 0.
    /// </summary>
    bool TryStartTutorial(QMController? run)
    {
        var tutorial = RunTutorialHook.Current;
        if (tutorial is null || run is null) return false;
        int level = ModuleManager.GetLevelDataModule?.curLvl_Index ?? 0;
        if (!tutorial.StartsAtCannon(level, run.ArriveCannon)) return false;
        // Input is closed before the 0.3 s wait, and the callback given to Show opens it again.
        Raise(QM_EventType.CC_REFRESH_OPLISTEN, s_false);
        QM_CorController.CoroutineInit(QM_CoroutineType.Tutorial, YieldStartTutorial(tutorial));
        return true;
    }

    static IEnumerator YieldStartTutorial(IRunTutorial tutorial)
    {
        yield return new WaitForSeconds(0.3f);
        tutorial.Show(() => Raise(QM_EventType.CC_REFRESH_OPLISTEN, s_true));
    }

    void EnterEmission()
    {
        Trigger(EventNameList.On_RefreshRoleInCannon, s_false);
        Trigger(EventNameList.On_RefreshPropsIcon, s_true);
        if (isJumping)
        {
            Transform.Find("role")?.GameObject.SetActive(true);
            isJumping = false;
        }
        isReflecting = false;
        // Taken before LeaveBarrel, which may move the role to the seat point.
        emissionPosition = Transform.Position;
        Trigger(EventNameList.e_PlayerEMISSION, null);
        CancelTrailHide();
        ShowTrail(true);
        SetCollidersEnabled(true);
        LeaveBarrel();
        PlayAniamtion(IsSelfFiring(m_currentCannonBase) ? "xulifashe" : "emission");
        ActiveeMissionEffect(true, false);
        if (Exists(m_currentCannonBase)) m_currentCannonBase!.SwitchBoomType(BoomType.LAUNCH_TYPE);
        // One launch at a time: input stays off until the next seat.
        Raise(QM_EventType.CC_REFRESH_OPLISTEN, s_false);
        m_onUpdate = _flightUpdate ??= FlightUpdate;
        Raise(QM_EventType.CC_REFRESH_CAMERATYPE, CameraType.LOOKPLAYER);
    }

    /// <summary>Takes the seat pose of the current barrel, then leaves it for the scene root.</summary>
    void LeaveBarrel()
    {
        // The pose is computed from the barrel itself, so the flight starts exactly along it.
        // Without a barrel the role keeps its pose and is only detached. The sweep is reset last,
        // once the pose is final.
        var barrel = BarrelOf(m_currentCannonBase);
        if (barrel != null)
        {
            Transform.Position = barrel.TransformPoint(Seat);
            Transform.Rotation = barrel.Rotation;
        }
        Transform.SetParent(null, true);
        _body?.ResetSweep();
    }

    Action? _flightUpdate;

    void FlightUpdate()
    {
        // The reflex object is cleared before the remaining distance is read.
        reflexScriptControll?.SetReflexObj(null);
        float step = m_emissionSpeed * CommonTools.GetDeltaTime_Adjust();
        float left = reflexScriptControll?.GetLeftDis() ?? float.MaxValue;
        // Stops the step at the remaining distance instead of passing it: at speed 20 and a time
        // of 0.02 the step is 0.4, but with 0.25 left the role moves 0.25. Without a controller
        // nothing shortens it.
        if (left < step) step = left;
        Transform.Position += Transform.Up * step;
        UpdateDistance();
    }

    void EnterEmissionSmall()
    {
        ShowTrail(false);
        // Flies on at 15 per second while shrinking by 10 per second on all axes, so from full
        // size it vanishes in about 0.1 s and 1.5 units. EnterLoad restores the scale.
        m_onUpdate = () =>
        {
            float dt = Time.DeltaTime;
            Transform.Position += Transform.Up * (15f * dt);
            UpdateDistance();
            var s = Transform.LocalScale - new Vector3(10f * dt);
            // Y stands for all three axes, as the same amount is taken from each. Without the stop
            // at zero the role would grow again, mirrored.
            Transform.LocalScale = s.Y < 0f ? Vector3.Zero : s;
        };
    }
}
