/*
 * Checks what a game reads as touch, key and sensor input, where its saved data goes, and how
 * points map through nested transforms. The input tests queue events on a HeadlessHost's fake
 * backend and then step one frame, because the static Input reads change only with a step. The
 * path test changes a process-wide environment variable and puts it back. The transform test draws
 * random poses and maps a point out to the world and back.
 */
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Cannonrise.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void The_pointer_is_touch_zero_with_began_moved_stationary_and_ended_phases()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        // Steps before reading, so each entry shows the state that the events queued just before
        // it produced.
        void Frame()
        {
            host.Step();
            seen.Add(Input.TouchCount == 0 ? "none" : $"{Input.GetTouch(0).Phase} {Input.GetTouch(0).Position} {Input.GetTouch(0).DeltaPosition}");
        }

        Frame();
        host.Input.PointerDown(new Vector2(10, 20)); Frame();
        host.Input.PointerMove(new Vector2(15, 20)); Frame();
        // No event is queued here, so the held pointer must turn Stationary with a zero delta
        // instead of repeating the last move.
        Frame();
        host.Input.PointerUp(); Frame();
        Frame();

        Assert.Equal(new[]
        {
            "none",
            $"Began {new Vector2(10, 20)} {Vector2.Zero}",
            $"Moved {new Vector2(15, 20)} {new Vector2(5, 0)}",
            $"Stationary {new Vector2(15, 20)} {Vector2.Zero}",
            $"Ended {new Vector2(15, 20)} {Vector2.Zero}",
            "none",
        }, seen);
    }

    [Fact]
    public void Acceleration_reads_zero_without_a_sensor_and_what_the_backend_reports_otherwise()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.Equal(Vector3.Zero, Input.Acceleration);

        host.Input.Acceleration = new Vector3(0.5f, -0.25f, -1f);
        host.Step();
        Assert.Equal(new Vector3(0.5f, -0.25f, -1f), Input.Acceleration);

        // A single NaN component makes the whole reading zero, so a broken sensor value can't
        // spread into game maths.
        host.Input.Acceleration = new Vector3(float.NaN, 0, 0);
        host.Step();
        Assert.Equal(Vector3.Zero, Input.Acceleration);

        host.Input.Acceleration = Vector3.One;
        host.Runtime.Input.Enabled = false;
        host.Step();
        Assert.Equal(Vector3.Zero, Input.Acceleration);
    }

    [Fact]
    public void Keys_report_the_frame_they_go_down_and_up()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        void Frame()
        {
            host.Step();
            seen.Add($"{Input.GetKeyDown(Key.Escape)} {Input.GetKey(Key.Escape)} {Input.GetKeyUp(Key.Escape)}");
        }

        host.Input.KeyDown(Key.Escape); Frame();
        Frame();
        host.Input.KeyUp(Key.Escape); Frame();
        Frame();
        // A tap is down for one frame and reports its release on the next, which is why two frames
        // are recorded.
        host.Input.TapKey(Key.Escape); Frame();
        Frame();

        Assert.Equal(new[]
        {
            "True True False", "False True False", "False False True", "False False False",
            "True True False", "False False True",
        }, seen);
    }

    [Fact]
    public void Switched_off_input_reaches_the_game_as_nothing()
    {
        using var host = new HeadlessHost();
        host.Runtime.Input.Enabled = false;
        host.Input.PointerDown(Vector2.One);
        host.Input.KeyDown(Key.Space);
        host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetKey(Key.Space));
        // The backend still holds the pointer and key pressed while input was off, so the first
        // enabled frame reports both as newly pressed, not as already held.
        host.Runtime.Input.Enabled = true;
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.True(Input.GetKeyDown(Key.Space));
    }
}

public class AppPathTests
{
    [Fact]
    public void Saved_data_lives_under_the_data_home_in_a_folder_of_the_game()
    {
        using var dir = new TempDir();
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir.Path);
        try
        {
            // Clearing the stored folder makes the next read work it out from the variable just
            // set.
            AppPaths.DataDir = null!;
            Assert.Equal(Path.Combine(dir.Path, "Cannonrise"), AppPaths.DataDir);
            Assert.Equal(Path.Combine(dir.Path, "Cannonrise", "prefs.json"), AppPaths.PrefsFile);
            Assert.StartsWith(AppPaths.DataDir, AppPaths.LogFile, StringComparison.Ordinal);
        }
        finally
        {
            // Restores the variable first and then clears the folder again, so later tests don't
            // resolve to the deleted temp directory. A null value removes the variable, which
            // matches it having been unset.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
            AppPaths.DataDir = null!;
        }
    }
}

public class TransformPointTests
{
    /// <summary>
    /// Whole numbers divided by ten give -100 to 100 in steps of 0.1, so 255 becomes 25.5.
    /// </summary>
    static Gen<float> Coord => Gen.Choose(-1000, 1000).Select(i => i / 10f);
    /// <summary>
    /// Zero is left out because a zero scale flattens an axis and has no inverse; -1 covers
    /// mirroring.
    /// </summary>
    static Gen<float> ScaleGen => Gen.Elements(0.25f, 0.5f, 1f, 2f, 3f, -1f);

    [Property(MaxTest = 200)]
    public Property A_point_taken_into_an_object_and_back_out_is_unchanged()
    {
        var pose = from px in Coord from py in Coord from angle in Coord from pangle in Coord
                   from sx in ScaleGen from sy in ScaleGen from x in Coord from y in Coord
                   select (px, py, angle, pangle, sx, sy, x, y);
        return Prop.ForAll(pose.ToArbitrary(), p =>
        {
            using var host = new HeadlessHost();
            var parent = new GameObject("parent");
            parent.Transform.LocalPosition = new Vector3(p.px, p.py, 0);
            parent.Transform.LocalEulerAngles = new Vector3(0, 0, p.pangle);
            parent.Transform.LocalScale = new Vector3(p.sx, p.sy, 1);
            var child = GameObject.Create("child", parent.Transform, new Vector3(p.py, p.px, 1));
            // A turned child under a parent with unequal scales gets a skewed mapping, which one
            // combined rotation and scale can't undo.
            child.Transform.LocalEulerAngles = new Vector3(0, 0, p.angle);

            var point = new Vector3(p.x, p.y, 0);
            var world = child.Transform.TransformPoint(point);
            var back = child.Transform.InverseTransformPoint(world);
            // The origin of the child maps to its world position.
            var origin = child.Transform.TransformPoint(Vector3.Zero);
            // The round trip gets the looser limit because undoing a 0.25 scale multiplies the
            // float rounding error by four.
            return Vector3.Distance(point, back) < 1e-2f && Vector3.Distance(origin, child.Transform.Position) < 1e-3f;
        });
    }
}
