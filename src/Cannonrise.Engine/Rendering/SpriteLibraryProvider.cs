namespace Cannonrise.Engine;

/// <summary>
/// Serves the generated art by resource path:
/// - "Art/&lt;atlas&gt;" as a SpriteAtlas or its Texture2D, and "Art/&lt;atlas&gt;/&lt;sprite&gt;" (or "Art/&lt;sprite&gt;") as a Sprite;
/// - "Atlas/&lt;atlas&gt;" as a SpriteAtlas (screens give it to their sprites);
/// - "GameTexture/.../&lt;sprite&gt;" as a Texture2D of its own cut from the sprite named by the last part
///   ("GameTexture/Theme/theme_day" is the sprite "theme_day" of whichever atlas holds it).
/// An unknown atlas or texture answers the placeholder (an atlas without sprites, the checker texture)
/// and is recorded among the library's missed names.
/// </summary>
public sealed class SpriteLibraryProvider : IResourceProvider
{
    public const string PathPrefix = "Art/";
    public const string AtlasPrefix = "Atlas/";
    public const string TexturePrefix = "GameTexture/";

    readonly SpriteLibrary _library;
    readonly Dictionary<string, Texture2D> _cutOut = new(StringComparer.Ordinal);
    readonly Dictionary<string, SpriteAtlas> _emptyAtlases = new(StringComparer.Ordinal);

    public SpriteLibraryProvider(SpriteLibrary library) { _library = library; }

    public object? TryLoad(string path, Type kind)
    {
        if (path.StartsWith(AtlasPrefix, StringComparison.Ordinal))
            return kind == typeof(SpriteAtlas) || kind == typeof(object) ? AtlasOrPlaceholder(path) : null;
        if (path.StartsWith(TexturePrefix, StringComparison.Ordinal))
            return kind == typeof(Texture2D) || kind == typeof(object) ? TextureOrPlaceholder(path) : null;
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

    SpriteAtlas AtlasOrPlaceholder(string path)
    {
        var name = path[AtlasPrefix.Length..];
        if (_library.GetAtlas(name) is { } atlas) return atlas;
        _library.ReportMissing(path, "atlas");
        if (!_emptyAtlases.TryGetValue(name, out var empty))
            _emptyAtlases[name] = empty = new SpriteAtlas(name, _library.Placeholder.Texture);
        return empty;
    }

    Texture2D TextureOrPlaceholder(string path)
    {
        if (_cutOut.TryGetValue(path, out var cached)) return cached;
        var name = path[(path.LastIndexOf('/') + 1)..];
        var sprite = name.Length > 0 ? _library.TryGet(name) : null;
        var texture = sprite is null ? _library.ReportMissing(path, "texture").Texture : CutOut(sprite);
        _cutOut[path] = texture;
        return texture;
    }

    /// <summary>The sprite's pixels as a texture of its own size (materials and whole-texture widgets draw all of a texture).</summary>
    static Texture2D CutOut(Sprite sprite)
    {
        var r = sprite.PixelRect;
        int w = Math.Max(1, (int)r.Width), h = Math.Max(1, (int)r.Height), x0 = (int)r.X, y0 = (int)r.Y;
        var tex = new Texture2D(sprite.Name, w, h);
        var src = sprite.Texture;
        // Outline atlases (headless) hold no pixels; their cut-outs stay blank at the right size.
        if (x0 >= 0 && y0 >= 0 && x0 + w <= src.Width && y0 + h <= src.Height)
            for (int row = 0; row < h; row++)
                Array.Copy(src.Pixels, ((y0 + row) * src.Width + x0) * 4, tex.Pixels, row * w * 4, w * 4);
        // An uploaded atlas drew its pixels again for this: GL still holds them, so the copy goes again.
        src.ReleasePixels();
        tex.MarkChanged();
        return tex;
    }
}
