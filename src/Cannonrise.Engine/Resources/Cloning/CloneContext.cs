namespace Cannonrise.Engine;

/// <summary>
/// State of one copy operation: which original maps to which copy. References to objects outside the
/// copied tree are not in the map and stay as they are.
/// </summary>
internal sealed class CloneContext
{
    readonly Dictionary<object, object> _map = new(64, ReferenceEqualityComparer.Instance);

    public bool InUse { get; set; }

    public void Add(object original, object copy) => _map[original] = copy;

    public void Clear() => _map.Clear();

    public T? Remap<T>(T? original) where T : class
        => original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original;

    /// <summary>For fields declared as object, an interface or an abstract class: the runtime type decides.</summary>
    public object? RemapDynamic(object? value)
    {
        if (value is null) return null;
        if (_map.TryGetValue(value, out var copy)) return copy;
        if (value is EngineObject) return value;
        return ValueCopiers.Boxed(value.GetType())(value, this);
    }

    public List<T>? CloneList<T>(List<T>? source)
    {
        if (source is null) return null;
        if (ValueCopier<T>.IsIdentity) return new List<T>(source);
        var list = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++) list.Add(ValueCopier<T>.Copy(source[i], this));
        return list;
    }

    public T[]? CloneArray<T>(T[]? source)
    {
        if (source is null) return null;
        if (source.Length == 0) return source; // nothing in it can be changed
        var array = (T[])source.Clone();
        if (!ValueCopier<T>.IsIdentity)
            for (int i = 0; i < array.Length; i++) array[i] = ValueCopier<T>.Copy(array[i], this);
        return array;
    }

    /// <summary>A [Serializable] class instance: copied once per operation, so shared sub-objects stay shared.</summary>
    public T? CloneComposite<T>(T? source) where T : class
    {
        if (source is null) return null;
        if (_map.TryGetValue(source, out var done)) return (T)done;
        var plan = TypePlan.For(source.GetType());
        var copy = plan.CreateInstance();
        _map[source] = copy;
        plan.CopyFields(source, copy, this);
        return (T)copy;
    }
}
