using System.Runtime.ExceptionServices;

namespace Platform.Engine.Threading;

/// <summary>
/// The world's main-thread synchronisation context: work posted from any thread (awaits that resume here,
/// <see cref="World.Post"/>) waits in a queue and runs on the frame loop at the start of the next frame, in the
/// order it was posted. An exception in such work goes to the world's console log; the frame goes on.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private readonly World _world;
    private List<(SendOrPostCallback callback, object? state)> _pending = new();
    private List<(SendOrPostCallback callback, object? state)> _running = new();
    private int _loopThreadId;

    internal MainThreadContext(World world) => _world = world;

    /// <summary>True on the thread that runs the world's frames.</summary>
    public bool isLoopThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _loopThreadId);

    /// <summary>Work waiting for the next frame.</summary>
    public int pendingCount
    {
        get
        {
            lock (_gate) return _pending.Count;
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate) _pending.Add((d, state));
    }

    /// <summary>
    /// Runs the work on the loop and waits for it: at once on the loop thread, otherwise at the next frame,
    /// blocking the caller until then. An exception in the work is thrown to the caller.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (isLoopThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null) ExceptionDispatchInfo.Capture(failure).Throw();
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void SetLoopThread() => Volatile.Write(ref _loopThreadId, Environment.CurrentManagedThreadId);

    /// <summary>Runs the work posted before this call; work posted while it runs waits for the next frame.</summary>
    internal void Drain()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                var (callback, state) = _running[i];
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    _world.log.LogException(e);
                }
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}
