namespace Cannonrise.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract partial class EngineObject
{
    string _name = "";

    public virtual string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>False from the moment Destroy is called, for every reference anyone holds.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>Null-safe liveness test: false for null and for destroyed objects.</summary>
    public static bool Exists(EngineObject? o) => o is not null && o.IsAlive;

    public override string ToString() => $"{_name} ({GetType().Name})";

    /// <summary>Marks the object dead now and removes it at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineRuntime.Current.Destroy(obj, 0f);

    /// <summary>Destroys after a delay of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay) => EngineRuntime.Current.Destroy(obj, delay);

    /// <summary>Removes the object at once.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineRuntime.Current.DestroyNow(obj);

    public static void DontDestroyOnLoad(GameObject go) => EngineRuntime.Current.Scenes.KeepAcrossLoads(go);

    internal void MarkDead() => IsAlive = false;
    internal void MarkDeadInternal() => IsAlive = false;
}
