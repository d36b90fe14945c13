using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cannonrise.Engine;

/// <summary>How a value of a given declared type is treated when saved state is copied.</summary>
internal enum FieldKind
{
    /// <summary>Not saved state: delegates, dictionaries and other collections, pointers. Left at the constructor's value.</summary>
    NotSerialized,
    /// <summary>Copied as is: primitives, enums, strings, structs without references.</summary>
    Plain,
    /// <summary>A reference to a shared asset-like object (sprites, materials): the copy points at the same one.</summary>
    Shared,
    /// <summary>A scene object, component or transform: remapped when it lies inside the copied tree.</summary>
    ObjectRef,
    /// <summary>Declared as object, an interface or an abstract class: decided by the runtime value.</summary>
    Dynamic,
    /// <summary>A List&lt;T&gt; of saved values: a new list.</summary>
    List,
    /// <summary>A one-dimensional array of saved values: a new array.</summary>
    Array,
    /// <summary>A [Serializable] class or a struct holding references: copied field by field.</summary>
    Composite,
}

/// <summary>The rules that decide which fields are saved state, and how each type is copied.</summary>
internal static class SerializationRules
{
    static readonly ConcurrentDictionary<Type, FieldKind> Kinds = new();
    static readonly MethodInfo ContainsRefs = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    public static FieldKind KindOf(Type t) => Kinds.GetOrAdd(t, Classify);

    /// <summary>True when copying a value of this type needs no work beyond assignment.</summary>
    public static bool IsIdentity(FieldKind k) => k is FieldKind.Plain or FieldKind.Shared;

    /// <summary>
    /// Saved fields: instance, writable, public or marked [SerializeField], not [NonSerialized], of a type that can be saved.
    /// </summary>
    public static bool IsSerialized(FieldInfo f)
    {
        if (f.IsStatic || f.IsInitOnly || f.IsLiteral) return false;
        if (f.IsDefined(typeof(NonSerializedAttribute), false)) return false;
        if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)) return false;
        return KindOf(f.FieldType) != FieldKind.NotSerialized;
    }

    /// <summary>Saved fields of a type, base classes first, stopping below <paramref name="stopAt"/>.</summary>
    public static List<FieldInfo> SerializedFields(Type type, Type? stopAt)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != stopAt && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        var fields = new List<FieldInfo>();
        for (int i = chain.Count - 1; i >= 0; i--)
            foreach (var f in chain[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsSerialized(f)) fields.Add(f);
        return fields;
    }

    static FieldKind Classify(Type t)
    {
        if (t.IsPointer || t.IsByRef || t.IsByRefLike || t.ContainsGenericParameters) return FieldKind.NotSerialized;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return FieldKind.Plain;
        if (typeof(Delegate).IsAssignableFrom(t)) return FieldKind.NotSerialized;
        if (typeof(EngineObject).IsAssignableFrom(t)) return FieldKind.ObjectRef;
        if (t.IsValueType)
        {
            var under = Nullable.GetUnderlyingType(t);
            if (under != null) return KindOf(under) == FieldKind.Plain ? FieldKind.Plain : FieldKind.NotSerialized;
            if (!(bool)ContainsRefs.MakeGenericMethod(t).Invoke(null, null)!) return FieldKind.Plain;
            // A struct of strings and shared references is still copied by assignment.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var k = KindOf(f.FieldType);
                if (k != FieldKind.NotSerialized && !IsIdentity(k)) return FieldKind.Composite;
            }
            return FieldKind.Plain;
        }
        if (t.IsSZArray) return KindOf(t.GetElementType()!) == FieldKind.NotSerialized ? FieldKind.NotSerialized : FieldKind.Array;
        if (t.IsArray) return FieldKind.NotSerialized;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return KindOf(t.GetGenericArguments()[0]) == FieldKind.NotSerialized ? FieldKind.NotSerialized : FieldKind.List;
        // Dictionaries, sets, queues: runtime state, never shared between copies.
        if (typeof(IEnumerable).IsAssignableFrom(t)) return FieldKind.NotSerialized;
        if (t == typeof(object) || t.IsInterface || t.IsAbstract) return FieldKind.Dynamic;
        if (IsSerializableClass(t)) return FieldKind.Composite;
        return FieldKind.Shared;
    }

    static bool IsSerializableClass(Type t)
    {
        if (!t.IsDefined(typeof(SerializableAttribute), false)) return false;
        // The compiler marks its lambda holders [Serializable]; they are code, not data.
        if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return false;
        // Framework types carry the flag for the old formatters; they are not game data.
        var ns = t.Namespace ?? "";
        return !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }
}
