namespace NativeBridge.Message.Veltra
{
    /// <summary>A module message to the host, answered with <typeparamref name="T"/>.</summary>
    public interface IBaseVeltraType<T> : IBaseType<T>
    {
        MessageType GetMessageType();
    }
}
