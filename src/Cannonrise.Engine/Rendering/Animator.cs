namespace Cannonrise.Engine;

/// <summary>
/// Plays one named state at a time, each a small procedural animation of the object's transform, colour
/// or sprite frames, scaled by <see cref="Speed"/> (0 holds the pose). Runs on game time unless
/// <see cref="AnimationPlayer.UseUnscaledTime"/>.
/// </summary>
public sealed class Animator : AnimationPlayer
{
    // The states are saved with the object, so copies (pools, templates) can play them too.
    [SerializeField] List<AnimatorState> _states = new();
    AnimatorState? _current;
    float _time;

    [field: SerializeField] public float Speed { get; set; } = 1f;
    /// <summary>The state played when the animator starts.</summary>
    [field: SerializeField] public string? DefaultState { get; set; }
    public IReadOnlyList<AnimatorState> States => _states ??= new();
    public string? CurrentStateName => _current?.Name;
    /// <summary>Time into the current state over its length (beyond 1 for a looping state that has wrapped).</summary>
    public float NormalizedTime => _current is { Length: > 0 } s ? _time / s.Length : 0f;
    public bool IsPlaying => _current != null && (_current.Loop || _time < _current.Length);

    public Animator AddState(AnimatorState state)
    {
        _states ??= new();
        int i = _states.FindIndex(x => x.Name == state.Name);
        if (i >= 0) _states[i] = state; else _states.Add(state);
        return this;
    }

    public bool HasState(string name) => GetState(name) != null;

    public AnimatorState? GetState(string name)
    {
        // A handful of states per animator: a scan beats a map and keeps copies simple.
        var states = States;
        for (int i = 0; i < states.Count; i++) if (states[i]?.Name == name) return states[i];
        return null;
    }
    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Starts the named state from <paramref name="normalizedTime"/>; an unknown name is logged and ignored.</summary>
    public void Play(string name, float normalizedTime = 0f)
    {
        var state = GetState(name);
        if (state is null) { Log.Warning($"Animator on '{GameObject.Name}' has no state '{name}'."); return; }
        CaptureRest();
        _current = state;
        _time = normalizedTime * state.Length;
        Sample();
    }

    protected internal override void Start()
    {
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    protected internal override void Update() => Advance(FrameDelta);

    /// <summary>Moves the current state on by <paramref name="dt"/> seconds times the speed.</summary>
    public void Advance(float dt)
    {
        if (_current == null) return;
        _time += dt * Speed * _current.Speed;
        if (!_current.Loop && _time >= _current.Length && _current.Next != null && GetState(_current.Next) is { } next)
        {
            float over = _time - _current.Length;
            _current = next;
            _time = over;
        }
        Sample();
    }

    void Sample() => _current!.Sample(this, _time);
}
