using System.Text.Json;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The named colours the screens are drawn in. The built-in values are the game's look; a palette file in
/// content (a JSON object of colour names to "#rrggbb" or "#rrggbbaa" under "colors" or "ui") replaces
/// any of them, so screens and sprite art share one set of colours.
/// </summary>
public static class UIPalette
{
    public const string FileName = "Palette.json";

    static readonly Dictionary<string, Color> Defaults = new(StringComparer.Ordinal)
    {
        ["ink"] = Hex("#1c2a4a"),
        ["inkSoft"] = Hex("#4a5d85"),
        ["paper"] = Hex("#ffffff"),
        ["paperShade"] = Hex("#e6eefc"),
        ["sky"] = Hex("#8fd3ff"),
        ["gold"] = Hex("#ffc21a"),
        ["goldLight"] = Hex("#fff39a"),
        ["goldDark"] = Hex("#a86400"),
        ["primary"] = Hex("#3fc44a"),
        ["primaryDark"] = Hex("#1f7a2c"),
        ["secondary"] = Hex("#4f82e6"),
        ["secondaryDark"] = Hex("#1f3f8a"),
        ["danger"] = Hex("#ff3b1f"),
        ["dangerDark"] = Hex("#7d0f00"),
        ["diamond"] = Hex("#4fd8ff"),
        ["scrim"] = Hex("#0b1226b8"),
        ["white"] = Hex("#ffffff"),
        ["titleText"] = Hex("#ffc21a"),
        ["titleOutline"] = Hex("#1c2a4a"),
        ["numberText"] = Hex("#ffffff"),
        ["numberOutline"] = Hex("#1c2a4a"),
        ["bodyText"] = Hex("#1c2a4a"),
        ["mutedText"] = Hex("#4a5d85"),
        ["buttonText"] = Hex("#ffffff"),
        ["buttonTextOutline"] = Hex("#1c2a4a80"),
        ["badgeText"] = Hex("#ffffff"),
    };

    static readonly Dictionary<string, Color> Colors = new(Defaults, StringComparer.Ordinal);
    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    public static Color Ink => Get("ink");
    public static Color InkSoft => Get("inkSoft");
    public static Color Paper => Get("paper");
    public static Color Gold => Get("gold");
    public static Color GoldDark => Get("goldDark");
    public static Color Primary => Get("primary");
    public static Color PrimaryDark => Get("primaryDark");
    public static Color Secondary => Get("secondary");
    public static Color SecondaryDark => Get("secondaryDark");
    public static Color Danger => Get("danger");
    public static Color DangerDark => Get("dangerDark");
    public static Color Diamond => Get("diamond");
    public static Color Scrim => Get("scrim");
    public static Color White => Get("white");
    public static Color TitleText => Get("titleText");
    public static Color TitleOutline => Get("titleOutline");
    public static Color NumberText => Get("numberText");
    public static Color NumberOutline => Get("numberOutline");
    public static Color BodyText => Get("bodyText");
    public static Color MutedText => Get("mutedText");
    public static Color ButtonText => Get("buttonText");
    public static Color ButtonTextOutline => Get("buttonTextOutline");

    /// <summary>The colour of the name; an unknown name is a fault of the caller and shows magenta.</summary>
    public static Color Get(string name)
    {
        if (Colors.TryGetValue(name, out var c)) return c;
        Log.Warning($"UIPalette: no colour named '{name}'.");
        return new Color(1, 0, 1);
    }

    /// <summary>Reads the palette file of the content folder when there is one; a bad file or entry is logged and skipped.</summary>
    public static void Load(string contentDir)
    {
        foreach (var path in new[] { Path.Combine(contentDir, "Art", FileName), Path.Combine(contentDir, FileName) })
        {
            if (!File.Exists(path)) continue;
            try { Apply(File.ReadAllText(path)); }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
            {
                Log.Error($"UIPalette: {path} could not be read: {ex.Message}");
            }
            return;
        }
    }

    /// <summary>Takes the colours of a palette document over the current ones.</summary>
    public static void Apply(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var section in new[] { "colors", "ui" })
        {
            if (!doc.RootElement.TryGetProperty(section, out var colors) || colors.ValueKind != JsonValueKind.Object) continue;
            foreach (var p in colors.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String && Color.TryParseHex(p.Value.GetString(), out var c)) Colors[p.Name] = c;
                else Log.Warning($"UIPalette: colour '{p.Name}' is not a \"#rrggbb\" text; kept the built-in one.");
            }
        }
    }

    internal static void ResetForTests()
    {
        Colors.Clear();
        foreach (var (k, v) in Defaults) Colors[k] = v;
    }

    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);
}
