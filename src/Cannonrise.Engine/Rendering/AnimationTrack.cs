using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A keyframe: a value at a time in seconds from the state's start.</summary>
[Serializable]
public struct Keyframe<T>
{
    public float Time;
    public T Value;

    public Keyframe(float time, T value) { Time = time; Value = value; }

    public readonly void Deconstruct(out float time, out T value) { time = Time; value = Value; }
}

/// <summary>One animated property of a state or clip; sampled at a time into it.</summary>
[Serializable]
public abstract class AnimationTrack
{
    public abstract void Apply(AnimationPlayer player, float time);

    /// <summary>Ease in and out between keys (smoothstep) instead of moving at a constant rate.</summary>
    [field: SerializeField] public bool Smooth { get; set; }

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
[Serializable]
public sealed class TransformTrack : AnimationTrack
{
    [SerializeField] Keyframe<Vector3>[] _keys = Array.Empty<Keyframe<Vector3>>();

    public TransformTrack() { }
    public TransformTrack(TransformChannel channel, params Keyframe<Vector3>[] keys) { Channel = channel; _keys = keys; }

    [field: SerializeField] public TransformChannel Channel { get; set; }
    public IReadOnlyList<Keyframe<Vector3>> Keys => _keys ?? Array.Empty<Keyframe<Vector3>>();

    public override void Apply(AnimationPlayer player, float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return;
        var (a, b, f) = Locate(keys, time);
        var v = Vector3.Lerp(keys[a].Value, keys[b].Value, f);
        var t = player.Transform;
        switch (Channel)
        {
            case TransformChannel.Position: t.LocalPosition = player.RestPosition + v; break;
            case TransformChannel.Scale: t.LocalScale = player.RestScale * v; break;
            default: t.LocalEulerAngles = new Vector3(0, 0, player.RestRotationZ + v.X); break;
        }
    }
}

/// <summary>Colour of the object's colour target (sprite or shape), or a named colour of its renderer's material.</summary>
[Serializable]
public sealed class ColorTrack : AnimationTrack
{
    [SerializeField] Keyframe<Color>[] _keys = Array.Empty<Keyframe<Color>>();

    public ColorTrack() { }
    public ColorTrack(string? materialProperty, params Keyframe<Color>[] keys) { MaterialProperty = materialProperty; _keys = keys; }

    [field: SerializeField] public string? MaterialProperty { get; set; }
    public IReadOnlyList<Keyframe<Color>> Keys => _keys ?? Array.Empty<Keyframe<Color>>();

    public override void Apply(AnimationPlayer player, float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return;
        var (a, b, f) = Locate(keys, time);
        var c = Color.Lerp(keys[a].Value, keys[b].Value, f);
        if (MaterialProperty != null) { player.GetComponent<Renderer>()?.Material.SetColor(MaterialProperty, c); return; }
        var target = player.GetComponent<IColorTarget>();
        if (target != null) target.Color = c;
    }
}

/// <summary>Sprite frames shown one after another at a fixed rate.</summary>
[Serializable]
public sealed class SpriteFramesTrack : AnimationTrack
{
    [SerializeField] string[] _frames = Array.Empty<string>();

    public SpriteFramesTrack() { }
    public SpriteFramesTrack(float framesPerSecond, params string[] frames) { FramesPerSecond = framesPerSecond; _frames = frames; }

    [field: SerializeField] public float FramesPerSecond { get; set; } = 10f;
    public IReadOnlyList<string> Frames => _frames ?? Array.Empty<string>();

    public override void Apply(AnimationPlayer player, float time)
    {
        var frames = Frames;
        if (frames.Count == 0) return;
        var r = player.GetComponent<SpriteRenderer>();
        if (r is null) return;
        int i = Math.Clamp((int)(time * FramesPerSecond), 0, frames.Count - 1);
        if (r.SpriteName != frames[i]) r.SpriteName = frames[i];
    }
}
