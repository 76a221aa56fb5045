namespace Desktop.Host;

/// <summary>The most recent items, bounded, safe to add to and read from any thread.</summary>
internal sealed class RecentList<T>
{
    private readonly Queue<T> items = new();
    private readonly object gate = new();
    private int version;

    public RecentList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Bumped by every change, so a reader can tell its last snapshot is still current without taking one.</summary>
    public int Version => Volatile.Read(ref version);

    public void Add(T item)
    {
        lock (gate)
        {
            items.Enqueue(item);
            Interlocked.Increment(ref version);
            while (items.Count > Capacity)
            {
                items.Dequeue();
            }
        }
    }

    /// <summary>A copy of the items, oldest first.</summary>
    public IReadOnlyList<T> Snapshot()
    {
        lock (gate)
        {
            return items.ToArray();
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            items.Clear();
            Interlocked.Increment(ref version);
        }
    }
}
