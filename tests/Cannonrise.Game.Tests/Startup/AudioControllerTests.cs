/*
 * Checks how QM_AudioController starts, overlaps and ends sounds, using a backend that records
 * requests instead of playing them. UseClips swaps in a resource store that makes clips of set
 * lengths and returns the current runtime's backend, so a StartupWorld has to exist before it is
 * called. The tests then play clips by path, advance game time, and compare the recorded requests
 * and the audio sources still alive.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Startup;

public class AudioControllerTests
{
    /// <summary>Clips named by the last part of their path, of the given lengths in seconds.</summary>
    sealed class Clips(params (string Name, float Seconds)[] clips) : IResourceProvider
    {
        public object? TryLoad(string path, Type kind)
        {
            if (kind != typeof(AudioClip)) return null;
            // Without a slash LastIndexOf gives -1, so the slice starts at 0 and the whole path is
            // the name.
            var name = path[(path.LastIndexOf('/') + 1)..];
            // A clip of 0.5 seconds gets 50 samples at a rate of 100, enough to give it a length.
            foreach (var (n, s) in clips)
                if (n == name) return new AudioClip(n, new float[(int)(s * 100)], 100);
            return null;
        }
    }

    static NullAudioBackend UseClips(params (string, float)[] clips)
    {
        var store = new ResourceStore(Path.Combine(Path.GetTempPath(), "no-content"));
        store.AddProvider(new Clips(clips));
        ResourceStore.Current = store;
        return (NullAudioBackend)EngineRuntime.Current.Audio;
    }

    /// <summary>
    /// Destroyed sources are left out by IsAlive, so the count follows what is still in use.
    /// </summary>
    static int Sources(QM_AudioController c) => c.GameObject.GetComponents<AudioSource>().Count(s => s.IsAlive);

    [Fact]
    public void Effects_started_together_overlap_and_their_sources_go_with_the_longer_clip()
    {
        using var world = new StartupWorld();
        var audio = UseClips(("short", 0.5f), ("long", 2f));
        var controller = QM_AudioController.Instantiate;
        Assert.Same(controller, QM_AudioController.Instantiate);
        controller.PlayEffectAudio("PackFolder/Sound/short", 1f);
        controller.PlayEffectAudio("PackFolder/Sound/long", 0.5f);
        // No clip has this name, so it must add neither a request nor a source to the counts
        // below.
        controller.PlayEffectAudio("PackFolder/Sound/missing", 1f);

        Assert.Equal(new[] { ("short", 1f), ("long", 0.5f) },
            audio.Requests.Where(r => r.Kind == AudioRequestKind.PlayEffect).Select(r => (r.Clip!, r.Volume)));
        Assert.Equal(3, Sources(controller));   // the music source and two effects
        // After 1 second the 0.5 second clip has ended and the 2 second one has not. The next 1.2
        // seconds bring the total to 2.2, and only the music source is left.
        world.Host.Advance(1);
        Assert.Equal(2, Sources(controller));
        world.Host.Advance(1.2);
        Assert.Equal(1, Sources(controller));
        Assert.True(controller.m_player!.IsAlive);
    }

    [Fact]
    public void Music_by_full_path_restarts_and_plays_again_after_a_stop()
    {
        using var world = new StartupWorld();
        var audio = UseClips(("BackGroundMusic", 3f));
        var controller = QM_AudioController.Instantiate;
        controller.PlayNewBg("PackFolder/Sound/BackGroundMusic");
        // Asking for the clip that is already playing starts it again instead of being skipped.
        controller.PlayNewBg("PackFolder/Sound/BackGroundMusic");
        controller.StopSound();
        Assert.False(audio.IsMusicPlaying);
        controller.PlayNewBg("PackFolder/Sound/BackGroundMusic");
        Assert.True(audio.IsMusicPlaying);
        // Two starts before the stop and one after it make three requests; the stop itself adds
        // none.
        Assert.Equal(3, audio.Requests.Count(r => r.Kind == AudioRequestKind.PlayMusic && r.Loop && r.Clip == "BackGroundMusic"));

        // Silenced by the master volume, everything still runs.
        AudioListener.Volume = 0f;
        controller.PlayBgMusic("PackFolder/Sound/BackGroundMusic");
        Assert.True(audio.IsMusicPlaying);
        Assert.Equal(0f, audio.MasterVolume);
    }
}
