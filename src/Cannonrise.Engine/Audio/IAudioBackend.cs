namespace Cannonrise.Engine;

/// <summary>
/// Sound output: one music stream (looping or not) and one-shot effects that may overlap, all under a
/// master volume. Volumes are 0..1. Clips are PCM in memory (<see cref="AudioClip"/>).
/// </summary>
public interface IAudioBackend
{
    float MasterVolume { get; set; }

    void PlayMusic(AudioClip clip, bool loop, float volume);
    void StopMusic();
    void SetMusicVolume(float volume);
    bool IsMusicPlaying { get; }
    AudioClip? CurrentMusic { get; }

    /// <summary>Starts a one-shot; it plays over any others still sounding.</summary>
    void PlayEffect(AudioClip clip, float volume);
    void StopEffects();

    /// <summary>Keeps the stream fed; called once per frame.</summary>
    void Update();
}

public enum AudioRequestKind { PlayMusic, StopMusic, MusicVolume, PlayEffect, StopEffects, MasterVolume }

public readonly record struct AudioRequest(AudioRequestKind Kind, string? Clip, float Volume, bool Loop);

/// <summary>No sound device: plays nothing and records the requests so tests can check what was asked.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    // The game falls back to this backend on a machine without sound, so the record must not grow for ever.
    internal const int MaxRequests = 4096;

    readonly List<AudioRequest> _requests = new();
    float _master = 1f;

    public IReadOnlyList<AudioRequest> Requests => _requests;
    public void ClearRequests() => _requests.Clear();

    public float MasterVolume
    {
        get => _master;
        set { _master = Math.Clamp(value, 0f, 1f); Record(new(AudioRequestKind.MasterVolume, null, _master, false)); }
    }

    public bool IsMusicPlaying { get; private set; }
    public AudioClip? CurrentMusic { get; private set; }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        CurrentMusic = clip; IsMusicPlaying = true;
        Record(new(AudioRequestKind.PlayMusic, clip.Name, Math.Clamp(volume, 0f, 1f), loop));
    }

    public void StopMusic()
    {
        IsMusicPlaying = false;
        Record(new(AudioRequestKind.StopMusic, CurrentMusic?.Name, 0f, false));
    }

    public void SetMusicVolume(float volume) => Record(new(AudioRequestKind.MusicVolume, CurrentMusic?.Name, Math.Clamp(volume, 0f, 1f), false));

    public void PlayEffect(AudioClip clip, float volume) => Record(new(AudioRequestKind.PlayEffect, clip.Name, Math.Clamp(volume, 0f, 1f), false));

    public void StopEffects() => Record(new(AudioRequestKind.StopEffects, null, 0f, false));

    public void Update() { }

    // The older half goes at once, so trimming is rare.
    void Record(AudioRequest request)
    {
        if (_requests.Count >= MaxRequests) _requests.RemoveRange(0, MaxRequests / 2);
        _requests.Add(request);
    }
}
