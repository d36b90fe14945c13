namespace Cannonrise.Engine;

/// <summary>
/// Serves the generated art by resource path: "Art/&lt;atlas&gt;" as a SpriteAtlas or its Texture2D, and
/// "Art/&lt;atlas&gt;/&lt;sprite&gt;" (or "Art/&lt;sprite&gt;") as a Sprite.
/// </summary>
public sealed class SpriteLibraryProvider : IResourceProvider
{
    public const string PathPrefix = "Art/";
    readonly SpriteLibrary _library;

    public SpriteLibraryProvider(SpriteLibrary library) { _library = library; }

    public object? TryLoad(string path, Type kind)
    {
        if (!path.StartsWith(PathPrefix, StringComparison.Ordinal)) return null;
        var rest = path[PathPrefix.Length..];
        var slash = rest.LastIndexOf('/');
        var atlas = _library.GetAtlas(slash < 0 ? rest : rest[..slash]);
        if (kind == typeof(SpriteAtlas) || kind == typeof(object)) return slash < 0 ? atlas : null;
        if (kind == typeof(Texture2D)) return slash < 0 ? atlas?.Texture : null;
        if (kind == typeof(Sprite))
            return slash < 0 ? _library.TryGet(rest) : atlas?.GetSprite(rest[(slash + 1)..]);
        return null;
    }
}
