/*
 * Plays one music track and any number of cached sound effects on the raylib audio device. Open
 * starts the device, and the instance it returns owns that device until Dispose. PlayMusic
 * replaces the current track, and Update must then be called regularly, since raylib refills the
 * stream's buffers only there. PlayEffect loads a clip on its first use and keeps it until
 * Dispose, so later plays only pick a voice.
 */
using System.Runtime.InteropServices;
using Cannonrise.Engine;
using Raylib_cs;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// Sound through raylib's mixer: music streams from an in-memory WAV of the clip, effects are sounds with
/// a few aliases each so repeats overlap. Create with <see cref="Open"/>: without a device the game
/// uses the null backend instead.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int AliasesPerClip = 4;

    sealed class EffectVoices
    {
        public Sound Source;
        public readonly Sound[] Aliases = new Sound[AliasesPerClip];
        /// <summary>
        /// Index of the alias the next play takes, always 0 to AliasesPerClip - 1.
        /// </summary>
        public int Next;
    }

    readonly Dictionary<AudioClip, EffectVoices> _effects = new();
    Music _music;
    bool _hasMusic;
    /// <summary>
    /// Native copy of the WAV that _music decodes from while it plays; it must outlive the stream,
    /// so only UnloadMusic frees it.
    /// </summary>
    void* _musicData;
    float _master = 1f, _musicVolume = 1f;

    RaylibAudio() { }

    public static IAudioBackend Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
            Log.Warning("No sound device; the game runs silent.");
        }
        catch (Exception ex) { Log.Warning($"Sound is off: {ex.Message}"); }
        return new NullAudioBackend();
    }

    public float MasterVolume
    {
        get => _master;
        set { _master = Math.Clamp(value, 0f, 1f); Raylib.SetMasterVolume(_master); }
    }

    public bool IsMusicPlaying => _hasMusic && Raylib.IsMusicStreamPlaying(_music);
    public AudioClip? CurrentMusic { get; private set; }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        StopMusic();
        UnloadMusic();
        var wav = WavEncoder.Encode(clip);
        _musicData = NativeMemory.Alloc((nuint)wav.Length);
        fixed (byte* src = wav) Buffer.MemoryCopy(src, _musicData, wav.Length, wav.Length);
        // Raylib picks the decoder by this file extension, a C string that needs its closing zero.
        sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        _music = Raylib.LoadMusicStreamFromMemory(ext, (byte*)_musicData, wav.Length);
        _music.Looping = loop;
        _hasMusic = true;
        CurrentMusic = clip;
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetMusicVolume(_music, _musicVolume);
        Raylib.PlayMusicStream(_music);
    }

    public void StopMusic()
    {
        // The track stays loaded and CurrentMusic keeps its value; only UnloadMusic clears them.
        if (_hasMusic) Raylib.StopMusicStream(_music);
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_hasMusic) Raylib.SetMusicVolume(_music, _musicVolume);
    }

    void UnloadMusic()
    {
        if (!_hasMusic) return;
        // The stream goes first because it still points into _musicData.
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_musicData);
        _musicData = null;
        _hasMusic = false;
        CurrentMusic = null;
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        if (!_effects.TryGetValue(clip, out var voices))
        {
            voices = new EffectVoices();
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                // Raylib copies the samples into its own buffer, so the clip needs pinning only
                // for this call.
                voices.Source = Raylib.LoadSoundFromWave(wave);
            }
            for (int i = 0; i < AliasesPerClip; i++) voices.Aliases[i] = Raylib.LoadSoundAlias(voices.Source);
            _effects[clip] = voices;
        }
        // Voices are taken in turn: with four, a fifth quick play returns to the first and
        // restarts it, cutting off what it still played.
        var s = voices.Aliases[voices.Next];
        voices.Next = (voices.Next + 1) % AliasesPerClip;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    public void StopEffects()
    {
        foreach (var v in _effects.Values)
            foreach (var a in v.Aliases) Raylib.StopSound(a);
    }

    public void Update()
    {
        if (_hasMusic) Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        UnloadMusic();
        foreach (var v in _effects.Values)
        {
            // Aliases share the source's sample data, so they are unloaded before it, and the
            // device closes last.
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Source);
        }
        _effects.Clear();
        Raylib.CloseAudioDevice();
    }
}
