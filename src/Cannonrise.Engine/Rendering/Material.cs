namespace Cannonrise.Engine;

/// <summary>
/// A renderer's look: named colour properties (the main one is "_Color") and the render queue that
/// orders it against other renderers under the same camera (lower first; 2000 opaque, 3000 transparent).
/// </summary>
public sealed class Material
{
    public const string MainColor = "_Color";
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material", int renderQueue = GeometryQueue)
    {
        Name = name;
        RenderQueue = renderQueue;
        _colors[MainColor] = Color.White;
    }

    /// <summary>A copy with its own properties (what a renderer makes when its material is changed alone).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public int RenderQueue { get; set; }

    public Color Color { get => GetColor(MainColor); set => SetColor(MainColor, value); }

    public bool HasProperty(string name) => _colors.ContainsKey(name);
    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The named colour; white (and nothing stored) when the material has no such property.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public IEnumerable<string> ColorPropertyNames => _colors.Keys;
}
