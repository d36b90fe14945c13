using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cannonrise.Engine;

/// <summary>
/// A sprite drawn from vector shapes. Coordinates are the sprite's pixels with y down, as in SVG.
/// A file under content/Art holds one atlas: {"atlas": name, "sprites": [recipe, ...]}.
/// </summary>
public sealed class SpriteRecipe
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("size")] public float[] Size { get; set; } = { 64, 64 };
    /// <summary>Nine-slice borders: left, top, right, bottom.</summary>
    [JsonPropertyName("border")] public float[]? Border { get; set; }
    [JsonPropertyName("shapes")] public List<ShapeRecipe> Shapes { get; set; } = new();
}

public sealed class ShapeRecipe
{
    /// <summary>circle, ellipse, rect, polygon, path (SVG path data), glyph (a text character), sprite (another recipe drawn into "rect").</summary>
    [JsonPropertyName("type")] public string Type { get; set; } = "rect";
    [JsonPropertyName("center")] public float[]? Center { get; set; }
    [JsonPropertyName("radius")] public float Radius { get; set; }
    [JsonPropertyName("radii")] public float[]? Radii { get; set; }
    [JsonPropertyName("rect")] public float[]? Rect { get; set; }
    [JsonPropertyName("corner")] public float Corner { get; set; }
    [JsonPropertyName("points")] public float[][]? Points { get; set; }
    [JsonPropertyName("d")] public string? PathData { get; set; }
    [JsonPropertyName("text")] public string? Text { get; set; }
    [JsonPropertyName("fontSize")] public float FontSize { get; set; } = 32;
    /// <summary>Colours are "#rrggbb", "#rrggbbaa" or a palette name with an optional "/aa" alpha.</summary>
    [JsonPropertyName("fill")] public string? Fill { get; set; }
    /// <summary>Two or more colours, top to bottom (or centre to edge with "radial").</summary>
    [JsonPropertyName("gradient")] public string[]? Gradient { get; set; }
    [JsonPropertyName("radial")] public bool Radial { get; set; }
    [JsonPropertyName("stroke")] public string? Stroke { get; set; }
    [JsonPropertyName("strokeWidth")] public float StrokeWidth { get; set; }
    [JsonPropertyName("opacity")] public float Opacity { get; set; } = 1f;
    /// <summary>Gaussian blur radius for glows and soft shadows.</summary>
    [JsonPropertyName("blur")] public float Blur { get; set; }
    [JsonPropertyName("rotate")] public float Rotate { get; set; }
    /// <summary>For "sprite": the name of the recipe to draw (from any atlas file).</summary>
    [JsonPropertyName("sprite")] public string? Sprite { get; set; }
    /// <summary>For "sprite": mirror it left to right.</summary>
    [JsonPropertyName("flipX")] public bool FlipX { get; set; }
}

public sealed class AtlasRecipe
{
    [JsonPropertyName("atlas")] public string Atlas { get; set; } = "";
    [JsonPropertyName("sprites")] public List<SpriteRecipe> Sprites { get; set; } = new();

    static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static AtlasRecipe Parse(string json) => JsonSerializer.Deserialize<AtlasRecipe>(json, Options) ?? throw new JsonException("empty recipe file");
}

/// <summary>The recipe files under content/Art, read without drawing them (name checks, headless runs).</summary>
public static class ArtRecipes
{
    public static string Folder(string contentDir) => Path.Combine(contentDir, "Art");

    /// <summary>Every recipe file in name order, its palette names resolved; an unreadable file is logged and skipped.</summary>
    public static List<AtlasRecipe> LoadAll(string contentDir)
    {
        var list = new List<AtlasRecipe>();
        var dir = Folder(contentDir);
        if (!Directory.Exists(dir)) return list;
        var palette = ArtPalette.Load(contentDir);
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) == ArtPalette.FileName) continue;
            try
            {
                var recipe = AtlasRecipe.Parse(File.ReadAllText(file));
                if (string.IsNullOrEmpty(recipe.Atlas)) recipe.Atlas = Path.GetFileNameWithoutExtension(file);
                palette.Apply(recipe);
                list.Add(recipe);
            }
            catch (Exception ex) { Log.Error($"Sprite recipes {Path.GetFileName(file)} could not be read: {ex.Message}"); }
        }
        return list;
    }
}
