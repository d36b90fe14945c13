namespace Cannonrise.Engine;

/// <summary>
/// Named clips on a model, played by name (a box model's "Ilde", "Open", ...): one clip at a time, from its
/// start, at the component's speed times the clip's own; a clip that does not loop stops on its last pose.
/// Runs on game time unless <see cref="AnimationPlayer.UseUnscaledTime"/>.
/// </summary>
public sealed class LegacyAnimation : AnimationPlayer
{
    [SerializeField] List<AnimationClip> _clips = new();
    AnimationClip? _current;
    float _time;
    bool _playing;

    /// <summary>The clip played when the object starts, with <see cref="PlayAutomatically"/>.</summary>
    [field: SerializeField] public string? DefaultClip { get; set; }
    [field: SerializeField] public bool PlayAutomatically { get; set; } = true;
    [field: SerializeField] public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationClip> Clips => _clips ??= new();
    public string? CurrentClipName => _current?.Name;
    /// <summary>Seconds into the current clip, in the clip's own time.</summary>
    public float ClipTime => _time;

    /// <summary>The named clip, to read its length or change its speed; null when there is none.</summary>
    public AnimationClip? this[string name] => GetClip(name);

    public AnimationClip? GetClip(string name)
    {
        var clips = Clips;
        for (int i = 0; i < clips.Count; i++) if (clips[i]?.Name == name) return clips[i];
        return null;
    }

    public bool HasClip(string name) => GetClip(name) != null;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public LegacyAnimation AddClip(AnimationClip clip)
    {
        _clips ??= new();
        int i = _clips.FindIndex(c => c?.Name == clip.Name);
        if (i >= 0) _clips[i] = clip; else _clips.Add(clip);
        return this;
    }

    /// <summary>Length in seconds of the named clip at speed 1; 0 when there is none.</summary>
    public float ClipLength(string name) => GetClip(name)?.Length ?? 0f;

    /// <summary>Plays the named clip from its start; false (and a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null) { Log.Warning($"Animation on '{GameObject.Name}' has no clip '{name}'."); return false; }
        CaptureRest();
        _current = clip;
        _time = 0f;
        _playing = true;
        clip.Sample(this, 0f);
        return true;
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => DefaultClip != null && Play(DefaultClip);

    /// <summary>Whether a clip is playing; with a name, whether that clip is.</summary>
    public bool IsPlaying(string? name = null) => _playing && _current != null && (name is null || _current.Name == name);

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => _playing = false;

    /// <summary>Shows the named clip's pose at <paramref name="time"/> seconds without playing it.</summary>
    public void Sample(string name, float time)
    {
        if (GetClip(name) is not { } clip) return;
        CaptureRest();
        clip.Sample(this, time);
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && _current == null && DefaultClip != null) Play(DefaultClip);
    }

    protected internal override void Update() => Advance(FrameDelta);

    /// <summary>Moves the playing clip on by <paramref name="dt"/> seconds times the speeds.</summary>
    public void Advance(float dt)
    {
        if (!_playing || _current is null) return;
        _time += dt * Speed * _current.Speed;
        if (!_current.Loop && _time >= _current.Length)
        {
            _time = _current.Length;
            _playing = false;
        }
        _current.Sample(this, _time);
    }
}
