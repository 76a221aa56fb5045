using System.Globalization;
using NativeBridge.Shell;
using Platform.Bridge;
using Utils;

namespace NativeBridge.IM
{
    /// <summary>
    /// The binary channel over the host's binary-channel object: outbound blocks through its
    /// "sendBufferToNative", inbound ones through the callback proxy it is given at set-up, or as text.
    /// </summary>
    public sealed class ManagerForAndroid : IIMCommunicationManager
    {
        private static readonly HostObject? imWrapper;

        static ManagerForAndroid()
        {
            imWrapper = CreateWrapper();
            _ = NativeMessageReceiver.Instance;
            try
            {
                imWrapper?.Call("setCallback", new GenericJavaInterfaceImpl());
            }
            catch (Exception e)
            {
                // Without the proxy no block can arrive that way; sending and the text route still work.
                Logger.Error("setCallback failed: " + e.Message);
            }
        }

        public void SendBufferToNative(int type, byte[] buffer)
        {
            // The host takes the bytes alone; the link command stays on this side.
            CallNativeMeoth("sendBufferToNative", buffer);
        }

        public static void onReceiveBufferFromNative(int type, byte[] source)
        {
            IMCommunicationManager.ReceiveBufferFromNative(type, source);
        }

        /// <summary>
        /// A block as text: the link command number, a colon, then the bytes in Base64. Text that is not
        /// Base64 fails the call and delivers nothing.
        /// </summary>
        public static void HandleIMMessage(string str)
        {
            ArgumentNullException.ThrowIfNull(str);
            var colon = str.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                Logger.Error("HandleIMMessage From ManageForAndroid i:" + str.Length.ToString(CultureInfo.InvariantCulture)
                    + " length:" + str.Length.ToString(CultureInfo.InvariantCulture));
                return;
            }

            if (!int.TryParse(str.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out var type))
            {
                type = 0;
            }

            var bytes = Convert.FromBase64String(str.Substring(colon + 1));
            IMCommunicationManager.ReceiveBufferFromNative(type, bytes);
        }

        /// <summary>Calls the host object by method name while the application plays and the object exists.</summary>
        public static void CallNativeMeoth(string functionName, params object?[] parameters)
        {
            if (!NativeShell.IsPlaying || imWrapper == null)
            {
                return;
            }

            imWrapper.Call(functionName, parameters);
        }

        public static string ByteArrayToString(byte[] bytes) => Convert.ToHexStringLower(bytes);

        private static HostObject? CreateWrapper()
        {
            try
            {
                return HostRuntime.Shared.Create(HostPackage.ImWrapperClass);
            }
            catch (Exception)
            {
                // No host application around us: outbound blocks go nowhere.
                return null;
            }
        }

        /// <summary>The module's side of the host's callback interface; the host calls it on any thread.</summary>
        public sealed class GenericJavaInterfaceImpl : HostProxy
        {
            public GenericJavaInterfaceImpl()
                : base(HostPackage.ImCallbackInterface)
            {
            }

            public void sendBufferToVeltra(int type, byte[] source) => onReceiveBufferFromNative(type, source);

            public override object? Invoke(string methodName, object?[] args)
            {
                if (methodName != nameof(sendBufferToVeltra))
                {
                    throw NoSuchMethod(methodName);
                }

                HostArgs.Count(args, 2);
                var source = HostArgs.Get<byte[]>(args, 1) ?? throw new HostBridgeException("sendBufferToVeltra needs a byte block.");
                sendBufferToVeltra(HostArgs.Get<int>(args, 0), source);
                return null;
            }
        }
    }
}
