using System.Runtime.InteropServices;
using Cannonrise.Engine;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// glibc keeps freed memory in its per-thread arenas; the atlases drawn on worker threads leave tens of
/// megabytes there once uploaded. Trimming hands it back to the system. Elsewhere (no glibc) it does nothing.
/// </summary>
static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool s_unavailable;

    public static void Trim()
    {
        if (s_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            Log.Info("No malloc_trim in this C library: freed native memory stays with the process.");
        }
    }
}
