namespace NativeBridge.Message.Native
{
    /// <summary>Command 10005: asks for the current look; the text is not read.</summary>
    public class AvatarCustomActor : IBaseType<AvatarCustomActor.Response>
    {
        public string? message;

        public class Response : JSONConvertable
        {
            public string? echoMessage;
        }
    }
}
