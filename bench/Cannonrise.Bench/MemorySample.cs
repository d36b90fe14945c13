using System.Diagnostics;
using System.Globalization;

namespace Cannonrise.Bench;

/// <summary>
/// Where the process's resident memory is, for telling the runtime's own retention from real growth:
/// the kernel's split of the resident set (anonymous pages vs mapped files), the GC's committed and used
/// heap, the code the JIT has made so far and the threads alive.
/// </summary>
public readonly record struct MemorySample(
    long WorkingSet, long RssAnon, long RssFile, long GcCommitted, long GcHeap, long GcFragmented,
    long Managed, long JitMethods, long JitIlBytes, int Threads)
{
    public static MemorySample Take()
    {
        var status = ReadStatus();
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        using var self = Process.GetCurrentProcess();
        return new MemorySample(
            self.WorkingSet64, status.GetValueOrDefault("RssAnon"), status.GetValueOrDefault("RssFile") + status.GetValueOrDefault("RssShmem"),
            gc.TotalCommittedBytes, gc.HeapSizeBytes, gc.FragmentedBytes, GC.GetTotalMemory(false),
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompiledILBytes(), self.Threads.Count);
    }

    /// <summary>What the GC holds committed beyond its heap: room kept for the next allocations.</summary>
    public long GcFreeCommitted => Math.Max(0, GcCommitted - GcHeap);

    /// <summary>The resident set outside the GC's committed heap: native allocations, code, stacks, mapped files.</summary>
    public long OutsideGc => WorkingSet - GcCommitted;

    public override string ToString()
    {
        static string M(long b) => (b / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        return $"rss {M(WorkingSet)} (anon {M(RssAnon)}, file {M(RssFile)}), gc committed {M(GcCommitted)} / heap {M(GcHeap)} / fragmented {M(GcFragmented)} / live {M(Managed)}, outside gc {M(OutsideGc)} MiB; jit {JitMethods} methods {JitIlBytes / 1024} KiB IL; {Threads} threads";
    }

    // /proc/self/status gives the resident set split by kind, in kB.
    static Dictionary<string, long> ReadStatus()
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!File.Exists("/proc/self/status")) return values;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            int colon = line.IndexOf(':');
            if (colon < 0 || !line.EndsWith(" kB", StringComparison.Ordinal)) continue;
            if (long.TryParse(line.AsSpan(colon + 1, line.Length - colon - 4).Trim(), CultureInfo.InvariantCulture, out long kb))
                values[line[..colon]] = kb * 1024;
        }
        return values;
    }

    /// <summary>The resident bytes of each mapping of /proc/self/smaps: files by name, anonymous ones by range.</summary>
    public static Dictionary<string, long> ResidentByMapping()
    {
        var byName = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!File.Exists("/proc/self/smaps")) return byName;
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                // Anonymous mappings are told apart by their range (the GC's reservation, malloc arenas, stacks).
                name = parts.Length >= 6 && parts[5].Trim().Length > 0 ? parts[5].Trim() : "[anon " + parts[0] + "]";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kb = long.Parse(line.AsSpan(4, line.Length - 7).Trim(), CultureInfo.InvariantCulture);
                byName[name] = byName.GetValueOrDefault(name) + kb * 1024;
            }
        }
        return byName;
    }
}
