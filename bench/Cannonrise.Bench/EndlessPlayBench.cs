using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>The one job both play benchmarks use: a few long iterations in process.</summary>
sealed class InProcessMonitoring : ManualConfig
{
    public InProcessMonitoring() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1)
        .WithWarmupCount(1).WithIterationCount(5).WithToolchain(InProcessEmitToolchain.Instance));
}

/// <summary>
/// 10,000 frames of endless play: a bot taps whenever the role sits in a cannon and listens, so the role
/// climbs, crashes often and is respawned (which rebuilds the course and the role stage). The figures
/// are the time per 10,000 frames and the garbage they make; <see cref="SteadyPlayBench"/> has the
/// same without deaths.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessMonitoring))]
public class EndlessPlayBench : PlayHarness
{
    protected override bool ShouldTap(PlayerController role) => true;

    [Benchmark]
    public int TenThousandEndlessFrames()
    {
        Play(Frames);
        return Cannonrise.Engine.Time.FrameCount;
    }
}
