namespace Cannonrise.Game;

/// <summary>The wheel's arithmetic: spin prices, the slowing run of lights and which lights stand by a slot.</summary>
public static class TurntableSpin
{
    public const int Slots = 8, RingLights = 16, DailySpins = 20, PriceStep = 5;
    public const float FastSeconds = 2f, FastDelay = 0.01f, SlowGrowth = 0.07f;

    /// <summary>Diamonds for the next spin after <paramref name="turnTimes"/> spins today: 5, 10, 15, ...</summary>
    public static int Price(int turnTimes) => PriceStep * (turnTimes + 1);

    /// <summary>
    /// The positions the slow phase lights, after the fast phase ended on <paramref name="lastFast"/>, so that
    /// it stops on slot <paramref name="slotId"/> − 1; with the delay before each step.
    /// </summary>
    public static List<(int Position, float Delay)> SlowSteps(int lastFast, int slotId)
    {
        var steps = new List<(int, float)>();
        float delay = FastDelay;
        for (int t = lastFast - 14; t != slotId + 1; t++)
        {
            delay += SlowGrowth / (slotId + 1 - t);
            steps.Add((Mod(t - 1), delay));
        }
        return steps;
    }

    /// <summary>The three lights of a ring beside slot <paramref name="p"/>: 2p − 1, 2p and 2p + 1, round the ring.</summary>
    public static int[] LightGroup(int p) => new[] { (2 * p - 1 + RingLights) % RingLights, 2 * p % RingLights, (2 * p + 1) % RingLights };

    public static int Mod(int n) => ((n % Slots) + Slots) % Slots;
}
