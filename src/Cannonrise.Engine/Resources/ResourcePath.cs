namespace Cannonrise.Engine;

/// <summary>Resource paths: slash-separated, relative, no extension. Anything that could leave the content folder is refused.</summary>
internal static class ResourcePath
{
    public static bool TryNormalize(string? path, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(path)) return false;
        var p = path.Trim().Replace('\\', '/').Trim('/');
        if (p.Length == 0 || p.Contains('\0') || p.Contains(':')) return false;
        foreach (var segment in p.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        normalized = p;
        return true;
    }

    /// <summary>The last segment: the name a loaded asset carries.</summary>
    public static string NameOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
