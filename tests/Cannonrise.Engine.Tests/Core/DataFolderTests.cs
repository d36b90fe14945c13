/*
 * Checks the guards around starting a game: taking exclusive hold of a data folder, explaining an
 * unusable folder, finding the content files, and sizing the window. Each folder test works in its
 * own `TempDir`, so the tests share no state. `DataFolder.TryTake` answers with a holder object or
 * with null plus a problem code and an error text, and disposing the holder frees the folder.
 * `AppPaths.ContentProblem` returns null once nothing is missing.
 */
namespace Cannonrise.Engine.Tests.Core;

public class DataFolderTests
{
    [Fact]
    public void A_second_game_on_a_folder_in_use_is_refused_and_the_first_keeps_everything()
    {
        using var dir = new TempDir();
        var first = DataFolder.TryTake(dir.Path, out var problem, out var error);
        Assert.NotNull(first);
        Assert.Equal(DataFolder.Problem.None, problem);
        Assert.Null(error);
        File.WriteAllText(dir.File("prefs.json"), "the first game's saves");

        // Disposing `first` at the end of this block releases the folder. The lock file outlives
        // it, which is why its text can still be compared below.
        using (first)
        {
            Assert.Null(DataFolder.TryTake(dir.Path, out problem, out error));
            Assert.Equal(DataFolder.Problem.InUse, problem);
            Assert.Contains(dir.Path, error, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', error!);
            Assert.Equal("the first game's saves", File.ReadAllText(dir.File("prefs.json")));
        }
        // The refused attempt did not rewrite the holder's note.
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(dir.File(DataFolder.LockName)));

        // Once the first game has gone, the folder is free again.
        using var again = DataFolder.TryTake(dir.Path, out problem, out _);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("under /proc")]
    public void A_folder_that_cannot_be_used_is_one_line_saying_which_and_why(string what)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain"), "x");
        var path = what switch
        {
            "a file" => dir.File("plain"),
            "under a file" => Path.Combine(dir.File("plain"), "saves"),
            _ => "/proc/cannonrise-" + Guid.NewGuid().ToString("N"),
        };
        // The /proc case relies on Linux refusing new directories there, so other systems leave
        // before trying.
        if (what == "under /proc" && !OperatingSystem.IsLinux()) return;

        Assert.Null(DataFolder.TryTake(path, out var problem, out var error));

        Assert.Equal(DataFolder.Problem.Unusable, problem);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
        Assert.Equal("x", File.ReadAllText(dir.File("plain")));
    }

    /// <summary>
    /// The folder is filled step by step, and each call must name the next thing missing. An empty
    /// `Cannon_level` is enough for the last check.
    /// </summary>
    [Fact]
    public void A_missing_or_empty_content_folder_is_named_in_one_line()
    {
        using var dir = new TempDir();
        var missing = dir.File("nowhere");
        Assert.Contains(missing, AppPaths.ContentProblem(missing), StringComparison.Ordinal);

        Assert.Contains("settings.json", AppPaths.ContentProblem(dir.Path), StringComparison.Ordinal);
        File.WriteAllText(dir.File("settings.json"), "{}");
        Assert.Contains("tables", AppPaths.ContentProblem(dir.Path), StringComparison.Ordinal);
        Directory.CreateDirectory(Path.Combine(dir.Path, "PackFolder", "ExcelData"));
        File.WriteAllText(Path.Combine(dir.Path, "PackFolder", "ExcelData", "Cannon_level"), "");
        Assert.Null(AppPaths.ContentProblem(dir.Path));
    }

    [Theory]
    [InlineData(1366, 768, 387, 688)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 513, 912)]
    [InlineData(2560, 1440, 720, 1280)]
    [InlineData(3840, 2160, 720, 1280)]
    [InlineData(800, 480, 270, 480)]
    [InlineData(0, 0, 540, 960)]
    public void The_window_opens_at_the_largest_portrait_size_that_fits_the_work_area(int mw, int mh, int w, int h)
    {
        var size = WindowFit.ForMonitor(mw, mh);
        Assert.Equal((w, h), size);
        // At 1366 x 768 the limit is 768 - 76 = 692, and 688 fits. At 800 x 480 it is 404, so 480
        // passes only as `MinHeight`. The 0 x 0 row has no area to fit and skips this.
        if (mw > 0) Assert.True(size.Height <= mh - 76 || size.Height == WindowFit.MinHeight);
    }
}
