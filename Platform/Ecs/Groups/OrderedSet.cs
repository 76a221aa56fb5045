namespace Platform.Ecs;

/// <summary>
/// A set that keeps insertion order with O(1) add, remove and lookup. Removal leaves a hole that is
/// compacted away once holes outnumber entries, so memory follows the live count, not the history.
/// </summary>
internal sealed class OrderedSet<T> where T : class
{
    private const int MinHolesToCompact = 16;

    private readonly Dictionary<T, int> _positions = new(ReferenceEqualityComparer.Instance);
    private T?[] _slots = new T?[8];
    private int _end;
    private int _holes;

    public int Count => _positions.Count;

    /// <summary>Changes on every add and remove; lets callers cache what they derive from the set.</summary>
    public int Version { get; private set; }

    public bool Contains(T item) => _positions.ContainsKey(item);

    public bool Add(T item)
    {
        if (!_positions.TryAdd(item, _end))
            return false;
        if (_end == _slots.Length)
        {
            if (_holes > 0 && _holes * 2 >= _slots.Length)
                Compact();
            else
                Array.Resize(ref _slots, _slots.Length * 2);
            _positions[item] = _end;
        }
        _slots[_end++] = item;
        Version++;
        return true;
    }

    public bool Remove(T item)
    {
        if (!_positions.Remove(item, out var position))
            return false;
        _slots[position] = null;
        _holes++;
        Version++;
        if (_holes >= MinHolesToCompact && _holes > _positions.Count)
            Compact();
        return true;
    }

    /// <summary>The earliest item still in the set; the set must not be empty.</summary>
    public T First()
    {
        for (var i = 0; i < _end; i++)
        {
            var item = _slots[i];
            if (item != null)
                return item;
        }
        throw new InvalidOperationException("The set is empty.");
    }

    public void Clear()
    {
        _positions.Clear();
        Array.Clear(_slots, 0, _end);
        _end = 0;
        _holes = 0;
        Version++;
    }

    /// <summary>Copies the items in insertion order into <paramref name="target"/>, which holds at least Count.</summary>
    public void CopyTo(T[] target)
    {
        var at = 0;
        for (var i = 0; i < _end; i++)
        {
            var item = _slots[i];
            if (item != null)
                target[at++] = item;
        }
    }

    public void CopyTo(List<T> target)
    {
        for (var i = 0; i < _end; i++)
        {
            var item = _slots[i];
            if (item != null)
                target.Add(item);
        }
    }

    private void Compact()
    {
        var at = 0;
        for (var i = 0; i < _end; i++)
        {
            var item = _slots[i];
            if (item == null)
                continue;
            _slots[at] = item;
            _positions[item] = at;
            at++;
        }
        Array.Clear(_slots, at, _end - at);
        _end = at;
        _holes = 0;
    }
}
