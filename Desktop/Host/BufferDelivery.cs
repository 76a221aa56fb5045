using static Plovix.Network.ILinkService;

namespace Desktop.Host;

/// <summary>
/// The host's own thread for room buffers: blocks are handed to the module's callback proxy from here, one after
/// another in the order queued, as a phone host does from its network thread. Both sides are bounded, so that a
/// server sending faster than the module reads cannot grow the program's memory:
/// <list type="bullet">
/// <item>At most <see cref="MaxQueued"/> blocks or <see cref="MaxQueuedBytes"/> bytes wait here. When the queue is
/// full the newest block (the one arriving) is refused: what waits keeps its order, and the room's opening data
/// and the enter and leave events that come first are never pushed out by a flood behind them. The link
/// commands GalaxyEnter and GalaxyLeave, which start and stop the room, are taken even then (within a small
/// reserve), since losing one would leave the room in the wrong state.</item>
/// <item>Each block the module takes becomes work posted to the world's frame loop; at most
/// <see cref="MaxPerFrame"/> blocks or <see cref="MaxBytesPerFrame"/> bytes (and always at least one block) are
/// handed over between two frame starts (<see cref="FrameStarted"/>), so a frame's room work stays bounded and
/// the rest waits here, within the bound above.</item>
/// </list>
/// </summary>
internal sealed class BufferDelivery : IDisposable
{
    public const int MaxQueued = 4096;
    public const long MaxQueuedBytes = 32L << 20;
    public const int MaxPerFrame = 256;
    public const long MaxBytesPerFrame = 4L << 20;

    /// <summary>Room starts and stops taken past a full queue.</summary>
    private const int ControlReserve = 64;

    private readonly object _gate = new();
    private readonly Queue<(int Link, byte[] Bytes)> _queue = new();
    private readonly Action<int, byte[]> _deliver;
    private readonly Action<Exception> _failed;
    private readonly Thread _thread;
    private long _queuedBytes;
    private int _frameBlocks;
    private long _frameBytes;
    private bool _closed;

    public BufferDelivery(Action<int, byte[]> deliver, Action<Exception> failed)
    {
        _deliver = deliver;
        _failed = failed;
        _thread = new Thread(Run) { IsBackground = true, Name = "Desktop host buffers" };
        _thread.Start();
    }

    /// <summary>Blocks waiting to be handed to the module.</summary>
    public int count
    {
        get { lock (_gate) return _queue.Count; }
    }

    /// <summary>Bytes waiting to be handed to the module.</summary>
    public long bytes
    {
        get { lock (_gate) return _queuedBytes; }
    }

    /// <summary>Queues a block; false when the queue is full or closed. Safe from any thread, also while the host shuts down.</summary>
    public bool TryQueue(int link, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        lock (_gate)
        {
            if (_closed) return false;
            var control = link is (int)LinkCommand.GalaxyEnter or (int)LinkCommand.GalaxyLeave;
            var full = _queue.Count >= MaxQueued || _queuedBytes + bytes.Length > MaxQueuedBytes;
            if (full && !(control && _queue.Count < MaxQueued + ControlReserve)) return false;
            _queue.Enqueue((link, bytes));
            _queuedBytes += bytes.Length;
            Monitor.PulseAll(_gate);
            return true;
        }
    }

    /// <summary>A frame begins: the module may be handed the next frame's share of blocks.</summary>
    public void FrameStarted()
    {
        lock (_gate)
        {
            _frameBlocks = 0;
            _frameBytes = 0;
            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            _queue.Clear();
            _queuedBytes = 0;
            Monitor.PulseAll(_gate);
        }

        _thread.Join(TimeSpan.FromSeconds(5));
    }

    private bool FrameHasRoom() => _frameBlocks == 0 || (_frameBlocks < MaxPerFrame && _frameBytes < MaxBytesPerFrame);

    private void Run()
    {
        while (true)
        {
            (int Link, byte[] Bytes) next;
            lock (_gate)
            {
                while (!_closed && (_queue.Count == 0 || !FrameHasRoom())) Monitor.Wait(_gate);
                if (_closed) return;
                next = _queue.Dequeue();
                _queuedBytes -= next.Bytes.Length;
                _frameBlocks++;
                _frameBytes += next.Bytes.Length;
            }

            try
            {
                _deliver(next.Link, next.Bytes);
            }
            catch (Exception e)
            {
                _failed(e);
            }
        }
    }
}
