/*
 * Checks how a palette document turns colour names into hex texts, both by direct lookup and when
 * it is applied to recipes given as text or read from a folder. Tests that watch for errors open a
 * LogCapture before the call that may log, then read its Errors.
 */
using Cannonrise.Engine.Tests.Core;

namespace Cannonrise.Engine.Tests.Rendering;

public class ArtPaletteTests
{
    /// <summary>
    /// Names from "colors" and "ui" both resolve, while "other" does not count: "ignored" must fail
    /// although its hex is valid.
    /// </summary>
    const string Doc = """
        { // comments and trailing commas are allowed, as in the recipes
          "colors": { "ink": "#1c2a4a", "scrim": "#0b122680", },
          "ui": { "panel": "#ffffff" },
          "other": { "ignored": "#000000" }
        }
        """;

    [Theory]
    [InlineData("#ff8800", "#ff8800")]
    [InlineData("#ff880040", "#ff880040")]
    [InlineData("ink", "#1c2a4a")]
    [InlineData("panel", "#ffffff")]
    [InlineData("ink/40", "#1c2a4a40")]
    // A colour with its own alpha keeps it as a factor: 0x80 of 0x80 is 0x40.
    [InlineData("scrim/80", "#0b122640")]
    public void Names_and_hex_texts_resolve_to_hex(string colour, string expected)
    {
        Assert.True(ArtPalette.Parse(Doc).TryResolve(colour, out var hex));
        Assert.Equal(expected, hex);
    }

    /// <summary>
    /// An alpha needs two hex digits: "ink/40" resolves, while "ink/4" is too short and "ink/zz" is
    /// not hex.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("ignored")]
    [InlineData("ink/4")]
    [InlineData("ink/zz")]
    [InlineData("#12345")]
    [InlineData("")]
    public void Unknown_names_bad_alphas_and_bad_hex_do_not_resolve(string colour) =>
        Assert.False(ArtPalette.Parse(Doc).TryResolve(colour, out _));

    [Fact]
    public void Apply_replaces_names_in_fills_strokes_and_gradients_and_draws_unknown_ones_magenta()
    {
        var recipe = AtlasRecipe.Parse("""
            { "atlas": "t", "sprites": [ { "name": "dot", "shapes": [
                { "type": "circle", "fill": "ink", "stroke": "panel/80", "gradient": ["ink", "#00ff00", "mystery"] } ] } ] }
            """);
        using var log = new LogCapture();
        ArtPalette.Parse(Doc).Apply(recipe);
        var shape = recipe.Sprites[0].Shapes[0];
        Assert.Equal("#1c2a4a", shape.Fill);
        Assert.Equal("#ffffff80", shape.Stroke);
        // The gradient keeps its length and order: a name is replaced, a hex text passes through,
        // and the unknown name becomes magenta.
        Assert.Equal(new[] { "#1c2a4a", "#00ff00", "#ff00ff" }, shape.Gradient);
        var error = Assert.Single(log.Errors);
        Assert.Contains("'dot'", error);
        Assert.Contains("'mystery'", error);
    }

    [Fact]
    public void A_bad_entry_or_a_name_given_twice_is_logged_and_the_rest_of_the_palette_loads()
    {
        using var log = new LogCapture();
        var palette = ArtPalette.Parse("""{ "colors": { "a": "#112233", "b": "red", "c": 5 }, "ui": { "a": "#ffffff", "d": "#445566" } }""");
        // One error each for "b" (no hex), "c" (no string) and the second "a"; the first "a" wins,
        // so it stays #112233.
        Assert.Equal(3, log.Errors.Count());
        Assert.Equal(new[] { "a", "d" }, palette.Colors.Keys.Order());
        Assert.Equal("#112233", palette.Colors["a"]);
    }

    [Fact]
    public void Recipes_in_a_content_folder_are_read_with_their_palette_and_the_palette_is_no_atlas()
    {
        using var dir = new TempDir();
        var art = Directory.CreateDirectory(Path.Combine(dir.Path, "Art")).FullName;
        File.WriteAllText(Path.Combine(art, ArtPalette.FileName), Doc);
        // This recipe gives no "atlas", so its atlas name comes from the file name, "Look".
        File.WriteAllText(Path.Combine(art, "Look.json"), """{ "sprites": [ { "name": "p", "shapes": [ { "type": "rect", "fill": "panel" } ] } ] }""");
        using var log = new LogCapture();
        var recipes = ArtRecipes.LoadAll(dir.Path);
        Assert.Empty(log.Errors);
        var only = Assert.Single(recipes);
        Assert.Equal("Look", only.Atlas);
        Assert.Equal("#ffffff", only.Sprites[0].Shapes[0].Fill);
    }
}
