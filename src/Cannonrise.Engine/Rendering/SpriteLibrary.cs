namespace Cannonrise.Engine;

/// <summary>
/// Every sprite the game can draw, by name, gathered from the atlases built at load. An unknown name
/// answers a magenta-and-black checker so the gap shows on screen, and is logged once.
/// </summary>
public sealed class SpriteLibrary
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    Sprite? _placeholder;

    public IReadOnlyCollection<SpriteAtlas> Atlases => _atlases.Values;

    public void AddAtlas(SpriteAtlas atlas)
    {
        _atlases[atlas.Name] = atlas;
        foreach (var name in atlas.SpriteNames) _sprites[name] = atlas.GetSprite(name)!;
    }

    public SpriteAtlas? GetAtlas(string name) => _atlases.TryGetValue(name, out var a) ? a : null;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public Sprite? TryGet(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>The named sprite, or the placeholder (logged the first time a name is missed).</summary>
    public Sprite Get(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        if (_reported.Add(name)) Log.Warning($"Unknown sprite '{name}': drawing the placeholder.");
        return Placeholder;
    }

    public Sprite Placeholder => _placeholder ??= MakePlaceholder();

    static Sprite MakePlaceholder()
    {
        const int n = 16;
        var tex = new Texture2D("placeholder", n, n);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            bool magenta = ((x / 4) + (y / 4)) % 2 == 0;
            int i = (y * n + x) * 4;
            tex.Pixels[i] = magenta ? (byte)255 : (byte)0;
            tex.Pixels[i + 1] = 0;
            tex.Pixels[i + 2] = magenta ? (byte)255 : (byte)0;
            tex.Pixels[i + 3] = 255;
        }
        return new Sprite("placeholder", tex, new Rect(0, 0, n, n));
    }
}
