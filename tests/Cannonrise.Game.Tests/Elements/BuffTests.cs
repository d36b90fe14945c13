using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Elements;

public sealed class BuffTests : IDisposable
{
    readonly ElementWorld _w = new();
    readonly BuffController _buffs;

    public BuffTests() => _buffs = BuffController.Building(new GameObject("role"));

    public void Dispose() => _w.Dispose();

    static void Start(BuffType t) => EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffRegister, t);

    static void End(BuffType t) => EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffCancellation, t);

    BuffBase Running(BuffType t) => _buffs.buffList.Single(b => b.buffType == t);

    [Theory]
    [InlineData(BuffType.doubleGold, BuffType.doubleGold, 20f)]
    [InlineData(BuffType.doubleScore, BuffType.doubleScore, 10f)]
    [InlineData(BuffType.Shield, BuffType.shield, 999999f)]
    [InlineData(BuffType.JumpCannon3, BuffType.sprint, 3f)]
    [InlineData(BuffType.Line, BuffType.Line, 1000f)]
    [InlineData(BuffType.NewCannon, BuffType.NewCannon, 100000000f)]
    [InlineData(BuffType.SlowTime, BuffType.SlowTime, 10f)]
    [InlineData(BuffType.JumpCannon1, BuffType.JumpCannon1, 2f)]
    public void A_buff_is_announced_with_its_kind_and_duration_already_set(BuffType asked, BuffType kind, float duration)
    {
        Start(asked);
        var announced = (BuffBase)_w.Triggers.Of(EventNameList.On_RefreshBuffTime).Single()!;
        Assert.Equal((kind, duration), (announced.buffType, announced.max_BuffTime));
    }

    [Theory]
    // The default role's normal skills: 1 at level 1 gives 1, 2 at level 2 gives 20, 3 set to level 2
    // gives 1.5, 4 at level 1 gives 7.
    [InlineData(BuffType.doubleGold, 21f)]
    [InlineData(BuffType.doubleScore, 30f)]
    [InlineData(BuffType.shield, 1000000.5f)]
    [InlineData(BuffType.sprint, 10f)]
    [InlineData(BuffType.Line, 1000f)]
    [InlineData(BuffType.NewCannon, 100000000f)]
    [InlineData(BuffType.SlowTime, 10f)]
    [InlineData(BuffType.JumpCannon1, 2f)]
    public void Each_pick_up_buff_is_lengthened_by_its_own_normal_skill_of_the_role_and_the_others_by_none(BuffType kind, float duration)
    {
        var roles = _w.Modules.Add(new RoleDataModule());
        roles.GetCurrRole()!.dicNoraml[3].level = 2;
        Start(kind);
        Assert.Equal((duration, duration), (Running(kind).max_BuffTime, Running(kind).buffTime));
    }

    [Fact]
    public void Two_shields_run_side_by_side_and_one_end_request_ends_both()
    {
        Start(BuffType.shield);
        Start(BuffType.Shield);
        Assert.Equal(2, _buffs.buffList.Count(b => b.buffType == BuffType.shield));
        End(BuffType.shield);
        Assert.Empty(_buffs.buffList);
        Assert.Empty(_buffs.buffpropProbabilityList);
        Assert.False(_w.Game.IsEquipShield);
        Assert.Equal(new[] { PropObstacleType.doubleStar, PropObstacleType.doubleScore, PropObstacleType.shiled }, _buffs.listPorpRandom);
    }

    [Fact]
    public void Ending_buffs_that_no_pick_up_gives_or_ending_twice_leaves_the_random_prop_list_without_NON_or_repeats()
    {
        foreach (var t in new[] { BuffType.SlowTime, BuffType.NewCannon, BuffType.JumpCannon1, BuffType.doubleGold })
        {
            Start(t);
            End(t);
        }
        Start(BuffType.doubleGold);
        End(BuffType.doubleGold);
        Assert.Equal(new[] { PropObstacleType.doubleScore, PropObstacleType.shiled, PropObstacleType.doubleStar }, _buffs.listPorpRandom);
        Assert.Empty(_buffs.buffList);
        Assert.Empty(_buffs.buffpropProbabilityList);
    }

    [Fact]
    public void A_buff_runs_down_ends_at_expiry_and_a_refresh_restarts_it()
    {
        Start(BuffType.doubleScore);
        Assert.True(_w.Game.IsDoubleScore);
        _w.Host.Advance(6);
        Start(BuffType.doubleScore);
        Assert.Single(_buffs.buffList);
        _w.Host.Advance(6);
        Assert.True(_w.Game.IsDoubleScore);
        _w.Host.Advance(4.5);
        Assert.False(_w.Game.IsDoubleScore);
        Assert.Empty(_buffs.buffList);
    }

    [Fact]
    public void Buff_times_stand_still_while_the_run_is_paused()
    {
        Start(BuffType.doubleGold);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, true);
        _w.Host.Advance(30);
        Assert.True(_w.Game.IsDoubleGold);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, false);
        _w.Host.Advance(21);
        Assert.False(_w.Game.IsDoubleGold);
    }

    [Fact]
    public void A_jump_outlives_its_time_until_the_landing_ends_it()
    {
        Start(BuffType.JumpCannon1);
        Assert.Contains(_w.Framework.Delivered, d => PlayerType.JumpEmission.Equals(d.Payload));
        _w.Host.Advance(5);
        Assert.True(Running(BuffType.JumpCannon1).buffTime < 0);
        End(BuffType.JumpCannon1);
        Assert.Empty(_buffs.buffList);
    }

    [Fact]
    public void Slow_time_sets_the_speed_factor_and_gives_it_back_exactly()
    {
        Start(BuffType.SlowTime);
        Assert.Equal(BuffSlow.SlowFactor, QMController.speedMultiply);
        _w.Host.Advance(10.2);
        Assert.Equal(1f, QMController.speedMultiply);
        Assert.Empty(_buffs.buffList);
    }

    [Fact]
    public void A_shield_blinks_in_its_last_seconds_and_a_refresh_stops_the_blink()
    {
        Start(BuffType.shield);
        Assert.True(_w.Game.IsEquipShield);
        var shield = (BuffShield)Running(BuffType.shield);
        shield.buffTime = 3.5f;
        _w.Host.Advance(1);
        Start(BuffType.shield);
        Assert.Equal(new object?[] { true, false }, _w.Triggers.Of(EventNameList.e_ShieldBlinkActive));

        End(BuffType.shield);
        Assert.Equal(new object?[] { false }, _w.Triggers.Of(EventNameList.Refresh_ShieldCrash));
        Assert.False(_w.Game.IsEquipShield);
    }

    [Fact]
    public void A_shield_that_ran_out_blinking_starts_again_whole_and_each_start_and_end_is_told_with_its_own_state()
    {
        Start(BuffType.shield);
        Running(BuffType.shield).buffTime = 3.5f;
        _w.Host.Advance(4);
        Assert.Empty(_buffs.buffList);

        Start(BuffType.Shield);
        var again = (BuffShield)Running(BuffType.shield);
        Assert.Equal((again.max_BuffTime, false), (again.buffTime, again.isBlink));
        Assert.True(_w.Game.IsEquipShield);
        End(BuffType.shield);
        var news = _w.Triggers.Of(EventNameList.On_PropState).Cast<KeyValuePair<BuffBase, bool>>()
            .Select(p => (p.Key.buffType, p.Value));
        Assert.Equal(new[] { (BuffType.shield, true), (BuffType.shield, false), (BuffType.shield, true), (BuffType.shield, false) }, news);
    }

    [Theory]
    [InlineData(MatchType.Level, 1.5f)]
    [InlineData(MatchType.Infinite, 3f)]
    public void A_sprint_starts_the_role_sprinting_with_half_its_time_in_a_chapter_level(MatchType match, float time)
    {
        _w.StartRun().m_mathchType = match;
        Start(BuffType.sprint);
        Assert.True(_w.Game.IsSpring);
        Assert.True(_buffs.IsRunningBuff_Sprite());
        Assert.Equal(time, Running(BuffType.sprint).buffTime);
        Start(BuffType.sprint);
        Assert.Equal(3f, Running(BuffType.sprint).buffTime);
    }

    [Fact]
    public void A_sprint_pick_up_during_a_sprint_extends_it_and_keeps_the_role_sprinting()
    {
        _w.StartRun().m_mathchType = MatchType.Infinite;
        Start(BuffType.sprint);
        _w.Host.Advance(2);
        var star = _w.Spawn("GamePrefab/GamePre/GameObs/Gold", new System.Numerics.Vector3(0, 4, 0)).GetComponent<ObstacleGold>()!;
        star.propType = PropObstacleType.sprint;
        star.m_callBackCollider(null);
        Assert.True(_w.Game.IsSpring);
        Assert.Equal(3f, Running(BuffType.sprint).buffTime, 1);
    }

    [Fact]
    public void A_new_controller_takes_over_the_safe_cannons_and_only_it_answers_requests()
    {
        Start(BuffType.NewCannon);
        Start(BuffType.doubleGold);
        var next = BuffController.Building(_buffs.GameObject);
        _w.Host.Step();
        Assert.False(_w.Game.IsDoubleGold);
        Assert.True(_w.Game.IsSafeCannon);
        Assert.Same(next, BuffController.instance);
        Start(BuffType.doubleScore);
        Assert.Equal(new[] { BuffType.NewCannon, BuffType.doubleScore }, next.buffList.Select(b => b.buffType));
    }

    // A fresh controller without buffs: a prop when the draw from 1 to 99 is at most 10 (10 %).
    [Theory]
    [InlineData(10, PropObstacleType.doubleStar)]
    [InlineData(11, PropObstacleType.star)]
    [InlineData(99, PropObstacleType.star)]
    public void A_star_turns_into_a_prop_with_the_chance_of_the_score_gained_since_the_last_prop(int draw, PropObstacleType expected)
    {
        GameRandom.UseSource(new Modules.ScriptedRandom(draw, 0));
        Assert.Equal(expected, _buffs.DoRandomProp());
    }

    public static TheoryData<BuffType[], BuffType[], float, int, int, PropObstacleType> RandomProps => new()
    {
        // Without buffs the chance grows by half a point a point of score: 20 % at 20 (draws of 1 to 99).
        { [], [], 20f, 19, 0, PropObstacleType.doubleStar },
        { [], [], 20f, 21, 0, PropObstacleType.star },
        // With buffs, the smallest chance of theirs a point (double stars 0.2 %) and no ground chance.
        { [BuffType.shield, BuffType.doubleGold], [], 50f, 9, 0, PropObstacleType.doubleScore },
        { [BuffType.shield, BuffType.doubleGold], [], 50f, 11, 0, PropObstacleType.star },
        { [BuffType.Line], [], 0f, 1, 0, PropObstacleType.star },
        { [BuffType.NewCannon], [], 1000f, 1, 0, PropObstacleType.star },
        // An ended sprint is offered again, but a star drawn as a sprint stays a star.
        { [], [BuffType.sprint], 0f, 1, 3, PropObstacleType.star },
        { [], [BuffType.sprint], 0f, 1, 2, PropObstacleType.shiled },
        // Every kind withheld while it runs: nothing left to offer.
        { [BuffType.doubleGold, BuffType.doubleScore, BuffType.shield], [], 0f, 1, 0, PropObstacleType.star },
    };

    [Theory]
    [MemberData(nameof(RandomProps))]
    public void A_star_turns_into_a_prop_by_the_running_buffs_and_the_kinds_on_offer(BuffType[] running, BuffType[] ended,
        float score, int draw, int pick, PropObstacleType expected)
    {
        foreach (var t in ended) { Start(t); End(t); }
        foreach (var t in running) Start(t);
        _w.Game.Distance = score * 3f;
        GameRandom.UseSource(new Modules.ScriptedRandom(draw, pick));
        Assert.Equal(expected, _buffs.DoRandomProp());
    }

    [Fact]
    public void A_granted_prop_starts_the_chance_again_from_the_score_it_was_granted_at()
    {
        _w.Game.Distance = 60f;
        GameRandom.UseSource(new Modules.ScriptedRandom(19, 0, 20, 11, 10, 0));
        Assert.Equal(PropObstacleType.doubleStar, _buffs.DoRandomProp());
        Assert.Equal(20f, _buffs.saveAllCount);
        Assert.Equal(PropObstacleType.star, _buffs.DoRandomProp());
        Assert.Equal(PropObstacleType.star, _buffs.DoRandomProp());
        Assert.Equal(PropObstacleType.doubleStar, _buffs.DoRandomProp());
    }

    // The role model sits at the origin looking up; a wall's near face 2 units ahead.
    BuffLine AimLine(string obstacle, float y)
    {
        var model = new GameObject("dadod");
        _w.Role.m_aniamtor = model.AddComponent<Animator>();
        _w.Role.m_playerType = PlayerType.LOAD;
        _w.Spawn(obstacle, new System.Numerics.Vector3(0, y, 0));
        BuffLine.BuffListen = true;
        Start(BuffType.Line);
        _w.Host.Step(2);
        return (BuffLine)Running(BuffType.Line);
    }

    [Fact]
    public void The_aim_line_stops_at_a_wall_in_front_of_the_role()
    {
        var line = AimLine("GamePrefab/GamePre/GameObs/ObstacleWall3", 2f + 0.375f);
        Assert.Equal(new[] { true, true, false, false, false, false }, line.lineObjArray!.Select(d => d.LineObj!.ActiveSelf));
    }

    [Fact]
    public void The_aim_line_hides_while_the_role_flies_and_ends_cleanly_with_or_without_its_dots()
    {
        var line = AimLine("GamePrefab/GamePre/GameObs/ObstacleWall3", 8f);
        Assert.All(line.lineObjArray!, d => Assert.True(d.LineObj!.ActiveSelf));
        _w.Role.m_playerType = PlayerType.EMISSION;
        _w.Host.Step();
        Assert.All(line.lineObjArray!, d => Assert.False(d.LineObj!.ActiveSelf));
        var dots = line.lineObjArray!.Select(d => d.LineObj!).ToList();
        End(BuffType.Line);
        _w.Host.Step();
        Assert.All(dots, d => Assert.False(d.IsAlive));
        Assert.False(BuffLine.BuffListen);

        Start(BuffType.Line);
        End(BuffType.Line);
        Assert.Empty(_buffs.buffList);
    }

    [Fact]
    public void The_aim_line_bends_at_a_mirror()
    {
        var line = AimLine("GamePrefab/GamePre/GameObs/ObstacleReflex", 2.15f);
        var dots = line.lineObjArray!;
        Assert.All(dots, d => Assert.True(d.LineObj!.ActiveSelf));
        // Past the mirror's face the dots come back down.
        Assert.True(dots[^1].LineTrans!.Position.Y < 2f, "the last dot is reflected back: " + dots[^1].LineTrans!.Position);
    }
}
