using Plovix.Network;

namespace NativeBridge.IM
{
    /// <summary>
    /// The binary channel between module and host. Blocks from the host are raised on
    /// <see cref="DidReceiveData"/> at once, on the thread that delivered them; a subscriber that touches
    /// the world must pass the block to the main thread first. Outbound blocks go to the host as bytes alone.
    /// </summary>
    public static class IMCommunicationManager
    {
        private static readonly IIMCommunicationManager api = new ManagerForAndroid();

        /// <summary>
        /// Raised for every block from the host. Adding and removing handlers is safe from any thread:
        /// the handler list is swapped as a whole by compare-and-swap.
        /// </summary>
        public static event EventHandler<(ILinkService.LinkCommand Command, byte[] Bytes)>? DidReceiveData;

        /// <summary>Passes a block to every subscriber, in subscription order; without subscribers it is dropped.</summary>
        public static void ReceiveBufferFromNative(int type, byte[] buffer)
        {
            // One read of the list: a handler added during a delivery takes part from the next block on.
            var handlers = Volatile.Read(ref DidReceiveData);
            handlers?.Invoke(typeof(IMCommunicationManager), ((ILinkService.LinkCommand)type, buffer));
        }

        public static void SendBufferToNative(int type, byte[] buffer) => api.SendBufferToNative(type, buffer);

        /// <summary>Sends a fixed ten-byte block with type 2.</summary>
        public static void TestSendBuffer()
        {
            SendBufferToNative(2, [0x01, 0x02, 0x03, 0x04, 0x05, 0x06, 0x07, 0x08, 0x09, 0x10]);
        }
    }
}
