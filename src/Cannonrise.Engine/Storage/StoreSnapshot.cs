namespace Cannonrise.Engine;

/// <summary>
/// A copy of the store's entries taken on the main thread and written from another one. The same
/// snapshot is refilled for every write, so a routine save makes no garbage on the main thread.
/// </summary>
public sealed class StoreSnapshot
{
    static readonly Comparer<KeyValuePair<string, StoredValue>> ByKey =
        Comparer<KeyValuePair<string, StoredValue>>.Create(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

    KeyValuePair<string, StoredValue>[] _items = new KeyValuePair<string, StoredValue>[64];

    public int Count { get; private set; }

    public KeyValuePair<string, StoredValue> this[int index] =>
        (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<KeyValuePair<string, StoredValue>> Items => _items.AsSpan(0, Count);

    public bool ContainsKey(string key)
    {
        foreach (var e in Items) if (e.Key == key) return true;
        return false;
    }

    public void Fill(Dictionary<string, StoredValue> entries)
    {
        if (_items.Length < entries.Count) _items = new KeyValuePair<string, StoredValue>[Math.Max(entries.Count, _items.Length * 2)];
        int i = 0;
        foreach (var e in entries) _items[i++] = e;
        Array.Clear(_items, i, Count > i ? Count - i : 0);
        Count = i;
    }

    /// <summary>Sorts by key (ordinal) so the file reads the same from one write to the next.</summary>
    public void SortByKey() => Array.Sort(_items, 0, Count, ByKey);

    public static StoreSnapshot Of(IEnumerable<KeyValuePair<string, StoredValue>> entries)
    {
        var s = new StoreSnapshot();
        s.Fill(new Dictionary<string, StoredValue>(entries));
        return s;
    }
}
