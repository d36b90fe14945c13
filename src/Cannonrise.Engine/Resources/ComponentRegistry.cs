using System.Reflection;

namespace Cannonrise.Engine;

/// <summary>
/// Names by which templates refer to component classes. An assembly is scanned once: every concrete
/// component class is known by its class name and its full name. A class name shared by two classes
/// is ambiguous until one of them is registered under it explicitly.
/// </summary>
public static class ComponentRegistry
{
    static readonly object Gate = new();
    static readonly Dictionary<string, Type> Explicit = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type?> Scanned = new(StringComparer.Ordinal); // null: ambiguous
    static readonly HashSet<Assembly> ScannedAssemblies = new();

    public static void Register<T>(string name) where T : Component => Register(typeof(T), name);

    public static void Register(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!IsUsable(type)) throw new ArgumentException($"{type} is not a concrete component class with a parameterless constructor.", nameof(type));
        lock (Gate)
        {
            if (Explicit.TryGetValue(name, out var old) && old != type)
                Log.Warning($"Component name '{name}' moves from {old} to {type}.");
            Explicit[name] = type;
        }
    }

    /// <summary>Makes every component class of the assembly known by name. Later calls for the same assembly do nothing.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!ScannedAssemblies.Add(assembly)) return;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var t in types)
            {
                if (t is null || !IsUsable(t)) continue;
                Add(t.Name, t);
                if (t.FullName != null) Add(t.FullName, t);
            }
        }
    }

    static void Add(string name, Type t)
    {
        if (Scanned.TryGetValue(name, out var old)) { if (old != t) Scanned[name] = null; }
        else Scanned[name] = t;
    }

    public static bool TryResolve(string name, out Type type) => Resolve(name, out type) == null;

    /// <summary>Null when the name resolves; otherwise why it does not.</summary>
    internal static string? Resolve(string name, out Type type)
    {
        type = null!;
        lock (Gate)
        {
            EnsureEngineScanned();
            if (Explicit.TryGetValue(name, out var e)) { type = e; return null; }
            if (!Scanned.TryGetValue(name, out var s)) return $"no component class is named '{name}' (is its assembly registered with ComponentRegistry.RegisterAssembly?)";
            if (s is null) return $"'{name}' names more than one component class; use the full name";
            type = s;
            return null;
        }
    }

    static void EnsureEngineScanned()
    {
        // The engine's own components are always available; the lock is re-entrant.
        if (!ScannedAssemblies.Contains(typeof(Component).Assembly)) RegisterAssembly(typeof(Component).Assembly);
    }

    static bool IsUsable(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t) && t != typeof(Component)
        && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Explicit.Clear();
            Scanned.Clear();
            ScannedAssemblies.Clear();
        }
    }
}
