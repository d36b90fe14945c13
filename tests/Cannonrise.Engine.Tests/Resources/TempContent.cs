/*
 * Gives a test its own folder on disk to write resources into and a store that reads from it, and
 * deletes the folder on Dispose.
 */
namespace Cannonrise.Engine.Tests.Resources;

/// <summary>A throwaway content folder; files are written by resource path.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The fresh GUID keeps tests that run at the same time out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "cannonrise-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relativeFile, string text) => Write(relativeFile, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relativeFile, byte[] bytes)
    {
        // The path must be relative: Path.Combine drops Root when given a rooted one.
        var full = Path.Combine(Root, relativeFile);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public ResourceStore Store() => new(Root);

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
