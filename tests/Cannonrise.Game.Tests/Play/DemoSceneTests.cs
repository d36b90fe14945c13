/*
 * Runs the demo components and PathMoveHelper on the headless host, without a course or a run.
 * Each test creates bare game objects, feeds them pointer input, an event, a tilt or a path, and
 * steps the host a counted number of frames. The expected positions follow from speed times frames
 * at 60 a second, so changing a step count means working out its range again.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Play;

public sealed class DemoSceneTests : IDisposable
{
    readonly ModuleWorld _w = new();

    public void Dispose() => _w.Dispose();

    HeadlessHost Host => _w.Host;

    [Theory]
    [InlineData(100f, -1f)]
    [InlineData(600f, 1f)]
    public void Holding_the_pointer_moves_the_ball_towards_its_half_of_the_screen(float x, float sign)
    {
        new GameObject("input").AddComponent<DemoInput>();
        var ball = new GameObject("ball").AddComponent<DemoBall>();
        ball.MoveSpeed = 2f;
        Host.Input.PointerDown(new Vector2(x, 640f));
        // 31 frames at 2 units a second give about 1.03 units. Were the ball to go on after the
        // release, the 10 frames below would add 0.33 and leave the range.
        Host.Step(31);
        Host.Input.PointerUp();
        Host.Step(10);
        // Half a second or so of holding at 2 units a second: about a unit.
        Assert.InRange(ball.Transform.Position.X * sign, 0.9f, 1.1f);

        // A disabled ball no longer listens.
        ball.Enabled = false;
        // Taken after the ball is disabled, so the exact comparison covers only the second press.
        var at = ball.Transform.Position;
        Host.Input.PointerDown(new Vector2(x, 640f));
        Host.Step(10);
        Assert.Equal(at, ball.Transform.Position);
    }

    [Fact]
    public void A_cube_jumps_on_its_own_event_only_and_lands_back_at_zero()
    {
        var left = new GameObject("left").AddComponent<DemoCubeL>();
        var right = new GameObject("right").AddComponent<DemoCubeR>();
        left.Acc = 6f;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.eBallJumpLeft, null);
        Assert.True(left.IfJump);
        Assert.False(right.IfJump);
        // A quarter of a second in, still rising: with a top speed of 3, which a one-second jump
        // at Acc 6 implies, the height is 0.75 - 0.19, about 0.56.
        Host.Step(15);
        Assert.True(left.Transform.Position.Y > 0.5f);
        // Up for MaxSpeed / Acc seconds and back down as long: a second in all.
        Host.Step(50);
        Assert.False(left.IfJump);
        Assert.Equal(0f, left.Transform.Position.Y);
        // The right cube stays at zero throughout, as only the left event was raised.
        Assert.Equal(0f, right.Transform.Position.Y);
    }

    [Fact]
    public void The_tilt_sets_the_gravity_and_no_tilt_means_none()
    {
        new GameObject("gravity").AddComponent<GravityController>().Force = 10f;
        Host.Input.Acceleration = new Vector3(0.5f, -1f, 0.3f);
        Host.Step(3);
        // Gravity is the tilt times Force on x and y, 0.5 to 5 and -1 to -10; the tilt's z of 0.3
        // is dropped.
        Assert.Equal(new Vector3(5f, -10f, 0f), Physics.Gravity);
        Host.Input.Acceleration = Vector3.Zero;
        Host.Step(3);
        Assert.Equal(Vector3.Zero, Physics.Gravity);
    }

    [Fact]
    public void The_path_mover_goes_at_its_speed_runs_its_callback_at_the_end_and_leaves()
    {
        var go = new GameObject("mover");
        int calls = 0;
        var helper = PathMoveHelper.Move(go, 2f, new Vector3(4f, 0f, 0f), () => calls++);
        // The path runs from the mover's own position, here the origin, to the single target,
        // hence 4 units.
        Assert.Equal(4f, helper.pathLength, 2);
        Host.Step(60);
        Assert.InRange(go.Transform.Position.X, 1.9f, 2.1f);

        helper.isPaused = true;
        // Unpaused, these 30 frames would carry it one more unit, to about 3.
        Host.Step(30);
        Assert.InRange(go.Transform.Position.X, 1.9f, 2.1f);
        helper.isPaused = false;

        // Twice as fast for half a second, then back to 2 a second.
        helper.ChangeSpeed(0.5f, 4f);
        // Half a second at 4 units a second covers the remaining 2 units almost exactly, so the
        // callback must not have run yet; the next 5 frames finish the path.
        Host.Step(30);
        Assert.InRange(go.Transform.Position.X, 3.9f, 4f);
        Assert.Equal(0, calls);
        Host.Step(5);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(4f, 0f, 0f), go.Transform.Position);
        // The helper removes itself at the end, but the object it moved stays.
        Assert.Null(go.GetComponent<PathMoveHelper>());
    }

    [Fact]
    public void Set_and_revert_speed_restore_the_one_before()
    {
        var helper = PathMoveHelper.Move(new GameObject("m"), 3f, new[] { Vector3.Zero, Vector3.UnitY }, null);
        helper.SetSpeed(7f);
        // SetSpeed puts the replaced speed aside in _savedSpeed, which RevertSpeed brings back. No
        // frame is stepped, so only the fields are under test.
        Assert.Equal((7f, 3f), (helper._speed, helper._savedSpeed));
        helper.RevertSpeed();
        Assert.Equal(3f, helper._speed);
    }
}
