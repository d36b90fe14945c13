using System.Globalization;
using System.Text.Json;

namespace Cannonrise.Engine;

/// <summary>
/// The game's named colours (content/Art/Palette.json: "colors" and "ui", each an object of names to
/// "#rrggbb" or "#rrggbbaa"). A recipe colour may be a name instead of a hex text, optionally with a
/// two-digit hex alpha after a slash ("ink/40"), so every sprite is drawn from the one palette.
/// </summary>
public sealed class ArtPalette
{
    public const string FileName = "Palette.json";
    static readonly string[] Sections = { "colors", "ui" };
    const string Missing = "#ff00ff";

    readonly Dictionary<string, string> _hex = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Colors => _hex;

    public static ArtPalette Empty => new();

    /// <summary>Reads the palette of the content folder; a missing or damaged file is logged and gives an empty palette.</summary>
    public static ArtPalette Load(string contentDir)
    {
        var path = Path.Combine(ArtRecipes.Folder(contentDir), FileName);
        if (!File.Exists(path))
        {
            Log.Warning($"No palette at {path}: sprite recipes can use hex colours only.");
            return new ArtPalette();
        }
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
        {
            Log.Error($"Palette {path} could not be read: {ex.Message}");
            return new ArtPalette();
        }
    }

    public static ArtPalette Parse(string json)
    {
        var palette = new ArtPalette();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var section in Sections)
        {
            if (!doc.RootElement.TryGetProperty(section, out var colors) || colors.ValueKind != JsonValueKind.Object) continue;
            foreach (var p in colors.EnumerateObject())
            {
                var text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                if (text is { Length: > 0 } && text[0] == '#' && Color.TryParseHex(text, out _))
                {
                    if (!palette._hex.TryAdd(p.Name, text)) Log.Error($"Palette: colour '{p.Name}' is named twice; the first holds.");
                }
                else Log.Error($"Palette: colour '{p.Name}' must be a \"#rrggbb\" or \"#rrggbbaa\" text.");
            }
        }
        return palette;
    }

    /// <summary>The hex form of a recipe colour: hex texts pass through, names (with an optional "/aa" alpha) are looked up.</summary>
    public bool TryResolve(string colour, out string hex)
    {
        hex = colour;
        if (colour.Length > 0 && colour[0] == '#') return Color.TryParseHex(colour, out _);
        var slash = colour.IndexOf('/');
        var name = slash < 0 ? colour : colour[..slash];
        if (!_hex.TryGetValue(name, out var baseHex)) return false;
        if (slash < 0) { hex = baseHex; return true; }
        var alpha = colour[(slash + 1)..];
        if (alpha.Length != 2 || !byte.TryParse(alpha, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a)) return false;
        Color.TryParseHex(baseHex, out var c);
        // A named colour with its own alpha keeps it as a factor, so "scrim/80" is lighter than "scrim".
        hex = "#" + c.ToHex() + ((int)MathF.Round(c.A * a)).ToString("x2", CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Puts hex colours in place of every name in the atlas' shapes; an unknown name is logged and drawn magenta.</summary>
    public void Apply(AtlasRecipe recipe)
    {
        foreach (var sprite in recipe.Sprites)
        foreach (var shape in sprite.Shapes)
        {
            string Fix(string c)
            {
                if (TryResolve(c, out var hex)) return hex;
                Log.Error($"Sprite '{sprite.Name}' in atlas '{recipe.Atlas}': unknown colour '{c}'.");
                return Missing;
            }
            if (shape.Fill != null) shape.Fill = Fix(shape.Fill);
            if (shape.Stroke != null) shape.Stroke = Fix(shape.Stroke);
            if (shape.Gradient != null) shape.Gradient = shape.Gradient.Select(Fix).ToArray();
        }
    }
}
