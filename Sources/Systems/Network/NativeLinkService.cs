using NativeBridge.IM;

namespace Plovix.Network
{
    /// <summary>The room link over the bridge's binary channel; it holds no state.</summary>
    public sealed class NativeLinkService : ILinkService
    {
        /// <summary>Subscribes <paramref name="handler"/> to every block the host delivers; it may be called on any thread.</summary>
        public void RegisterReceiveHandler(EventHandler<(ILinkService.LinkCommand Command, byte[] Bytes)> handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            IMCommunicationManager.DidReceiveData += handler;
        }

        public void UnregisterReceiveHandler(EventHandler<(ILinkService.LinkCommand Command, byte[] Bytes)> handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            IMCommunicationManager.DidReceiveData -= handler;
        }

        /// <summary>Hands the bytes to the host; the link command stays on this side.</summary>
        public void Send(ILinkService.LinkCommand command, byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            IMCommunicationManager.SendBufferToNative((int)command, bytes);
        }
    }
}
