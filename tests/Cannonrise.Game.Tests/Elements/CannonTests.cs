/*
 * Exercises cannons spawned from shipped templates: arrival, breaking by a sprint, the explosion
 * countdown, launching, choosing the next cannon and turning. xUnit builds a new instance of the
 * class for each test case, so each one gets a fresh ElementWorld and disposes it. A test sets run
 * or game state, spawns cannons through the Cannon helper, then drives them with contacts, direct
 * calls or events. Time passes only when the host is stepped or advanced. Results are read from
 * the framework event log or from the cannon's own fields.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Elements;

public sealed class CannonTests : IDisposable
{
    readonly ElementWorld _w = new();

    public void Dispose() => _w.Dispose();

    const string Still = "GamePrefab/GamePre/GameCannon/BoomStatic";

    QMBoomAbstract Cannon(string path, Vector3 at) => _w.Spawn(path, at).GetComponent<QMBoomAbstract>()!;

    /// <summary>
    /// Counts over the whole test, so a value of 1 after two touches means that the second touch
    /// reported nothing.
    /// </summary>
    int Arrivals => _w.Framework.Count(QM_EventType.CC_Refresh_ArriveCannon);

    [Fact]
    public void The_role_entering_a_cannon_reports_the_arrival_once_and_a_loaded_cannon_stops_listening()
    {
        var cannon = Cannon(Still, new Vector3(0, 2, 0));
        _w.Touch(new Vector3(0, 2.2f, 0));
        // Compares the sequence as a whole, so the current-cannon event has to come before the
        // arrival, and a duplicate of either fails. The payload filter keeps only events about
        // this cannon.
        Assert.Equal(new[] { (int)QM_EventType.CC_REFRESH_CURRENTCANNON, (int)QM_EventType.CC_Refresh_ArriveCannon },
            _w.Framework.Delivered.Where(d => d.Payload == cannon).Select(d => d.Id));

        cannon.SwitchBoomType(BoomType.FULL_TYPE);
        // The role has to leave first, because a body that stays inside the trigger causes no new
        // enter contact and the second touch would prove nothing.
        _w.LeaveRole();
        _w.Touch(new Vector3(0, 2.2f, 0));
        Assert.Equal(1, Arrivals);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_sprinting_role_breaks_an_ordinary_cannon_and_a_catching_one_catches_it(bool catching, bool arrives)
    {
        var cannon = Cannon(Still, new Vector3(0, 2, 0));
        cannon.isSprintCatchRole = catching;
        _w.Game.SetIsSpring(true);
        _w.Touch(new Vector3(0, 2.2f, 0));
        Assert.Equal(arrives ? 1 : 0, Arrivals);
        // A caught role leaves the cannon active, while a broken cannon switches its own object
        // off.
        Assert.Equal(arrives, cannon.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cannon_broken_by_a_sprint_stands_again_when_its_piece_is_laid_again()
    {
        var piece = new GameObject("piece");
        var cannon = Cannon(Still, new Vector3(0, 2, 0));
        // Gives the cannon a piece of its own, so that switching that piece off and on is what
        // brings it back.
        cannon.Transform.SetParent(piece.Transform, true);
        _w.Game.SetIsSpring(true);
        _w.Touch(new Vector3(0, 2.2f, 0));
        Assert.False(cannon.GameObject.ActiveSelf);

        piece.SetActive(false);
        piece.SetActive(true);
        Assert.True(cannon.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The columns are run step, safe cannons and whether it explodes. The last row repeats STARUP
    /// with safe cannons on, which shows that the safe flag alone is enough to spare the cannon.
    /// </summary>
    [Theory]
    [InlineData(GameType.STARUP, false, true)]
    [InlineData(GameType.RESPAWN, false, true)]
    [InlineData(GameType.LOAD, false, false)]
    [InlineData(GameType.ENDING, false, false)]
    [InlineData(GameType.STARUP, true, false)]
    public void A_loaded_cannon_explodes_after_the_configured_time_unless_the_run_step_or_safe_cannons_spare_it(GameType step, bool safe, bool explodes)
    {
        var run = _w.StartRun();
        run.m_gameType = step;
        _w.Game.SetIsSafeCannon(safe);
        var cannon = Cannon(Still, new Vector3(0, 2, 0));
        var config = _w.Game.getConfigData()!;
        // Loaded twice: still one countdown, one explosion.
        cannon.SwitchBoomType(BoomType.FULL_TYPE);
        cannon.SwitchBoomType(BoomType.FULL_TYPE);

        // Waits for both phases of the countdown plus 0.2 s, so an explosion due exactly at the
        // end is not missed.
        _w.Host.Advance(config.beforBombShrinkTime + config.bombShrinkTime + 0.2);

        var overs = _w.Framework.Delivered.Where(d => d.Id == (int)QM_EventType.CC_REFRESH_OVERTYPE).Select(d => d.Payload).ToList();
        // Comparing whole lists checks the count as well as the type: a second countdown would add
        // a second DELAY_OVER and fail.
        Assert.Equal(explodes ? new object[] { OverType.DELAY_OVER } : Array.Empty<object>(), overs);
        Assert.Equal(!explodes, cannon.m_barrel!.ActiveSelf);
    }

    [Fact]
    public void Safe_cannons_ask_for_the_safe_animation_only_until_the_run_has_played_it()
    {
        var run = _w.StartRun();
        _w.Game.SetIsSafeCannon(true);
        // The log has to exist before the first load, or the one expected request would go
        // unrecorded.
        var log = new Modules.TriggerLog(EventNameList.On_RefreshSafeAnimation);
        var cannon = Cannon(Still, new Vector3(0, 2, 0));
        cannon.SwitchBoomType(BoomType.FULL_TYPE);
        // The test sets the flag by hand, so the second load finds the animation already played
        // and must add no request.
        run.isPlaySafeCannon = true;
        cannon.SwitchBoomType(BoomType.FULL_TYPE);
        Assert.Single(log.Of(EventNameList.On_RefreshSafeAnimation));
    }

    [Fact]
    public void A_launch_cancels_the_countdown_and_a_pause_restarts_it_from_its_full_length()
    {
        var run = _w.StartRun();
        run.m_gameType = GameType.STARUP;
        var cannon = Cannon(Still, new Vector3(0, 2, 0));
        var config = _w.Game.getConfigData()!;
        float full = config.beforBombShrinkTime + config.bombShrinkTime;

        cannon.SwitchBoomType(BoomType.FULL_TYPE);
        // Runs 0.7 of the countdown before the pause and 0.7 after it. A countdown that resumed
        // would stand at 1.4 of its length and have exploded, so zero kills proves that it began
        // again.
        _w.Host.Advance(full * 0.7);
        cannon.PauseClearBomb();
        _w.Host.Advance(full);
        cannon.PauseReturn();
        _w.Host.Advance(full * 0.7);
        Assert.Equal(0, _w.Kills);

        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PlayerEMISSION, null);
        cannon.SwitchBoomType(BoomType.LAUNCH_TYPE);
        // Without the launch, the countdown would now be at 1.7 of its length, well past the
        // explosion.
        _w.Host.Advance(full);
        Assert.Equal(0, _w.Kills);
        Assert.True(cannon.m_triggerController!.IsListen);
    }

    [Fact]
    public void The_next_cannon_is_the_numbered_one_else_the_explicit_one_else_the_nearest_above()
    {
        var from = Cannon(Still, new Vector3(0, 0, 0));
        // nearA and nearB are equally far from the start, √10 or about 3.16, and the first
        // assertion gives the tie to nearA, which was spawned first.
        var nearA = Cannon(Still, new Vector3(-1, 3, 0));
        var nearB = Cannon(Still, new Vector3(1, 3, 0));
        var far = Cannon(Still, new Vector3(0, 6, 0));
        var hidden = Cannon(Still, new Vector3(0, 9, 0));
        far.m_index = 7;
        hidden.m_index = 8;
        hidden.GameObject.SetActive(false);

        Assert.Same(nearA, from.GetNextCannon());
        from.m_nextCannonIndex = 7;
        Assert.Same(far, from.GetNextCannon());
        // Number 8 belongs only to the inactive cannon, so the lookup by number finds nothing
        // usable and the explicit cannon is taken, ahead of the equally near nearA.
        from.m_nextCannonIndex = 8;
        from.m_nextCannon = nearB;
        Assert.Same(nearB, from.GetNextCannon());
    }

    [Fact]
    public void A_rod_stays_empty_whatever_it_is_told_and_reports_arrivals()
    {
        var rod = Cannon("GamePrefab/GamePre/GameCannon/BoomRod", new Vector3(0, 2, 0));
        rod.SwitchBoomType(BoomType.FULL_TYPE);
        rod.SwitchBoomType(BoomType.LAUNCH_TYPE);
        Assert.Equal(BoomType.EMPTY_TYPE, rod.m_boomType);
        _w.Touch(new Vector3(0, 2, 0));
        Assert.Equal(1, Arrivals);
    }

    /// <summary>
    /// The last column is the expected delay in seconds, which differs by piece name; a negative
    /// value means that the cannon must not fire.
    /// </summary>
    [Theory]
    [InlineData("1_map1017", false, 0.2)]
    [InlineData("1_map6002", false, 0.25)]
    [InlineData("1_map1017", true, -1)]
    public void A_self_firing_cannon_fires_by_itself_after_its_delay_but_not_while_the_role_sprints(string piece, bool sprint, double fireAfter)
    {
        // Named before the spawn, so the cannon finds the final piece name whenever it reads it.
        _w.Piece.Name = piece;
        var cannon = Cannon("GamePrefab/GamePre/GameCannon/BoomStaticAutoLaunch", new Vector3(0, 2, 0));
        cannon.isSprintCatchRole = true;
        _w.Game.SetIsSpring(sprint);
        cannon.TestAccept();
        // Calling Equals on the enum value makes a null payload or one of another type count as no
        // match instead of throwing.
        bool Fired() => _w.Framework.Delivered.Any(d => d.Id == (int)QM_EventType.CC_REFRESH_PLAYERTYPE && PlayerType.EMISSION.Equals(d.Payload));

        Assert.Contains(_w.Framework.Delivered, d => d.Id == (int)QM_EventType.CC_REFRESH_OPLISTEN && false.Equals(d.Payload));
        if (fireAfter < 0)
        {
            _w.Host.Advance(1);
            Assert.False(Fired());
            return;
        }
        // Brackets the delay by 0.05 s on each side. For 0.25 the cannon must be silent at 0.20
        // and have fired by 0.30, so the 0.2 delay of the other piece would fail here.
        _w.Host.Advance(fireAfter - 0.05);
        Assert.False(Fired());
        _w.Host.Advance(0.1);
        Assert.True(Fired());
    }

    [Fact]
    public void A_swinging_cannon_starts_at_its_start_angle_freezes_on_pause_and_keeps_its_reach_in_slow_time()
    {
        var cannon = (BoomRotation)Cannon("GamePrefab/GamePre/GameCannon/BoomRotation", new Vector3(0, 2, 0));
        cannon.m_startAngle = 50;
        cannon.m_endAngle = 10;
        cannon.m_speed = 20;
        cannon.ResetData();
        cannon.BoomPerformance();
        _w.Host.Advance(1);
        // One second at 20 degrees a second takes the angle from 50 to about 30, so the sweep runs
        // downwards when the start is above the end.
        Assert.InRange(cannon.m_currentAngle, 29, 31);

        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, true);
        float frozen = cannon.m_currentAngle;
        _w.Host.Advance(1);
        Assert.Equal(frozen, cannon.m_currentAngle);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, false);

        // Slow time slows the sweep but keeps its reach: the barrel still goes from end to end.
        QMController.speedMultiply = 0.3f;
        float before = cannon.m_currentAngle;
        _w.Host.Advance(1);
        // At 0.3 of the speed the barrel turns 20 × 0.3 = 6 degrees in a second.
        Assert.InRange(MathF.Abs(cannon.m_currentAngle - before), 5, 7);
        float low = float.MaxValue, high = float.MinValue;
        // From about 24 degrees, down to 10 and up to 50 is 54 degrees, or 9 s at 6 degrees a
        // second; the loop has to last at least that long to see both ends.
        for (int i = 0; i < 25 * 60; i++)
        {
            _w.Host.Step();
            low = MathF.Min(low, cannon.m_currentAngle);
            high = MathF.Max(high, cannon.m_currentAngle);
            // The barrel turns by the negative of the angle. At 30 degrees its Z may read 330,
            // which Normalize makes -30 and the minus sign turns back into 30.
            Assert.Equal(cannon.m_currentAngle, -Normalize(cannon.m_barrel!.Transform.EulerAngles.Z), 2);
        }
        Assert.True(low <= 10.5f && high >= 49.5f, $"swept {low}..{high}");
    }

    /// <summary>
    /// Brings an angle into -180 to 180 with a single wrap, which is enough for inputs from -540 to
    /// 540.
    /// </summary>
    static float Normalize(float a) => a > 180 ? a - 360 : a < -180 ? a + 360 : a;

    [Fact]
    public void The_finger_cannon_turns_only_on_the_drag_event_and_only_while_loaded()
    {
        var cannon = (BoomDriRotation)Cannon("GamePrefab/GamePre/GameCannon/BoomDriRotation", new Vector3(0, 2, 0));
        _w.Host.Step();
        void Drag() => Modules.ModuleWorld.Raise(QM_EventType.CC_Refresh_Rotate_Cannon, null);
        // The cannon is still empty here, so this drag must leave isRotate false.
        Drag();
        Assert.False(cannon.isRotate);
        cannon.SwitchBoomType(BoomType.FULL_TYPE);
        // Raises the drag before each step, so the cannon has a fresh event in every frame.
        for (int i = 0; i < 30; i++) { Drag(); _w.Host.Step(); }
        Assert.True(cannon.isRotate);
        Assert.True(cannon.angle > 0);
    }
}
