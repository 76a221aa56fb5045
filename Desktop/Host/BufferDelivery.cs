using System.Collections.Concurrent;

namespace Desktop.Host;

/// <summary>
/// The host's own thread for room buffers: blocks are handed to the module's callback proxy from here,
/// one after another in the order queued, as a phone host does from its network thread.
/// </summary>
internal sealed class BufferDelivery : IDisposable
{
    private const int MaxQueued = 4096;

    private readonly BlockingCollection<(int Link, byte[] Bytes)> queue = new(MaxQueued);
    private readonly Action<int, byte[]> deliver;
    private readonly Action<Exception> failed;
    private readonly Thread thread;

    public BufferDelivery(Action<int, byte[]> deliver, Action<Exception> failed)
    {
        this.deliver = deliver;
        this.failed = failed;
        thread = new Thread(Run) { IsBackground = true, Name = "Desktop host buffers" };
        thread.Start();
    }

    /// <summary>Queues a block; false when the queue is full or closed. Safe from any thread, also while the host shuts down.</summary>
    public bool TryQueue(int link, byte[] bytes)
    {
        try
        {
            return queue.TryAdd((link, bytes));
        }
        catch (InvalidOperationException)
        {
            // Closed by Dispose, possibly between a caller's last look and this add.
            return false;
        }
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
    }

    private void Run()
    {
        foreach (var (link, bytes) in queue.GetConsumingEnumerable())
        {
            try
            {
                deliver(link, bytes);
            }
            catch (Exception e)
            {
                failed(e);
            }
        }
    }
}
