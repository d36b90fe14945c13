using System.Text.RegularExpressions;

namespace Cannonrise.Game.Tests.Framework;

/// <summary>Screens reach data through the modules; data modules never reach into screens.</summary>
public sealed partial class LayeringTests
{
    static string GameSource()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) return Path.Combine(d.FullName, "src", "Cannonrise.Game");
        throw new InvalidOperationException("the sources are not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"\b(?:class|struct|record|enum|interface)\s+([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex Declaration();

    // Comments and texts may name a screen; only code counts.
    [GeneratedRegex(@"//[^\n]*|""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex CommentOrText();

    static string Code(string file) => CommentOrText().Replace(File.ReadAllText(file), " ");

    static IEnumerable<string> Files(string folder) => Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories);

    [Fact]
    public void No_type_under_data_refers_to_a_type_declared_under_screens()
    {
        var root = GameSource();
        var screens = Path.Combine(root, "screens");
        var declared = (string folder) => Files(folder).SelectMany(f => Declaration().Matches(Code(f)).Select(m => m.Groups[1].Value)).ToHashSet();
        // A partial class may have parts on both sides (a screen class of the framework); those are not the screens' own.
        var elsewhere = Directory.EnumerateDirectories(root).Where(d => Path.GetFileName(d) is not ("screens" or "bin" or "obj"))
            .SelectMany(d => declared(d)).ToHashSet();
        var screenTypes = declared(screens).Where(t => !elsewhere.Contains(t)).ToList();
        Assert.NotEmpty(screenTypes);

        var found = new List<string>();
        foreach (var file in Files(Path.Combine(root, "data")))
        {
            var code = Code(file);
            foreach (var type in screenTypes)
                // A name after a dot is a member (ViewNames.SaleViewModule is a screen's key, not the screen).
                if (Regex.IsMatch(code, $@"(?<!\.)\b{type}\b")) found.Add($"{Path.GetRelativePath(root, file)} names {type}");
        }
        Assert.True(found.Count == 0, string.Join("; ", found));
    }
}
