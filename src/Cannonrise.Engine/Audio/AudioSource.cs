namespace Cannonrise.Engine;

/// <summary>
/// A sound player on an object. A looping source plays its clip as the music stream; anything else
/// plays as a one-shot effect, so several sources (and repeated shots) overlap.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] float _volume = 1f;

    [field: SerializeField] public AudioClip? Clip { get; set; }
    [field: SerializeField] public bool Loop { get; set; }
    [field: SerializeField] public bool PlayOnAwake { get; set; }
    [SerializeField] bool _mute;

    /// <summary>A muted source keeps playing silently (music) or plays nothing (effects).</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; if (IsMusicSource) Backend.SetMusicVolume(value ? 0f : _volume); }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (IsMusicSource && !_mute) Backend.SetMusicVolume(_volume); }
    }

    IAudioBackend Backend => GameObject.Runtime.Audio;
    bool IsMusicSource => Loop && Clip != null && ReferenceEquals(Backend.CurrentMusic, Clip);

    /// <summary>True while this source's music plays; one-shots are not tracked.</summary>
    public bool IsPlaying => IsMusicSource && Backend.IsMusicPlaying;

    public void Play()
    {
        if (Clip is null) return;
        if (Loop) Backend.PlayMusic(Clip, true, _mute ? 0f : _volume);
        else if (!_mute) Backend.PlayEffect(Clip, _volume);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || _mute) return;
        Backend.PlayEffect(clip, _volume * volumeScale);
    }

    public void Stop()
    {
        if (IsMusicSource) Backend.StopMusic();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }
}

/// <summary>The master volume of everything the game plays, kept by the runtime and applied by its audio backend.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => EngineRuntime.Current.ListenerVolume;
        set => EngineRuntime.Current.ListenerVolume = value;
    }
}
