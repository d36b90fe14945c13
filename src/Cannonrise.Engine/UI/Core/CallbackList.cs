namespace Cannonrise.Engine.UI;

/// <summary>
/// An ordered list of callbacks, called in the order they were added. A callback added or removed while
/// the list is being called takes effect from the next call.
/// </summary>
public sealed class CallbackList
{
    // Replaced whole on every change, never changed in place: a call in progress keeps walking the array it
    // started with, so calling needs no copy (lists are called far more often than they change).
    Action[] _items = Array.Empty<Action>();

    public int Count => _items.Length;
    public IReadOnlyList<Action> Items => _items;

    /// <summary>Appends the callback unless it is already in the list.</summary>
    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Contains(callback)) _items = [.. _items, callback];
    }

    /// <summary>Replaces the whole list with this one callback (none clears it).</summary>
    public void Set(Action? callback) => _items = callback is null ? Array.Empty<Action>() : [callback];

    public bool Remove(Action callback)
    {
        int i = Array.IndexOf(_items, callback);
        if (i < 0) return false;
        _items = [.. _items.AsSpan(0, i), .. _items.AsSpan(i + 1)];
        return true;
    }

    public void Clear() => _items = Array.Empty<Action>();
    public bool Contains(Action callback) => Array.IndexOf(_items, callback) >= 0;

    /// <summary>Calls every callback; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var cb in _items)
        {
            try { cb(); }
            catch (Exception ex) { Log.Exception(ex, "UI callback"); }
        }
    }
}
