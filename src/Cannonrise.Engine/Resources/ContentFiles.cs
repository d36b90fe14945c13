namespace Cannonrise.Engine;

/// <summary>
/// The content folder mirrors the resource paths. A file with no extension, .bytes, .txt or .json is a text
/// resource; a .json file under GamePrefab/ is a template.
/// </summary>
internal sealed class ContentFiles
{
    const string TemplateFolder = "GamePrefab/";
    static readonly string[] TextExtensions = { "", ".bytes", ".txt", ".json" };

    readonly string _rootWithSeparator;

    public ContentFiles(string root)
    {
        Root = Path.GetFullPath(root);
        _rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    public string? TemplateFile(string path)
        => path.StartsWith(TemplateFolder, StringComparison.Ordinal) ? Existing(path + ".json") : null;

    public TextAsset? LoadText(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var file = Existing(path + ext);
            if (file is null) continue;
            try { return new TextAsset(ResourcePath.NameOf(path), File.ReadAllBytes(file)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot read resource file {file}: {ex.Message}");
                return null;
            }
        }
        return null;
    }

    string? Existing(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        // Normalised paths cannot climb out; this holds even if a caller skipped the normalising.
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }
}
