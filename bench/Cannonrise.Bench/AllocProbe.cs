namespace Cannonrise.Bench;

/// <summary>
/// Where the menu's garbage comes from: steps the menu of <see cref="MenuFrameBench"/> frame by frame and
/// prints each frame that allocated on the main thread, then a tally by size (run with --alloc-probe).
/// </summary>
static class AllocProbe
{
    public static void Run(int frames = 6000)
    {
        var bench = new MenuFrameBench();
        bench.Setup();
        long total = 0;
        var bySize = new SortedDictionary<long, int>();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bench.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            total += bytes;
            bySize[bytes] = bySize.GetValueOrDefault(bytes) + 1;
            Console.WriteLine($"frame {i}: {bytes} B");
        }
        Console.WriteLine($"main thread: {total} B in {frames} frames ({(double)total / frames:0.00} B a frame); frames that allocated, by size:");
        foreach (var (size, count) in bySize) Console.WriteLine($"  {size} B x{count}");
        bench.Cleanup();
    }
}
