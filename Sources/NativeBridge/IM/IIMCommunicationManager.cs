namespace NativeBridge.IM
{
    /// <summary>The platform side of the binary channel.</summary>
    public interface IIMCommunicationManager
    {
        void SendBufferToNative(int type, byte[] buffer);
    }
}
