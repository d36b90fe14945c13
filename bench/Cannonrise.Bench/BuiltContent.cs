namespace Cannonrise.Bench;

/// <summary>The content folder the build writes beside this program, with its binary tables.</summary>
static class BuiltContent
{
    public static string Folder()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        if (!File.Exists(Path.Combine(content, "PackFolder/ExcelData/Cannon_level")))
            throw new InvalidOperationException("no built tables in " + content);
        return content;
    }
}
