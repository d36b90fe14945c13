using BenchmarkDotNet.Attributes;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>
/// 10,000 frames of steady endless play: the bot aims, so the role flies, arrives, launches, picks up
/// stars, and the course loads ahead and recycles from the pools without deaths (the cleanup line says
/// how many respawns there were). The aim is 0 B for the 10,000 frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessMonitoring))]
public class SteadyPlayBench : PlayHarness
{
    readonly AimingTapper _bot = new();

    protected override bool ShouldTap(PlayerController role) => _bot.ShouldLaunch(role);

    // The bench's god mode: moving walls the bot cannot judge let the role through, as they do while a
    // switch carries it back (the game's own pass, held on here and nowhere in the game).
    protected override void BeforeStep() => PlayerController.isSwitchTriggerInvincible = true;

    [Benchmark]
    public int TenThousandSteadyFrames()
    {
        Play(Frames);
        return Cannonrise.Engine.Time.FrameCount;
    }
}
