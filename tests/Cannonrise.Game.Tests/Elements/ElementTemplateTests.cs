using Cannonrise.Engine;
using Cannonrise.Game.Tests.Tables;

namespace Cannonrise.Game.Tests.Elements;

public sealed class ElementTemplateTests : IDisposable
{
    readonly ElementWorld _w = new();

    public void Dispose() => _w.Dispose();

    static readonly string Content = Path.Combine(RepoPaths.Root, "content");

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
        Assert.True(template != null, string.Join("\n", _w.Modules.Logs.Errors));
        var copy = EngineObject.Instantiate(template!);
        _w.Host.Step(3);
        Assert.Empty(_w.Modules.Logs.Errors);
        Assert.DoesNotContain(_w.Modules.Logs.Warnings, w => !w.Contains("sprite", StringComparison.OrdinalIgnoreCase));
        EngineObject.Destroy(copy);
    }
}
