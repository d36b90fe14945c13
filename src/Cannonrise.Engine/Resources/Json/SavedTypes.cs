using System.Collections.Concurrent;
using System.Reflection;

namespace Cannonrise.Engine;

/// <summary>
/// Concrete [Serializable] classes by name, for template values of fields declared as an abstract class or
/// an interface (an animation track, say): the loaded assemblies are searched once per declared type.
/// </summary>
internal static class SavedTypes
{
    static readonly ConcurrentDictionary<Type, (int Assemblies, Dictionary<string, Type?> Names)> ByDeclared = new(); // null: ambiguous

    /// <summary>Null when <paramref name="name"/> names exactly one such class; otherwise why not.</summary>
    public static string? Resolve(Type declared, string name, out Type? type)
    {
        var (seen, names) = ByDeclared.GetOrAdd(declared, static d => (AppDomain.CurrentDomain.GetAssemblies().Length, Scan(d)));
        // An assembly loaded since the scan may hold the class.
        if (!names.ContainsKey(name) && AppDomain.CurrentDomain.GetAssemblies().Length != seen)
        {
            names = Scan(declared);
            ByDeclared[declared] = (AppDomain.CurrentDomain.GetAssemblies().Length, names);
        }
        if (names.TryGetValue(name, out type))
            return type is null ? $"\"{name}\" names more than one {declared.Name}; use the full name" : null;
        return $"\"{name}\" is not a kind of {declared.Name}; expected one of {KindsOf(declared)}";
    }

    /// <summary>The short names of the kinds of <paramref name="declared"/>, quoted, for messages.</summary>
    public static string KindsOf(Type declared)
    {
        var names = ByDeclared.GetOrAdd(declared, static d => (AppDomain.CurrentDomain.GetAssemblies().Length, Scan(d))).Names;
        var known = names.Where(kv => kv.Value != null && !kv.Key.Contains('.')).Select(kv => $"\"{kv.Key}\"").OrderBy(x => x, StringComparer.Ordinal).ToList();
        return known.Count == 0 ? "none is known" : string.Join(", ", known);
    }

    static Dictionary<string, Type?> Scan(Type declared)
    {
        var names = new Dictionary<string, Type?>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || t.IsInterface || t.ContainsGenericParameters || !declared.IsAssignableFrom(t)) continue;
                if (SerializationRules.KindOf(t) is not (FieldKind.Composite or FieldKind.Plain)) continue;
                Add(names, t.Name, t);
                if (t.FullName != null) Add(names, t.FullName, t);
            }
        }
        return names;
    }

    static void Add(Dictionary<string, Type?> names, string name, Type t)
    {
        if (names.TryGetValue(name, out var old)) { if (old != t) names[name] = null; }
        else names[name] = t;
    }
}
