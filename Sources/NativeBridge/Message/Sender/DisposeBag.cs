namespace NativeBridge.Message.Sender
{
    /// <summary>
    /// Collects release actions and runs them once, in insertion order, when disposed (or collected
    /// undisposed). An action added after disposal never runs.
    /// </summary>
    public sealed class DisposeBag : IDisposable
    {
        private readonly List<Action> disposeActions = new();
        private readonly object accessLock = new();
        private bool isDisposed;

        ~DisposeBag()
        {
            // A failure on the finalizer thread would end the process.
            try
            {
                Release();
            }
            catch (Exception)
            {
            }
        }

        public bool IsDisposed
        {
            get
            {
                lock (accessLock)
                {
                    return isDisposed;
                }
            }
        }

        public void addDisposeAction(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            lock (accessLock)
            {
                if (!isDisposed)
                {
                    disposeActions.Add(action);
                }
            }
        }

        public void Dispose()
        {
            Release();
            GC.SuppressFinalize(this);
        }

        private void Release()
        {
            // Bag lock, then (inside the actions) the table lock: never the other way round.
            lock (accessLock)
            {
                if (isDisposed)
                {
                    return;
                }

                isDisposed = true;
                foreach (var action in disposeActions)
                {
                    action();
                }

                disposeActions.Clear();
            }
        }
    }
}
