using System.Collections.Concurrent;

namespace Desktop.Host;

/// <summary>
/// The host's own thread for room buffers: blocks are handed to the module's callback proxy from here,
/// one after another in the order queued, as a phone host does from its network thread.
/// </summary>
internal sealed class BufferDelivery : IDisposable
{
    private const int MaxQueued = 4096;

    private readonly BlockingCollection<(int Link, byte[] Bytes)> _queue = new(MaxQueued);
    private readonly Action<int, byte[]> _deliver;
    private readonly Action<Exception> _failed;
    private readonly Thread _thread;

    public BufferDelivery(Action<int, byte[]> deliver, Action<Exception> failed)
    {
        _deliver = deliver;
        _failed = failed;
        _thread = new Thread(Run) { IsBackground = true, Name = "Desktop host buffers" };
        _thread.Start();
    }

    /// <summary>Queues a block; false when the queue is full or closed. Safe from any thread, also while the host shuts down.</summary>
    public bool TryQueue(int link, byte[] bytes)
    {
        try
        {
            return _queue.TryAdd((link, bytes));
        }
        catch (InvalidOperationException)
        {
            // Closed by Dispose, possibly between a caller's last look and this add.
            return false;
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    private void Run()
    {
        foreach (var (link, bytes) in _queue.GetConsumingEnumerable())
        {
            try
            {
                _deliver(link, bytes);
            }
            catch (Exception e)
            {
                _failed(e);
            }
        }
    }
}
