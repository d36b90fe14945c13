using System.Text.RegularExpressions;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Tables;

/// <summary>
/// The code's share of the content check beyond a plain <c>SpriteName = "..."</c>: sprite names handed
/// over through a named constant, as the icon of <c>UIStyles.Icon</c>, as the two icons a running buff
/// shows, or as an arm of an icon lookup. A name without a recipe draws the magenta placeholder in play.
/// </summary>
public class CodeSpriteNamesTests
{
    static readonly string Src = Path.Combine(RepoPaths.Root, "src", "Cannonrise.Game");

    static readonly Regex Constant = new("\\bconst string (?<id>\\w+) = \"(?<value>[^\"]*)\"");
    // A sprite field set from an identifier (a constant, with or without its class).
    static readonly Regex SpriteFromIdentifier = new("\\b(?:SpriteName|[A-Za-z]+Sprite)\\s*=\\s*(?:\\w+\\.)?(?<id>[A-Za-z_]\\w*)\\s*[;,)}]");
    // The fourth argument of UIStyles.Icon is the sprite: a literal or an identifier.
    static readonly Regex IconArgument = new("UIStyles\\.Icon\\(\\s*\"[^\"]*\"\\s*,[^,]+,[^,]+,\\s*(?:\"(?<name>[A-Za-z0-9_]+)\"|(?:\\w+\\.)?(?<id>[A-Za-z_]\\w*))\\s*,");
    // A buff names its icon and the icon's spent look when it starts.
    static readonly Regex BuffStart = new("\\bStart\\(BuffType\\.\\w+,(?<args>[^;]*)\\);");
    static readonly Regex Literal = new("\"(?<name>[A-Za-z][A-Za-z0-9_]*)\"");
    // Icon lookups by prop, award or cost kind ("PropType.Shield => \"jineng_dun\"", "[CostType.Star] = \"Stars\"").
    static readonly Regex IconArm = new("(?:PropType|AwardType|CostType)\\.\\w+\\]?\\s*(?:=>|=)\\s*\"(?<name>[A-Za-z][A-Za-z0-9_]*)\"");

    static IEnumerable<(string File, string Text)> Sources() =>
        Directory.EnumerateFiles(Src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => (Path.GetRelativePath(RepoPaths.Root, f), File.ReadAllText(f)));

    [Fact]
    public void Every_sprite_the_code_hands_over_has_a_recipe()
    {
        var sprites = ArtRecipes.LoadAll(Path.Combine(RepoPaths.Root, "content")).SelectMany(a => a.Sprites).Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var sources = Sources().ToList();
        var constants = sources.SelectMany(s => Constant.Matches(s.Text)).ToLookup(m => m.Groups["id"].Value, m => m.Groups["value"].Value);
        var named = new List<(string File, string Name)>();
        foreach (var (file, text) in sources)
        {
            void FromId(string id) { foreach (var v in constants[id]) named.Add((file, v)); }
            foreach (Match m in SpriteFromIdentifier.Matches(text)) FromId(m.Groups["id"].Value);
            foreach (Match m in IconArgument.Matches(text))
                if (m.Groups["name"].Success) named.Add((file, m.Groups["name"].Value)); else FromId(m.Groups["id"].Value);
            foreach (Match m in BuffStart.Matches(text))
                foreach (Match l in Literal.Matches(m.Groups["args"].Value)) named.Add((file, l.Groups["name"].Value));
            foreach (Match m in IconArm.Matches(text)) named.Add((file, m.Groups["name"].Value));
        }
        // The patterns still meet the code as it is written.
        Assert.Contains(named, n => n.Name == "jineng_hudun_2");
        Assert.Contains(named, n => n.Name == "jineng_dun");
        Assert.Contains(named, n => n.Name == UIStyles.CardSprite);
        Assert.Contains(named, n => n.Name == "ui_icon_energy");
        var missing = named.Where(n => !sprites.Contains(n.Name)).Select(n => $"{n.File}: {n.Name}").Distinct().ToList();
        Assert.True(missing.Count == 0, "sprites without a recipe: " + string.Join(", ", missing));
    }
}
