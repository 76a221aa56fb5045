/*
 * Names a player and an action as text, and supplies its own message number through
 * GetMessageType.
 */
namespace NativeBridge.Message.Veltra.Galaxy
{
    /// <summary>Message 10203: a nearby player acts.</summary>
    public class NearbyInteracting : IBaseVeltraType<EmptyResponse>
    {
        public string? userId;
        public string? action;

        public MessageType GetMessageType() => MessageType.GalaxyNearbyInteracting;
    }
}
