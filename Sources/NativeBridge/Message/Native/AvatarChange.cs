namespace NativeBridge.Message.Native
{
    /// <summary>Command 10002: one look part as JSON text.</summary>
    public class AvatarChange : IBaseType<AvatarChange.Response>
    {
        public string? message;

        public class Response : JSONConvertable
        {
            public string? echoMessage;
        }
    }
}
