using Cannonrise.Engine;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>Builds every atlas from the recipe files under content/Art at load.</summary>
public static class ContentArt
{
    public static void LoadInto(SpriteLibrary library, string contentDir)
    {
        var dir = Path.Combine(contentDir, "Art");
        if (!Directory.Exists(dir)) { Log.Warning($"No sprite recipes in {dir}."); return; }
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            try
            {
                var recipe = AtlasRecipe.Parse(File.ReadAllText(file));
                if (string.IsNullOrEmpty(recipe.Atlas)) recipe.Atlas = Path.GetFileNameWithoutExtension(file);
                library.AddAtlas(ArtRasterizer.Build(recipe));
            }
            catch (Exception ex) { Log.Error($"Sprite recipes {Path.GetFileName(file)} could not be read: {ex.Message}"); }
        }
    }
}
