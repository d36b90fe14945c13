namespace Cannonrise.Engine;

/// <summary>
/// Everything loadable by resource path ("GamePrefab/UIView/UIWarningUIView", "PackFolder/Sound/die").
/// Served in a fixed order: content files, templates registered in code, then generated-asset providers.
/// Templates are parsed or built once per path; a missing path answers null.
/// </summary>
public sealed class ResourceStore
{
    static ResourceStore? _current;

    /// <summary>The store the game loads from; over the shipped content folder unless set.</summary>
    public static ResourceStore Current
    {
        get => _current ??= new ResourceStore(AppPaths.ContentDir);
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => _current = null;

    readonly ContentFiles _content;
    readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    readonly List<IResourceProvider> _providers = new();
    readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<(string Path, Type Kind), object> _assets = new();
    readonly HashSet<string> _building = new(StringComparer.Ordinal);

    public ResourceStore(string contentDir)
    {
        _content = new ContentFiles(contentDir);
    }

    public string ContentDir => _content.Root;

    /// <summary>Registers a template built in code; it is built on its first load and kept.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!ResourcePath.TryNormalize(path, out var p)) throw new ArgumentException($"'{path}' is not a resource path.", nameof(path));
        if (_builders.ContainsKey(p)) Log.Warning($"Template '{p}' registered twice; the later one wins.");
        _builders[p] = build;
        _templates.Remove(p);
    }

    /// <summary>Registers a template described with a builder; its root is named after the path's last part.</summary>
    public void RegisterTemplate(string path, Action<TemplateBuilder> describe)
    {
        ArgumentNullException.ThrowIfNull(describe);
        if (!ResourcePath.TryNormalize(path, out var p)) throw new ArgumentException($"'{path}' is not a resource path.", nameof(path));
        RegisterTemplate(p, () =>
        {
            var builder = new TemplateBuilder(ResourcePath.NameOf(p)) { Store = this };
            describe(builder);
            return builder.Build();
        });
    }

    /// <summary>Adds a generated-asset provider; providers are asked in the order they were added.</summary>
    public void AddProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!_providers.Contains(provider)) _providers.Add(provider);
    }

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>
    /// Loads a path as a kind: GameObject (the template prototype), a component type (that component on the
    /// template's root), TextAsset, AudioClip, Texture2D, SpriteAtlas, or object for whatever the path holds.
    /// </summary>
    public object? Load(string path, Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (!ResourcePath.TryNormalize(path, out var p))
        {
            Log.Warning($"'{path}' is not a resource path.");
            return null;
        }
        if (kind == typeof(GameObject)) return LoadTemplate(p);
        if (kind == typeof(Transform)) return LoadTemplate(p)?.Transform;
        if (typeof(Component).IsAssignableFrom(kind)) return LoadTemplate(p)?.GetComponent(kind);
        if (kind == typeof(object) || kind == typeof(EngineObject))
            return (object?)LoadTemplate(p) ?? LoadAsset(p, typeof(TextAsset)) ?? LoadAsset(p, kind);
        return LoadAsset(p, kind);
    }

    public ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    /// <summary>Loads on a later frame: the request completes at the start of the next frame at the earliest.</summary>
    public ResourceRequest LoadAsync(string path, Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var request = new ResourceRequest(path, kind);
        EngineRuntime.Current.MainThread.Post(() => request.Finish(Load(path, kind)));
        return request;
    }

    GameObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var cached))
        {
            if (cached.IsAlive) return cached;
            _templates.Remove(path);
        }
        if (!_building.Add(path))
        {
            Log.Error($"Template '{path}' contains itself through its nested templates.");
            return null;
        }
        try
        {
            var built = BuildTemplate(path);
            if (built is null) return null;
            if (!built.IsPrototype || built.Transform.Parent != null)
            {
                Log.Error($"Template '{path}' was built as a scene object; a template must be a parentless prototype.");
                return null;
            }
            _templates[path] = built;
            return built;
        }
        finally { _building.Remove(path); }
    }

    GameObject? BuildTemplate(string path)
    {
        var file = _content.TemplateFile(path);
        if (file != null) return TemplateReader.ReadFile(file, path, this);
        if (_builders.TryGetValue(path, out var build))
        {
            try { return build(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"building template '{path}'");
                return null;
            }
        }
        return Ask(path, typeof(GameObject)) as GameObject;
    }

    object? LoadAsset(string path, Type kind)
    {
        var key = (path, kind);
        if (_assets.TryGetValue(key, out var hit))
        {
            if (hit is not EngineObject o || o.IsAlive) return hit;
            _assets.Remove(key);
        }
        object? found = kind == typeof(TextAsset) ? _content.LoadText(path) : null;
        found ??= Ask(path, kind);
        if (found != null) _assets[key] = found;
        return found;
    }

    object? Ask(string path, Type kind)
    {
        foreach (var provider in _providers)
        {
            object? found;
            try { found = provider.TryLoad(path, kind); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"resource provider {provider.GetType().Name} loading '{path}'");
                continue;
            }
            if (found is null) continue;
            if (kind.IsInstanceOfType(found)) return found;
            Log.Error($"Resource provider {provider.GetType().Name} answered '{path}' with a {found.GetType().Name}, not a {kind.Name}.");
        }
        return null;
    }
}
