using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A keyframe: a value at a time in seconds from the state's start.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>One animated property of a state; sampled at a time into the state.</summary>
public abstract class AnimationTrack
{
    public abstract void Apply(Animator animator, float time);

    /// <summary>Ease in and out between keys (smoothstep) instead of moving at a constant rate.</summary>
    public bool Smooth { get; init; }

    protected (int A, int B, float F) Locate<T>(IReadOnlyList<Keyframe<T>> keys, float time)
    {
        if (keys.Count == 1 || time <= keys[0].Time) return (0, 0, 0);
        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                float f = span > 0 ? (time - keys[i - 1].Time) / span : 1f;
                return (i - 1, i, Smooth ? f * f * (3f - 2f * f) : f);
            }
        }
        return (keys.Count - 1, keys.Count - 1, 0);
    }
}

public enum TransformChannel { Position, Scale, Rotation }

/// <summary>Local position or scale (relative to the pose when the state started), or z rotation in degrees (x of the value).</summary>
public sealed class TransformTrack : AnimationTrack
{
    public TransformTrack(TransformChannel channel, params Keyframe<Vector3>[] keys) { Channel = channel; Keys = keys; }
    public TransformChannel Channel { get; }
    public IReadOnlyList<Keyframe<Vector3>> Keys { get; }

    public override void Apply(Animator animator, float time)
    {
        if (Keys.Count == 0) return;
        var (a, b, f) = Locate(Keys, time);
        var v = Vector3.Lerp(Keys[a].Value, Keys[b].Value, f);
        var t = animator.Transform;
        switch (Channel)
        {
            case TransformChannel.Position: t.LocalPosition = animator.RestPosition + v; break;
            case TransformChannel.Scale: t.LocalScale = animator.RestScale * v; break;
            default: t.LocalEulerAngles = new Vector3(0, 0, animator.RestRotationZ + v.X); break;
        }
    }
}

/// <summary>Colour of the object's colour target (sprite or shape), or a named colour of its renderer's material.</summary>
public sealed class ColorTrack : AnimationTrack
{
    public ColorTrack(string? materialProperty, params Keyframe<Color>[] keys) { MaterialProperty = materialProperty; Keys = keys; }
    public string? MaterialProperty { get; }
    public IReadOnlyList<Keyframe<Color>> Keys { get; }

    public override void Apply(Animator animator, float time)
    {
        if (Keys.Count == 0) return;
        var (a, b, f) = Locate(Keys, time);
        var c = Color.Lerp(Keys[a].Value, Keys[b].Value, f);
        if (MaterialProperty != null) { animator.GetComponent<Renderer>()?.Material.SetColor(MaterialProperty, c); return; }
        var target = animator.GetComponent<IColorTarget>();
        if (target != null) target.Color = c;
    }
}

/// <summary>Sprite frames shown one after another at a fixed rate.</summary>
public sealed class SpriteFramesTrack : AnimationTrack
{
    public SpriteFramesTrack(float framesPerSecond, params string[] frames) { FramesPerSecond = framesPerSecond; Frames = frames; }
    public float FramesPerSecond { get; }
    public IReadOnlyList<string> Frames { get; }

    public override void Apply(Animator animator, float time)
    {
        if (Frames.Count == 0) return;
        var r = animator.GetComponent<SpriteRenderer>();
        if (r is null) return;
        int i = Math.Clamp((int)(time * FramesPerSecond), 0, Frames.Count - 1);
        if (r.SpriteName != Frames[i]) r.SpriteName = Frames[i];
    }
}

/// <summary>A named state: its tracks, length, whether it loops, and which state follows when it ends.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop = false) { Name = name; Length = length; Loop = loop; }
    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public string? Next { get; init; }
    public List<AnimationTrack> Tracks { get; } = new();
    public AnimatorState With(AnimationTrack track) { Tracks.Add(track); return this; }
}

/// <summary>
/// Plays one named state at a time, each a small procedural animation of the object's transform, colour
/// or sprite frames, scaled by <see cref="Speed"/> (0 holds the pose). Runs on game time.
/// </summary>
public sealed class Animator : Component
{
    // The states are saved with the object, so copies (pools, templates) can play them too;
    // the state definitions themselves are shared, they never change once built.
    [SerializeField] List<AnimatorState> _states = new();
    AnimatorState? _current;
    float _time;
    bool _restCaptured;

    public float Speed { get; set; } = 1f;
    public string? DefaultState { get; set; }
    public string? CurrentStateName => _current?.Name;
    /// <summary>Time into the current state over its length (beyond 1 for a looping state that has wrapped).</summary>
    public float NormalizedTime => _current is { Length: > 0 } s ? _time / s.Length : 0f;
    public bool IsPlaying => _current != null && (_current.Loop || _time < _current.Length);

    internal Vector3 RestPosition { get; private set; }
    internal Vector3 RestScale { get; private set; } = Vector3.One;
    internal float RestRotationZ { get; private set; }

    public Animator AddState(AnimatorState state)
    {
        int i = _states.FindIndex(x => x.Name == state.Name);
        if (i >= 0) _states[i] = state; else _states.Add(state);
        return this;
    }

    public bool HasState(string name) => GetState(name) != null;

    public AnimatorState? GetState(string name)
    {
        // A handful of states per animator: a scan beats a map and keeps copies simple.
        foreach (var s in _states) if (s.Name == name) return s;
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

    void CaptureRest()
    {
        if (_restCaptured) return;
        _restCaptured = true;
        RestPosition = Transform.LocalPosition;
        RestScale = Transform.LocalScale;
        RestRotationZ = Transform.LocalEulerAngles.Z;
    }

    protected internal override void Start()
    {
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the current state on by <paramref name="dt"/> seconds times the speed.</summary>
    public void Advance(float dt)
    {
        if (_current == null) return;
        _time += dt * Speed;
        if (!_current.Loop && _time >= _current.Length && _current.Next != null && GetState(_current.Next) is { } next)
        {
            float over = _time - _current.Length;
            _current = next;
            _time = over;
        }
        Sample();
    }

    void Sample()
    {
        var s = _current!;
        float t = s.Loop && s.Length > 0 ? _time % s.Length : MathF.Min(_time, s.Length);
        if (t < 0) t += s.Length;
        foreach (var track in s.Tracks) track.Apply(this, t);
    }
}
