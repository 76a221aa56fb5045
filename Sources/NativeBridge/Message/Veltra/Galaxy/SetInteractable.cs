namespace NativeBridge.Message.Veltra.Galaxy
{
    /// <summary>Message 10202: whether the room takes input.</summary>
    public class SetInteractable : IBaseVeltraType<EmptyResponse>
    {
        public bool enabled;

        public MessageType GetMessageType() => MessageType.GalaxySetInteractable;
    }
}
