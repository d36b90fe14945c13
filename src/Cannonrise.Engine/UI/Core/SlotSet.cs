namespace Cannonrise.Engine.UI;

/// <summary>A member of one <see cref="SlotSet{T}"/>: it keeps its own place there (-1 while outside).</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// An unordered set with constant-time add, remove and membership: each member knows its index, and a
/// removal moves the last member into the gap. Screens switch hundreds of widgets at once; a list's
/// Contains and Remove made that quadratic.
/// </summary>
internal sealed class SlotSet<T> where T : class, ISlotted
{
    readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public IReadOnlyList<T> Items => _items;

    /// <summary>Adds the item; false when it is already a member.</summary>
    public bool Add(T item)
    {
        if (item.Slot >= 0) return false;
        item.Slot = _items.Count;
        _items.Add(item);
        return true;
    }

    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            moved.Slot = i;
        }
        _items.RemoveAt(last);
        item.Slot = -1;
    }
}
