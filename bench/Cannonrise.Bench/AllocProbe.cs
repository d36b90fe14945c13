using System.Diagnostics.Tracing;

namespace Cannonrise.Bench;

/// <summary>
/// Where a frame's garbage comes from: steps the menu of <see cref="MenuFrameBench"/> (with `home`, on the home page past level 1, `chest` with a chest unlocking there, `report` under an endless run's report at rest; with `play`,
/// `steady` or `logged`, the runs of <see cref="EndlessPlayBench"/> / <see cref="SteadyPlayBench"/> / <see cref="LoggedSteadyPlayBench"/>) frame by frame
/// and prints each frame that allocated on the main thread, a tally by size, then the types the runtime's
/// allocation samples (one about every 100 KB) name (run with --alloc-probe [home|chest|report|play|steady|logged]). With PROBE_LOG=1
/// a run's deaths are printed too (the log's own strings then count as well).
/// </summary>
static class AllocProbe
{
    public static void Run(string? what = null)
    {
        switch (what)
        {
            case "play": Probe(new EndlessPlayBench(), PlayHarness.Frames); break;
            case "steady": Probe(new SteadyPlayBench(), PlayHarness.Frames); break;
            case "logged": Probe(new LoggedSteadyPlayBench(), PlayHarness.Frames); break;
            default:
                var menu = new MenuFrameBench { Save = what switch
                {
                    "home" => MenuFrameBench.Saves.PastLevelOne, "chest" => MenuFrameBench.Saves.ChestUnlocking,
                    "report" => MenuFrameBench.Saves.EndlessReport, _ => MenuFrameBench.Saves.Fresh,
                } };
                menu.Setup();
                Tally(6000, () => menu.Host.Step(), null);
                menu.Cleanup();
                break;
        }
    }

    static void Probe(PlayHarness run, int frames)
    {
        run.Setup();
        if (Environment.GetEnvironmentVariable("PROBE_LOG") == "1") { Cannonrise.Engine.Log.Enabled = true; Cannonrise.Engine.Log.AddSink(new Deaths()); }
        using var samples = new AllocationSamples();
        Tally(frames, run.Frame, samples);
        run.Cleanup();
    }

    static void Tally(int frames, Action step, AllocationSamples? samples)
    {
        long total = 0;
        var bySize = new SortedDictionary<long, int>();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            total += bytes;
            bySize[bytes] = bySize.GetValueOrDefault(bytes) + 1;
            Console.WriteLine($"frame {i}: {bytes} B");
        }
        Console.WriteLine($"main thread: {total} B in {frames} frames ({(double)total / frames:0.00} B a frame); frames that allocated, by size:");
        foreach (var (size, count) in bySize) Console.WriteLine($"  {size} B x{count}");
        if (samples is null) return;
        Console.WriteLine("allocation samples by type:");
        foreach (var (type, count) in samples.ByType.OrderByDescending(p => p.Value)) Console.WriteLine($"  {count,5} {type}");
    }

    sealed class Deaths : Cannonrise.Engine.ILogSink
    {
        public void Write(Cannonrise.Engine.LogLevel level, string message) { if (message.StartsWith("run: death", StringComparison.Ordinal)) Console.WriteLine(message); }
    }

    /// <summary>The runtime's allocation ticks, counted by the type that crossed each 100 KB mark.</summary>
    sealed class AllocationSamples : EventListener
    {
        public readonly Dictionary<string, int> ByType = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
            int at = e.PayloadNames.IndexOf("TypeName");
            if (at < 0) return;
            var type = e.Payload![at] as string ?? "?";
            lock (ByType) ByType[type] = ByType.GetValueOrDefault(type) + 1;
        }
    }
}
