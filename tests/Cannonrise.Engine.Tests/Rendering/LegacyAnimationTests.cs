/*
 * Drives a LegacyAnimation on a sprite object and checks the pose, the colour and the playing
 * state it leaves. Box builds the shared model, with a one-shot clip and a looping default clip.
 * Tests that call Advance feed time in by hand and never step the host, so the default clip does
 * not interfere; one test steps the host instead, to cover the automatic start and the frame
 * update.
 */
using System.Numerics;
using Cannonrise.Engine.Tests.Core;

namespace Cannonrise.Engine.Tests.Rendering;

public class LegacyAnimationTests
{
    // A box model: "Open" grows, turns and fades once; "Ilde" bobs for ever.
    static LegacyAnimation Box(out GameObject go)
    {
        go = new GameObject("box");
        go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<LegacyAnimation>();
        anim.DefaultClip = "Ilde";
        anim.AddClip(new AnimationClip("Open", 1f)
            .With(new TransformTrack(TransformChannel.Scale, new(0, Vector3.One), new(1, new Vector3(2, 2, 1))))
            .With(new TransformTrack(TransformChannel.Rotation, new(0, Vector3.Zero), new(1, new Vector3(90, 0, 0))))
            .With(new ColorTrack(null, new(0, Color.White), new(1, Color.White.WithAlpha(0)))));
        anim.AddClip(new AnimationClip("Ilde", 0.5f, loop: true)
            .With(new TransformTrack(TransformChannel.Position, new(0, Vector3.Zero), new(0.25f, new Vector3(0, 1, 0)), new(0.5f, Vector3.Zero))));
        return anim;
    }

    [Fact]
    public void A_clip_played_by_name_animates_its_keys_and_stops_on_its_last_pose()
    {
        using var host = new HeadlessHost();
        var anim = Box(out var go);
        Assert.Equal(1f, anim.ClipLength("Open"));
        Assert.True(anim.Play("Open"));
        // Half of the one-second clip, so each track is midway between its two keys: scale 1.5 and
        // alpha 0.5.
        anim.Advance(0.5f);
        Assert.True(anim.IsPlaying("Open") && anim.IsPlaying() && !anim.IsPlaying("Ilde"));
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), go.Transform.LocalScale);
        // The rotation key holds its 90 degrees in X, yet the turn is expected about Z.
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(0.5f, go.GetComponent<SpriteRenderer>()!.Color.A, 3);

        // 2.5 s in total against a length of 1 s: the pose must hold at the last keys, and the
        // clip stays current though it no longer plays.
        anim.Advance(2f);
        Assert.False(anim.IsPlaying());
        Assert.Equal("Open", anim.CurrentClipName);
        Assert.Equal(new Vector3(2, 2, 1), go.Transform.LocalScale);
        Assert.Equal(0f, go.GetComponent<SpriteRenderer>()!.Color.A, 3);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f, true)]
    [InlineData(2f, 1f, 0.5f, false)]   // the clip's own speed, as a box screen sets it before playing
    [InlineData(1f, 4f, 0.25f, false)]  // the component's speed
    [InlineData(0f, 1f, 5f, true)]      // speed 0 holds
    public void Speeds_of_the_clip_and_the_component_multiply(float clipSpeed, float speed, float seconds, bool stillPlaying)
    {
        using var host = new HeadlessHost();
        var anim = Box(out _);
        anim["Open"]!.Speed = clipSpeed;
        anim.Speed = speed;
        anim.Play("Open");
        // Samples just before and just after the given time. For 0.5 s that is 0.4995 s, then
        // 0.5006 s in total: at speed 2 the clip has run 1.0012 s and is over, at speed 1 about
        // half is left.
        anim.Advance(seconds * 0.999f);
        Assert.True(anim.IsPlaying("Open"));
        anim.Advance(seconds * 0.002f + 1e-4f);
        Assert.Equal(stillPlaying, anim.IsPlaying("Open"));
    }

    [Fact]
    public void The_default_clip_starts_by_itself_and_a_looping_clip_keeps_playing()
    {
        // One frame is halfway to the key at 0.25 s, hence Y 0.5. 0.125 is exact in binary, so
        // eleven frames add up without rounding.
        using var host = new HeadlessHost(frameSeconds: 0.125);
        var anim = Box(out var go);
        host.Step(1);   // Start plays "Ilde", then the frame moves it on
        Assert.True(anim.IsPlaying("Ilde"));
        Assert.Equal(0.5f, go.Transform.LocalPosition.Y, 3);
        host.Step(10);
        Assert.True(anim.IsPlaying("Ilde"));
        Assert.Equal(0.5f, go.Transform.LocalPosition.Y, 3);   // 1.375 s: 0.375 into the loop
    }

    [Fact]
    public void An_unknown_clip_is_refused_with_a_warning_and_the_current_one_plays_on()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var anim = Box(out _);
        anim.Play("Open");
        // The refusal shows in the return value; lookups by the same unknown name give null and
        // length 0 instead of throwing.
        Assert.False(anim.Play("Opening"));
        Assert.True(anim.IsPlaying("Open"));
        Assert.Contains(log.Sink.Warnings, w => w.Contains("Opening"));
        Assert.Null(anim["Opening"]);
        Assert.Equal(0f, anim.ClipLength("Opening"));
    }

    [Fact]
    public void A_copy_has_its_own_clips()
    {
        using var host = new HeadlessHost();
        var original = Box(out var go);
        var copy = EngineObject.Instantiate(go).GetComponent<LegacyAnimation>()!;
        copy["Open"]!.Speed = 3f;
        copy.AddClip(new AnimationClip("Bron", 0.2f));

        Assert.Equal(1f, original["Open"]!.Speed);
        Assert.False(original.HasClip("Bron"));
        Assert.True(copy.Play("Open"));
        // At the copy's speed of 3 this covers 1.5 s of a 1 s clip, so it has ended; at speed 1 it
        // would still be playing.
        copy.Advance(0.5f);
        Assert.False(copy.IsPlaying());
    }
}
