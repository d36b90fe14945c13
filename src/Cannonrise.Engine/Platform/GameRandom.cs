namespace Cannonrise.Engine;

/// <summary>
/// The platform's random numbers: integer ranges are [a, b) and answer a when b ≤ a;
/// real ranges are [a, b] with both ends reachable.
/// </summary>
public static class GameRandom
{
    static Random _rng = new();

    static readonly bool JoinedStaticState = StaticState.Join(() => _rng = new Random());

    public static void Seed(int seed) => _rng = new Random(seed);

    /// <summary>Lets a test script the numbers.</summary>
    internal static void UseSource(Random source) => _rng = source;

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 outcomes so that both ends can come up.
        double u = _rng.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }

    /// <summary>A real in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            var a = Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(Value);
            return new(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
