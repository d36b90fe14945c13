using System.Text.RegularExpressions;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Tables;

/// <summary>
/// The templates' share of the content check: every sprite a template names and every art path it loads
/// has its recipe, so no element, course piece or effect draws the placeholder.
/// </summary>
public class TemplateArtNamesTests
{
    static readonly string Content = Path.Combine(RepoPaths.Root, "content");

    // Sprite fields of the engine's renderers and widgets, as templates write them.
    static readonly Regex SpriteField = new("\"(?:SpriteName|_spriteName)\"\\s*:\\s*\"(?<name>[^\"]+)\"");
    static readonly Regex AtlasField = new("\"AtlasName\"\\s*:\\s*\"(?<name>[^\"]+)\"");
    static readonly Regex ArtAsset = new("\"asset\"\\s*:\\s*\"(?<path>(?:GameTexture|Atlas)/[^\"]+)\"");

    [Fact]
    public void Every_sprite_atlas_and_texture_a_template_names_has_a_recipe()
    {
        var recipes = ArtRecipes.LoadAll(Content);
        var atlases = recipes.Select(r => r.Atlas).ToHashSet(StringComparer.Ordinal);
        var sprites = recipes.SelectMany(r => r.Sprites).Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var missing = new List<string>();
        int named = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "GamePrefab"), "*.json", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            var where = Path.GetRelativePath(Content, file);
            foreach (Match m in SpriteField.Matches(text)) { named++; if (!sprites.Contains(m.Groups["name"].Value)) missing.Add($"{where}: sprite {m.Groups["name"].Value}"); }
            foreach (Match m in AtlasField.Matches(text)) if (!atlases.Contains(m.Groups["name"].Value)) missing.Add($"{where}: atlas {m.Groups["name"].Value}");
            foreach (Match m in ArtAsset.Matches(text))
            {
                var path = m.Groups["path"].Value;
                bool known = path.StartsWith("Atlas/", StringComparison.Ordinal) ? atlases.Contains(path["Atlas/".Length..]) : sprites.Contains(path.Split('/')[^1]);
                if (!known) missing.Add($"{where}: {path}");
            }
        }
        Assert.True(named > 0, "no template names a sprite: the pattern no longer matches how templates write them");
        Assert.True(missing.Count == 0, "art without a recipe: " + string.Join(", ", missing));
    }
}
