namespace Cannonrise.Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    internal Scene(EngineRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime; Name = name; BuildIndex = buildIndex;
    }

    internal EngineRuntime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;
    public GameObject[] GetRootGameObjects() => _roots.Where(r => r.IsAlive).ToArray();

    // Membership by set, order by list: a scene switching hundreds of objects must not scan the list for each.
    readonly HashSet<GameObject> _rootSet = new();

    internal void AddRoot(GameObject go) { if (_rootSet.Add(go)) _roots.Add(go); }

    internal void RemoveRoot(GameObject go)
    {
        if (_rootSet.Remove(go)) _roots.Remove(go);
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene {BuildIndex} '{Name}'";
}

/// <summary>An operation that completes later; a routine can wait on it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}

public class AsyncOperation : IAsyncOperation
{
    public bool IsDone { get; protected internal set; }
    public float Progress { get; protected internal set; }
    public event Action<AsyncOperation>? Completed;

    /// <summary>Marks the operation done and tells its listeners (main thread only).</summary>
    protected internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, "async operation callback"); }
    }
}

/// <summary>Scene registry and loading: scenes are registered as builders, by index and name.</summary>
public sealed class SceneManager
{
    readonly EngineRuntime _runtime;
    readonly Dictionary<int, (string Name, Action<Scene> Build)> _registered = new();
    readonly List<Scene> _loaded = new();
    readonly Scene _kept;
    readonly List<SceneLoadOperation> _pending = new();

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        _kept = new Scene(runtime, "DontDestroyOnLoad", -1);
        ActiveScene = new Scene(runtime, "Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public void Register(int buildIndex, string name, Action<Scene> build) => _registered[buildIndex] = (name, build);

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == _kept || root.Scene is null) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(_kept, _runtime);
        _kept.AddRoot(root);
    }

    int Resolve(string name)
    {
        foreach (var (index, entry) in _registered) if (entry.Name == name) return index;
        throw new ArgumentException($"No scene named '{name}' is registered.");
    }

    public void LoadScene(string name) => LoadScene(Resolve(name));

    /// <summary>Replaces the active scene at once: every object not kept across loads is destroyed.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_registered.TryGetValue(buildIndex, out var entry))
            throw new ArgumentException($"No scene with index {buildIndex} is registered.");
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.RootObjects.ToArray()) _runtime.DestroyNow(root);
            // Objects spawned by the teardown itself (an effect made in OnDestroy) belong to the old scene too;
            // left alone they would keep running in no scene at all.
            for (int pass = 0; pass < 4 && scene.RootObjects.Count > 0; pass++)
                foreach (var root in scene.RootObjects.ToArray())
                {
                    Log.Warning($"'{root.Name}' was made while {scene} was closing; destroyed with it.");
                    _runtime.DestroyNow(root);
                }
            scene.IsLoaded = false;
        }
        _loaded.Clear();
        var next = new Scene(_runtime, entry.Name, buildIndex);
        _loaded.Add(next);
        ActiveScene = next;
        try { entry.Build(next); }
        catch (Exception ex) { Log.Exception(ex, next); }
    }

    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Resolve(name));

    /// <summary>
    /// Loads in the background: progress climbs to 0.9 over a few frames, then the scene
    /// replaces the active one once activation is allowed.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (!_registered.ContainsKey(buildIndex))
            throw new ArgumentException($"No scene with index {buildIndex} is registered.");
        var op = new SceneLoadOperation(buildIndex);
        _pending.Add(op);
        return op;
    }

    internal void Tick()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            op.FramesLoaded++;
            if (op.Progress < 0.9f)
                op.Progress = MathF.Min(0.9f, op.FramesLoaded * (0.9f / SceneLoadOperation.LoadFrames));
            else if (op.AllowSceneActivation)
            {
                _pending.RemoveAt(i--);
                LoadScene(op.BuildIndex);
                op.Complete();
            }
        }
    }

    internal GameObject? FindActive(string nameOrPath)
    {
        string? first = null, rest = null;
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.TrimStart('/');
            var slash = path.IndexOf('/');
            first = slash < 0 ? path : path[..slash];
            rest = slash < 0 ? "" : path[(slash + 1)..];
        }
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy) continue;
                if (first != null)
                {
                    if (root.Name != first) continue;
                    var t = rest!.Length == 0 ? root.Transform : root.Transform.Find(rest);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
                else
                {
                    var hit = FindFirstActive(root.Transform, nameOrPath, static (go, name) => go.Name == name);
                    if (hit != null) return hit;
                }
            }
        return null;
    }

    internal GameObject? FindActiveByTag(string tag)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                var hit = FindFirstActive(root.Transform, tag, static (go, t) => go.Tag == t);
                if (hit != null) return hit;
            }
        return null;
    }

    // Depth first through active objects only: an inactive object hides its whole subtree.
    static GameObject? FindFirstActive(Transform t, string key, Func<GameObject, string, bool> match)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        if (match(go, key)) return go;
        foreach (var c in t.Children)
        {
            var hit = FindFirstActive(c, key, match);
            if (hit != null) return hit;
        }
        return null;
    }

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return _kept;
    }
}

public sealed class SceneLoadOperation : AsyncOperation
{
    internal const int LoadFrames = 6;
    internal SceneLoadOperation(int buildIndex) { BuildIndex = buildIndex; }
    public int BuildIndex { get; }
    internal int FramesLoaded;
    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}
