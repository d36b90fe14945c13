using Cannonrise.Engine;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>Builds every atlas from the recipe files under content/Art at load.</summary>
public static class ContentArt
{
    /// <summary>
    /// Every atlas of the content folder into the library, its sprites known at once and its pixels drawn on
    /// worker threads meanwhile (the first frame that draws an atlas waits for it).
    /// </summary>
    public static void LoadInto(SpriteLibrary library, string contentDir)
    {
        foreach (var atlas in BuildAll(contentDir, ArtRasterizer.BuildInBackground)) library.AddAtlas(atlas);
    }

    /// <summary>Every atlas of the content folder, drawn; an atlas that fails is logged and left out.</summary>
    public static List<SpriteAtlas> BuildAll(string contentDir) => BuildAll(contentDir, ArtRasterizer.Build);

    static List<SpriteAtlas> BuildAll(string contentDir, Func<AtlasRecipe, IReadOnlyDictionary<string, SpriteRecipe>, SpriteAtlas> build)
    {
        var recipes = ArtRecipes.LoadAll(contentDir);
        if (recipes.Count == 0) Log.Warning($"No sprite recipes in {ArtRecipes.Folder(contentDir)}.");
        // Names are global, so a sprite shape may reuse a recipe of any atlas; the first of a name holds.
        var shared = new Dictionary<string, SpriteRecipe>(StringComparer.Ordinal);
        foreach (var recipe in recipes)
        foreach (var sprite in recipe.Sprites)
            if (!shared.TryAdd(sprite.Name, sprite)) Log.Error($"Sprite '{sprite.Name}' is named in more than one recipe (atlas '{recipe.Atlas}').");
        var atlases = new List<SpriteAtlas>();
        foreach (var recipe in recipes)
        {
            try { atlases.Add(build(recipe, shared)); }
            catch (Exception ex) { Log.Error($"Atlas '{recipe.Atlas}' could not be drawn: {ex.Message}"); }
        }
        return atlases;
    }
}
