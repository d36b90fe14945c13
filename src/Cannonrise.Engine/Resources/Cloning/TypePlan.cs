using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cannonrise.Engine;

/// <summary>
/// Per type, built once: its saved fields, a factory and a compiled copier that moves saved state from
/// one instance to another (remapping references through a <see cref="CloneContext"/>).
/// </summary>
internal sealed class TypePlan
{
    static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();

    readonly Func<object> _factory;
    readonly Action<object, object, CloneContext> _copy;

    public static TypePlan For(Type type) => Plans.GetOrAdd(type, static t => new TypePlan(t));

    TypePlan(Type type)
    {
        Type = type;
        var stopAt = typeof(Component).IsAssignableFrom(type) ? typeof(Component) : null;
        Fields = SerializationRules.SerializedFields(type, stopAt);
        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in Fields) byName[SavedName(f)] = f; // a derived field hides a base one of the same name
        // A backing field's own name ("_size") still reads, for templates written before it went by its property.
        foreach (var f in Fields) byName.TryAdd(f.Name, f);
        FieldsByName = byName;
        _factory = BuildFactory(type);
        _copy = BuildCopier(type, Fields);
    }

    public Type Type { get; }
    public IReadOnlyList<FieldInfo> Fields { get; }
    public IReadOnlyDictionary<string, FieldInfo> FieldsByName { get; }

    public object CreateInstance() => _factory();

    /// <summary>
    /// The name templates use: a field's name; the property's name for a [field: SerializeField] auto-property;
    /// and for a non-public "_size" behind a public property "Size", the property's name.
    /// </summary>
    public static string SavedName(FieldInfo f)
    {
        const string suffix = ">k__BackingField";
        var n = f.Name;
        if (n.Length > suffix.Length + 1 && n[0] == '<' && n.EndsWith(suffix, StringComparison.Ordinal)) return n[1..^suffix.Length];
        if (!f.IsPublic && n.Length > 1 && n[0] == '_' && char.IsLower(n[1]) && f.DeclaringType is { } owner)
        {
            var property = char.ToUpperInvariant(n[1]) + n[2..];
            foreach (var p in owner.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.Name == property) return property;
        }
        return n;
    }

    public void CopyFields(object source, object target, CloneContext ctx) => _copy(source, target, ctx);

    static Func<object> BuildFactory(Type type)
    {
        if (type.IsAbstract || type.IsInterface)
            return () => throw new InvalidOperationException($"{type.Name} is abstract and cannot be created.");
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null)
        {
            if (type.IsValueType) return () => Activator.CreateInstance(type)!;
            // [Serializable] data classes without a parameterless constructor come up blank, as a deserializer would make them.
            return () => RuntimeHelpers.GetUninitializedObject(type);
        }
        var body = Expression.Convert(Expression.New(ctor), typeof(object));
        return Expression.Lambda<Func<object>>(body).Compile();
    }

    static Action<object, object, CloneContext> BuildCopier(Type type, IReadOnlyList<FieldInfo> fields)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>();
        if (type.IsValueType)
        {
            // Boxed structs are copied whole by the caller; only fields needing work are rewritten through the box.
            foreach (var f in fields)
            {
                if (SerializationRules.IsIdentity(SerializationRules.KindOf(f.FieldType))) continue;
                var read = Expression.Field(Expression.Unbox(src, type), f);
                body.Add(Expression.Assign(Expression.Field(Expression.Unbox(dst, type), f), CopyExpression(read, f.FieldType, ctx)));
            }
            if (body.Count == 0) body.Add(Expression.Empty());
            return Expression.Lambda<Action<object, object, CloneContext>>(Expression.Block(body), src, dst, ctx).Compile();
        }
        body.Add(Expression.Assign(s, Expression.Convert(src, type)));
        body.Add(Expression.Assign(d, Expression.Convert(dst, type)));
        foreach (var f in fields)
            body.Add(Expression.Assign(Expression.Field(d, f), CopyExpression(Expression.Field(s, f), f.FieldType, ctx)));
        return Expression.Lambda<Action<object, object, CloneContext>>(Expression.Block(new[] { s, d }, body), src, dst, ctx).Compile();
    }

    static readonly MethodInfo RemapMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.Remap))!;
    static readonly MethodInfo RemapDynamicMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.RemapDynamic))!;
    static readonly MethodInfo CloneListMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.CloneList))!;
    static readonly MethodInfo CloneArrayMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.CloneArray))!;

    /// <summary>The expression giving the copy of <paramref name="value"/>, a value of declared type <paramref name="type"/>.</summary>
    internal static Expression CopyExpression(Expression value, Type type, Expression ctx) => SerializationRules.KindOf(type) switch
    {
        FieldKind.ObjectRef => Expression.Call(ctx, RemapMethod.MakeGenericMethod(type), value),
        FieldKind.Dynamic => Expression.Convert(Expression.Call(ctx, RemapDynamicMethod, Expression.Convert(value, typeof(object))), type),
        FieldKind.List => Expression.Call(ctx, CloneListMethod.MakeGenericMethod(type.GetGenericArguments()[0]), value),
        FieldKind.Array => Expression.Call(ctx, CloneArrayMethod.MakeGenericMethod(type.GetElementType()!), value),
        FieldKind.Composite => Expression.Call(typeof(ValueCopier<>).MakeGenericType(type).GetMethod(nameof(ValueCopier<int>.Copy))!, value, ctx),
        _ => value,
    };
}

/// <summary>Copies one value of type T for a copy operation; a compiled function per T.</summary>
internal static class ValueCopier<T>
{
    public static readonly bool IsIdentity = SerializationRules.IsIdentity(SerializationRules.KindOf(typeof(T)));
    static readonly Func<T, CloneContext, T>? Copier = IsIdentity ? null : Build();

    public static T Copy(T value, CloneContext ctx) => Copier is null ? value : Copier(value, ctx);

    static Func<T, CloneContext, T> Build()
    {
        var composite = SerializationRules.KindOf(typeof(T)) == FieldKind.Composite;
        if (composite && typeof(T).IsValueType) return CopyStruct;
        var v = Expression.Parameter(typeof(T), "v");
        var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
        var body = composite
            ? Expression.Call(ctx, typeof(CloneContext).GetMethod(nameof(CloneContext.CloneComposite))!.MakeGenericMethod(typeof(T)), v)
            : TypePlan.CopyExpression(v, typeof(T), ctx);
        return Expression.Lambda<Func<T, CloneContext, T>>(body, v, ctx).Compile();
    }

    static T CopyStruct(T value, CloneContext ctx)
    {
        // Two boxes: the second is the whole struct copied; the plan rewrites its reference fields in place.
        object source = value!;
        object copy = value!;
        TypePlan.For(typeof(T)).CopyFields(source, copy, ctx);
        return (T)copy;
    }
}

/// <summary>Copiers for values whose type is known only at run time (fields declared as object or an interface).</summary>
internal static class ValueCopiers
{
    static readonly ConcurrentDictionary<Type, Func<object, CloneContext, object>> Cache = new();

    public static Func<object, CloneContext, object> Boxed(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var m = typeof(ValueCopiers).GetMethod(nameof(CopyBoxed), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t);
        return (Func<object, CloneContext, object>)Delegate.CreateDelegate(typeof(Func<object, CloneContext, object>), m);
    });

    static object CopyBoxed<T>(object value, CloneContext ctx) => ValueCopier<T>.Copy((T)value, ctx)!;
}
