using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Play;

/// <summary>
/// The role meeting the shipped elements in flight: a wall kills it and the endless run respawns on the safe
/// piece, a shield bounces it back, a mirror turns it, a rocket carries it, a jump and a sprint move it on.
/// The elements are the content's templates, put into the live course in front of the role.
/// </summary>
public sealed class FlightElementsTests : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    GameObject Put(string template, Vector3 at, float rotation = 0f, Vector3? scale = null)
    {
        // The preloader keeps obstacles as their element component, so the prototype comes from the store.
        var prototype = ResourceStore.Current.Load<GameObject>(template);
        Assert.True(prototype != null, template + ": " + string.Join(" / ", _game.Logs.Errors));
        var go = EngineObject.Instantiate(prototype!);
        var piece = _game.Course.m_maps[^1];
        go.Transform.SetParent(piece, false);
        go.Transform.Position = at;
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        if (scale is { } s) go.Transform.LocalScale = s;
        return go;
    }

    /// <summary>An endless run whose role sits in its second cannon, aiming straight up.</summary>
    PlayerController SeatedEndless()
    {
        _game.StartEndless();
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD }, 2f, "the first arrival");
        var role = _game.Role!;
        Assert.NotNull(role.m_currentCannonBase);
        return role;
    }

    Vector3 Ahead(PlayerController role, float distance) =>
        role.m_currentCannonBase!.m_barrel!.Transform.TransformPoint(new Vector3(0f, distance, 0f));

    void Launch()
    {
        _game.Until(() => _game.Run.GetOpController?.m_opListen.IsListen == true, 2f, "input on");
        _game.Tap(PlayHarness.CourseTap);
    }

    [Fact]
    public void A_wall_kills_the_role_and_an_accepted_respawn_rebuilds_from_the_safe_piece()
    {
        var role = SeatedEndless();
        var deadIn = role.m_currentCannonBase!.GetComponentInParent<MapElement>()!;
        var wave = _game.Course.mapDataDic[deadIn.GameObject];
        Put("GamePrefab/GamePre/GameObs/ObstacleWall1", Ahead(role, 1.6f), 0f, new Vector3(6f, 0.3f, 1f));
        Launch();
        _game.Until(() => role.m_playerType == PlayerType.DEATH, 1f, "the crash");
        Assert.Contains(_game.RunLines, l => l.StartsWith("run: death hit ", StringComparison.Ordinal));
        _game.Seconds(1.8f);
        // An endless run always offers a respawn, and the offer counts.
        Assert.True(StartupWorld().IsOpened(ViewNames.RESPAWN));
        Assert.Equal(1, _game.Run.RespawnTimes);
        Assert.Equal(wave, _game.Run.saveCurrMapData);

        _game.AcceptRespawn();
        _game.Until(() => _game.Role is { m_playerType: PlayerType.EMISSION }, 2f, "the respawn launch");
        var course = _game.Course;
        Assert.EndsWith("_map6000", course.m_maps[0].Name);
        Assert.Equal(0f, course.m_maps[0].Position.Y);
        Assert.Equal(2, course.m_maps.Count);
        Assert.Equal(6000, course.mapDataDic[course.m_maps[0].GameObject].obstacleId);
        // The wave goes on from the death piece's state.
        Assert.Same(wave.waveIdList, course.mapDataDic[course.m_maps[0].GameObject].waveIdList);
        Assert.True(_game.Data.isRespawn);
        Assert.Contains(_game.RunLines, l => l == "run: respawn endless");
    }

    static QM_ViewSystemController StartupWorld() => QM_Entity<QM_ViewSystemController>.GetEntity();

    [Fact]
    public void A_shield_turns_the_crash_into_a_bounce_and_is_used_up_at_the_cannon()
    {
        var role = SeatedEndless();
        var home = role.m_currentCannonBase!;
        _game.Data.SetIsEquipShield(true);
        Put("GamePrefab/GamePre/GameObs/ObstacleWall1", Ahead(role, 1.6f), 0f, new Vector3(6f, 0.3f, 1f));
        Launch();
        _game.Until(() => role.isShieldActive, 1f, "the shield crash");
        _game.Until(() => role.m_playerType == PlayerType.LOAD, 2f, "the return");
        Assert.Same(home, role.m_currentCannonBase);
        Assert.False(_game.Data.IsEquipShield);
        Assert.False(role.isShieldActive);
        Assert.NotEqual(PlayerType.DEATH, role.m_playerType);
    }

    [Fact]
    public void A_shield_return_to_the_cannon_the_role_already_counts_as_its_own_seats_it_there()
    {
        var role = SeatedEndless();
        var home = role.m_currentCannonBase!;
        _game.Until(() => _game.Run.GetOpController?.m_opListen.IsListen == true, 2f, "input on");
        PlayHarness.ModuleWorldRaise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.EMISSION);
        role.DoShowCrashShield(home);
        // As when the bounce's role was seated in that cannon and shot again before its return began.
        role.m_currentCannonBase = home;

        _game.Until(() => role.m_playerType == PlayerType.LOAD, 2f, "the seat at the end of the return");
        Assert.Same(home, role.m_currentCannonBase);
        Assert.False(role.isReflecting);
    }

    [Fact]
    public void A_mirror_turns_the_flight_and_a_shield_still_saves_the_role_right_after()
    {
        var role = SeatedEndless();
        var home = role.m_currentCannonBase!;
        _game.Data.SetIsEquipShield(true);
        // A mirror tilted across the line turns the role; a wall stands on the new line.
        var before = role.m_currentCannonBase!.m_barrel!.Transform.Up;
        // Nearer than the next cannon of the start piece, which stands 2.6 on.
        var mirror = Put("GamePrefab/GamePre/GameObs/ObstacleReflex", Ahead(role, 1.8f), 45f);
        Launch();
        _game.Until(() => role.isReflecting, 1f, "the mirror");
        Assert.True(mirror.GetComponent<ObstacleReflex>() == role.currentReflex, "turned by " + role.currentReflex?.Name);
        Assert.Contains(_game.RunLines, l => l.StartsWith("run: mirror", StringComparison.Ordinal));
        var after = role.Transform.Up;
        Assert.True(Vector3.Dot(before, after) < 0.9f, "the flight turned");
        Put("GamePrefab/GamePre/GameObs/ObstacleWall1", role.Transform.Position + after * 1.5f,
            MathF.Atan2(after.Y, after.X) * 180f / MathF.PI + 90f, new Vector3(6f, 0.3f, 1f));
        _game.Until(() => role.m_playerType == PlayerType.LOAD || role.m_playerType == PlayerType.DEATH, 3f, "the end of the bounce");
        Assert.Equal(PlayerType.LOAD, role.m_playerType);
        Assert.Same(home, role.m_currentCannonBase);
    }

    [Fact]
    public void A_rocket_ride_is_steered_by_the_finger_and_ends_in_the_cannon_above()
    {
        var role = SeatedEndless();
        var start = Ahead(role, 1.2f);
        Put("GamePrefab/GamePre/GameObs/RocketEnter", start);
        var exit = Put("GamePrefab/GamePre/GameObs/RocketExit", start + new Vector3(0f, 4f, 0f));
        Launch();
        _game.Until(() => role.m_playerType == PlayerType.RocketReady, 2f, "the rocket");
        Assert.True(role.main_Rocket!.ActiveSelf);
        // The input reads the finger only once the rocket is under way.
        _game.Until(() => GameHandlerEvent.isRocketStay, 1f, "the steering");
        float x0 = role.Transform.Position.X;
        _game.Host.Input.PointerDown(new Vector2(640, 1000));
        _game.Step(8);
        Assert.True(GameHandlerEvent.rocketSliderSpeed > 0f);
        _game.Host.Input.PointerUp();
        _game.Step();
        Assert.True(role.Transform.Position.X > x0, "the finger on the right steers right");
        Assert.Equal(0f, GameHandlerEvent.rocketSliderSpeed);
        _game.Until(() => role.m_playerType == PlayerType.RocketExit, 3f, "the exit marker");
        var target = role.m_currentCannonBase?.GetNextCannon();
        _game.Until(() => role.m_playerType == PlayerType.LOAD, 4f, "the cannon after the rocket");
        Assert.Same(target, role.m_currentCannonBase);
        Assert.False(role.main_Rocket.ActiveSelf);
        Assert.Contains(_game.RunLines, l => l.StartsWith("run: rocket on", StringComparison.Ordinal));
        Assert.False(GameHandlerEvent.isRocketStay);
    }

    [Fact]
    public void A_rocket_that_runs_into_a_cannon_before_it_brakes_is_put_away_with_its_flame()
    {
        var role = SeatedEndless();
        var home = role.m_currentCannonBase;
        var start = Ahead(role, 1.2f);
        Put("GamePrefab/GamePre/GameObs/RocketEnter", start);
        // The exit lies past the start piece's next cannon, so the ride ends in that cannon.
        Put("GamePrefab/GamePre/GameObs/RocketExit", start + new Vector3(0f, 6f, 0f));
        Launch();
        _game.Until(() => role.m_playerType == PlayerType.RocketReady, 2f, "the rocket");
        var flame = role.Effect_weiyan!;
        _game.Until(() => role.m_playerType == PlayerType.LOAD, 3f, "the cannon on the way");

        Assert.NotSame(home, role.m_currentCannonBase);
        Assert.False(role.main_Rocket!.ActiveSelf);
        Assert.Null(role.Effect_weiyan);
        Assert.Contains(flame, PoolManager.instance!.poolEffect!.dicPool["Effect_TailFlame"]);
        Assert.False(flame.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_role_taken_away_on_a_rocket_gives_its_flame_back_to_the_pool()
    {
        var role = SeatedEndless();
        var start = Ahead(role, 1.2f);
        Put("GamePrefab/GamePre/GameObs/RocketEnter", start);
        Put("GamePrefab/GamePre/GameObs/RocketExit", start + new Vector3(0f, 6f, 0f));
        Launch();
        _game.Until(() => role.m_playerType == PlayerType.RocketReady, 2f, "the rocket");
        var flame = role.Effect_weiyan;
        Assert.NotNull(flame);

        role.DestroyLocal();
        _game.Step();

        var pool = PoolManager.instance!.poolEffect!;
        Assert.True(flame!.GameObject.IsAlive);
        Assert.Contains(flame, pool.dicPool["Effect_TailFlame"]);
        Assert.DoesNotContain(flame, pool.dicOpen["Effect_TailFlame"]);
    }

    [Fact]
    public void A_jump_lands_in_the_next_cannon_and_closes_the_jump()
    {
        var role = SeatedEndless();
        var from = role.m_currentCannonBase!;
        var next = from.GetNextCannon();
        Assert.NotNull(next);
        _game.Until(() => _game.Run.GetOpController?.m_opListen.IsListen == true, 2f, "input on");
        PlayHarness.ModuleWorldRaise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.JumpEmission);
        Assert.True(role.isJumping);
        // A tap during the jump is refused.
        Assert.False(role.IsCanEmission());
        _game.Until(() => role.m_playerType == PlayerType.LOAD, 3f, "the landing");
        Assert.Same(next, role.m_currentCannonBase);
        Assert.False(role.isJumping);
        Assert.False(role.isJumpSucess);
        Assert.Contains(_game.RunLines, l => l.StartsWith("run: jump", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sprint_carries_the_role_through_the_course_and_a_safe_piece_follows()
    {
        var role = SeatedEndless();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffRegister, BuffType.sprint);
        _game.Until(() => role.m_playerType == PlayerType.CombosReach, 2f, "the combo flight");
        Assert.True(_game.Data.IsSpring);
        Assert.False(role.IsCanEmission());
        _game.Until(() => _game.Course.m_maps.Any(p => p.Name.EndsWith("_map6000", StringComparison.Ordinal)), 20f, "the safe piece after the sprint");
        _game.Until(() => role.m_playerType == PlayerType.LOAD, 10f, "the catch");
        Assert.EndsWith("_map6000", role.m_currentCannonBase!.GetComponentInParent<MapElement>()!.Name);
        _game.Step(12);
        Assert.False(_game.Data.IsSpring);
        Assert.True(role.IsCanEmission());
        Assert.Contains(_game.RunLines, l => l.StartsWith("run: sprint", StringComparison.Ordinal));
    }

    [Fact]
    public void A_thin_wall_is_met_even_by_a_role_that_steps_past_it_whole()
    {
        var role = SeatedEndless();
        // Aimed off to the side, clear of the cannons above, at 1.2 units a physics step: more than the role
        // and the wall together. From the seat at 0.7 the steps land at 1.9 and 3.1 along the aim, neither
        // touching a wall at 2.5 across it: only the sweep between the two steps meets it.
        var cannon = role.m_currentCannonBase!;
        cannon.SetCurrentAngle(20f);
        cannon.ResetData();
        role.m_emissionSpeed = 60f;
        var wall = Put("GamePrefab/GamePre/GameObs/ObstacleWall1", Ahead(role, 2.5f), -20f, new Vector3(6f, 0.02f, 1f));
        Launch();
        _game.Until(() => role.m_playerType == PlayerType.DEATH, 1f, "the crash");
        // Killed at the step that crossed the wall, not further on by something else.
        Assert.True(role.deathPostion_y < wall.Transform.Position.Y + 0.9f, $"died at y {role.deathPostion_y}, the wall is at {wall.Transform.Position.Y}");
    }

    [Fact]
    public void Every_cannon_hears_the_launch_before_the_current_one_fires()
    {
        var role = SeatedEndless();
        var cannon = role.m_currentCannonBase!;
        BoomType? stateWhenHeard = null;
        EventDispatcher.EventHandler heard = _ => stateWhenHeard ??= cannon.m_boomType;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_PlayerEMISSION, heard);
        Launch();
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.e_PlayerEMISSION, heard);
        Assert.Equal(BoomType.FULL_TYPE, stateWhenHeard);
        Assert.Equal(BoomType.LAUNCH_TYPE, cannon.m_boomType);
    }
}
