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
        var span = p.AsSpan();
        foreach (var range in span.Split('/'))
            if (span[range] is "" or "." or "..") return false;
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
