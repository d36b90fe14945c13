using System.Globalization;

namespace Cannonrise.Engine;

/// <summary>
/// The data folder, held by one game at a time: a lock file that the operating system releases when the
/// process ends, however it ends. Opening it also proves the folder can be created and written.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockName = "cannonrise.lock";

    readonly FileStream _lock;

    DataFolder(string path, FileStream lockFile) { Path = path; _lock = lockFile; }

    public string Path { get; }

    public enum Problem { None, Unusable, InUse }

    /// <summary>Takes the folder, or answers why not in one line (<paramref name="error"/>) and leaves everything in it as it was.</summary>
    public static DataFolder? TryTake(string path, out Problem problem, out string? error)
    {
        problem = Problem.Unusable;
        try { PrivateFiles.CreateFolder(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"the data folder {path} cannot be created ({Reason(ex)}).";
            return null;
        }
        var lockPath = System.IO.Path.Combine(path, LockName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            file = PrivateFiles.Open(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsLockedOut(ex))
        {
            problem = Problem.InUse;
            error = $"another Cannonrise is already using the data folder {path}; close it first, or use another --data-dir.";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder {path} cannot be written ({Reason(ex)}).";
            return null;
        }
        try
        {
            // Whoever finds the folder busy can tell which process holds it.
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.Write(pid);
            file.Flush(true);
        }
        catch (IOException ex)
        {
            file.Dispose();
            error = $"the data folder {path} cannot be written ({Reason(ex)}).";
            return null;
        }
        problem = Problem.None;
        error = null;
        return new DataFolder(path, file);
    }

    // The lock is refused with "would block" on Unix (11 on Linux, 35 on macOS), a sharing or lock violation on Windows.
    static bool IsLockedOut(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    static string Reason(Exception ex) => ex.Message.TrimEnd('.');

    public void Dispose() => _lock.Dispose();
}
