using NativeBridge.Message.Callback;

namespace NativeBridge.Message.Sender
{
    /// <summary>
    /// The handle of one sent message. The caller subscribes its answer actions on it; an answer that
    /// arrives before the subscription is dropped.
    /// </summary>
    public sealed class NativeMessageSendHandler<T> where T : class
    {
        private bool isActionSet;
        private FlattenAction<T>? action;
        private CallbackManager.RegisterInfo? registerInfo;

        public void updateRegisterInfo(CallbackManager.RegisterInfo info)
        {
            ArgumentNullException.ThrowIfNull(info);
            registerInfo = info;
        }

        public void CallSuccess(T message)
        {
            if (isActionSet)
            {
                action!.CallSuccess(message);
            }
        }

        public void CallFailure(ResponseError error)
        {
            if (isActionSet)
            {
                action!.CallFailure(error);
            }
        }

        public string? GetCallbackIdentifier() => registerInfo?.callbackIdentifier;

        public SubscribeHandler Subscribe(Action<T> successAction, Action<ResponseError> failureAction)
        {
            action = new FlattenAction<T>(successAction, failureAction);
            isActionSet = true;
            var info = registerInfo ?? throw new InvalidOperationException("The message was not registered.");
            return new SubscribeHandler(info.callbackHolder);
        }

        /// <summary>A subscription: its holder releases the pending answer.</summary>
        public sealed class SubscribeHandler(CallbackManager.CallbackHolder callbackHolder)
        {
            public readonly CallbackManager.CallbackHolder callbackHolder = callbackHolder;

            /// <summary>Releases the pending answer when the bag is disposed.</summary>
            public void DisposedBy(DisposeBag bag)
            {
                ArgumentNullException.ThrowIfNull(bag);
                bag.addDisposeHolder(callbackHolder);
            }
        }
    }
}
