/*
 * Checks how a Rigidbody moves its object: when it falls, how far, and which axes its constraints
 * hold still. Unlike the contact tests, these add the Rigidbody directly instead of through the
 * kit's Body, which would make it kinematic. Expected heights follow from the step rule, in which
 * velocity grows first and the position then moves by the new velocity, 0.02 seconds at a time.
 */
using System.Numerics;
using Cannonrise.Engine;
using static Cannonrise.Engine.Tests.Contacts.PhysicsKit;
using PhysicsApi = Cannonrise.Engine.Physics;

namespace Cannonrise.Engine.Tests.Contacts;

public class RigidbodyTests
{
    [Fact]
    public void A_dead_role_falls_under_gravity_with_depth_and_tilt_frozen()
    {
        using var host = Host();
        var role = Object("role", 1, 10);
        role.Transform.Position = new Vector3(1, 10, -2);
        role.Transform.EulerAngles = new Vector3(0, 0, 30);
        var body = role.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // While kinematic, the body must leave the object exactly where it was put.
        host.Step(5);
        Assert.Equal(new Vector3(1, 10, -2), role.Transform.Position);

        // The death: gravity takes over, depth and the turn about x and y stay.
        body.IsKinematic = false;
        body.UseGravity = true;
        // The z part is given on purpose: with z frozen it must neither move the object nor
        // survive in the velocity, as the last checks show.
        body.Velocity = new Vector3(0.5f, 0, 3f);
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        host.Step(50); // one second

        // Velocity gains g*dt each step before moving: y falls by g*dt^2*(1+2+...+50).
        float g = 9.81f, dt = 0.02f;
        var p = role.Transform.Position;
        // The sum 1 + 2 + ... + 50 is 1275, so the fall is 9.81 * 0.0004 * 1275 = 5.003. The
        // smooth formula g/2 would give 4.905 and miss the tolerance.
        Assert.Equal(10f - g * dt * dt * (50 * 51 / 2f), p.Y, 3);
        Assert.Equal(1f + 0.5f, p.X, 4);
        Assert.Equal(-2f, p.Z);
        Assert.Equal(-g, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Velocity.Z);
        // Turning about z is not frozen, but nothing sets the body spinning, so the 30 degrees
        // remain.
        Assert.Equal(30f, role.Transform.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(true, true, RigidbodyConstraints.None, false)]
    [InlineData(false, false, RigidbodyConstraints.None, false)]
    [InlineData(false, true, RigidbodyConstraints.FreezePositionY, false)]
    [InlineData(false, true, RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, true)]
    [InlineData(false, true, RigidbodyConstraints.None, true)]
    public void Only_free_bodies_that_use_gravity_fall(bool kinematic, bool gravity, RigidbodyConstraints constraints, bool falls)
    {
        using var host = Host();
        var go = Object("body", 0, 0);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        body.Constraints = constraints;

        host.Step(10);

        // Ten steps of free fall cover 9.81 * 0.0004 * 55 = 0.216, so the limit of 0.1 separates
        // falling from staying.
        Assert.Equal(falls, go.Transform.Position.Y < -0.1f);
        Assert.Equal(0f, go.Transform.Position.X);
    }

    [Fact]
    public void Gravity_is_a_setting_of_the_layer_and_a_falling_body_passes_through_what_it_meets()
    {
        using var host = Host();
        var log = new List<string>();
        // The value is static, so it applies to bodies without being handed to them; the ball
        // below is created after it is set.
        PhysicsApi.Gravity = new Vector3(0, -50, 0);
        var ball = Object("ball", 0, 2);
        Circle(ball, 0.25f);
        // Nothing is configured here: a new Rigidbody is not kinematic and uses gravity.
        ball.AddComponent<Rigidbody>();
        Listen(ball, log);
        Box(Object("floor", 0, 0), 10, 1);

        host.Step(30);

        // Thirty steps cover 50 * 0.0004 * 465 = 9.3, which takes the ball from 2 to -7.3. It
        // overlaps the floor between y = 0.75 and -0.75, in steps 11 to 16, so one begin and one
        // end are logged and the floor does not stop it.
        Assert.True(ball.Transform.Position.Y < -5f);
        Assert.Equal(new[] { "ball:hit:floor", "ball:part:floor" }, log);
    }
}
