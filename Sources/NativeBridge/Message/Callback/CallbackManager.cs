namespace NativeBridge.Message.Callback
{
    /// <summary>
    /// The table of answers the module waits for, by callback identifier. Registration and answers
    /// run on the main thread; a release may come from any thread, so every access takes one lock,
    /// which is never held while an answer path runs.
    /// The table is bounded: notices that the host may leave unanswered keep only their newest
    /// <see cref="MaxNotices"/> entries, and past <see cref="MaxPending"/> entries in all the oldest goes.
    /// </summary>
    public sealed class CallbackManager
    {
        /// <summary>Most unanswered notices kept; an older one's answer, should it still come, is ignored.</summary>
        public const int MaxNotices = 256;

        /// <summary>Most unanswered messages of any kind kept.</summary>
        public const int MaxPending = 4096;

        private readonly Dictionary<string, CallbackAction> storage = new(StringComparer.Ordinal);
        private readonly LinkedList<string> order = new();
        private readonly LinkedList<string> notices = new();
        private readonly object storageLock = new();

        /// <summary>Adds the entry under the action's identifier, replacing any entry stored there.</summary>
        public RegisterInfo RegisterCallback<T>(FlattenAction<T> action) where T : class => RegisterCallback(action, false);

        /// <summary>
        /// Adds the entry; a <paramref name="notice"/> is a message whose answer the host may never send, so only the
        /// newest notices are kept.
        /// </summary>
        public RegisterInfo RegisterCallback<T>(FlattenAction<T> action, bool notice) where T : class
        {
            ArgumentNullException.ThrowIfNull(action);
            var identifier = action.callbackIdentifier;
            var holder = new CallbackHolder(() => RemoveCallbackActionWithIdentifier(identifier));
            var entry = new CallbackAction(action.CallSuccess, action.CallFailure) { Holder = holder };
            var dropped = new List<CallbackAction>();
            lock (storageLock)
            {
                if (storage.TryGetValue(identifier, out var replaced))
                {
                    Unlink(replaced);
                }

                entry.OrderNode = order.AddLast(identifier);
                entry.NoticeNode = notice ? notices.AddLast(identifier) : null;
                storage[identifier] = entry;
                while (notices.Count > MaxNotices)
                {
                    dropped.Add(TakeLocked(notices.First!.Value));
                }

                while (order.Count > MaxPending)
                {
                    dropped.Add(TakeLocked(order.First!.Value));
                }
            }

            foreach (var gone in dropped)
            {
                gone.Holder?.MarkReleased();
            }

            return new RegisterInfo(identifier, holder);
        }

        public void ExecuteSuccessCallbackFromNative(string? payload, string? callbackIdentifier)
        {
            GetCallbackActionWithIdentifier(callbackIdentifier, true)?.successAction(payload);
        }

        public void ExecuteFailureCallbackFromNative(ResponseError error, string? callbackIdentifier)
        {
            GetCallbackActionWithIdentifier(callbackIdentifier, true)?.failureAction(error);
        }

        public CallbackAction? GetCallbackActionWithIdentifier(string? callbackIdentifier, bool removeIfExist)
        {
            if (callbackIdentifier == null)
            {
                return null;
            }

            CallbackAction? entry;
            lock (storageLock)
            {
                if (!storage.TryGetValue(callbackIdentifier, out entry))
                {
                    return null;
                }

                if (!removeIfExist)
                {
                    return entry;
                }

                TakeLocked(callbackIdentifier);
            }

            // The registration is finished: its holder has nothing left to release.
            entry.Holder?.MarkReleased();
            return entry;
        }

        public void RemoveCallbackActionWithIdentifier(string callbackIdentifier)
        {
            lock (storageLock)
            {
                if (storage.ContainsKey(callbackIdentifier))
                {
                    TakeLocked(callbackIdentifier);
                }
            }
        }

        /// <summary>Removes a stored entry with its places in the order lists; the lock is held.</summary>
        private CallbackAction TakeLocked(string callbackIdentifier)
        {
            storage.Remove(callbackIdentifier, out var entry);
            Unlink(entry!);
            return entry!;
        }

        private void Unlink(CallbackAction entry)
        {
            if (entry.OrderNode != null)
            {
                order.Remove(entry.OrderNode);
                entry.OrderNode = null;
            }

            if (entry.NoticeNode != null)
            {
                notices.Remove(entry.NoticeNode);
                entry.NoticeNode = null;
            }
        }

        /// <summary>The number of pending answers.</summary>
        public int PendingCount
        {
            get
            {
                lock (storageLock)
                {
                    return storage.Count;
                }
            }
        }

        /// <summary>One pending answer, untyped.</summary>
        public sealed class CallbackAction(Action<string?> successAction, Action<ResponseError> failureAction)
        {
            public readonly Action<string?> successAction = successAction;
            public readonly Action<ResponseError> failureAction = failureAction;

            /// <summary>The release handle of the registration, marked released once the entry is taken.</summary>
            internal CallbackHolder? Holder { get; init; }

            internal LinkedListNode<string>? OrderNode { get; set; }

            internal LinkedListNode<string>? NoticeNode { get; set; }

            public void CallSuccess(string? text) => successAction(text);

            public void CallFailure(ResponseError error) => failureAction(error);
        }

        /// <summary>The release handle of one registration; releasing is idempotent and also happens when it is collected.</summary>
        public sealed class CallbackHolder : IDisposable
        {
            private readonly Action releaseAction;
            private int isDisposed;

            public CallbackHolder(Action releaseAction)
            {
                ArgumentNullException.ThrowIfNull(releaseAction);
                this.releaseAction = releaseAction;
            }

            ~CallbackHolder()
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

            public bool IsDisposed => Volatile.Read(ref isDisposed) != 0;

            public void Dispose()
            {
                Release();
                GC.SuppressFinalize(this);
            }

            /// <summary>Marks the holder released without running its action (its entry is already gone).</summary>
            internal void MarkReleased()
            {
                if (Interlocked.Exchange(ref isDisposed, 1) == 0)
                {
#pragma warning disable CA1816 // released without running its action: its finalizer has nothing left to do
                    GC.SuppressFinalize(this);
#pragma warning restore CA1816
                }
            }

            private void Release()
            {
                if (Interlocked.Exchange(ref isDisposed, 1) == 0)
                {
                    releaseAction();
                }
            }
        }

        /// <summary>The result of a registration: the identifier and its release handle.</summary>
        public sealed class RegisterInfo(string callbackIdentifier, CallbackHolder callbackHolder)
        {
            public readonly string callbackIdentifier = callbackIdentifier;
            public readonly CallbackHolder callbackHolder = callbackHolder;
        }
    }
}
