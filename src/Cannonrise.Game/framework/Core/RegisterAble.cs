namespace Cannonrise.Game;

/// <summary>
/// A keyed registry. Keys enumerate in the order they were first registered, also after removals,
/// which a plain dictionary does not promise.
/// </summary>
public class RegisterAble<K, V> where K : notnull
{
    protected readonly OrderedDictionary<K, V> m_registed = new();

    /// <summary>The value under the key, or nothing; a lookup never creates an entry.</summary>
    public V? GetByKey(K key) => m_registed.TryGetValue(key, out var v) ? v : default;

    /// <summary>Stores the value; a key already taken is overwritten (last registration wins).</summary>
    public void Register(K key, V value) => m_registed[key] = value;

    public void UnRegister(K key) => m_registed.Remove(key);

    /// <summary>The live key collection: it follows later registrations.</summary>
    public ICollection<K> GetAllKeys() => m_registed.Keys;
}
