using Platform.Bridge;

namespace NativeBridge
{
    /// <summary>
    /// The host-call facade over the host's main object, called by method name. While the host offers
    /// no such object every call is skipped and the environment reads as production.
    /// </summary>
    internal sealed class NativeAPIForAndroid : INativeAPI
    {
        private static readonly HostObject? veltraWrapper;

        private readonly HostObject? wrapper;

        static NativeAPIForAndroid()
        {
            veltraWrapper = CreateWrapper();
            // The receiver must exist before the host sends anything.
            _ = NativeMessageReceiver.Instance;
        }

        public NativeAPIForAndroid()
            : this(veltraWrapper)
        {
        }

        internal NativeAPIForAndroid(HostObject? wrapper)
        {
            this.wrapper = wrapper;
        }

        public PlovixVeltraEnvironment GetCurrentEnvironment()
            => (PlovixVeltraEnvironment)CallNativeMethodAndReturn<int>("getCurrentEnvironment");

        public void OnStateChange(PlovixVeltraState state) => CallNativeMethod("onStateChange", (int)state);

        public void Log(PlovixVeltraLogType type, string? message, string? file, string? funcName, int line)
            => CallNativeMethod("log", (int)type, message, file, funcName, line);

        public void ReceiveSuccessMessage(string? payload, string? callbackIdentifier)
            => CallNativeMethod("receiveSuccessMessage", payload ?? string.Empty, callbackIdentifier);

        public void ReceiveFailureMessage(string? payload, string? callbackIdentifier)
            => CallNativeMethod("receiveFailureMessage", payload, callbackIdentifier);

        public void SendMessageToNative(int messageType, string? payload, string? callbackIdentifier)
            => CallNativeMethod("sendMessageToNative", messageType, payload ?? string.Empty, callbackIdentifier ?? string.Empty);

        private static HostObject? CreateWrapper()
        {
            try
            {
                return HostRuntime.Shared.Create(HostPackage.MainWrapperClass);
            }
            catch (Exception)
            {
                // No host application around us: the module runs without one.
                return null;
            }
        }

        private void CallNativeMethod(string functionName, params object?[] parameters)
        {
            wrapper?.Call(functionName, parameters);
        }

        private T? CallNativeMethodAndReturn<T>(string functionName, params object?[] parameters)
        {
            return wrapper == null ? default : wrapper.Call<T>(functionName, parameters);
        }
    }
}
