namespace Platform.Ecs;

/// <summary>
/// A set of entities that keeps insertion order with O(1) add, remove and lookup. Items are found by
/// reference through a hash of their creation index (unique within a context, and already in the entity,
/// so a look-up never touches the object header). Removing the first or the last item just moves that end
/// of the used range; any other removal leaves a hole, compacted away once holes outnumber entries, so
/// memory follows the live count, not the history.
/// </summary>
internal sealed class OrderedSet<T> where T : class, IEntity
{
    private const int MinHolesToCompact = 16;
    private const int Absent = -1;

    // _slots[_start.._end) holds the items in insertion order, with _holes holes inside; _chain links the
    // slots of one bucket. A slot is a struct so that storing an item needs no array type check.
    private Slot[] _slots = new Slot[8];
    private int[] _chain = new int[8];
    private int[] _buckets = NewBuckets(8);
    private int _shift = ShiftFor(8);
    private int _start;
    private int _end;
    private int _holes;
    private int _count;

    public int Count => _count;

    /// <summary>Changes on every add and remove; lets callers cache what they derive from the set.</summary>
    public int Version { get; private set; }

    public bool Contains(T item) => Find(item) >= 0;

    public bool Add(T item)
    {
        if (Find(item) >= 0)
            return false;
        if (_end == _slots.Length)
        {
            if ((_start + _holes) * 2 >= _slots.Length)
                Compact();
            else
                Grow();
        }
        var position = _end++;
        _slots[position].item = item;
        ref var head = ref _buckets[BucketOf(item)];
        _chain[position] = head;
        head = position;
        _count++;
        Version++;
        return true;
    }

    public bool Remove(T item)
    {
        ref var link = ref _buckets[BucketOf(item)];
        while (link != Absent)
        {
            if (ReferenceEquals(_slots[link].item, item))
                break;
            link = ref _chain[link];
        }
        if (link == Absent)
            return false;
        var position = link;
        link = _chain[position];
        _slots[position].item = null;
        _count--;
        Version++;
        if (_count == 0)
        {
            // Every item unlinked itself from its bucket, so the buckets are empty already.
            _start = _end = _holes = 0;
            return true;
        }
        if (position == _start)
        {
            for (_start++; _slots[_start].item == null; _start++)
                _holes--;
        }
        else if (position == _end - 1)
        {
            for (_end--; _slots[_end - 1].item == null; _end--)
                _holes--;
        }
        else
        {
            _holes++;
            if (_holes >= MinHolesToCompact && _holes > _count)
                Compact();
        }
        return true;
    }

    /// <summary>The earliest item still in the set; the set must not be empty.</summary>
    public T First() => _count > 0 ? _slots[_start].item! : throw new InvalidOperationException("The set is empty.");

    public void Clear()
    {
        Array.Clear(_slots, 0, _end);
        Array.Fill(_buckets, Absent);
        _start = 0;
        _end = 0;
        _holes = 0;
        _count = 0;
        Version++;
    }

    /// <summary>Copies the items in insertion order into <paramref name="target"/>, which holds at least Count.</summary>
    public void CopyTo(T[] target)
    {
        var at = 0;
        for (var i = _start; i < _end; i++)
        {
            var item = _slots[i].item;
            if (item != null)
                target[at++] = item;
        }
    }

    public void CopyTo(List<T> target)
    {
        for (var i = _start; i < _end; i++)
        {
            var item = _slots[i].item;
            if (item != null)
                target.Add(item);
        }
    }

    private int Find(T item)
    {
        var position = _buckets[BucketOf(item)];
        while (position != Absent && !ReferenceEquals(_slots[position].item, item))
            position = _chain[position];
        return position;
    }

    // Fibonacci hashing spreads the consecutive creation indices of a context over the buckets.
    private int BucketOf(T item) => (int)(unchecked((uint)item.creationIndex * 2654435769u) >> _shift);

    private void Grow()
    {
        var capacity = _slots.Length * 2;
        Array.Resize(ref _slots, capacity);
        _chain = new int[capacity];
        _buckets = NewBuckets(capacity);
        _shift = ShiftFor(capacity);
        Rehash();
    }

    private void Compact()
    {
        var at = 0;
        for (var i = _start; i < _end; i++)
        {
            var item = _slots[i].item;
            if (item == null)
                continue;
            _slots[at++].item = item;
        }
        Array.Clear(_slots, at, _end - at);
        _start = 0;
        _end = at;
        _holes = 0;
        Array.Fill(_buckets, Absent);
        Rehash();
    }

    /// <summary>Links every slot into its bucket again, after the slots moved or the buckets changed.</summary>
    private void Rehash()
    {
        for (var position = _start; position < _end; position++)
        {
            var item = _slots[position].item;
            if (item == null)
                continue;
            ref var head = ref _buckets[BucketOf(item)];
            _chain[position] = head;
            head = position;
        }
    }

    private struct Slot
    {
        public T? item;
    }

    private static int[] NewBuckets(int capacity)
    {
        var buckets = new int[capacity];
        Array.Fill(buckets, Absent);
        return buckets;
    }

    private static int ShiftFor(int capacity) => 32 - System.Numerics.BitOperations.Log2((uint)capacity);
}
