/*
 * Drives the buff controller from outside and checks what the rest of the game would notice of it.
 * Tests raise the register and cancel triggers through the event dispatcher, move time with the
 * world's host (Step for frames, Advance for seconds), then read the controller's lists, the
 * switches on the game object and the logs of triggers, framework events and sounds. Several tests
 * set a buff's remaining time directly to get near its end. The prop tests script the random
 * draws, and the aim line tests place real obstacles before the role. Logs gather from their
 * creation, so where a log is made decides what it can contain.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Tables;

namespace Cannonrise.Game.Tests.Elements;

/// <summary>
/// xUnit builds a new instance for each test case, so each case has its own world and controller,
/// and Dispose closes that world again.
/// </summary>
public sealed class BuffTests : IDisposable
{
    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the world is up before a
    /// sound provider is added or the controller is built.
    /// </summary>
    readonly ElementWorld _w = new();
    readonly BuffController _buffs;

    public BuffTests()
    {
        // The buffs' sounds, so a test hears which ones play.
        ResourceStore.Current.AddProvider(SoundRecipeProvider.FromContent(Path.Combine(RepoPaths.Root, "content")));
        // The controller sits on an object of its own and not on _w.Role, so tearing it down with
        // its object leaves the world's role in place.
        _buffs = BuffController.Building(new GameObject("role"));
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The request goes through the dispatcher rather than to _buffs, so whichever controller is
    /// listening answers it. The tests that build a second controller depend on this.
    /// </summary>
    static void Start(BuffType t) => EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffRegister, t);

    /// <summary>
    /// A request names a kind and not one buff, so it ends each running buff of that kind, and it
    /// may name a kind that is not running.
    /// </summary>
    static void End(BuffType t) => EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffCancellation, t);

    /// <summary>
    /// Single throws on none or on two, so a call also proves that exactly one buff of the kind
    /// runs. Pass the kind the buff ends up with: one asked for as Shield is found under shield.
    /// </summary>
    BuffBase Running(BuffType t) => _buffs.buffList.Single(b => b.buffType == t);

    /// <summary>
    /// Two requests are turned into another kind: Shield runs as shield and JumpCannon3 as sprint.
    /// No role module is added here, so these are the bare durations, such as 20 for doubleGold
    /// where the skill test expects 21.
    /// </summary>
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

    /// <summary>
    /// Has to be public because a public theory method takes it as a parameter, and C# rejects a
    /// parameter type less accessible than its method.
    /// </summary>
    public enum Flag { None, DoubleGold, DoubleScore, SafeCannon, Shield }

    /// <summary>
    /// None falls to the last arm and reads false, so kinds without a switch can pass through the
    /// same assertions as the others.
    /// </summary>
    bool Read(Flag flag) => flag switch
    {
        Flag.DoubleGold => _w.Game.IsDoubleGold,
        Flag.DoubleScore => _w.Game.IsDoubleScore,
        Flag.SafeCannon => _w.Game.IsSafeCannon,
        Flag.Shield => _w.Game.IsEquipShield,
        _ => false,
    };

    /// <summary>
    /// Lists every effect requested so far in order, without folders. Nothing clears it between
    /// calls, so a check after the end of a buff sees the start sound too.
    /// </summary>
    static List<string> Sounds() => ((NullAudioBackend)EngineRuntime.Current.Audio).Requests
        .Where(r => r.Kind == AudioRequestKind.PlayEffect).Select(r => Path.GetFileName(r.Clip!)).ToList();

    /// <summary>
    /// Lazy and static, so the art recipes are read once, at first use, and shared by all cases of
    /// the theory.
    /// </summary>
    static readonly Lazy<HashSet<string>> Sprites = new(() => ArtRecipes.LoadAll(Path.Combine(RepoPaths.Root, "content"))
        .SelectMany(a => a.Sprites).Select(s => s.Name).ToHashSet(StringComparer.Ordinal));

    [Theory]
    // kind, the switch it holds while it runs, its start and end sounds
    [InlineData(BuffType.doubleGold, Flag.DoubleGold, "", "")]
    [InlineData(BuffType.doubleScore, Flag.DoubleScore, "", "")]
    [InlineData(BuffType.NewCannon, Flag.SafeCannon, "", "")]
    [InlineData(BuffType.shield, Flag.Shield, "daoju_Shield_On", "daoju_Shield_Off")]
    [InlineData(BuffType.JumpCannon1, Flag.None, "daoju_Jump", "")]
    [InlineData(BuffType.SlowTime, Flag.None, "daoju_Slow_On", "")]
    [InlineData(BuffType.sprint, Flag.None, "", "")]
    [InlineData(BuffType.Line, Flag.None, "", "")]
    public void A_buff_holds_its_switch_while_it_runs_sounds_its_start_and_end_and_shows_icons_the_art_has(BuffType kind, Flag flag,
        string startSound, string endSound)
    {
        // The switch and the sound are checked with no frame in between, so both must take effect
        // within the request itself.
        Start(kind);
        Assert.Equal(flag != Flag.None, Read(flag));
        Assert.Equal(startSound == "" ? Array.Empty<string>() : new[] { startSound }, Sounds());
        // Taken before the end request, after which the buff is no longer in the list.
        var buff = Running(kind);
        // The aim line shows no icon; every other kind shows an icon and its background.
        foreach (var icon in new[] { buff.buffIcon, buff.buffIcon_bg })
            Assert.True(kind == BuffType.Line ? icon == "" : Sprites.Value.Contains(icon), kind + " shows icon '" + icon + "'");
        End(kind);
        Assert.False(Read(flag));
        // The log still holds the start sound, so a shield gives On then Off, while a jump gives
        // only its start sound because the empty name is filtered out.
        Assert.Equal(new[] { startSound, endSound }.Where(n => n != ""), Sounds());
    }

    [Theory]
    [InlineData(BuffType.doubleGold, true)]
    [InlineData(BuffType.doubleScore, true)]
    [InlineData(BuffType.shield, true)]
    [InlineData(BuffType.sprint, true)]
    [InlineData(BuffType.Line, true)]
    [InlineData(BuffType.NewCannon, true)]
    [InlineData(BuffType.SlowTime, true)]
    [InlineData(BuffType.JumpCannon1, false)]
    public void A_buff_ends_on_the_frame_its_time_reaches_zero_but_the_jump_waits_for_its_landing(BuffType kind, bool ends)
    {
        Start(kind);
        var buff = Running(kind);
        // Two frames of time are left: one remains after the first step and none after the second.
        // Doubling a float is exact, so the countdown can be compared with 0 without a tolerance.
        buff.buffTime = (float)_w.Host.FrameSeconds * 2f;
        _w.Host.Step();
        Assert.Contains(buff, _buffs.buffList);
        _w.Host.Step();
        Assert.Equal(0f, buff.buffTime);
        // The buff is looked up by the reference taken earlier, since all kinds but the jump have
        // left the list by now.
        Assert.Equal(!ends, _buffs.buffList.Contains(buff));
    }

    /// <summary>
    /// Each expected value is the bare duration plus the skill's gain: 20 + 1 for doubleGold, 10 +
    /// 20 for doubleScore, 999999 + 1.5 for shield and 3 + 7 for sprint. The last four kinds keep
    /// their bare durations.
    /// </summary>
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
        // The level must be raised before the buff starts, because the lengthened time is expected
        // on the buff as soon as it is registered.
        roles.GetCurrRole()!.dicNoraml[3].level = 2;
        Start(kind);
        Assert.Equal((duration, duration), (Running(kind).max_BuffTime, Running(kind).buffTime));
    }

    [Fact]
    public void Two_shields_run_side_by_side_and_one_end_request_ends_both()
    {
        Start(BuffType.shield);
        // Asking under the other name adds a second entry of kind shield instead of refreshing the
        // first.
        Start(BuffType.Shield);
        Assert.Equal(2, _buffs.buffList.Count(b => b.buffType == BuffType.shield));
        End(BuffType.shield);
        Assert.Empty(_buffs.buffList);
        Assert.Empty(_buffs.buffpropProbabilityList);
        Assert.False(_w.Game.IsEquipShield);
        // Order counts here. A running kind is taken off the offer and put back at the end when it
        // ends, and although two shields ended, shiled comes back only once.
        Assert.Equal(new[] { PropObstacleType.doubleStar, PropObstacleType.doubleScore, PropObstacleType.shiled }, _buffs.listPorpRandom);
    }

    [Fact]
    public void Ending_buffs_that_no_pick_up_gives_or_ending_twice_leaves_the_random_prop_list_without_NON_or_repeats()
    {
        // The first three kinds have no prop of their own, so ending them must add nothing to the
        // offer. Only doubleGold takes its prop, doubleStar, out and puts it back.
        foreach (var t in new[] { BuffType.SlowTime, BuffType.NewCannon, BuffType.JumpCannon1, BuffType.doubleGold })
        {
            Start(t);
            End(t);
        }
        Start(BuffType.doubleGold);
        End(BuffType.doubleGold);
        // doubleStar has moved from the front to the back, and the second round of doubleGold has
        // not added it twice.
        Assert.Equal(new[] { PropObstacleType.doubleScore, PropObstacleType.shiled, PropObstacleType.doubleStar }, _buffs.listPorpRandom);
        Assert.Empty(_buffs.buffList);
        Assert.Empty(_buffs.buffpropProbabilityList);
    }

    [Fact]
    public void A_buff_runs_down_ends_at_expiry_and_a_refresh_restarts_it()
    {
        Start(BuffType.doubleScore);
        Assert.True(_w.Game.IsDoubleScore);
        // The buff lasts 10 seconds. After 6 it has 4 left, the second request sets it back to 10,
        // and 6 more leave 4. Without the refresh it would have ended before the 12 seconds were
        // up. The last 4.5 seconds take it past zero.
        _w.Host.Advance(6);
        Start(BuffType.doubleScore);
        Assert.Single(_buffs.buffList);
        _w.Host.Advance(6);
        Assert.True(_w.Game.IsDoubleScore);
        _w.Host.Advance(4.5);
        Assert.False(_w.Game.IsDoubleScore);
        Assert.Empty(_buffs.buffList);
    }

    [Theory]
    [InlineData(EventNameList.e_PausePlayer)]
    [InlineData(EventNameList.e_BuffPause)]
    public void Buff_times_stand_still_and_go_untold_while_the_run_or_the_buffs_are_paused(EventNameList pause)
    {
        Start(BuffType.doubleGold);
        // Created after the start, so it hears only the time updates from here on.
        var ticks = new Modules.TriggerLog(EventNameList.e_BuffUpdate);
        EventDispatcher.Instance.InvokeTrigger(pause, true);
        // 30 seconds is longer than the 20 the buff lasts, so it could not survive if its time
        // still ran. The 21 seconds after the pause then use up the whole duration.
        _w.Host.Advance(30);
        Assert.True(_w.Game.IsDoubleGold);
        Assert.Empty(ticks.Raised);
        EventDispatcher.Instance.InvokeTrigger(pause, false);
        _w.Host.Advance(21);
        Assert.False(_w.Game.IsDoubleGold);
        Assert.NotEmpty(ticks.Raised);
    }

    [Fact]
    public void The_display_hears_of_a_new_buff_once_and_of_every_end_request()
    {
        // The second request for a running doubleGold must not register it again with the display,
        // while the cancel for doubleScore, which never ran, is still passed on. That gives one
        // registration and two cancellations.
        var display = new Modules.TriggerLog(EventNameList.e_BuffRegisterUI, EventNameList.e_BuffCancellationUI);
        Start(BuffType.doubleGold);
        Start(BuffType.doubleGold);
        End(BuffType.doubleScore);
        End(BuffType.doubleGold);
        Assert.Equal(new[] { EventNameList.e_BuffRegisterUI, EventNameList.e_BuffCancellationUI, EventNameList.e_BuffCancellationUI },
            display.Raised.Select(r => r.Id));
        // Only a real start and a real end count here: neither the refresh nor the cancel of an
        // idle kind adds to the two.
        Assert.Equal(2, _w.Triggers.Of(EventNameList.On_PropState).Count);
    }

    [Fact]
    public void The_teardown_undoes_every_running_buff_untold_and_goes_with_the_role_object()
    {
        foreach (var t in new[] { BuffType.SlowTime, BuffType.NewCannon, BuffType.doubleGold, BuffType.shield }) Start(t);
        // Made after the starts, so anything it hears comes from the teardown itself.
        var news = new Modules.TriggerLog(EventNameList.e_BuffCancellationUI, EventNameList.On_PropState);
        var role = _buffs.GameObject;
        _buffs.DestroyLocal();
        // The speed factor and the switches are back at once, before any frame has run, whereas
        // the role object is gone only after the next step.
        Assert.Equal((1f, false, false, false), (QMController.speedMultiply, _w.Game.IsSafeCannon, _w.Game.IsDoubleGold, _w.Game.IsEquipShield));
        Assert.Contains("daoju_Shield_Off", Sounds());
        Assert.Empty(news.Raised);
        Assert.Null(BuffController.instance);
        _w.Host.Step();
        Assert.False(role.IsAlive);
        // With the controller gone nothing answers the request, so the switch stays off.
        Start(BuffType.doubleScore);
        Assert.False(_w.Game.IsDoubleScore);
    }

    [Fact]
    public void A_sprint_takes_the_role_off_its_cannon_where_it_is_and_holds_the_cannons_until_it_ends()
    {
        var cannon = GameObject.Create("cannon", null, new Vector3(1, 2, 0));
        _w.Role.Transform.SetParent(cannon.Transform, false);
        // The local offset of 0.5 on a cannon at (1, 2, 0) puts the role at (1, 2.5, 0) in the
        // world. The sprint must detach it without moving it from there.
        _w.Role.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var held = new Modules.TriggerLog(EventNameList.On_PauseCannon);
        Start(BuffType.sprint);
        Assert.Null(_w.Role.Transform.Parent);
        Assert.Equal(new Vector3(1, 2.5f, 0), _w.Role.Transform.Position);
        End(BuffType.sprint);
        Assert.Equal(new object?[] { true, false }, held.Of(EventNameList.On_PauseCannon));
        Assert.Equal(new object?[] { PlayerType.CombosReady, PlayerType.CombosClose },
            _w.Framework.Delivered.Where(d => d.Id == (int)QM_EventType.CC_REFRESH_PLAYERTYPE).Select(d => d.Payload));
    }

    [Fact]
    public void A_sprint_started_while_the_role_still_sprints_only_announces_itself()
    {
        // The role is marked as sprinting while no sprint buff is in the list, so this request
        // meets the state without a buff to refresh.
        _w.Game.SetIsSpring(true);
        var held = new Modules.TriggerLog(EventNameList.On_PauseCannon);
        Start(BuffType.sprint);
        Assert.Single(_w.Triggers.Of(EventNameList.On_RefreshBuffTime));
        Assert.DoesNotContain(_w.Framework.Delivered, d => d.Id == (int)QM_EventType.CC_REFRESH_PLAYERTYPE);
        Assert.Empty(held.Raised);
    }

    [Fact]
    public void A_jump_outlives_its_time_until_the_landing_ends_it()
    {
        Start(BuffType.JumpCannon1);
        Assert.Contains(_w.Framework.Delivered, d => PlayerType.JumpEmission.Equals(d.Payload));
        // The jump's 2 seconds are long over after 5, so its time has run below zero, yet it stays
        // in the list until the end request that stands for the landing.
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
        // Slightly more than the buff's 10 seconds. The factor is then compared with 1 without a
        // tolerance, so even a small rounding error left in it would fail.
        _w.Host.Advance(10.2);
        Assert.Equal(1f, QMController.speedMultiply);
        Assert.Empty(_buffs.buffList);
    }

    [Fact]
    public void Slow_time_tints_the_view_fades_the_tint_over_its_last_half_second_and_takes_it_away()
    {
        var told = new Modules.TriggerLog(EventNameList.On_Refresh_SpeedSlow);
        Start(BuffType.SlowTime);
        var slow = (BuffSlow)Running(BuffType.SlowTime);
        // The overlay and the tint are kept here because the buff drops its own reference to the
        // effect when it ends.
        var overlay = slow.Effect_SlowTime!.GameObject;
        var tint = slow.particle_SlowTime!;
        Assert.True(overlay.ActiveInHierarchy);
        Assert.Equal(Color.White, tint.StartColor);
        float frame = (float)_w.Host.FrameSeconds;
        // After one step half a frame more than 0.5 seconds is left, so the tint is still full.
        // The next two steps both fall inside the fade.
        slow.buffTime = 0.5f + frame * 1.5f;
        _w.Host.Step();
        Assert.Equal(1f, tint.StartColor.A);
        _w.Host.Step(2);
        // Alpha loses twice the frame time in each fading frame, which covers 1 to 0 in half a
        // second. Two such frames take off four frame times, about 0.067 at 60 frames a second.
        Assert.Equal(1f - 2f * 2f * frame, tint.StartColor.A, 4);
        _w.Host.Step(30);
        Assert.Equal(0f, tint.StartColor.A);
        Assert.Equal(new object?[] { true, false }, told.Of(EventNameList.On_Refresh_SpeedSlow));
        Assert.False(overlay.ActiveInHierarchy);
        Assert.Null(slow.Effect_SlowTime);
    }

    [Fact]
    public void A_shield_blinks_in_its_last_seconds_and_a_refresh_stops_the_blink()
    {
        Start(BuffType.shield);
        Assert.True(_w.Game.IsEquipShield);
        var shield = (BuffShield)Running(BuffType.shield);
        // After 0.25 seconds 3.25 are left and nothing blinks yet; after 0.75 more 2.5 are left
        // and the blink has begun. The refresh must then report false.
        shield.buffTime = 3.5f;
        _w.Host.Advance(0.25);
        Assert.Empty(_w.Triggers.Of(EventNameList.e_ShieldBlinkActive));
        _w.Host.Advance(0.75);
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
        // Lets the shield pass through its blink and expire, so that the next one can show whether
        // any blink state is carried over.
        Running(BuffType.shield).buffTime = 3.5f;
        _w.Host.Advance(4);
        Assert.Empty(_buffs.buffList);

        Start(BuffType.Shield);
        var again = (BuffShield)Running(BuffType.shield);
        Assert.Equal((again.max_BuffTime, false), (again.buffTime, again.isBlink));
        Assert.True(_w.Game.IsEquipShield);
        End(BuffType.shield);
        // The payload pairs the buff with whether it started or ended. The flag belongs to each
        // pair, so earlier entries stay true after the buff has ended.
        var news = _w.Triggers.Of(EventNameList.On_PropState).Cast<KeyValuePair<BuffBase, bool>>()
            .Select(p => (p.Key.buffType, p.Value));
        Assert.Equal(new[] { (BuffType.shield, true), (BuffType.shield, false), (BuffType.shield, true), (BuffType.shield, false) }, news);
    }

    [Theory]
    [InlineData(MatchType.Level, 1.5f)]
    [InlineData(MatchType.Infinite, 3f)]
    public void A_sprint_starts_the_role_sprinting_with_half_its_time_in_a_chapter_level(MatchType match, float time)
    {
        // Has to be set before the request, as the match type decides the starting time: 3
        // seconds, or half of that in a chapter level.
        _w.StartRun().m_mathchType = match;
        Start(BuffType.sprint);
        Assert.True(_w.Game.IsSpring);
        Assert.True(_buffs.IsRunningBuff_Sprite());
        Assert.Equal(time, Running(BuffType.sprint).buffTime);
        Start(BuffType.sprint);
        // A refresh gives the full 3 seconds in both match types; only the first start is halved.
        Assert.Equal(3f, Running(BuffType.sprint).buffTime);
    }

    [Fact]
    public void A_sprint_pick_up_during_a_sprint_extends_it_and_keeps_the_role_sprinting()
    {
        _w.StartRun().m_mathchType = MatchType.Infinite;
        Start(BuffType.sprint);
        _w.Host.Advance(2);
        var star = _w.Spawn("GamePrefab/GamePre/GameObs/Gold", new Vector3(0, 4, 0)).GetComponent<ObstacleGold>()!;
        star.propType = PropObstacleType.sprint;
        // Calls the star's collision handler directly, so no physics contact is needed for the
        // pick-up.
        star.m_callBackCollider(null);
        Assert.True(_w.Game.IsSpring);
        // About 1 second was left, so 3 means the time is set back to full and not added on, which
        // would give 4.
        Assert.Equal(3f, Running(BuffType.sprint).buffTime, 1);
    }

    [Fact]
    public void A_controller_built_on_a_new_role_takes_the_safe_cannons_and_their_hold_on_props_and_the_old_one_falls_silent()
    {
        Start(BuffType.NewCannon);
        var next = BuffController.Building(new GameObject("new role"));
        Start(BuffType.doubleScore);
        Assert.Empty(_buffs.buffList);
        Assert.Equal(new[] { BuffType.NewCannon, BuffType.doubleScore }, next.buffList.Select(b => b.buffType));
        // Safe cannons still keep every star a star.
        _w.Game.Distance = 300f;
        // A draw of 1 is the lowest there is, and the score is 100 at this distance, so only a
        // chance of nothing at all keeps the star.
        GameRandom.UseSource(new Modules.ScriptedRandom(1, 0));
        Assert.Equal(PropObstacleType.star, next.DoRandomProp());
    }

    [Fact]
    public void A_new_controller_takes_over_the_safe_cannons_and_only_it_answers_requests()
    {
        Start(BuffType.NewCannon);
        Start(BuffType.doubleGold);
        // Built on the same object this time. Of the two running buffs only the safe cannons move
        // to the new controller; doubleGold is ended, as its switch shows after one frame.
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
        // The first scripted number is the draw against the chance, the second the index into the
        // kinds on offer.
        GameRandom.UseSource(new Modules.ScriptedRandom(draw, 0));
        Assert.Equal(expected, _buffs.DoRandomProp());
    }

    /// <summary>
    /// Columns are the kinds running, the kinds started and ended beforehand, the score, the draw,
    /// the index picked and the result. With shield and doubleGold at a score of 50 the chance is
    /// 50 x 0.2 = 10 %, so 9 wins and 11 does not. After an ended sprint the offer is doubleStar,
    /// doubleScore, shiled, sprint, so index 2 gives shiled and index 3 the sprint that stays a
    /// star.
    /// </summary>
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
        // The score is a third of the distance, so a score of 20 needs a distance of 60.
        _w.Game.Distance = score * 3f;
        GameRandom.UseSource(new Modules.ScriptedRandom(draw, pick));
        Assert.Equal(expected, _buffs.DoRandomProp());
    }

    [Fact]
    public void A_granted_prop_starts_the_chance_again_from_the_score_it_was_granted_at()
    {
        _w.Game.Distance = 60f;
        // A pick is read only after a winning draw. At score 20 the chance is 20 %, so 19 wins and
        // 0 picks the first kind. The count then restarts from 20 and the chance is back at 10 %:
        // 20 and 11 lose, 10 wins and the last 0 is its pick.
        GameRandom.UseSource(new Modules.ScriptedRandom(19, 0, 20, 11, 10, 0));
        Assert.Equal(PropObstacleType.doubleStar, _buffs.DoRandomProp());
        Assert.Equal(20f, _buffs.saveAllCount);
        Assert.Equal(PropObstacleType.star, _buffs.DoRandomProp());
        Assert.Equal(PropObstacleType.star, _buffs.DoRandomProp());
        Assert.Equal(PropObstacleType.doubleStar, _buffs.DoRandomProp());
    }

    // The role model sits at the origin looking up (or tilted by some degrees); a wall's near face 2 units ahead.
    BuffLine AimLine(string obstacle, float y, float tilt = 0f)
    {
        var model = new GameObject("dadod");
        model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        // The line takes its direction from the model that carries the role's animator, and hangs
        // its dots under that model.
        _w.Role.m_aniamtor = model.AddComponent<Animator>();
        _w.Role.m_playerType = PlayerType.LOAD;
        _w.Spawn(obstacle, new Vector3(0, y, 0));
        // Static, and cleared again when the line ends, so it has to be set before each line that
        // is meant to show.
        BuffLine.BuffListen = true;
        Start(BuffType.Line);
        _w.Host.Step(2);
        var line = (BuffLine)Running(BuffType.Line);
        // One set of dots under the model however many frames it shows, and no frame fails.
        _w.Host.Step(3);
        Assert.Equal(line.lineObjArray!.Length, line.cachedTrans!.ChildCount);
        Assert.Empty(_w.Modules.Logs.Errors);
        return line;
    }

    /// <summary>
    /// The direction a transform's barrel points: its local Y axis turned into the world.
    /// </summary>
    static Vector3 Up(Transform t) => Vector3.Transform(Vector3.UnitY, t.Rotation);

    // Dot 0 one unit out along the barrel, the next ones 0.75 apart, each turned like the model.
    static void AssertStraight(BuffLine line, int upTo)
    {
        // upTo is the last dot checked, itself included. Dot i lies 1 + 0.75 x i from the origin,
        // so dot 5 is at 4.75.
        var model = line.cachedTrans!;
        for (int i = 0; i <= upTo; i++)
        {
            var dot = line.lineObjArray![i].LineTrans!;
            Assert.True(Vector3.Distance(Up(model) * (1f + 0.75f * i), dot.Position) < 1e-4f, $"dot {i} at {dot.Position}");
            Assert.True(Vector3.Distance(Up(model), Up(dot)) < 1e-4f, $"dot {i} turned {Up(dot)}");
        }
    }

    [Fact]
    public void The_aim_line_stops_at_a_wall_in_front_of_the_role()
    {
        var line = AimLine("GamePrefab/GamePre/GameObs/ObstacleWall3", 2f + 0.375f);
        // The near face is at 2: dots 0 and 1 at 1 and 1.75 lie before it, while dot 2 would be at
        // 2.5 and is hidden with the rest.
        Assert.Equal(new[] { true, true, false, false, false, false }, line.lineObjArray!.Select(d => d.LineObj!.ActiveSelf));
        AssertStraight(line, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void The_aim_line_runs_along_the_barrel_hides_while_the_role_flies_and_ends_cleanly_with_or_without_its_dots(float tilt)
    {
        // The wall stands well beyond the last dot at 4.75, so all six show.
        var line = AimLine("GamePrefab/GamePre/GameObs/ObstacleWall3", 8f, tilt);
        Assert.All(line.lineObjArray!, d => Assert.True(d.LineObj!.ActiveSelf));
        AssertStraight(line, 5);
        _w.Role.m_playerType = PlayerType.EMISSION;
        _w.Host.Step();
        Assert.All(line.lineObjArray!, d => Assert.False(d.LineObj!.ActiveSelf));
        // Seated in the next cannon, the line shows again.
        _w.Role.m_playerType = PlayerType.LOAD;
        _w.Host.Step();
        Assert.All(line.lineObjArray!, d => Assert.True(d.LineObj!.ActiveSelf));
        // ToList is needed: a lazy query would read the buff's fields only after the end, when
        // they may no longer hold these objects.
        var made = line.lineObjArray!.Select(d => d.LineObj!).Append(line.emptyPointObj!.GameObject).Append(line.lineDirReflexObj!.GameObject).ToList();
        End(BuffType.Line);
        _w.Host.Step();
        Assert.All(made, d => Assert.False(d.IsAlive));
        Assert.False(BuffLine.BuffListen);

        // No frame runs between start and end, so the buff must also end cleanly before it has had
        // a frame to show its dots.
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
        var hits = new RaycastHit[8];
        int count = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitY, hits, 4.5f);
        // The mirror's face is measured with a ray instead of being assumed from its position.
        // Single also demands that the ray meets the mirror exactly once.
        float face = hits.Take(count).Single(h => h.GameObject.GetComponentInParent<ObstacleReflex>() != null).Point.Y;
        // The dots up to the mirror run straight; the one at the mirror sits 0.1 back from its face and the
        // rest come back down 0.75 apart, all pointing down their new way.
        int n = (int)((face - 1f) / 0.75f);
        AssertStraight(line, n - 1);
        // With a face at 2, for example, n is 1: dot 0 stays at 1, dot 1 sits at 1.9 and the next
        // ones come back to 1.15, 0.4 and so on.
        Assert.Equal(face - 0.1f, dots[n].LineTrans!.Position.Y, 4);
        for (int k = n; k < dots.Length; k++)
        {
            Assert.Equal(dots[n].LineTrans!.Position.Y - 0.75f * (k - n), dots[k].LineTrans!.Position.Y, 4);
            Assert.True(Vector3.Distance(-Vector3.UnitY, Up(dots[k].LineTrans!)) < 1e-4f, $"dot {k} turned {Up(dots[k].LineTrans!)}");
        }

        // A swinging cannon turns away from the mirror: the line runs straight again.
        line.cachedTrans!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        _w.Host.Step();
        // After the quarter turn up points along negative X. All six dots must follow the model,
        // with none left in the reflected positions.
        AssertStraight(line, 5);
    }
}
