namespace Cannonrise.Engine;

/// <summary>A burst of a particle system: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count) { Time = time; Count = count; }

    public readonly void Deconstruct(out float time, out int count) { time = Time; count = Count; }

    public static implicit operator ParticleBurst((float Time, int Count) burst) => new(burst.Time, burst.Count);
}
