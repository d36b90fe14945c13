namespace Cannonrise.Engine;

/// <summary>
/// What the game creates in the data folder is the player's alone: the folder is made owner-only (0700)
/// and the files owner read-write (0600). A folder or file that already exists keeps the mode it has.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and any missing parent) owner-only; an existing one is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (!OperatingSystem.IsWindows()) Directory.CreateDirectory(path, FolderMode);
        else Directory.CreateDirectory(path);
    }

    /// <summary>Opens a file; when this creates it, it is created owner read-write.</summary>
    public static FileStream Open(string path, System.IO.FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        // A create mode is refused for a stream that only reads.
        if (!OperatingSystem.IsWindows() && access != FileAccess.Read) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>Appends a text to a file, creating it owner read-write.</summary>
    public static void AppendText(string path, string text)
    {
        using var stream = Open(path, System.IO.FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        stream.Write(bytes);
    }
}
