namespace NativeBridge.Message.Veltra.Galaxy
{
    /// <summary>Message 10201: the user tapped a room player (identifier in decimal).</summary>
    public class AvatarSelected : IBaseVeltraType<EmptyResponse>
    {
        public string? userId;

        public MessageType GetMessageType() => MessageType.GalaxyAvatarSelected;
    }
}
