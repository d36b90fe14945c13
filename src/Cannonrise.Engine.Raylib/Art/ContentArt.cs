using Cannonrise.Engine;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>Builds every atlas from the recipe files under content/Art at load.</summary>
public static class ContentArt
{
    public static void LoadInto(SpriteLibrary library, string contentDir)
    {
        var recipes = ArtRecipes.LoadAll(contentDir);
        if (recipes.Count == 0) Log.Warning($"No sprite recipes in {ArtRecipes.Folder(contentDir)}.");
        foreach (var recipe in recipes)
        {
            try { library.AddAtlas(ArtRasterizer.Build(recipe)); }
            catch (Exception ex) { Log.Error($"Atlas '{recipe.Atlas}' could not be drawn: {ex.Message}"); }
        }
    }
}
