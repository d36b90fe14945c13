using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Hands out instances of templates by name and takes them back, instantiating only when a name has no
/// idle instance. Idle instances live under <see cref="root"/>, deactivated or parked far above the play area.
/// An instance carries its template's name, which is how a return finds its list.
/// </summary>
public abstract class GameObjectPool<T> : Component where T : EngineObject
{
    const string MissingTemplate = "内存池中不存在名称为：{0}的预制体，请先添加后再获取。";
    const float ParkStep = 100f;
    const float ParkLimit = 1000000f;
    const float ParkBaseY = 10000f;

    public GameObject root = null!;
    public bool dontDestroyOnLoad;
    public readonly List<GameObject?> listPrefab = new();
    public readonly Dictionary<string, GameObject?> listPrefabName = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<T>> dicOpen = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<T>> dicPool = new(StringComparer.Ordinal);
    public float DesPointY;
    public float DesPointX;

    // Timed returns, looked at every frame: a routine for each was garbage at every effect shown.
    readonly List<(T Instance, float Due, int Frame)> _returns = new();

    protected override void Awake()
    {
        root = GameObject.Create(string.Format("PoolRoot({0})", GetType().Name), Transform);
        initInfo();
    }

    protected virtual void initInfo() { }

    /// <summary>Hands out an instance under the parent at the given local pose, the one idle longest first.</summary>
    public T? Spwan(string name, Transform? parent, Vector3 position, Quaternion rotation, string folder)
    {
        var template = Template(name, folder);
        if (template is null) return null;

        var instance = TakeIdle(name);
        var open = ListOf(dicOpen, name);
        if (instance is null)
        {
            // One destroyed while out (with whatever it hung under) never comes back; it leaves the books here.
            open.RemoveAll(o => ObjectOf(o) is not { IsAlive: true });
            instance = CreateInstance(template, name, dontDestroyOnLoad);
            if (instance is null) return null;
        }
        open.Add(instance);

        var t = ObjectOf(instance)!.Transform;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = Vector3.One;
        t.GameObject.SetActive(true);
        return instance;
    }

    /// <summary>Takes an instance back; one that is not out from this pool (or already back) is ignored.</summary>
    public void Despwan(T? instance, bool deactivate)
    {
        var go = instance is null ? null : ObjectOf(instance);
        if (go is null || !dicOpen.TryGetValue(go.Name, out var open) || !open.Remove(instance!)) return;
        // Back early: its timer must not take it away again when it is next handed out.
        for (int i = _returns.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_returns[i].Instance, instance)) _returns.RemoveAt(i);
        // One destroyed while out (with a scene it was left in) only leaves the books; re-parenting would revive it.
        if (!go.IsAlive) return;
        ListOf(dicPool, go.Name).Add(instance!);
        PutAway(go, deactivate);
    }

    /// <summary>Adds one idle instance ahead of need (a new one unless <paramref name="instance"/> is given).</summary>
    public T? addDisPool(string name, string folder, bool deactivate, T? instance)
    {
        var template = Template(name, folder);
        if (template is null) return null;
        instance ??= CreateInstance(template, name, false);
        if (instance is null) return null;
        var go = ObjectOf(instance)!;
        go.Name = name;
        ListOf(dicPool, name).Add(instance);
        PutAway(go, deactivate);
        return instance;
    }

    public void AddDisPools(string name, string folder, int count)
    {
        for (int i = 0; i < count; i++) addDisPool(name, folder, true, null);
    }

    /// <summary>Destroys every instance, out or idle.</summary>
    public void Clear()
    {
        foreach (var list in dicOpen.Values.Concat(dicPool.Values))
            foreach (var instance in list)
                if (ObjectOf(instance) is { } go) EngineObject.Destroy(go);
        dicOpen.Clear();
        dicPool.Clear();
    }

    /// <summary>Hands out an instance at the parent's origin that comes back after <paramref name="time"/> seconds of game time; 0 keeps it out.</summary>
    protected T? SpawnReturning(string name, Transform? parent, string folder, float time)
    {
        var instance = Spwan(name, parent, Vector3.Zero, Quaternion.Identity, folder);
        if (instance != null && time != 0f) _returns.Add((instance, Time.GameTime + time, Time.FrameCount));
        return instance;
    }

    // Due as a wait for the seconds would be: from a later frame on, once game time has reached it.
    protected override void Update()
    {
        float now = Time.GameTime;
        int frame = Time.FrameCount;
        for (int i = 0; i < _returns.Count; i++)
        {
            var (instance, due, from) = _returns[i];
            if (frame <= from || now + 1e-5f < due) continue;
            _returns.RemoveAt(i--);
            Despwan(instance, true);
        }
    }

    // Straight from the store, not through the shared cache; also an empty answer is remembered.
    GameObject? Template(string name, string folder)
    {
        if (!listPrefabName.TryGetValue(name, out var template))
        {
            template = ResourceStore.Current.Load<GameObject>(folder + name);
            listPrefab.Add(template);
            listPrefabName[name] = template;
        }
        if (template is null) Log.Error(string.Format(MissingTemplate, name));
        return template;
    }

    T? CreateInstance(GameObject template, string name, bool keepAcrossScenes)
    {
        var go = EngineObject.Instantiate(template);
        go.Name = name;
        if (keepAcrossScenes) EngineObject.DontDestroyOnLoad(go);
        var instance = HandleOf(go);
        if (instance is null)
        {
            Log.Error($"Pool {GetType().Name}: template '{name}' has no {typeof(T).Name} to hand out.");
            EngineObject.Destroy(go);
        }
        return instance;
    }

    T? TakeIdle(string name)
    {
        if (!dicPool.TryGetValue(name, out var idle)) return null;
        while (idle.Count > 0)
        {
            var first = idle[0];
            idle.RemoveAt(0);
            // An idle instance can have gone with a scene it was left in.
            if (ObjectOf(first) is { IsAlive: true }) return first;
        }
        return null;
    }

    void PutAway(GameObject go, bool deactivate)
    {
        if (deactivate) go.SetActive(false);
        go.Transform.SetParent(root.Transform, true);
        if (deactivate) return;
        DesPointY += ParkStep;
        DesPointX += ParkStep;
        if (DesPointY > ParkLimit) DesPointY = 0f;
        if (DesPointX > ParkLimit) DesPointX = 0f;
        go.Transform.Position = new Vector3(0f, DesPointY + ParkBaseY, 0f);
    }

    protected static List<T> ListOf(Dictionary<string, List<T>> map, string name)
    {
        if (!map.TryGetValue(name, out var list)) map[name] = list = new List<T>();
        return list;
    }

    protected static T? HandleOf(GameObject go) =>
        typeof(T) == typeof(Transform) ? go.Transform as T : go.GetComponent<T>();

    protected static GameObject? ObjectOf(T instance) => instance switch
    {
        Transform t => t.GameObject,
        Component c => c.GameObject,
        GameObject g => g,
        _ => null,
    };
}
