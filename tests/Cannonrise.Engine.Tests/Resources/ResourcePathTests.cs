/*
 * Checks ResourcePath.TryNormalize, with random strings for the rule that accepted paths stay
 * inside the content folder and with fixed examples for the cleaned-up form.
 */
using FsCheck.Xunit;

namespace Cannonrise.Engine.Tests.Resources;

public class ResourcePathTests
{
    [Property(MaxTest = 500)]
    public bool An_accepted_path_never_leaves_the_content_folder(string? path)
    {
        var root = Path.Combine(Path.GetTempPath(), "content-root");
        // A rejected path, null included, satisfies the property; the rule concerns accepted ones.
        if (!ResourcePath.TryNormalize(path, out var p)) return true;
        var full = Path.GetFullPath(Path.Combine(root, p + ".json"));
        // The trailing separator matters: without it a sibling folder such as "content-root2"
        // would pass as inside.
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(" GamePrefab/UIView/UIWarningUIView ", "GamePrefab/UIView/UIWarningUIView")]
    [InlineData("/PackFolder/Sound/die/", "PackFolder/Sound/die")]
    [InlineData("MapJsonFile\\1_map1003", "MapJsonFile/1_map1003")]
    public void Paths_are_trimmed_and_use_forward_slashes(string given, string expected)
    {
        Assert.True(ResourcePath.TryNormalize(given, out var p));
        Assert.Equal(expected, p);
    }
}
