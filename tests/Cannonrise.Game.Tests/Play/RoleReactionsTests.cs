/*
 * Drives a live endless run through the harness, then asserts on the role's state, colliders and
 * cannon, on the camera and on the draw order. Seated comes first in every test: it starts the run
 * and returns once the role can take a tap. A CourseTap then launches the role, and a test brings
 * on the reaction by placing the role at the edge, calling its death methods, raising the pause
 * event or putting a cannon in its path. Bursts and DrawnAgainst read the scene as it is when they
 * run, so the steps taken before them matter.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Play;

/// <summary>The death edge, the poison-gas death, the pause and the self-firing cannon, met by the role of a live endless run.</summary>
public sealed class RoleReactionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so every case
    /// plays its own run.
    /// </summary>
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    PlayerController Seated()
    {
        _game.StartEndless();
        // Both halves are needed: a role in LOAD can sit in a cannon while input is still off. A
        // null controller counts as not listening.
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: not null }
            && _game.Run.GetOpController?.m_opListen.IsListen == true, 2f, "the role seated and listening");
        return _game.Role!;
    }

    /// <summary>Launches, then puts the flying role just under the death edge.</summary>
    void DropBelowTheEdge(PlayerController role)
    {
        _game.Tap(PlayHarness.CourseTap);
        // Fails here if the tap was not taken, rather than later with a misleading timeout.
        Assert.Equal(PlayerType.EMISSION, role.m_playerType);
        var edge = _game.Run.m_edgeController!.m_bottom!.Transform.Position;
        // Half a turn about Z points the role's up axis down the course.
        role.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // The height is taken from m_bottom: with it at y -5 the role goes to -4.2. Contact is not
        // immediate, so callers wait for the outcome with Until.
        role.Transform.Position = new Vector3(1.6f, edge.Y + 0.8f, role.Transform.Position.Z);
        // Put there, not flown there: the swept body must not see the cannons on the way as met.
        role.GetComponent<Rigidbody>()!.ResetSweep();
    }

    /// <summary>Where the role's body falls in the draw list against the sprites of the cannon it sits in (or last sat in).</summary>
    (int RoleFirst, int CannonLast) DrawnAgainst(QMBoomAbstract cannon)
    {
        var order = _game.Host.Runtime.Rendering.DrawOrder(Camera.Main!).ToList();
        var role = _game.Role!;
        var body = role.Transform.Find("role/dadod")!;
        var looks = order.OfType<SpriteRenderer>().Where(r => r.Transform == body).ToList();
        // The cannon's own parts, not the launch puff it spawns over itself.
        var barrel = order.OfType<SpriteRenderer>().Where(r => r.Transform.IsChildOf(cannon.Transform) && !r.Transform.IsChildOf(role.Transform)
            && r.Transform.Parent?.Name.StartsWith("Effect", StringComparison.Ordinal) != true).ToList();
        // Min and Max throw on an empty list of ints; these checks give a clearer failure first.
        Assert.NotEmpty(looks);
        Assert.NotEmpty(barrel);
        // A later index is drawn on top. Comparing the role's lowest with the cannon's highest is
        // the strictest test: role at 7 and 8, barrel at 3 and 5 gives (7, 5), so no cannon sprite
        // covers any of the role.
        return (looks.Min(order.IndexOf), barrel.Max(order.IndexOf));
    }

    [Fact]
    public void The_seated_role_is_drawn_over_its_cannon_and_stays_over_it_as_it_leaves_the_barrel()
    {
        var role = Seated();
        // Kept from before the launch, so the second check measures against the cannon being left.
        var cannon = role.m_currentCannonBase!;
        _game.Step();
        var (roleFirst, cannonLast) = DrawnAgainst(cannon);
        Assert.True(roleFirst > cannonLast, "the barrel hides the seated role");

        _game.Tap(PlayHarness.CourseTap);
        _game.Step(2);
        Assert.Equal(PlayerType.EMISSION, role.m_playerType);
        (roleFirst, cannonLast) = DrawnAgainst(cannon);
        Assert.True(roleFirst > cannonLast, "the role goes behind the barrel it leaves");
    }

    /// <summary>
    /// The query is lazy and walks the active scene each time it is enumerated. Matching by prefix
    /// allows a suffix on the name, and a deactivated burst counts as gone.
    /// </summary>
    static IEnumerable<GameObject> Bursts() =>
        EngineRuntime.Current.Scenes.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Transform>()).Select(t => t.GameObject)
            .Where(o => o.Name.StartsWith(PlayerController.HitEffect, StringComparison.Ordinal) && o.ActiveInHierarchy);

    [Fact]
    public void A_crash_leaves_a_short_burst_where_the_role_was_hit_while_the_role_spins_down_and_the_camera_shakes()
    {
        var role = Seated();
        DropBelowTheEdge(role);
        _game.Until(() => role.m_playerType == PlayerType.DEATH, 1f, "the edge");
        _game.Step(2);
        // The height the role recorded at death, not its present one, since it may have moved in
        // the steps since.
        var hitAt = role.deathPostion_y;
        var burst = Assert.Single(Bursts());
        Assert.True(MathF.Abs(burst.Transform.Position.Y - hitAt) < 0.6f, $"burst at {burst.Transform.Position.Y}, hit at {hitAt}");
        Assert.Equal("death", role.GetAniamtor()!.CurrentStateName);
        Assert.Equal(CameraType.SHAKE, _game.Run.m_cameraController!.m_cameraType);
        // Short: gone before the death sequence closes the effects.
        _game.Seconds(0.7f);
        Assert.Empty(Bursts());
    }

    [Fact]
    public void A_gas_death_leaves_no_burst()
    {
        var role = Seated();
        _game.Tap(PlayHarness.CourseTap);
        role.OnRoleDeath(PlayerType.Death_By_PoisonGas);
        // Called after the gas cause is set, to show that even the crash path then leaves no
        // burst.
        role.CrashDeath(OverType.CRASH_OVER);
        _game.Step(2);
        Assert.Empty(Bursts());
    }

    [Fact]
    public void With_a_shield_the_death_edge_bounces_the_role_back_to_its_cannon()
    {
        var role = Seated();
        var home = role.m_currentCannonBase;
        // The shield has to be on before the role meets the edge.
        _game.Data.SetIsEquipShield(true);
        DropBelowTheEdge(role);
        _game.Until(() => role.isShieldActive, 1f, "the bounce");
        _game.Until(() => role.m_playerType == PlayerType.LOAD, 3f, "the return");
        Assert.True(home == role.m_currentCannonBase, "back in " + role.m_currentCannonBase!.Name + " at " + role.Transform.Position + "; " + string.Join(" | ", _game.RunLines.TakeLast(3)));
        Assert.DoesNotContain(_game.RunLines, l => l.StartsWith("run: death", StringComparison.Ordinal));
    }

    /// <summary>
    /// The DEATH row is the control: the same steps must give no tint, all colliders on and a
    /// shaking camera.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.Death_By_PoisonGas, true)]
    [InlineData(PlayerType.DEATH, false)]
    public void A_gas_death_tints_the_role_and_drops_its_colliders_without_shaking_the_camera(PlayerType cause, bool gas)
    {
        var role = Seated();
        _game.Tap(PlayHarness.CourseTap);
        role.OnRoleDeath(cause);
        Assert.Equal(gas, role.roleMaterial!.GetColor("_Color") == role.deathColor);
        // For gas this proves only that at least one collider is off, not all of them.
        Assert.Equal(!gas, role.m_colliders.All(c => c.Enabled));
        Assert.Equal(gas ? CameraType.LOOKPLAYER : CameraType.SHAKE, _game.Run.m_cameraController!.m_cameraType);
        Assert.False(_game.Run.GetOpController!.m_opListen.IsListen);
        Assert.Null(role.m_onUpdate);
    }

    [Fact]
    public void A_paused_role_blinks_its_colliders_and_gets_them_back_as_they_were()
    {
        var role = Seated();
        _game.Tap(PlayHarness.CourseTap);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, true);
        // Read after the pause, so the exact comparison below holds only if the role does not move
        // at all.
        var y = role.Transform.Position.Y;
        var seen = new List<bool>();
        // Thirty samples with a flip every 12 steps show two changes or three, depending on where
        // the first falls: 12 and 24, or 5, 17 and 29.
        for (int i = 0; i < 30; i++) { _game.Step(); seen.Add(role.m_colliders[0].Enabled); }
        Assert.Equal(y, role.Transform.Position.Y);
        // A change every 0.2 s: 12 steps of physics at 60 frames per second.
        Assert.InRange(seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second), 2, 3);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_PausePlayer, false);
        // No step runs after the event, so resuming must itself restore the colliders, even if the
        // blink had them off.
        Assert.True(role.m_colliders.All(c => c.Enabled));
        _game.Step(3);
        Assert.True(role.Transform.Position.Y > y);
    }

    [Fact]
    public void A_self_firing_cannon_charges_the_role_at_half_time_once_and_fires_it_on()
    {
        var role = Seated();
        var barrel = role.m_currentCannonBase!.m_barrel!.Transform;
        var auto = EngineObject.Instantiate(ResourceStore.Current.Load<GameObject>("GamePrefab/GamePre/GameCannon/BoomStaticAutoLaunch")!);
        auto.Transform.SetParent(_game.Course.m_maps[^1], false);
        // Set after parenting, because SetParent with false keeps the local position and would
        // move the cannon with its new parent. The point is 2.2 along the barrel's own up axis, in
        // the line of fire whatever its rotation.
        auto.Transform.Position = barrel.TransformPoint(new Vector3(0f, 2.2f, 0f));
        _game.Step();
        _game.Tap(PlayHarness.CourseTap);
        _game.Until(() => role.m_currentCannonBase?.GameObject == auto, 2f, "the self-firing cannon");
        Assert.True(role.m_isStill);
        Assert.Equal(0.5f, Time.TimeScale);
        // The role counts as not in a cannon here, although m_currentCannonBase is already set.
        Assert.False(role.IsInCannon());
        _game.Seconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
        // No tap is sent, so leaving must come from the cannon. A null current cannon also ends
        // the wait.
        _game.Until(() => role.m_currentCannonBase?.GameObject != auto, 3f, "the cannon firing by itself");
        Assert.False(role.m_isStill);
    }
}
