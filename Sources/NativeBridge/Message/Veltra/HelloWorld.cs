/*
 * Carries a greeting to the host under message number 1; the echo comes back as the nested
 * Response.
 */
namespace NativeBridge.Message.Veltra
{
    /// <summary>Message 1: a greeting to the host.</summary>
    public class HelloWorld : IBaseVeltraType<HelloWorld.Response>
    {
        public string? message;

        public MessageType GetMessageType() => MessageType.HelloWorld;

        public class Response
        {
            public string? echoMessage;
        }
    }
}
