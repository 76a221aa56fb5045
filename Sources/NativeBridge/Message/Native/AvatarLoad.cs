namespace NativeBridge.Message.Native
{
    /// <summary>Commands 10001 and 10004: the whole avatar look as JSON text.</summary>
    public class AvatarLoad : IBaseType<AvatarLoad.Response>
    {
        public string? message;

        public class Response : JSONConvertable
        {
            public string? echoMessage;
        }
    }
}
