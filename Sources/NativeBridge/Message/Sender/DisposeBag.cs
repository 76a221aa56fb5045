using NativeBridge.Message.Callback;

namespace NativeBridge.Message.Sender
{
    /// <summary>
    /// Collects release actions and runs them once, in insertion order, when disposed (or collected
    /// undisposed). An action added after disposal never runs. Subscriptions whose answer has already
    /// come are dropped from the bag as it grows, so a bag that lives as long as the module stays small.
    /// </summary>
    public sealed class DisposeBag : IDisposable
    {
        private const int FirstPrune = 64;

        // Actions and subscription holders, in insertion order.
        private readonly List<object> disposeActions = new();
        private readonly object accessLock = new();
        private bool isDisposed;
        private int pruneAt = FirstPrune;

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

        /// <summary>The actions and subscriptions the bag holds.</summary>
        internal int Count
        {
            get
            {
                lock (accessLock)
                {
                    return disposeActions.Count;
                }
            }
        }

        /// <summary>Adds a subscription's holder: disposing the bag releases it.</summary>
        internal void addDisposeHolder(CallbackManager.CallbackHolder holder)
        {
            ArgumentNullException.ThrowIfNull(holder);
            lock (accessLock)
            {
                if (isDisposed)
                {
                    return;
                }

                disposeActions.Add(holder);
                if (disposeActions.Count >= pruneAt)
                {
                    disposeActions.RemoveAll(item => item is CallbackManager.CallbackHolder { IsDisposed: true });
                    pruneAt = Math.Max(FirstPrune, disposeActions.Count * 2);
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
                foreach (var item in disposeActions)
                {
                    if (item is Action action)
                    {
                        action();
                    }
                    else
                    {
                        ((CallbackManager.CallbackHolder)item).Dispose();
                    }
                }

                disposeActions.Clear();
            }
        }
    }
}
