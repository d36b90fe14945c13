using System.Runtime.InteropServices;

namespace Cannonrise.Engine;

/// <summary>
/// Flushes a folder's entries to disk, so a rename into it survives a power cut. .NET opens no folder
/// handles, so on Unix this asks the C library directly; elsewhere the rename is left to the file system.
/// Best effort: some file systems refuse to flush a folder, and by then the new file is already in place.
/// </summary>
static partial class FolderSync
{
    const int ReadOnly = 0;

    public static bool Flush(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        int fd = Open(dir, ReadOnly);
        if (fd < 0) return false;
        try { return Fsync(fd) == 0; }
        finally { _ = Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
