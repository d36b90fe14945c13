/*
 * Checks the shipped template files themselves, so that a broken or misnamed one fails here and
 * not during play. The theory cases are built from the files on disk, which means that a new
 * template is tested without editing this class. The tests load each path through the resource
 * store that ElementWorld opens on the same content folder. Some check structure, such as
 * colliders, barrels and tags, and the last ones compare templates with the preload list and the
 * art recipes.
 */
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Tables;

namespace Cannonrise.Game.Tests.Elements;

public sealed class ElementTemplateTests : IDisposable
{
    readonly ElementWorld _w = new();

    public void Dispose() => _w.Dispose();

    static readonly string Content = Path.Combine(RepoPaths.Root, "content");

    /// <summary>
    /// Turns files into store paths: BoomStatic.json in a folder becomes folder/BoomStatic.
    /// Subfolders are not searched, and the ordinal sort keeps the case order the same on every
    /// file system.
    /// </summary>
    static IEnumerable<string> TemplatesUnder(string folder) =>
        Directory.GetFiles(Path.Combine(Content, folder), "*.json")
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);

    public static TheoryData<string> ElementTemplates => new(
        new[] { "GamePrefab/GamePre/GameCannon", "GamePrefab/GamePre/GameObs", "GamePrefab/GamePre/OtherObj", "GamePrefab/GameEffect" }
            .SelectMany(TemplatesUnder));

    [Theory]
    [MemberData(nameof(ElementTemplates))]
    public void Every_element_and_effect_template_loads_and_copies_without_a_message(string path)
    {
        var template = ResourceStore.Current.Load<GameObject>(path);
        // The logged errors become the failure message, which tells why a template did not load.
        Assert.True(template != null, string.Join("\n", _w.Modules.Logs.Errors));
        var copy = EngineObject.Instantiate(template!);
        // Runs a few frames, so that messages logged by the copy's first updates are caught as
        // well as those from loading.
        _w.Host.Step(3);
        Assert.Empty(_w.Modules.Logs.Errors);
        // Warnings that mention a sprite are let through here; missing art has its own test below.
        Assert.DoesNotContain(_w.Modules.Logs.Warnings, w => !w.Contains("sprite", StringComparison.OrdinalIgnoreCase));
        EngineObject.Destroy(copy);
    }

    public static TheoryData<string> Cannons => new(TemplatesUnder("GamePrefab/GamePre/GameCannon"));

    [Theory]
    [MemberData(nameof(Cannons))]
    public void Every_cannon_loads_as_a_cannon_with_its_barrel_first_and_a_trigger_to_arrive_in(string path)
    {
        var cannon = ResourceStore.Current.Load<QMBoomAbstract>(path);
        Assert.NotNull(cannon);
        var collider = cannon!.GetComponentInChildren<Collider>(true);
        Assert.True(collider is { IsTrigger: true }, "a trigger collider");
        // Rods need the trigger but leave before the barrel checks.
        if (cannon is BoomRod) return;
        Assert.NotNull(cannon.m_barrel);
        // The barrel is the first child, or the first child of the moving part that carries it.
        var first = cannon.Transform.GetChild(0);
        Assert.True(first == cannon.m_barrel!.Transform || first.GetChild(0) == cannon.m_barrel.Transform, first.Name);
    }

    /// <summary>
    /// Leaves out the Prop_ templates, which are not tested as obstacles but still go through the
    /// loading test above.
    /// </summary>
    public static TheoryData<string> Obstacles => new(TemplatesUnder("GamePrefab/GamePre/GameObs").Where(p => !p.Contains("/Prop_")));

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Every_obstacle_loads_as_an_obstacle_with_a_collider(string path)
    {
        var obstacle = ResourceStore.Current.Load<ObstacleBase>(path);
        Assert.NotNull(obstacle);
        Assert.NotNull(obstacle!.GetComponentInChildren<Collider>(true));
        // A rocket item's collider has to carry the enter or the exit tag; other obstacles are
        // free of this rule.
        if (obstacle is RocketItem)
            Assert.Contains(obstacle.GetComponentInChildren<Collider>(true)!.GameObject.Tag, new[] { RocketItem.EnterTag, RocketItem.ExitTag });
        if (obstacle is ObstacleGold) Assert.NotNull(obstacle.Transform.Find("ObstacleObj/jinbi"));
    }

    [Fact]
    public void Every_template_the_preloader_asks_for_as_an_element_is_shipped_as_one()
    {
        foreach (var (p, kind) in PreloadList.Entries.Where(e => e.Kind is PreloadKind.Cannon or PreloadKind.Obstacle))
            Assert.True((kind == PreloadKind.Cannon ? ResourceStore.Current.Load<QMBoomAbstract>(p) : (object?)ResourceStore.Current.Load<ObstacleBase>(p)) != null, p);
    }

    [Fact]
    public void Every_sprite_an_element_or_effect_shows_has_an_art_recipe()
    {
        var recipes = Directory.GetFiles(Path.Combine(Content, "Art"), "*.json")
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), "\"name\":\\s*\"([^\"]+)\"").Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);
        // Adds a sprite that is named in code, so the template scan need not find it. The slice
        // keeps what follows the last slash: "a/b/on" gives "on", and a path without a slash stays
        // whole.
        var shown = new SortedSet<string>(StringComparer.Ordinal) { SwitchTrigger.TextureOn[(SwitchTrigger.TextureOn.LastIndexOf('/') + 1)..] };
        var folders = new[] { "GamePrefab/GamePre/GameCannon", "GamePrefab/GamePre/GameObs", "GamePrefab/GamePre/OtherObj", "GamePrefab/GameEffect" };
        foreach (var path in folders.SelectMany(TemplatesUnder))
        {
            var template = ResourceStore.Current.Load<GameObject>(path)!;
            foreach (var r in template.GetComponentsInChildren<SpriteRenderer>(true)) if (r.SpriteName != null) shown.Add(r.SpriteName);
            foreach (var p in template.GetComponentsInChildren<ParticleSystem>(true)) if (p.SpriteName != null) shown.Add(p.SpriteName);
        }
        // Guards the next check, which would pass on an empty set if the scan found no sprites.
        Assert.Contains("cannon_still_barrel", shown);
        Assert.DoesNotContain(shown, n => !recipes.Contains(n));
    }
}
