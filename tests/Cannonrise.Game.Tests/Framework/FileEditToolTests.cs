/*
 * Exercises the folder copying, folder deletion and attribute handling of QM_FileEditTool on real
 * files. Each test builds a small tree with Make under its own temporary root, runs one operation
 * and inspects the disk afterwards. Copying reports failure through a result with state and
 * message, so those tests check the result as well as the files.
 */
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class FileEditToolTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "cannonrise-files-" + Guid.NewGuid().ToString("N"));

    public FileEditToolTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // Windows refuses to delete read-only files, and some tests leave such files behind, so
        // the attributes are cleared first.
        foreach (var f in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Creates missing parent folders, overwrites an existing file and returns the full path.
    /// </summary>
    string Make(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Copying_a_tree_replaces_files_of_the_same_name_and_recurses()
    {
        Make("from/a.txt", "new");
        Make("from/sub/deeper/b.txt", "b");
        Make("to/a.txt", "old");

        var result = QM_FileEditTool.CopyDirectory(Path.Combine(_root, "from"), Path.Combine(_root, "to"));

        Assert.True(result.state);
        Assert.Equal("new", File.ReadAllText(Path.Combine(_root, "to/a.txt")));
        Assert.Equal("b", File.ReadAllText(Path.Combine(_root, "to/sub/deeper/b.txt")));
    }

    [Fact]
    public void Copying_a_folder_into_itself_is_refused()
    {
        Make("from/a.txt", "a");
        var result = QM_FileEditTool.CopyDirectory(Path.Combine(_root, "from"), Path.Combine(_root, "from/inner"));
        Assert.False(result.state);
        Assert.NotEmpty(result.message);
        // The refusal has to come before anything is created; a copy into its own subfolder could
        // otherwise keep finding the files it has just made.
        Assert.False(Directory.Exists(Path.Combine(_root, "from/inner")));
    }

    [Fact]
    public void A_failure_in_a_subfolder_is_reported()
    {
        Make("from/sub/b.txt", "b");
        // A file where the subfolder should go makes that copy fail.
        Make("to/sub", "in the way");
        var result = QM_FileEditTool.CopyDirectory(Path.Combine(_root, "from"), Path.Combine(_root, "to"));
        // The error arises one level down, so the recursive call's result must be passed up and
        // not lost.
        Assert.False(result.state);
    }

    [Fact]
    public void Deleting_a_folder_removes_read_only_files_too()
    {
        var file = Make("gone/sub/c.txt", "c");
        File.SetAttributes(file, FileAttributes.ReadOnly);
        QM_FileEditTool.DeleteDirectory(Path.Combine(_root, "gone"));
        Assert.False(Directory.Exists(Path.Combine(_root, "gone")));

        // Deleting a folder that does not exist must not throw.
        QM_FileEditTool.DeleteDirectory(Path.Combine(_root, "never"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deleting_a_folder_removes_links_in_it_and_never_what_they_point_to(bool linkIsTheFolder)
    {
        var outside = Make("outside/keep.txt", "mine");
        var outsideFile = Make("elsewhere.txt", "also mine");
        // Read-only on the link's target reveals a deletion that clears attributes through the
        // link, even if it spares the file.
        File.SetAttributes(outsideFile, FileAttributes.ReadOnly);
        Make("gone/own.txt", "x");
        string target;
        // Either the folder to delete is itself a link, or it is a real folder holding one link to
        // a folder and one to a file.
        if (linkIsTheFolder)
        {
            target = Path.Combine(_root, "link-to-outside");
            Directory.CreateSymbolicLink(target, Path.GetDirectoryName(outside)!);
        }
        else
        {
            target = Path.Combine(_root, "gone");
            Directory.CreateSymbolicLink(Path.Combine(target, "sub-link"), Path.GetDirectoryName(outside)!);
            File.CreateSymbolicLink(Path.Combine(target, "file-link"), outsideFile);
        }

        QM_FileEditTool.DeleteDirectory(target);

        // Exists follows links and is false for a dangling one, so LinkTarget is checked too, to
        // catch a link left behind.
        Assert.False(Directory.Exists(target) || File.Exists(target) || new DirectoryInfo(target).LinkTarget != null);
        Assert.Equal("mine", File.ReadAllText(outside));
        Assert.Equal("also mine", File.ReadAllText(outsideFile));
        Assert.True(File.GetAttributes(outsideFile).HasFlag(FileAttributes.ReadOnly));
    }

    [Fact]
    public void A_read_only_file_is_made_writable()
    {
        var file = Make("ro.txt", "x");
        File.SetAttributes(file, FileAttributes.ReadOnly);
        QM_FileEditTool.ChangeFileAttribute(file);
        Assert.False(File.GetAttributes(file).HasFlag(FileAttributes.ReadOnly));
        QM_FileEditTool.DeleteFile(file);
        Assert.False(File.Exists(file));
    }
}
