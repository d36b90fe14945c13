namespace Cannonrise.Engine;

/// <summary>A named colour property of a material other than its main colour.</summary>
[Serializable]
public struct MaterialColor
{
    public string Name;
    public Color Color;

    public MaterialColor(string name, Color color) { Name = name; Color = color; }
}

/// <summary>
/// A renderer's look: named colour properties (the main one is "_Color"), a main texture, and the render queue that
/// orders it against other renderers under the same camera (lower first; 2000 opaque, 3000 transparent).
/// Saved data: a template writes it as an object, and a copied renderer gets its own copy.
/// </summary>
[Serializable]
public sealed class Material
{
    public const string MainColor = "_Color";
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    [SerializeField] Color _color = Color.White;
    // A material has the main colour and perhaps one or two more: a list scan beats a map.
    [SerializeField] List<MaterialColor> _namedColors = new();

    public Material() : this("Material") { }

    public Material(string name = "Material", int renderQueue = GeometryQueue)
    {
        Name = name;
        RenderQueue = renderQueue;
    }

    /// <summary>A copy with its own properties (what a renderer makes when its material is changed alone).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        _color = source._color;
        _namedColors = new List<MaterialColor>(source.NamedColors);
        MainTexture = source.MainTexture;
    }

    [field: SerializeField] public string Name { get; set; }
    [field: SerializeField] public int RenderQueue { get; set; }

    public Color Color { get => _color; set => _color = value; }

    /// <summary>The image a sprite renderer without a sprite shows whole (a switch swaps "GameTexture/Theme/Switch_On" and "_Off").</summary>
    [field: SerializeField] public Texture2D? MainTexture { get; set; }

    /// <summary>The colour properties besides the main one.</summary>
    public IReadOnlyList<MaterialColor> NamedColors => _namedColors ??= new();

    public bool HasProperty(string name) => name == MainColor || IndexOf(name) >= 0;

    public void SetColor(string name, Color value)
    {
        if (name == MainColor) { _color = value; return; }
        int i = IndexOf(name);
        if (i >= 0) _namedColors[i] = new MaterialColor(name, value);
        else _namedColors.Add(new MaterialColor(name, value));
    }

    /// <summary>The named colour; white (and nothing stored) when the material has no such property.</summary>
    public Color GetColor(string name)
    {
        if (name == MainColor) return _color;
        int i = IndexOf(name);
        return i >= 0 ? _namedColors[i].Color : Color.White;
    }

    public IEnumerable<string> ColorPropertyNames
    {
        get
        {
            yield return MainColor;
            foreach (var c in NamedColors) yield return c.Name;
        }
    }

    int IndexOf(string name)
    {
        var list = _namedColors ??= new();
        for (int i = 0; i < list.Count; i++) if (list[i].Name == name) return i;
        return -1;
    }
}
