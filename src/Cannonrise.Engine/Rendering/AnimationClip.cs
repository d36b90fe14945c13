namespace Cannonrise.Engine;

/// <summary>A named animation: its tracks, its length in seconds and whether it loops. Saved data.</summary>
[Serializable]
public class AnimationClip
{
    [SerializeField] List<AnimationTrack> _tracks = new();

    public AnimationClip() : this("Clip", 1f) { }
    public AnimationClip(string name, float length, bool loop = false) { Name = name; Length = length; Loop = loop; }

    [field: SerializeField] public string Name { get; set; }
    [field: SerializeField] public float Length { get; set; }
    [field: SerializeField] public bool Loop { get; set; }
    /// <summary>Multiplies the player's speed while this clip plays.</summary>
    [field: SerializeField] public float Speed { get; set; } = 1f;
    public List<AnimationTrack> Tracks => _tracks ??= new();

    public AnimationClip With(AnimationTrack track) { Tracks.Add(track); return this; }

    /// <summary>Applies every track at <paramref name="time"/> seconds in: wrapped when looping, else held at the ends.</summary>
    public void Sample(AnimationPlayer player, float time)
    {
        float t = Loop && Length > 0 ? time % Length : MathF.Min(time, Length);
        if (t < 0) t += Length;
        var tracks = Tracks;
        for (int i = 0; i < tracks.Count; i++) tracks[i]?.Apply(player, t);
    }
}

/// <summary>A named state of an <see cref="Animator"/>: a clip and the state that follows when it ends.</summary>
[Serializable]
public sealed class AnimatorState : AnimationClip
{
    public AnimatorState() { }
    public AnimatorState(string name, float length, bool loop = false) : base(name, length, loop) { }

    /// <summary>The state played when this one (not looping) ends.</summary>
    [field: SerializeField] public string? Next { get; set; }

    public new AnimatorState With(AnimationTrack track) { Tracks.Add(track); return this; }
}
