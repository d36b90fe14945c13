namespace Cannonrise.Engine.UI;

/// <summary>The atlases sprites look their art up in when they are given only an atlas name or none.</summary>
public sealed class UIAtlasRegistry
{
    readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    readonly List<SpriteAtlas> _order = new();

    public void Register(SpriteAtlas atlas)
    {
        if (_atlases.TryGetValue(atlas.Name, out var old)) _order.Remove(old);
        _atlases[atlas.Name] = atlas;
        _order.Add(atlas);
    }

    public SpriteAtlas? Get(string name) => _atlases.TryGetValue(name, out var a) ? a : null;

    /// <summary>A sprite by name: in the named atlas when one is given, else in the first atlas that has it.</summary>
    public Sprite? FindSprite(string spriteName, string? atlasName = null)
    {
        if (!string.IsNullOrEmpty(atlasName)) return Get(atlasName)?.GetSprite(spriteName);
        foreach (var a in _order)
            if (a.GetSprite(spriteName) is { } s) return s;
        return null;
    }
}
