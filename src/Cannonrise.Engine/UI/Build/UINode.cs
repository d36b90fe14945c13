using System.Collections;
using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// One object of a screen template written as a tree of initializers:
/// <code>
/// new UINode("UIWarningUIView")
/// {
///     new UIPanel { Depth = 3 },
///     new UINode("bg") { new UISprite { SpriteName = "frame", Width = 600, Height = 400, Type = UISpriteType.Sliced } },
///     new UINode("btn_Close", 250, 150) { new UISprite { SpriteName = "close" }, new UIHitBox(), new UIButton() },
///     (GameObject root) => { /* set references between objects */ },
/// }.Build();
/// </code>
/// Components are added in order; children follow in order. The result is a prototype: outside every
/// scene, copied into one by Instantiate.
/// </summary>
public sealed class UINode : IEnumerable
{
    readonly List<Component> _components = new();
    readonly List<UINode> _children = new();
    readonly List<Action<GameObject>> _wires = new();

    public UINode(string name, float x = 0f, float y = 0f, float z = 0f, bool active = true, int layer = 0,
        float scale = 1f, float rotation = 0f, string? template = null)
    {
        Name = name;
        Position = new Vector3(x, y, z);
        Active = active;
        Layer = layer;
        Scale = new Vector3(scale, scale, scale);
        Rotation = rotation;
        Template = template;
    }

    public string Name { get; }
    public Vector3 Position { get; }
    public Vector3 Scale { get; }
    /// <summary>Degrees about z.</summary>
    public float Rotation { get; }
    public bool Active { get; }
    public int Layer { get; }
    /// <summary>When set, the object is a copy of the template at this resource path, with this node's additions.</summary>
    public string? Template { get; }

    public void Add(Component component) => _components.Add(component);
    public void Add(UINode child) => _children.Add(child);
    /// <summary>
    /// Runs once the whole tree is finished, with this node's own object (the root for the root node):
    /// the place to connect objects to each other.
    /// </summary>
    public void Add(Action<GameObject> wire) => _wires.Add(wire);

    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();

    /// <summary>Builds the tree as a prototype.</summary>
    public GameObject Build(ResourceStore? store = null)
    {
        var b = store is null ? new TemplateBuilder(Name) : new TemplateBuilder(Name) { Store = store };
        Describe(b);
        return b.Build();
    }

    void Describe(TemplateBuilder b)
    {
        b.At(Position).Scaled(Scale).Layer(Layer);
        if (Rotation != 0f) b.Rotated(Rotation);
        foreach (var c in _components) b.Object.Attach(c);
        foreach (var child in _children)
        {
            if (child.Template is { } path)
                b.Instance(path, cb => { cb.Object.Name = child.Name; child.Describe(cb); });
            else
                b.Child(child.Name, child.Describe);
        }
        var self = b.Object;
        foreach (var w in _wires) b.Wire(_ => w(self));
        if (!Active) b.Active(false);
    }
}
