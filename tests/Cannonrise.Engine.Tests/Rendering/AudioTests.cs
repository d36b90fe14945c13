/*
 * Checks which requests audio sources and the listener send to the backend, and how the silent
 * backend keeps them. Sources play through the backend of the current HeadlessHost, so the host is
 * made first; its NullAudioBackend records requests in order, and the tests compare that list
 * afterwards.
 */
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class AudioTests
{
    static AudioClip Clip(string name) => new(name, new float[4410], 44100);

    [Fact]
    public void Looping_sources_play_as_music_and_others_as_overlapping_effects()
    {
        using var host = new HeadlessHost();
        var audio = (NullAudioBackend)host.Runtime.Audio;
        var go = new GameObject("sound");
        var music = go.AddComponent<AudioSource>();
        music.Clip = Clip("bgm"); music.Loop = true; music.Volume = 0.5f;
        var sfx = go.AddComponent<AudioSource>();
        sfx.Clip = Clip("jump");

        music.Play();
        sfx.Play();
        sfx.Play();
        sfx.PlayOneShot(Clip("coin"), 0.5f);
        Assert.True(music.IsPlaying);
        // A source that does not loop hands its clip over as an effect and does not count as
        // playing, even straight after Play.
        Assert.False(sfx.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);

        Assert.Equal(new[]
        {
            new AudioRequest(AudioRequestKind.PlayMusic, "bgm", 0.5f, true),
            new AudioRequest(AudioRequestKind.PlayEffect, "jump", 1f, false),
            new AudioRequest(AudioRequestKind.PlayEffect, "jump", 1f, false),
            new AudioRequest(AudioRequestKind.PlayEffect, "coin", 0.5f, false),
            new AudioRequest(AudioRequestKind.StopMusic, "bgm", 0f, false),
        }, audio.Requests);
    }

    [Fact]
    public void The_silent_backend_keeps_the_latest_requests_without_growing_for_ever()
    {
        var audio = new NullAudioBackend();
        var clip = Clip("shot");
        // The volume rises with i, so it serves as a time stamp: a louder effect was asked for
        // later.
        for (int i = 0; i < NullAudioBackend.MaxRequests * 3; i++) audio.PlayEffect(clip, i / (float)(NullAudioBackend.MaxRequests * 3));
        audio.StopEffects();

        // The lower bound leaves room for dropping up to half of the list at once when it is full.
        Assert.InRange(audio.Requests.Count, NullAudioBackend.MaxRequests / 2, NullAudioBackend.MaxRequests);
        Assert.Equal(AudioRequestKind.StopEffects, audio.Requests[^1].Kind);
        Assert.True(audio.Requests[^2].Volume > audio.Requests[^3].Volume);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Master_volume_is_kept_in_range(float asked, float kept)
    {
        using var host = new HeadlessHost();
        AudioListener.Volume = asked;
        Assert.Equal(kept, AudioListener.Volume);
    }

    [Fact]
    public void A_muted_or_empty_source_asks_for_nothing()
    {
        using var host = new HeadlessHost();
        var audio = (NullAudioBackend)host.Runtime.Audio;
        var src = new GameObject("s").AddComponent<AudioSource>();
        // No clip is set yet, so this is the empty case; the calls after it are the muted one.
        src.Play();
        src.Clip = Clip("x"); src.Mute = true;
        src.Play(); src.PlayOneShot(Clip("y"));
        Assert.Empty(audio.Requests);
    }

    [Fact]
    public void The_listener_volume_is_applied_to_a_backend_set_later_and_a_non_number_is_ignored()
    {
        using var host = new HeadlessHost();
        AudioListener.Volume = 0f;
        var device = new NullAudioBackend();
        // Setting the backend must pass on the volume chosen before, as exactly one MasterVolume
        // request.
        host.Runtime.Audio = device;
        Assert.Equal(0f, device.MasterVolume);
        Assert.Equal(new AudioRequest(AudioRequestKind.MasterVolume, null, 0f, false), Assert.Single(device.Requests));

        AudioListener.Volume = 1f;
        // Comparisons with NaN are false, so a plain clamp would let it through; the 1 set before
        // must stay.
        AudioListener.Volume = float.NaN;
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, device.MasterVolume);
    }
}
