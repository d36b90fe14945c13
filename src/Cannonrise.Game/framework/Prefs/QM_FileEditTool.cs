using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>File and folder helpers.</summary>
public static class QM_FileEditTool
{
    public static void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// Deletes the folder with everything in it, read-only files included; a failure is logged. A link
    /// (to a folder or a file) is removed as a link: what it points to stays, wherever it is.
    /// </summary>
    public static void DeleteDirectory(string path)
    {
        try
        {
            var dir = new DirectoryInfo(path);
            if (IsLink(dir)) { dir.Delete(); return; }
            if (!dir.Exists) return;
            DeleteContents(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Delect Directory failure!!!" + path);
        }
    }

    static void DeleteContents(DirectoryInfo dir)
    {
        foreach (var file in dir.GetFiles())
        {
            // Attributes set through a link would change its target.
            if (!IsLink(file) && file.Attributes.HasFlag(FileAttributes.ReadOnly)) file.Attributes = FileAttributes.Normal;
            file.Delete();
        }
        foreach (var sub in dir.GetDirectories())
        {
            if (IsLink(sub)) sub.Delete();
            else DeleteContents(sub);
        }
        dir.Attributes = FileAttributes.Normal;
        dir.Delete(false);
    }

    static bool IsLink(FileSystemInfo info) => info.LinkTarget != null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint));

    public static void ChangeFileAttribute(string path)
    {
        if (!File.Exists(path)) return;
        if (File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly)) File.SetAttributes(path, FileAttributes.Normal);
    }

    /// <summary>
    /// Copies the files and subfolders of one folder into another, replacing files of the same name.
    /// A failure anywhere, in a subfolder too, is reported in the result.
    /// </summary>
    public static QM_FileCatchData CopyDirectory(string from, string to)
    {
        var result = new QM_FileCatchData();
        try
        {
            var source = Path.GetFullPath(from);
            var target = Path.GetFullPath(to);
            // Copying a folder into itself would never end.
            if (IsInside(target, source))
            {
                result.state = false;
                result.message = $"Cannot copy '{from}' into itself ('{to}').";
                return result;
            }
            Directory.CreateDirectory(target);
            if (!Directory.Exists(source)) return result;
            foreach (var file in Directory.GetFiles(source))
            {
                var dest = Path.Combine(target, Path.GetFileName(file));
                if (File.Exists(dest)) File.Delete(dest);
                File.Copy(file, dest);
            }
            foreach (var sub in Directory.GetDirectories(source))
            {
                var inner = CopyDirectory(sub, Path.Combine(target, Path.GetFileName(sub)));
                if (!inner.state) return inner;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            result.state = false;
            result.message = ex.Message;
        }
        return result;
    }

    static bool IsInside(string path, string folder)
    {
        var f = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        var p = Path.TrimEndingDirectorySeparator(path) + Path.DirectorySeparatorChar;
        return p.StartsWith(f, StringComparison.Ordinal);
    }
}
