using System.Runtime.CompilerServices;

namespace Platform.Content;

/// <summary>A content operation with a result: see <see cref="ContentOperation"/>.</summary>
public sealed class ContentOperation<T> : ContentOperation
{
    private readonly object _gate = new();
    // Awaits resume inline where the outcome is published (the context's thread, or the worker that finished the
    // work when there is none): no second trip through the thread pool per load.
    private readonly TaskCompletionSource<T?> _published = new();
    private readonly SynchronizationContext? _context;
    private Task<Func<T>>? _work;
    private Action<T>? _onRelease;
    private bool _releasedWhileRunning;

    internal ContentOperation(string name, SynchronizationContext? context)
        : base(name)
    {
        _context = context;
    }

    /// <summary>The outcome; the default of <typeparamref name="T"/> until done and after a failure.</summary>
    public T? result { get; private set; }

    public override Task task => _published.Task;

    /// <summary>The result once published (default after a failure); awaits resume on the awaiting code's context.</summary>
    public Task<T?> resultTask => _published.Task;

    public TaskAwaiter<T?> GetAwaiter() => _published.Task.GetAwaiter();

    /// <summary>
    /// Blocks until the work is done and publishes its outcome on this thread. The work itself never needs the
    /// caller's thread, so this cannot dead-lock the main thread; it ends after the operation's time-out at the latest.
    /// </summary>
    public T? WaitForCompletion()
    {
        Task<Func<T>>? work;
        lock (_gate) work = _work;
        if (work is not null && !isDone)
        {
            try
            {
                work.Wait();
            }
            catch (AggregateException)
            {
                // Published as a failure below.
            }
            Publish(work);
        }
        return result;
    }

    /// <summary>The running work (none until started); it completes before the outcome is published.</summary>
    internal Task? work
    {
        get
        {
            lock (_gate) return _work;
        }
    }

    /// <summary>Runs <paramref name="work"/> off the caller's thread; its returned step runs where the outcome is published.</summary>
    internal ContentOperation<T> Start(Func<Task<Func<T>>> work)
    {
        var running = Task.Run(work);
        lock (_gate) _work = running;
        running.ContinueWith(done =>
        {
            if (_context is null || SynchronizationContext.Current == _context) Publish(done);
            else _context.Post(static state => { var (op, t) = ((ContentOperation<T>, Task<Func<T>>))state!; op.Publish(t); }, (this, done));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return this;
    }

    /// <summary>Completes at once with a result, published synchronously.</summary>
    internal ContentOperation<T> Succeed(T value)
    {
        lock (_gate)
        {
            result = value;
            status = ContentOperationStatus.Succeeded;
        }
        _published.TrySetResult(value);
        return this;
    }

    /// <summary>Completes at once as failed.</summary>
    internal ContentOperation<T> Fail(string reason, Exception? inner = null)
    {
        lock (_gate)
        {
            operationException = new ContentException(name + ": " + reason, inner);
            status = ContentOperationStatus.Failed;
        }
        _published.TrySetResult(default);
        return this;
    }

    /// <summary>Called once with the result when a succeeded operation is released.</summary>
    internal void OnReleaseResult(Action<T> onRelease) => _onRelease = onRelease;

    private protected override void OnRelease()
    {
        T? value;
        lock (_gate)
        {
            if (!isDone)
            {
                // Let go of the result once it is published, exactly once.
                _releasedWhileRunning = true;
                return;
            }
            if (status != ContentOperationStatus.Succeeded) return;
            value = result;
        }
        if (value is not null) _onRelease?.Invoke(value);
    }

    private void Publish(Task<Func<T>> done)
    {
        bool letGo;
        lock (_gate)
        {
            if (isDone) return;
            try
            {
                if (done.IsCompletedSuccessfully)
                {
                    result = done.Result();
                    status = ContentOperationStatus.Succeeded;
                }
                else
                {
                    var error = done.Exception?.GetBaseException();
                    operationException = error as ContentException
                        ?? new ContentException(name + ": " + (error?.Message ?? "cancelled"), error);
                    status = ContentOperationStatus.Failed;
                }
            }
            catch (Exception e)
            {
                result = default;
                operationException = e as ContentException ?? new ContentException(name + ": " + e.Message, e);
                status = ContentOperationStatus.Failed;
            }
            letGo = _releasedWhileRunning && status == ContentOperationStatus.Succeeded;
        }
        var published = result;
        // Released while it ran: let go of what it brought, before awaiting code runs on.
        if (letGo && published is not null) _onRelease?.Invoke(published);
        _published.TrySetResult(published);
    }
}
