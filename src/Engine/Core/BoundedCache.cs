namespace Kestrova.Engine.Core;

/// <summary>
/// A cache that never holds more than <see cref="Capacity"/> entries: adding one more drops the entry used
/// longest ago. For things made again cheaply on demand (shaped lines, wrapped texts, font metrics), whose keys
/// can change without end (a timer's text every second), so that a long run does not pile them up. Not thread-safe.
/// </summary>
public sealed class BoundedCache<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>> _entries;

    // Most recently used first.
    private readonly LinkedList<KeyValuePair<TKey, TValue>> _order = new();
    private readonly Action<TValue>? _dropped;

    /// <param name="capacity">The most entries kept, at least 1.</param>
    /// <param name="comparer">How keys compare; the default comparer when null.</param>
    /// <param name="dropped">Called with each value the cache lets go of (dropped for room, replaced, removed or cleared), to free what it holds.</param>
    public BoundedCache(int capacity, IEqualityComparer<TKey>? comparer = null, Action<TValue>? dropped = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _entries = new Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>>(comparer);
        _dropped = dropped;
    }

    public int Capacity { get; }

    public int Count => _entries.Count;

    /// <summary>The values held, most recently used first.</summary>
    public IEnumerable<TValue> Values => _order.Select(e => e.Value);

    /// <summary>The value for <paramref name="key"/>, which then counts as used just now.</summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        if (_entries.TryGetValue(key, out var node))
        {
            if (node != _order.First)
            {
                _order.Remove(node);
                _order.AddFirst(node);
            }

            value = node.Value.Value;
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>The value for <paramref name="key"/>, made by <paramref name="make"/> and kept when it is not held.</summary>
    public TValue GetOrAdd(TKey key, Func<TKey, TValue> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (TryGetValue(key, out var value))
        {
            return value;
        }

        value = make(key);
        Set(key, value);
        return value;
    }

    /// <summary>Keeps <paramref name="value"/> for <paramref name="key"/>, dropping the least recently used entry when full.</summary>
    public void Set(TKey key, TValue value)
    {
        if (_entries.TryGetValue(key, out var old))
        {
            _order.Remove(old);
            _entries.Remove(key);
            if (!EqualityComparer<TValue>.Default.Equals(old.Value.Value, value))
            {
                _dropped?.Invoke(old.Value.Value);
            }
        }

        while (_entries.Count >= Capacity && _order.Last is { } oldest)
        {
            _order.RemoveLast();
            _entries.Remove(oldest.Value.Key);
            _dropped?.Invoke(oldest.Value.Value);
        }

        _entries.Add(key, _order.AddFirst(new KeyValuePair<TKey, TValue>(key, value)));
    }

    public bool Remove(TKey key)
    {
        if (!_entries.Remove(key, out var node))
        {
            return false;
        }

        _order.Remove(node);
        _dropped?.Invoke(node.Value.Value);
        return true;
    }

    /// <summary>Drops every entry for which <paramref name="unwanted"/> holds.</summary>
    public void RemoveWhere(Func<TKey, TValue, bool> unwanted)
    {
        ArgumentNullException.ThrowIfNull(unwanted);
        for (var node = _order.First; node is not null;)
        {
            var next = node.Next;
            if (unwanted(node.Value.Key, node.Value.Value))
            {
                _order.Remove(node);
                _entries.Remove(node.Value.Key);
                _dropped?.Invoke(node.Value.Value);
            }

            node = next;
        }
    }

    public void Clear()
    {
        var values = _order.Select(e => e.Value).ToList();
        _order.Clear();
        _entries.Clear();
        if (_dropped is not null)
        {
            values.ForEach(_dropped);
        }
    }
}
