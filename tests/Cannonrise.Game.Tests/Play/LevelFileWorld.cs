using Cannonrise.Engine;
using Cannonrise.Game.Tests.Elements;
using Cannonrise.Game.Tests.Tables;

namespace Cannonrise.Game.Tests.Play;

/// <summary>
/// The shipped element templates with a map pool, and level files served from the test fixtures
/// (Play/LevelFiles) or from text a test hands in.
/// </summary>
public sealed class LevelFileWorld : IDisposable, IResourceProvider
{
    static readonly string Fixtures = Path.Combine(RepoPaths.Root, "tests/Cannonrise.Game.Tests/Play/LevelFiles");
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public LevelFileWorld()
    {
        World = new ElementWorld();
        PoolManager.instance!.poolMap = PoolManager.instance.GameObject.AddComponent<PoolMap>();
        ResourceStore.Current.AddProvider(this);
    }

    public ElementWorld World { get; }
    public PoolMap Pool => PoolManager.instance!.poolMap!;

    /// <summary>Serves <paramref name="text"/> as the level file of that piece name.</summary>
    public void Serve(string name, string text) => _texts[name] = text;

    public object? TryLoad(string path, Type kind)
    {
        if (kind != typeof(TextAsset) || !path.StartsWith(MapJsonController.MapJsonPath, StringComparison.Ordinal)) return null;
        var name = path[MapJsonController.MapJsonPath.Length..];
        if (_texts.TryGetValue(name, out var text)) return new TextAsset(name, System.Text.Encoding.UTF8.GetBytes(text));
        var file = Path.Combine(Fixtures, name + ".json");
        return File.Exists(file) ? new TextAsset(name, File.ReadAllBytes(file)) : null;
    }

    public GameObject Build(int theme, int map, bool isRespawn = false)
    {
        var root = MapJsonController.Instance.CreateMap(theme, map, isRespawn);
        World.Host.Step();
        return root;
    }

    public void Dispose() => World.Dispose();
}
