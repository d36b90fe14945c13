using System.Numerics;
using Cannonrise.Engine;
using static Cannonrise.Engine.Tests.Contacts.PhysicsKit;

namespace Cannonrise.Engine.Tests.Contacts;

/// <summary>A fast mover swept between steps cannot jump over a thin collider.</summary>
public class SweptContactTests
{
    // The role's box (0.2 high) moves 1 unit per step; the laser is 0.05 thick, placed between two
    // step positions so no single step overlaps it.
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 35f)]
    [InlineData(false, 0f)]
    public void A_mover_crossing_a_thin_laser_within_one_step_begins_and_ends_the_pair(bool continuous, float laserAngle)
    {
        using var host = Host();
        var log = new List<string>();
        var role = Object("role", 0, 0.3f);
        Box(role, 0.2f, 0.2f);
        Body(role, continuous);
        role.AddComponent<StepMover>().PerStep = new Vector3(0, 1, 0);
        Listen(role, log);
        var laser = Object("laser", 0, 3.8f, laserAngle);
        Box(laser, 6, 0.05f);

        host.Step(6);

        if (continuous) Assert.Equal(new[] { "role:hit:laser", "role:part:laser" }, log);
        else Assert.Empty(log);
    }

    [Fact]
    public void A_swept_circle_meets_a_thin_trigger_on_a_slanted_path()
    {
        using var host = Host();
        var log = new List<string>();
        var role = Object("role", -3, 0);
        Circle(role, 0.1f);
        Body(role, continuous: true);
        role.AddComponent<StepMover>().PerStep = new Vector3(1.5f, 1.5f, 0);
        Listen(role, log);
        // A thin post standing across the diagonal path, missed by every step position.
        Box(Object("post", -0.75f, 2.25f, 45f), 0.04f, 1f, trigger: true);

        host.Step(5);

        Assert.Equal(new[] { "role:enter:post", "role:exit:post" }, log);
    }

    [Fact]
    public void A_mover_placed_elsewhere_after_reset_does_not_sweep_the_jump()
    {
        using var host = Host();
        var log = new List<string>();
        var role = Object("role", 0, 0);
        Box(role, 0.2f, 0.2f);
        var body = Body(role, continuous: true);
        Listen(role, log);
        Box(Object("laser", 0, 5, 0), 6, 0.05f);
        host.Step();

        role.Transform.Position = new Vector3(0, 10, 0);
        body.ResetSweep();
        host.Step(2);
        Assert.Empty(log);

        // Without the reset the same jump is swept.
        role.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(new[] { "role:hit:laser" }, log);
    }
}
