using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// Builds a template in code, one object per builder:
/// <code>
/// new TemplateBuilder("UIWarningUIView")
///     .Add&lt;Panel&gt;(p =&gt; p.depth = 10)
///     .Child("bg", bg =&gt; bg.At(0, 40).Add&lt;Sprite&gt;(s =&gt; s.spriteName = "frame"))
///     .Instance("GamePrefab/UIViewPool/Item", item =&gt; item.At(0, -20))
///     .Wire(root =&gt; root.GetComponent&lt;Panel&gt;()!.title = root.Part&lt;Label&gt;("bg/title"))
///     .Build();
/// </code>
/// Widget helpers are extension methods over <see cref="TemplateBuilder"/> that use <see cref="Object"/>.
/// </summary>
public sealed class TemplateBuilder
{
    readonly TemplateBuilder _root;
    readonly List<Action<GameObject>>? _wires;
    ResourceStore? _store;
    bool _built;

    public TemplateBuilder(string name)
    {
        Object = GameObject.CreatePrototype(name);
        _root = this;
        _wires = new List<Action<GameObject>>();
    }

    TemplateBuilder(GameObject target, TemplateBuilder root)
    {
        Object = target;
        _root = root;
    }

    /// <summary>The object this builder configures (a prototype).</summary>
    public GameObject Object { get; }

    /// <summary>The resource store nested templates are loaded from (the current one unless set on the outermost builder).</summary>
    public ResourceStore Store
    {
        get => _root._store ??= ResourceStore.Current;
        init => _root._store = value;
    }

    public TemplateBuilder Active(bool active) { Object.SetActive(active); return this; }
    public TemplateBuilder Tag(string tag) { Object.Tag = tag; return this; }
    public TemplateBuilder Layer(int layer) { Object.Layer = layer; return this; }

    public TemplateBuilder At(float x, float y, float z = 0f) => At(new Vector3(x, y, z));
    public TemplateBuilder At(Vector3 localPosition) { Object.Transform.LocalPosition = localPosition; return this; }

    /// <summary>Rotation in degrees about z (the game's plane).</summary>
    public TemplateBuilder Rotated(float zDegrees) => Rotated(new Vector3(0, 0, zDegrees));
    public TemplateBuilder Rotated(Vector3 eulerDegrees) { Object.Transform.LocalEulerAngles = eulerDegrees; return this; }

    public TemplateBuilder Scaled(float uniform) => Scaled(new Vector3(uniform, uniform, uniform));
    public TemplateBuilder Scaled(Vector3 localScale) { Object.Transform.LocalScale = localScale; return this; }

    /// <summary>Adds a component and sets its fields.</summary>
    public TemplateBuilder Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        Object.Attach(c);
        configure?.Invoke(c);
        return this;
    }

    /// <summary>Adds a child object and describes it.</summary>
    public TemplateBuilder Child(string name, Action<TemplateBuilder>? describe = null)
    {
        var child = GameObject.CreatePrototype(name);
        Object.Transform.AddChildWithoutLifecycle(child.Transform);
        describe?.Invoke(new TemplateBuilder(child, _root));
        return this;
    }

    /// <summary>Adds a copy of another template as a child; <paramref name="edit"/> changes the copy.</summary>
    public TemplateBuilder Instance(string templatePath, Action<TemplateBuilder>? edit = null)
    {
        var template = Store.Load<GameObject>(templatePath)
            ?? throw new InvalidOperationException($"There is no template '{templatePath}' to copy into '{Object.Name}'.");
        var copy = ObjectCloner.CloneAsPrototype(template);
        Object.Transform.AddChildWithoutLifecycle(copy.Transform);
        edit?.Invoke(new TemplateBuilder(copy, _root));
        return this;
    }

    /// <summary>Changes an object below this one, found by path ("barrel/muzzle"), such as a part of a nested copy.</summary>
    public TemplateBuilder Edit(string path, Action<TemplateBuilder> edit)
    {
        var target = Object.Transform.Find(path)
            ?? throw new InvalidOperationException($"'{Object.Name}' has no object at '{path}'.");
        edit(new TemplateBuilder(target.GameObject, _root));
        return this;
    }

    /// <summary>Runs once the whole tree exists, with its root: the place to set references between objects.</summary>
    public TemplateBuilder Wire(Action<GameObject> wire)
    {
        _root._wires!.Add(wire);
        return this;
    }

    /// <summary>Finishes the template. Only the outermost builder builds, and only once.</summary>
    public GameObject Build()
    {
        if (!ReferenceEquals(_root, this)) throw new InvalidOperationException("Only the outermost builder of a template builds it.");
        if (_built) throw new InvalidOperationException($"Template '{Object.Name}' was built already.");
        _built = true;
        foreach (var wire in _wires!) wire(Object);
        return Object;
    }
}

public static class TemplatePaths
{
    /// <summary>The component <typeparamref name="T"/> on the object at <paramref name="path"/> below <paramref name="root"/>; throws when missing.</summary>
    public static T Part<T>(this GameObject root, string path) where T : class
    {
        var t = path.Length == 0 ? root.Transform : root.Transform.Find(path)
            ?? throw new InvalidOperationException($"'{root.Name}' has no object at '{path}'.");
        return t.GameObject.GetComponent<T>()
            ?? throw new InvalidOperationException($"'{root.Name}/{path}' has no {typeof(T).Name}.");
    }
}
