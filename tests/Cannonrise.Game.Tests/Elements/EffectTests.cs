/*
 * Covers the visual side of the elements: the registry of named effects, pooled shield fragments,
 * the double-star glow, break effects, recycled tweens, tween records and slow time. Effects are
 * either built by hand and added to the registry or taken from the templates and pool that
 * ElementWorld prepares. Timed behaviour is checked by advancing the host and reading the state on
 * both sides of the expected moment. Slow time enters in two ways: as a static speed factor set by
 * the test, and as a buff registered through the event dispatcher.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game.Tests.Elements;

public sealed class EffectTests : IDisposable
{
    readonly ElementWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Named_effects_show_where_asked_and_go_back_under_the_registry_when_hidden()
    {
        var registry = EffectController.Builder();
        var flash = new GameObject("flash");
        registry.AddEffect("Effect_dapao_white", flash, false);
        var holder = new GameObject("holder");

        var shown = registry.ActiveEffect("Effect_dapao_white", true, new Vector3(1, 2, 0), Quaternion.Identity, holder.Transform);
        Assert.Same(flash, shown);
        Assert.True(flash.ActiveSelf);
        Assert.Same(holder.Transform, flash.Transform.Parent);

        registry.CloseAllEffect();
        Assert.False(flash.ActiveSelf);
        Assert.Same(registry.Transform, flash.Transform.Parent);
        // The effect was shown at (1, 2, 0), so a zero local position proves that hiding also
        // resets its place, not only its parent.
        Assert.Equal(Vector3.Zero, flash.Transform.LocalPosition);
        // An unknown name gives null and does not throw, so callers have to allow for a missing
        // effect.
        Assert.Null(registry.ActiveEffect("Effect_Missing", true));
    }

    [Fact]
    public void A_second_effect_under_a_taken_name_is_skipped_with_a_warning_naming_it()
    {
        var registry = EffectController.Builder();
        var first = new GameObject("a");
        registry.AddEffect("Effect_Role", first, false);
        registry.AddEffect("Effect_Role", new GameObject("b"), false);
        // The first object keeps the name, and the second registration replaces nothing.
        Assert.Same(first, registry.GetEffectByName("Effect_Role"));
        Assert.Contains(_w.Modules.Logs.Warnings, m => m.Contains("\"Effect_Role\""));
    }

    [Fact]
    public void The_scene_effects_template_names_every_effect_the_role_asks_for_once()
    {
        var root = ResourceStore.Current.Load<GameObject>("GamePrefab/GameEffect/EffectPrefabRoot")!;
        // The names come from the objName of each child's MapPoolGameObjectInfo, not from the
        // object names. A child without that component fails here.
        var names = root.Transform.EnumerateChildren().Select(c => c.GameObject.GetComponent<MapPoolGameObjectInfo>()!.objName).ToList();
        // Compares in order, so a missing, extra, repeated or moved child in the template fails
        // the test.
        Assert.Equal(new[] { "Effect_TakeOff", "Effect_Jet03", "Effect_Role", "Effect_StarsBoom", "Effect_dapao_white" }, names);
    }

    [Fact]
    public void A_shield_fragment_flies_off_and_returns_to_the_pool_far_from_the_role()
    {
        var fragment = PoolManager.instance!.poolEffect!.DoSpawn("Effect_Shield05", null)!;
        var shield = fragment.GameObject.GetComponent<Effect_Shield>()!;
        var role = new GameObject("role").Transform;
        shield.SetEffect(role, new Vector3(1, 1, 0));
        // Still flying after one second and back after two, so the return has to fall in between.
        _w.Host.Advance(1);
        Assert.True(fragment.GameObject.ActiveSelf);
        _w.Host.Advance(1);
        Assert.False(fragment.GameObject.ActiveSelf);
        // The fragment's own flag has to be cleared along with its object, since the pooled copy
        // can be used again.
        Assert.False(shield.isActive);
    }

    [Fact]
    public void Double_stars_switched_off_and_on_within_a_second_keep_the_closing_glow()
    {
        var star = _w.Spawn("GamePrefab/GamePre/GameObs/Gold", new Vector3(0, 3, 0)).GetComponent<ObstacleGold>()!;
        _w.Host.Step(2);
        var look = star.starObj!.GetComponent<Effect_DoubleGold>()!;
        _w.Game.SetIsDoubleGold(true);
        var glow = look.m_Gold_Double;
        Assert.NotNull(glow);
        // Off and on with no step in between, so no time passes for the closing glow to end by
        // itself.
        _w.Game.SetIsDoubleGold(false);
        _w.Game.SetIsDoubleGold(true);
        Assert.Same(glow, look.m_Gold_Double);
        _w.Host.Advance(1.1);
        // The closing begun by switching off still runs to its end: after 1.1 s the glow is gone,
        // although double stars are on again.
        Assert.Null(look.m_Gold_Double);
    }

    [Theory]
    [InlineData(1f, "Effect_Box01")]
    [InlineData(0.3f, "Effect_Box01Delay")]
    public void The_break_effect_takes_its_slow_twin_in_slow_time(float speed, string expected)
    {
        QMController.speedMultiply = speed;
        var crate = _w.Spawn("GamePrefab/GamePre/GameObs/candestroy", Vector3.Zero).GetComponent<ObstacleBox>()!;
        Assert.Equal(expected, crate.GetBoxEffect());
        // Checks that the chosen name also exists as a shipped template, so a renamed effect file
        // fails here.
        Assert.NotNull(ResourceStore.Current.Load<GameObject>("GamePrefab/GameEffect/" + expected));
    }

    [Fact]
    public void Recycling_removes_the_level_file_tweens_and_puts_what_they_moved_back_home()
    {
        var crate = _w.Spawn("GamePrefab/GamePre/GameObs/candestroy", Vector3.Zero).GetComponent<ObstacleBox>()!;
        var moved = crate.m_obstacleObject!;
        var tween = TweenPosition.Begin(moved, 1, new Vector3(3, 0, 0));
        // Lists the tween with the crate, as recycling is expected to remove it and empty this
        // list.
        crate.m_tweenList.Add(tween);
        crate.m_index = 4;
        // Stops halfway through the one-second tween, so the object is away from home when it is
        // recycled.
        _w.Host.Advance(0.5);
        crate.OnRecovery();
        // The second call shows that recycling twice does no harm, even with the list already
        // empty.
        crate.OnRecovery();
        // Gives the removal of the tween component a frame to finish before GetComponent looks for
        // it.
        _w.Host.Step();
        Assert.Equal((0, Vector3.Zero), (crate.m_index, moved.Transform.LocalPosition));
        Assert.Null(moved.GetComponent<TweenPosition>());
        Assert.Empty(crate.m_tweenList);
    }

    [Fact]
    public void A_tween_record_reads_back_what_it_wrote_and_a_swing_becomes_a_ping_pong_record()
    {
        var data = new ElementData { from = new Vector3(1, 2, 3), to = new Vector3(-1, 0, 4), delay = 0.5f, time = 2, style = 2, GroupIndex = 3 };
        var back = ElementData.FromJson(data.ToJson())!;
        Assert.Equal((data.from, data.to, data.delay, data.time, data.style, data.GroupIndex), (back.from, back.to, back.delay, back.time, back.style, back.GroupIndex));
        // Broken JSON gives null instead of an exception.
        Assert.Null(ElementData.FromJson("{ not json"));

        var swing = ElementTools.SwingRecord(10, 50, 10, 0);
        // The angles are negated, as on the swinging barrel, and the time is the reach divided by
        // the speed: (50 - 10) / 10 = 4 s. Style 2 marks the ping-pong.
        Assert.Equal((-10f, -50f, 2, 4f), (swing.from.Z, swing.to.Z, swing.style, swing.time));
        var loop = ElementTools.SwingRecord(0, 360, 90, 0);
        // A full turn from 0 to 360 gets style 1 instead, so it loops in one direction and does
        // not swing back.
        Assert.Equal((1, -360f), (loop.style, loop.to.Z));
    }

    [Fact]
    public void Slow_time_slows_the_animators_and_particles_of_the_course_and_gives_them_back()
    {
        var gas = _w.Spawn("GamePrefab/GamePre/GameObs/ObstaclePoisonGas", Vector3.Zero);
        var saw = _w.Spawn("GamePrefab/GamePre/GameObs/ObstacleSaw", new Vector3(0, 3, 0));
        var cannon = _w.Spawn("GamePrefab/GamePre/GameCannon/BoomStatic", new Vector3(0, 6, 0));
        BuffController.Building(new GameObject("role"));
        // The elements are spawned before the buff is registered, so it has to reach objects that
        // already exist: particles in the gas, animators in the saw and cannon.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffRegister, BuffType.SlowTime);

        Assert.Equal(BuffSlow.SlowFactor, gas.GetComponentInChildren<ParticleSystem>()!.SimulationSpeed);
        Assert.Equal(BuffSlow.SlowFactor, saw.GetComponentInChildren<Animator>()!.Speed);
        Assert.Equal(BuffSlow.SlowFactor, cannon.GetComponentInChildren<Animator>()!.Speed);

        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffCancellation, BuffType.SlowTime);
        Assert.Equal(1f, saw.GetComponentInChildren<Animator>()!.Speed);
        Assert.Equal(1f, cannon.GetComponentInChildren<Animator>()!.Speed);
    }
}
