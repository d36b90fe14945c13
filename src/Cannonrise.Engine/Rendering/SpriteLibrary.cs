namespace Cannonrise.Engine;

/// <summary>
/// Every sprite the game can draw, by name, gathered from the atlases built at load. An unknown name
/// answers a magenta-and-black checker so the gap shows on screen, is logged once, and is kept in
/// <see cref="MissedNames"/> so a content check can fail on it.
/// </summary>
public sealed class SpriteLibrary
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    Sprite? _placeholder;

    public IReadOnlyCollection<SpriteAtlas> Atlases => _atlases.Values;

    /// <summary>Every sprite, atlas and texture name asked for and not found, in name order.</summary>
    public IReadOnlyList<string> MissedNames => _reported.Order(StringComparer.Ordinal).ToArray();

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
        return ReportMissing(name, "sprite");
    }

    /// <summary>Records a name that was not found (logged the first time) and answers the placeholder to draw.</summary>
    public Sprite ReportMissing(string name, string what = "sprite")
    {
        if (_reported.Add(name)) Log.Warning($"Unknown {what} '{name}': drawing the placeholder.");
        return Placeholder;
    }

    /// <summary>
    /// Atlases that know their sprites' names and sizes but hold no pixels, for runs without a rasteriser
    /// (headless): lookups, sizes and the missed-name record behave as with the drawn art.
    /// </summary>
    public void AddOutlines(IEnumerable<AtlasRecipe> recipes)
    {
        foreach (var recipe in recipes)
        {
            var atlas = new SpriteAtlas(recipe.Atlas, new Texture2D(recipe.Atlas, 1, 1));
            foreach (var sprite in recipe.Sprites)
            {
                if (sprite.Size is not { Length: >= 2 } size || !(size[0] > 0) || !(size[1] > 0)) continue;
                var b = sprite.Border ?? Array.Empty<float>();
                atlas.Add(new Sprite(sprite.Name, atlas.Texture, new Rect(0, 0, MathF.Ceiling(size[0]), MathF.Ceiling(size[1])),
                    b.ElementAtOrDefault(0), b.ElementAtOrDefault(1), b.ElementAtOrDefault(2), b.ElementAtOrDefault(3)));
            }
            AddAtlas(atlas);
        }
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
