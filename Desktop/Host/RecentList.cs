namespace Desktop.Host;

/// <summary>The most recent items, bounded, safe to add to and read from any thread.</summary>
internal sealed class RecentList<T>
{
    private readonly Queue<T> _items = new();
    private readonly object _gate = new();
    private int _version;

    public RecentList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.capacity = capacity;
    }

    public int capacity { get; }

    /// <summary>Bumped by every change, so a reader can tell its last snapshot is still current without taking one.</summary>
    public int version => Volatile.Read(ref _version);

    public void Add(T item)
    {
        lock (_gate)
        {
            _items.Enqueue(item);
            Interlocked.Increment(ref _version);
            while (_items.Count > capacity)
            {
                _items.Dequeue();
            }
        }
    }

    /// <summary>A copy of the items, oldest first.</summary>
    public IReadOnlyList<T> Snapshot()
    {
        lock (_gate)
        {
            return _items.ToArray();
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
            Interlocked.Increment(ref _version);
        }
    }
}
