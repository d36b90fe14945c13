/*
 * Checks stars, crates, switches, rocket sockets, finish lines and the contact hub inside an
 * ElementWorld. The usual path is to Spawn an element in the world's piece, Touch its position
 * with the role's body, advance the host's time, and then read the element's state and the logged
 * triggers, framework events or kills. LeaveRole ends a contact so that a later Touch can count as
 * a new one. Switching the piece off and on stands for laying it again. Where chance decides, the
 * tests script the draws.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Elements;

public sealed class PieceElementTests : IDisposable
{
    readonly ElementWorld _w = new();

    public void Dispose() => _w.Dispose();

    const string Obs = "GamePrefab/GamePre/GameObs/";
    const string Other = "GamePrefab/GamePre/OtherObj/";

    // ---- stars and crates ----

    [Theory]
    [InlineData(29.9f, new int[0], StarLevel.one)]
    [InlineData(30f, new[] { 0 }, StarLevel.three)]
    [InlineData(30f, new[] { 1, 29 }, StarLevel.two)]
    [InlineData(30f, new[] { 1, 30 }, StarLevel.one)]
    [InlineData(59f, new[] { 9, 50 }, StarLevel.one)]
    [InlineData(60f, new[] { 9 }, StarLevel.three)]
    public void The_star_level_grows_likelier_the_higher_the_run(float distance, int[] draws, StarLevel expected)
    {
        // Dequeue throws when the queue is empty, so one draw too many fails the test, and the
        // Empty check below catches one too few. Below 30 no draw is made. At 30 a first draw of 0
        // gives three stars and 1 does not; the second draw then gives two stars for 29 and one
        // star for 30. A first draw of 9 is too high at 59 but gives three stars at 60.
        var queue = new Queue<int>(draws);
        Assert.Equal(expected, ObstacleGold.DrawLevel(distance, () => queue.Dequeue()));
        Assert.Empty(queue);
    }

    [Fact]
    public void A_star_hands_its_level_look_back_between_draws_so_stars_share_a_few()
    {
        var run = _w.StartRun();
        // The distance must be at least 30, or DrawLevel would return a one-star without using the
        // scripted draws.
        run.saveDistance = 100f;
        var star = _w.Spawn(Obs + "Gold", new Vector3(0, 3, 0)).GetComponent<ObstacleGold>()!;
        var pool = PoolManager.instance!.poolEffect!;
        // Draws: three, then two, then three again (a draw of 0 is a three-star, 10 then 0 a two-star).
        GameRandom.UseSource(new Modules.ScriptedRandom(0, 10, 0, 0));

        star.DoStarRandomLevel();
        var three = star.starobj_3!;
        star.DoStarRandomLevel();
        Assert.Equal(StarLevel.two, star.starLevel);
        // Changing level clears the star's reference and puts the old look in the pool's free
        // list, where the next three-star can find it.
        Assert.Null(star.starobj_3);
        Assert.Contains(three.Transform, pool.dicPool["Effect_StarsLevel3"]);
        star.DoStarRandomLevel();

        // The same object comes back, so the third draw reused the pooled look and did not make
        // another.
        Assert.Same(three, star.starobj_3);
        Assert.True(three.ActiveSelf);
        Assert.Empty(pool.dicOpen["Effect_StarsLevel2"]);
        Assert.Single(pool.dicOpen["Effect_StarsLevel3"]);
    }

    [Fact]
    public void A_stars_double_star_listeners_each_hear_a_change_once_though_one_leaves_and_one_calls_back()
    {
        var star = _w.Spawn(Obs + "Gold", new Vector3(0, 3, 0)).GetComponent<ObstacleGold>()!;
        // Emptied so that the two listeners below are the only ones heard and counted.
        star.actionDoubleGold.Clear();
        var heard = new List<string>();
        Action<bool>? leaver = null;
        // Leaving in the middle of the walk shifts the list; Caller, next in line, must still be
        // reached.
        leaver = on => { heard.Add("leaver " + on); star.actionDoubleGold.Remove(leaver!); };
        bool calledBack = false;
        void Caller(bool on)
        {
            heard.Add("caller " + on);
            // Caller raises the change again from inside its own call, and this flag stops it
            // after one round, or it would call itself without end. By then leaver is gone, so the
            // inner raise adds just one more "caller False", which makes three entries in all.
            if (calledBack) return;
            calledBack = true;
            star.e_RefreshDoubleGold(false);
        }
        star.actionDoubleGold.Add(leaver);
        star.actionDoubleGold.Add(Caller);

        star.e_RefreshDoubleGold(false);

        Assert.Equal(new[] { "leaver False", "caller False", "caller False" }, heard);
        Assert.Single(star.actionDoubleGold);
    }

    [Fact]
    public void A_three_star_under_double_stars_adds_six_everywhere_and_is_gone_until_its_piece_is_laid_again()
    {
        _w.Game.SetIsDoubleGold(true);
        var star = _w.Spawn(Obs + "Gold", new Vector3(0, 3, 0)).GetComponent<ObstacleGold>()!;
        star.starLevel = StarLevel.three;
        // Taken before the touch, because the star-count event carries the new balance and not the
        // gain. Three stars doubled give 6, so the run's gold reads 6, the balance grows by 6 and
        // the floating label says "6".
        int balance = _w.Game.StarCount;
        _w.Touch(new Vector3(0, 3, 0));

        var gold = _w.Framework.Delivered.Single(d => d.Id == (int)QM_EventType.CC_REFRESH_GOLDECOUNT).Payload;
        var stars = _w.Framework.Delivered.Single(d => d.Id == (int)QM_EventType.CC_REFRESH_STARCOUNT).Payload;
        var label = (WaftingScoreData)_w.Framework.Delivered.Single(d => d.Id == (int)QM_EventType.CC_REFRESH_WAFTINGSCORE).Payload!;
        Assert.Equal((6, balance + 6, "6"), (gold, stars, label.m_text));
        // The colliders go off at the moment of collection, while the object itself stays active
        // for a while. This keeps a collected star from being hit twice.
        Assert.All(star.m_colliders, c => Assert.False(c.Enabled));

        _w.Host.Advance(2.1);
        Assert.False(star.GameObject.ActiveSelf);
        // Laying the piece again is done by toggling its parent, and it must bring back both the
        // star and its colliders.
        _w.Piece.SetActive(false);
        _w.Piece.SetActive(true);
        Assert.True(star.GameObject.ActiveInHierarchy);
        Assert.All(star.m_colliders, c => Assert.True(c.Enabled));
    }

    [Theory]
    [InlineData(MatchType.Level, false, false)]
    [InlineData(MatchType.Infinite, true, false)]
    [InlineData(MatchType.Infinite, false, true)]
    public void Only_an_endless_run_turns_stars_into_props_and_never_a_star_that_must_not_change(MatchType match, bool notChange, bool becomesProp)
    {
        _w.StartRun().m_mathchType = match;
        BuffController.Building(new GameObject("role"));
        // The first draw always gives a prop: 1 is below the 10 % of a fresh controller.
        GameRandom.UseSource(new Modules.ScriptedRandom(1, 0, 1, 0));
        var template = ResourceStore.Current.Load<GameObject>(Obs + "Gold")!;
        // The flag is set on the template so that the copy carries it from its first moment, and
        // is put back once the copy exists so that the change does not outlast this test.
        template.GetComponent<ObstacleGold>()!.NotChange = notChange;
        var star = EngineObject.Instantiate(template, _w.Piece.Transform).GetComponent<ObstacleGold>()!;
        template.GetComponent<ObstacleGold>()!.NotChange = false;
        _w.Host.Step();
        Assert.Equal(becomesProp, star.propType != PropObstacleType.star);
        Assert.Equal(becomesProp, star.propObj != null);

        var (firstType, firstProp) = (star.propType, star.propObj);
        // Activating the star again makes it choose anew, which must not leave the earlier prop
        // showing beside the new one.
        star.GameObject.SetActive(false);
        star.GameObject.SetActive(true);
        // Props shown before are kept hidden for the next activations: one shows at most, and the same
        // prop drawn again is the same object.
        Assert.True(star.Transform.Find("ObstacleObj")!.GameObject.GetComponentsInChildren<Transform>(true)
            .Count(t => t.Name.StartsWith("Prop_") && t.GameObject.ActiveInHierarchy) <= 1);
        if (becomesProp) { Assert.Equal(firstType, star.propType); Assert.Same(firstProp, star.propObj); }
    }

    [Fact]
    public void A_crate_breaks_on_any_hit_without_killing()
    {
        var crate = _w.Spawn(Obs + "candestroy", new Vector3(0, 3, 0)).GetComponent<ObstacleBox>()!;
        _w.Touch(new Vector3(0, 3.4f, 0));
        // A broken crate vanishes at once by hiding its renderers; its object is switched off only
        // later, within the 2.1 seconds advanced below.
        Assert.All(crate.m_renderers, r => Assert.False(r.Enabled));
        Assert.Equal(0, _w.Kills);
        _w.Host.Advance(2.1);
        Assert.False(crate.GameObject.ActiveSelf);
    }

    // ---- switches and rockets ----

    SwitchTrigger Switch(SwitchType type, float time, bool withCannon = true)
    {
        var sw = _w.Spawn(Obs + "SwitchTrigger", new Vector3(0, 3, 0)).GetComponent<SwitchTrigger>()!;
        if (withCannon) sw.safeCannon = _w.Spawn("GamePrefab/GamePre/GameCannon/BoomStatic", new Vector3(0, -3, 0)).GetComponent<QMBoomAbstract>();
        sw.switchType = type;
        sw.time = time;
        // Init comes last so that it runs with the type, the time and the safe cannon already in
        // place.
        sw.Init(false);
        return sw;
    }

    void Hit(SwitchTrigger sw)
    {
        _w.Touch(new Vector3(0, 3.4f, 0));
        _w.LeaveRole();
        // The flag is static, so it outlives the contact and is shared by all switches. While it
        // is set, a further touch is ignored; clearing it makes the next Hit count as a fresh
        // pass.
        SwitchTrigger.isTrigger = false;
    }

    [Fact]
    public void A_timed_switch_flips_back_after_its_time_and_shows_its_state()
    {
        var sw = Switch(SwitchType.Time, 2);
        Hit(sw);
        Assert.Equal(SwitchState.ON, sw.SwitchState);
        Assert.Same(sw.safeCannon, _w.Triggers.Of(EventNameList.On_RoleTriggerSwitch).Single());
        Assert.Equal("Switch_On", sw.mesh!.SpriteName);
        // The two advances close in on the 2 second limit: still on at about 1.9 seconds, off
        // again by about 2.1.
        _w.Host.Advance(1.9);
        Assert.Equal(SwitchState.ON, sw.SwitchState);
        _w.Host.Advance(0.2);
        Assert.Equal(SwitchState.OFF, sw.SwitchState);
        Assert.Equal("Switch_Off", sw.mesh.SpriteName);
    }

    [Fact]
    public void A_permanent_switch_hit_twice_is_back_at_its_start_state()
    {
        var sw = Switch(SwitchType.Permanent, 0);
        Hit(sw);
        Hit(sw);
        // The first hit turns it on and the second turns it off. Both raise the event, so the
        // event count tells this apart from a switch that was never hit.
        Assert.Equal(SwitchState.OFF, sw.SwitchState);
        Assert.Equal(2, _w.Triggers.Of(EventNameList.On_RoleTriggerSwitch).Count);
    }

    [Fact]
    public void A_switch_passed_again_on_the_way_back_or_without_a_safe_cannon_does_nothing()
    {
        var sw = Switch(SwitchType.Permanent, 0);
        // Touch and LeaveRole are called directly here, because Hit would clear the static flag
        // and the second pass would then flip the switch back.
        _w.Touch(new Vector3(0, 3.4f, 0));
        _w.LeaveRole();
        _w.Touch(new Vector3(0, 3.4f, 0));
        Assert.Equal(SwitchState.ON, sw.SwitchState);
        Assert.Single(_w.Triggers.Of(EventNameList.On_RoleTriggerSwitch));

        _w.LeaveRole();
        // With the flag cleared, the missing safe cannon is the one thing left that can stop the
        // switch. It keeps its state, raises nothing and logs a warning.
        SwitchTrigger.isTrigger = false;
        sw.safeCannon = null;
        _w.Touch(new Vector3(0, 3.4f, 0));
        Assert.Equal(SwitchState.ON, sw.SwitchState);
        Assert.Single(_w.Triggers.Of(EventNameList.On_RoleTriggerSwitch));
        Assert.Contains(_w.Modules.Logs.Warnings, m => m.Contains("no safe cannon"));
    }

    [Fact]
    public void A_level_file_switch_drives_the_first_tween_of_each_of_its_groups()
    {
        var sw = Switch(SwitchType.Permanent, 0);
        var a = Cannonrise.Engine.Tweens.TweenPosition.Begin(new GameObject("a"), 1, Vector3.UnitX);
        a.triggerGroup = 2;
        a.Transform.SetParent(_w.Piece.Transform, false);
        // Shares group 2 with the first tween but comes later under the piece, so it must be left
        // out of the switch's list.
        var b = Cannonrise.Engine.Tweens.TweenPosition.Begin(new GameObject("b"), 1, Vector3.UnitX);
        b.triggerGroup = 2;
        b.Transform.SetParent(_w.Piece.Transform, false);
        // "2" finds the first tween of group 2. The empty entry and "9", a group no tween here
        // belongs to, add nothing, and "x" is not a number and is named in a warning.
        sw.tweenTriggerGroups = new List<string> { "2", "", "x", "9" };
        sw.TakeTweenGroups(_w.Piece.Transform);
        Assert.Equal(new[] { a }, sw.listTween);
        Assert.Equal(Cannonrise.Engine.Tweens.TweentriggerType._selected, a.triggerType);
        Assert.Contains(_w.Modules.Logs.Warnings, m => m.Contains("\"x\""));
    }

    [Fact]
    public void A_star_collected_just_before_its_piece_is_laid_again_stays_in_the_new_piece()
    {
        var star = _w.Spawn(Obs + "Gold", new Vector3(0, 3, 0)).GetComponent<ObstacleGold>()!;
        _w.Touch(new Vector3(0, 3, 0));
        _w.LeaveRole();
        // The piece is laid again before the collected star's delayed switch-off is due. The 2.5
        // seconds below run past that moment, so a switch-off left pending would hide the star in
        // the new piece.
        _w.Piece.SetActive(false);
        _w.Piece.SetActive(true);
        _w.Host.Advance(2.5);
        Assert.True(star.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("RocketEnter", PlayerType.RocketReady)]
    [InlineData("RocketExit", PlayerType.RocketExit)]
    public void A_rocket_socket_boards_or_lands_the_role_by_its_tag(string template, PlayerType expected)
    {
        var socket = _w.Spawn(Obs + template, new Vector3(0, 3, 0)).GetComponent<RocketItem>()!;
        _w.Host.Step(11);
        _w.Touch(new Vector3(0, 3, 0));
        // Comparing the whole list also proves that the player type was announced exactly once.
        Assert.Equal(new object?[] { expected },
            _w.Framework.Delivered.Where(d => d.Id == (int)QM_EventType.CC_REFRESH_PLAYERTYPE).Select(d => d.Payload));
        Assert.False(socket.rocketObj!.ActiveSelf);
    }

    [Fact]
    public void A_socket_with_another_tag_does_nothing()
    {
        var socket = _w.Spawn(Obs + "RocketEnter", new Vector3(0, 3, 0)).GetComponent<RocketItem>()!;
        // The same template boards the role in the test above, so the changed tag on the
        // collider's object is all that makes the difference.
        socket._collider!.GameObject.Tag = "Untagged";
        _w.Touch(new Vector3(0, 3, 0));
        Assert.DoesNotContain(_w.Framework.Delivered, d => d.Id == (int)QM_EventType.CC_REFRESH_PLAYERTYPE);
    }

    // ---- finish lines ----

    [Fact]
    public void A_finish_line_ends_the_level_once_per_laying()
    {
        var line = _w.Spawn(Other + "LevelEnding", new Vector3(0, 3, 0)).GetComponent<ObstacleLevelEnding>()!;
        _w.Touch(new Vector3(0, 3, 0));
        // The role leaves and comes back so that the second touch is a real new contact; the line
        // itself must remember that it has already ended the level.
        _w.LeaveRole();
        _w.Touch(new Vector3(0, 3, 0));
        Assert.Single(_w.Triggers.Of(EventNameList.On_LevelEnding));
        Assert.True(line.effect!.ActiveSelf);
        Assert.False(line.line!.ActiveSelf);
    }

    [Fact]
    public void A_celebration_line_lights_up_once_and_is_dark_again_when_re_armed()
    {
        var line = _w.Spawn(Other + "TriggerLevelEnding", new Vector3(0, 3, 0)).GetComponent<ObstacleTriggerLevelEnding>()!;
        _w.Touch(new Vector3(0, 3, 0));
        _w.Host.Advance(0.75);
        Assert.All(line.m_Light, l => Assert.True(l.ActiveSelf));
        // This line is for show: unlike LevelEnding, its contact must not raise the event that
        // ends the level.
        Assert.Empty(_w.Triggers.Of(EventNameList.On_LevelEnding));

        line.OnTweenReset();
        Assert.All(line.m_Light, l => Assert.False(l.ActiveSelf));
    }

    // ---- hub ----

    [Fact]
    public void A_contact_while_the_hub_does_not_listen_is_lost_and_a_second_callback_replaces_the_first()
    {
        var hub = BoomOnTriggerController.Instance(new GameObject("hub"));
        var calls = new List<string>();
        hub.TriggerEnterBack = _ => calls.Add("first");
        // Assigning replaces the callback where a += would add to it, so "first" is never called.
        hub.TriggerEnterBack = _ => calls.Add("second");
        hub.IsListen = false;
        var collider = hub.GameObject.AddComponent<SphereCollider>();
        hub.EventDistribute(collider);
        hub.IsListen = true;
        // Checked after listening is back on, which shows that the earlier contact was dropped and
        // not held for later delivery.
        Assert.Empty(calls);
        hub.EventDistribute(collider);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void A_collider_switched_on_while_overlapping_the_role_makes_a_new_contact()
    {
        var wall = _w.Spawn(Obs + "ObstacleWall1", new Vector3(0, 3, 0)).GetComponent<ObstacleWall>()!;
        // The role first meets the wall while loaded, which does not kill. Changing its type
        // afterwards does not help by itself, as the contact has already begun.
        _w.Role.m_playerType = PlayerType.LOAD;
        _w.Touch(new Vector3(0, 3.4f, 0));
        _w.Role.m_playerType = PlayerType.EMISSION;
        wall.SetCollidersEnabled(false);
        // The frames in between let the old contact end, so that switching the colliders on again
        // starts a new one. The single kill comes from that second contact.
        _w.Host.Step(2);
        wall.SetCollidersEnabled(true);
        _w.Host.Step(2);
        Assert.Equal(1, _w.Kills);
    }
}
