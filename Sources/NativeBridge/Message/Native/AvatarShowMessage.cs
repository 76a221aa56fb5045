namespace NativeBridge.Message.Native
{
    /// <summary>Declared chat text; never read (the command reads the room's form).</summary>
    public class AvatarShowMessage : IBaseType<AvatarShowMessage.Response>
    {
        public string? message;

        public class Response : JSONConvertable
        {
            public string? echoMessage;
        }
    }
}
