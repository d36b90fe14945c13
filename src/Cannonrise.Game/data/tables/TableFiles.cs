using Cannonrise.Engine;

namespace LocalModels;

/// <summary>Where the table model gets a table file's bytes from.</summary>
internal static class TableFiles
{
    /// <summary>The bytes of the resource at <paramref name="path"/>, or null when there is none.</summary>
    internal static Func<string, byte[]?> Read { get; set; } = ReadContentFile;

    static byte[]? ReadContentFile(string path)
    {
        var file = Path.Combine(AppPaths.ContentDir, path);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}
