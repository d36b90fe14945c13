/*
 * Finds the repository root by climbing from the test output folder to the nearest one holding
 * Cannonrise.slnx, so content paths don't depend on the working directory.
 */
namespace Cannonrise.Engine.Raylib.Tests;

static class Paths
{
    public static string Repo
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) d = d.Parent;
            return d?.FullName ?? throw new DirectoryNotFoundException("repository root");
        }
    }

    public static string Content => Path.Combine(Repo, "content");
    public static string Fonts => Path.Combine(Content, "fonts");
}
