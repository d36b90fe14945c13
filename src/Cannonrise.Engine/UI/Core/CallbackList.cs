namespace Cannonrise.Engine.UI;

/// <summary>
/// An ordered list of callbacks, called in the order they were added. A callback added or removed while
/// the list is being called takes effect from the next call.
/// </summary>
public sealed class CallbackList
{
    readonly List<Action> _items = new();

    public int Count => _items.Count;
    public IReadOnlyList<Action> Items => _items;

    /// <summary>Appends the callback unless it is already in the list.</summary>
    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_items.Contains(callback)) _items.Add(callback);
    }

    /// <summary>Replaces the whole list with this one callback (none clears it).</summary>
    public void Set(Action? callback)
    {
        _items.Clear();
        if (callback != null) _items.Add(callback);
    }

    public bool Remove(Action callback) => _items.Remove(callback);
    public void Clear() => _items.Clear();
    public bool Contains(Action callback) => _items.Contains(callback);

    /// <summary>Calls every callback; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_items.Count == 0) return;
        var snapshot = _items.ToArray();
        foreach (var cb in snapshot)
        {
            try { cb(); }
            catch (Exception ex) { Log.Exception(ex, "UI callback"); }
        }
    }
}
