/*
 * Checks that an Animator plays its states over time and writes the results to the transform and
 * the sprite renderer. Most tests add states, call Play and then move time by hand with Advance,
 * which makes the expected poses exact. One test leaves both to the host and its game clock. The
 * helper Make supplies a shared setup with a one-shot "hop" and a looping "spin".
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class AnimatorTests
{
    static Animator Make(out GameObject go)
    {
        go = new GameObject("anim");
        // A rest pose away from zero shows that position keys are offsets added to it and not
        // absolute places.
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        var a = go.AddComponent<Animator>();
        a.AddState(new AnimatorState("hop", 1f)
            .With(new TransformTrack(TransformChannel.Position, new(0, Vector3.Zero), new(1, new Vector3(0, 2, 0)))));
        // The turn about z is in the x part of the key, which is why the test below reads Z. One
        // round of 360 degrees takes 2 seconds, or 180 degrees per second.
        a.AddState(new AnimatorState("spin", 2f, loop: true)
            .With(new TransformTrack(TransformChannel.Rotation, new(0, Vector3.Zero), new(2, new Vector3(360, 0, 0)))));
        return a;
    }

    [Fact]
    public void A_state_moves_from_the_rest_pose_and_holds_its_last_key()
    {
        using var host = new HeadlessHost();
        var a = Make(out var go);
        a.Play("hop");
        // Half of the 2 unit hop is added to the rest height: 2 + 1 = 3.
        a.Advance(0.5f);
        Assert.Equal(new Vector3(1, 3, 0), go.Transform.LocalPosition);   // halfway
        // The total of 2.5 seconds is past the 1 second state. Without a loop or a next state the
        // last key stays in place, and the animator still counts as being in "hop" although it no
        // longer plays.
        a.Advance(2f);
        Assert.Equal(new Vector3(1, 4, 0), go.Transform.LocalPosition);
        Assert.False(a.IsPlaying);
        Assert.True(a.IsInState("hop"));
    }

    [Theory]
    [InlineData(1f, 0.5f, 90f)]
    [InlineData(2f, 0.5f, 180f)]
    [InlineData(0f, 0.5f, 0f)]      // speed 0 holds the pose
    [InlineData(1f, 2.5f, 90f)]     // looped past the end
    public void Speed_scales_time_and_looping_wraps(float speed, float seconds, float degrees)
    {
        using var host = new HeadlessHost();
        var a = Make(out var go);
        a.Speed = speed;
        a.Play("spin");
        a.Advance(seconds);
        float z = go.Transform.LocalEulerAngles.Z;
        // Euler angles may come back negative, so the angle is brought into 0 to 360 first. At 2.5
        // seconds the 2 second loop has wrapped to 0.5, which gives 90 degrees again.
        Assert.Equal(degrees, (z + 360f) % 360f, 1);
    }

    [Fact]
    public void A_state_hands_over_to_its_next_state()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var a = go.AddComponent<Animator>();
        a.AddState(new AnimatorState("open", 0.5f) { Next = "idle" });
        a.AddState(new AnimatorState("idle", 1f, loop: true));
        a.Play("open");
        // "open" uses 0.5 of the 0.6 seconds, and the remaining 0.1 must be carried into "idle".
        // That is a tenth of its 1 second length.
        a.Advance(0.6f);
        Assert.Equal("idle", a.CurrentStateName);
        Assert.Equal(0.1f, a.NormalizedTime, 3);
    }

    [Fact]
    public void Colour_and_sprite_frame_tracks_drive_the_renderer()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("coin");
        var r = go.AddComponent<SpriteRenderer>();
        var a = go.AddComponent<Animator>();
        // A colour track without a name drives the renderer's own colour, while a named one sets
        // that colour on its material. The sprite track shows 4 frames per second.
        a.AddState(new AnimatorState("flash", 1f)
            .With(new ColorTrack(null, new(0, Color.White), new(1, Color.Red)))
            .With(new ColorTrack("_Glow", new(0, Color.Black), new(1, Color.Blue)))
            .With(new SpriteFramesTrack(4, "f0", "f1", "f2", "f3")));
        a.Play("flash");
        // At 0.6 seconds the frame index is 0.6 * 4 = 2.4, rounded down to 2.
        a.Advance(0.6f);
        Assert.Equal("f2", r.SpriteName);
        // Time is now past the end, so the tracks hold their last keys and the sprite stays on the
        // last frame instead of running past the list.
        a.Advance(1f);
        Assert.Equal(Color.Red, r.Color);
        Assert.Equal(Color.Blue, r.Material.GetColor("_Glow"));
        Assert.Equal("f3", r.SpriteName);
    }

    [Fact]
    public void The_default_state_starts_by_itself_and_runs_on_game_time()
    {
        using var host = new HeadlessHost();
        var a = Make(out var go);
        a.DefaultState = "hop";
        // Play is never called; the host's frames start the state and advance it. Halfway through,
        // the height should be near 3, and the range allows for the start and for whole frames.
        host.Advance(0.5);
        Assert.InRange(go.Transform.LocalPosition.Y, 2.8f, 3.3f);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_keeps_the_current_one()
    {
        using var host = new HeadlessHost();
        var log = new CaptureLogSink();
        // The log is shared between tests, so the sink is removed in the finally block even when
        // an assertion fails.
        Log.AddSink(log);
        try
        {
            var a = Make(out _);
            a.Play("hop");
            // An unknown name must not throw or stop the current state; the warning has to contain
            // the name so that a typing error can be found.
            a.Play("nope");
            Assert.Equal("hop", a.CurrentStateName);
            Assert.Contains(log.Warnings, w => w.Contains("nope"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void A_copy_keeps_the_states_and_adding_to_it_leaves_the_original_alone()
    {
        using var host = new HeadlessHost();
        var original = Make(out var go);
        // The copy is made after the states were added, so it must bring them along without being
        // set up again.
        var copy = EngineObject.Instantiate(go).GetComponent<Animator>()!;
        // Adding to the copy must not reach the original, so the two cannot share one collection
        // of states.
        copy.AddState(new AnimatorState("extra", 1f));

        Assert.True(copy.HasState("hop") && copy.HasState("spin"));
        Assert.False(original.HasState("extra"));
        copy.Play("hop");
        // The copy starts from the same rest pose and ends the hop at 2 + 2 = 4.
        copy.Advance(1f);
        Assert.Equal(new Vector3(1, 4, 0), copy.Transform.LocalPosition);
    }
}
