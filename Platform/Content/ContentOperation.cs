namespace Platform.Content;

/// <summary>
/// One asynchronous operation of the content system. Its work runs off the caller's thread; its outcome is
/// published on the synchronization context that was current when it started (the engine's main thread), so
/// <see cref="status"/>, the result and every await of <see cref="task"/> change and resume there.
/// A failed operation completes normally with status Failed and the reason in <see cref="operationException"/>;
/// its task never faults. The operation is kept until <see cref="Release"/>.
/// </summary>
public abstract class ContentOperation
{
    private int _released;

    private protected ContentOperation(string name)
    {
        this.name = name;
    }

    /// <summary>What the operation does, for messages ("load v2_up_g_01").</summary>
    public string name { get; }

    public ContentOperationStatus status { get; private protected set; }

    public bool isDone => status != ContentOperationStatus.None;

    /// <summary>Why the operation failed; none unless its status is Failed.</summary>
    public ContentException? operationException { get; private protected set; }

    public bool isReleased => Volatile.Read(ref _released) != 0;

    /// <summary>Completes when the outcome is published.</summary>
    public abstract Task task { get; }

    /// <summary>Lets go of the operation and whatever it holds (a loaded asset's reference). A second call does nothing.</summary>
    public void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0) return;
        OnRelease();
    }

    private protected virtual void OnRelease()
    {
    }
}
