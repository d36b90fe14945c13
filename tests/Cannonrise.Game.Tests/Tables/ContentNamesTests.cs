/*
 * Gathers the sprite and sound names that the tables, the prefab templates and the source code
 * use, and compares them with the names that the art and sound recipes define. Table names come
 * from the loaded rows, while names in templates and code are found by running regular expressions
 * over the file text, so a name put together at run time is not seen. The sprite recipes are read
 * once and kept in a static Lazy; the sound names are read anew at each use. Tests that scan text
 * also assert a name known to be there, because a pattern that matched nothing would otherwise
 * pass.
 */
using System.Text.RegularExpressions;
using Cannonrise.Engine;
using LocalModels;

namespace Cannonrise.Game.Tests.Tables;

/// <summary>
/// The other half of the content check: every sprite, texture, atlas and sound that the tables or the
/// game's code name has its recipe, so nothing in the game draws the placeholder or plays silence.
/// </summary>
public class ContentNamesTests(ShippedTables shipped) : IClassFixture<ShippedTables>
{
    readonly LocalModelManager t = shipped.Store;
    static readonly string Content = Path.Combine(RepoPaths.Root, "content");

    /// <summary>Sprite recipes by atlas, read the way the game reads them (their palette names must resolve).</summary>
    static readonly Lazy<Dictionary<string, HashSet<string>>> Atlases = new(() =>
    {
        // The capture is opened before loading, so that errors logged while the recipes are read
        // fail the check. Lazy remembers an exception from this factory, so one bad recipe fails
        // each test that needs the atlases.
        using var log = new LogCapture();
        // A repeated atlas name throws in ToDictionary, and a sprite name repeated inside one
        // atlas merges in the set. Names are compared by exact case.
        var atlases = ArtRecipes.LoadAll(Content).ToDictionary(a => a.Atlas, a => a.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal));
        Assert.Empty(log.Sink.Errors);
        return atlases;
    });

    /// <summary>
    /// Joins the atlases into one set, so a name counts as known whichever atlas holds it. The set
    /// is built at each read, which is why the tests keep it in a local.
    /// </summary>
    static HashSet<string> Sprites => Atlases.Value.Values.SelectMany(s => s).ToHashSet(StringComparer.Ordinal);

    static HashSet<string> Sounds
    {
        get
        {
            // The names are read from the recipes at each call, with logged errors failing the
            // test, so callers take the set once and reuse it.
            using var log = new LogCapture();
            var names = SoundRecipeProvider.FromContent(Content).Names.ToHashSet(StringComparer.Ordinal);
            Assert.Empty(log.Sink.Errors);
            return names;
        }
    }

    /// <summary>
    /// Yields each sprite name with the row that uses it. A new icon column must be added here to
    /// be checked.
    /// </summary>
    IEnumerable<(string Where, string Sprite)> SpritesInTables()
    {
        foreach (var r in t.GetBox_Sheet1ModelInstance().GetAllElements()) yield return ($"box {r.ID}", r.icon!);
        foreach (var r in t.GetItem_AwardModelInstance().GetAllElements()) yield return ($"item {r.ID}", r.icon!);
        foreach (var r in t.GetLadder_LadderModelInstance().GetAllElements()) yield return ($"tier {r.ID}", r.icon!);
        foreach (var r in t.GetProps_DetailsModelInstance().GetAllElements()) yield return ($"prop {r.ID}", r.Icon!);
        // A role needs two sprites: its icon from the table and the one PlayerController.RoleLook
        // names for play.
        foreach (var r in t.GetRole_RoleModelInstance().GetAllElements()) { yield return ($"role {r.ID}", r.icon!); yield return ($"role {r.ID} in play", PlayerController.RoleLook(r.ID)); }
        foreach (var r in t.GetRole_skill_NormalModelInstance().GetAllElements()) yield return ($"skill {r.ID}", r.icon!);
        foreach (var r in t.GetRole_skill_SpecialModelInstance().GetAllElements()) yield return ($"special {r.ID}", r.icon!);
        foreach (var r in t.GetShop_ConfigModelInstance().GetAllElements()) yield return ($"shop item {r.ID}", r.icon!);
        foreach (var r in t.GetTurntable_tableModelInstance().GetAllElements()) yield return ($"wheel slot {r.ID}", r.icon!);
        // The first part of "sprite,textId" is the background sprite; the second is checked as a
        // text in ContentCheckTests.
        foreach (var r in t.GetCannon_levelModelInstance().GetAllElements()) yield return ($"level {r.ID} background", r.BackGroundName!.Split(',')[0]);
        // Theme cards are textures under "GameTexture/Theme/", served by the sprite of the same name.
        foreach (var r in t.GetTheme_sheetModelInstance().GetAllElements()) yield return ($"theme {r.ID} card", r.icon!);
    }

    [Fact]
    public void Every_sprite_and_texture_the_tables_name_has_a_recipe()
    {
        var sprites = Sprites;
        var missing = SpritesInTables().Where(x => !sprites.Contains(x.Sprite)).ToList();
        Assert.True(missing.Count == 0, "sprites without a recipe: " + string.Join(", ", missing));

        // A theme's background is a sprite of a named atlas ("Atlas/" + bgAtlas).
        foreach (var r in t.GetTheme_sheetModelInstance().GetAllElements())
        {
            // The background must lie in the very atlas the theme names, so the joined sprite set
            // would be too lenient here.
            Assert.True(Atlases.Value.TryGetValue(r.bgAtlas!, out var atlas), $"theme {r.ID}: no atlas {r.bgAtlas}");
            Assert.Contains(r.bgName!, atlas);
        }
    }

    [Fact]
    public void Every_sound_the_tables_name_has_a_recipe()
    {
        var sounds = Sounds;
        var missing = t.GetRole_RoleModelInstance().GetAllElements().Where(r => !sounds.Contains(r.audio_Die!)).Select(r => $"role {r.ID}: {r.audio_Die}").ToList();
        Assert.True(missing.Count == 0, "sounds without a recipe: " + string.Join(", ", missing));
    }

    /// <summary>Resource paths written out in the game's code: sounds and textures.</summary>
    static IEnumerable<(string File, string Path)> PathsInCode(string prefix)
    {
        // Matches a complete quoted string that starts with the prefix and goes on with letters,
        // digits, underscores or slashes. The prefix alone is not matched, as at least one more
        // character is required.
        var literal = new Regex("\"" + Regex.Escape(prefix) + "([A-Za-z0-9_/]+)\"");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
                yield return (Path.GetFileName(file), m.Groups[1].Value);
    }

    [Fact]
    public void Every_sound_and_texture_path_written_in_the_code_has_a_recipe()
    {
        var sounds = Sounds;
        var sprites = Sprites;
        // A sound is looked up by its whole path after the prefix. Texture strings that end in a
        // slash are left out below, since they are beginnings to which code adds a name.
        var paths = PathsInCode("PackFolder/Sound/").Select(p => (p.File, p.Path, Known: sounds.Contains(p.Path)))
            // A texture path names the sprite of its last part ("GameTexture/Theme/Switch_On" is "Switch_On").
            .Concat(PathsInCode("GameTexture/").Where(p => !p.Path.EndsWith('/')).Select(p => (p.File, p.Path, Known: sprites.Contains(p.Path.Split('/')[^1]))))
            .ToList();
        // Proves that the scan still finds something: with a broken pattern or folder, the list of
        // unknown paths would be empty and the test would pass.
        Assert.Contains(paths, p => p.Path == "die");
        var missing = paths.Where(p => !p.Known).Select(p => $"{p.File}: {p.Path}").Distinct().ToList();
        Assert.True(missing.Count == 0, "paths without a recipe: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Finds JSON keys called SpriteName, or made of letters and ending in sprite or Sprite, that
    /// have a non-empty string value.
    /// </summary>
    static readonly Regex SpriteField = new("\"(?:SpriteName|[A-Za-z]*[sS]prite)\"\\s*:\\s*\"(?<name>[^\"]+)\"");
    /// <summary>
    /// Both alternatives fill the same group, name: one from an audioName field, the other from a
    /// full sound path with its prefix cut off.
    /// </summary>
    static readonly Regex SoundField = new("\"audioName\"\\s*:\\s*\"(?<name>[^\"]+)\"|\"PackFolder/Sound/(?<name>[A-Za-z0-9_]+)\"");
    /// <summary>
    /// Finds assignments such as Sprite = "ui_panel" in C# code. A comparison with == does not
    /// match, because the quote must follow the single equals sign.
    /// </summary>
    static readonly Regex SpriteInCode = new("\\b(?:SpriteName|Sprite|[A-Za-z]+Sprite)\\s*=\\s*\"(?<name>[A-Za-z0-9_]+)\"");

    /// <summary>
    /// Searches the folder and its subfolders and returns the name group of each match with the
    /// file's path relative to the repository, for the failure message.
    /// </summary>
    static IEnumerable<(string File, string Name)> Matches(string folder, string pattern, Regex regex) =>
        Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, folder), pattern, SearchOption.AllDirectories)
            .SelectMany(f => regex.Matches(File.ReadAllText(f)).Select(m => (Path.GetRelativePath(RepoPaths.Root, f), m.Groups["name"].Value)));

    [Fact]
    public void Every_sprite_and_sound_the_templates_and_the_screens_name_has_a_recipe()
    {
        var sprites = Sprites;
        var sounds = Sounds;
        var wanted = Matches("content/GamePrefab", "*.json", SpriteField).Select(m => (m.File, m.Name, Known: sprites.Contains(m.Name)))
            .Concat(Matches("content/GamePrefab", "*.json", SoundField).Select(m => (m.File, m.Name, Known: sounds.Contains(m.Name))))
            .Concat(Matches("src/Cannonrise.Game", "*.cs", SpriteInCode).Select(m => (m.File, m.Name, Known: sprites.Contains(m.Name))))
            .ToList();
        // This name and the next one prove that the template scan and the code scan each still
        // find something; the second must therefore come from a .cs file.
        Assert.Contains(wanted, w => w.Name == "cannon_still_barrel");
        Assert.Contains(wanted, w => w.Name == "ui_panel" && w.File.EndsWith(".cs", StringComparison.Ordinal));
        var missing = wanted.Where(w => !w.Known).Select(w => $"{w.File}: {w.Name}").Distinct().ToList();
        Assert.True(missing.Count == 0, "names without a recipe: " + string.Join(", ", missing));
    }
}
