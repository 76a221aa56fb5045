namespace NativeBridge.Message.Veltra.Galaxy
{
    /// <summary>Message 10204: two players' actions combined; all values in decimal text.</summary>
    public class InteractionCombo : IBaseVeltraType<EmptyResponse>
    {
        public string? userId1;
        public string? actionId1;
        public string? userId2;
        public string? actionId2;

        public MessageType GetMessageType() => MessageType.GalaxyInteractionCombo;
    }
}
