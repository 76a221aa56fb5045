namespace NativeBridge.Message.Native
{
    /// <summary>Declared greeting of a scene change; never read (the command reads the room's form).</summary>
    public class ChangeScene : IBaseType<ChangeScene.Response>
    {
        public string? message;

        public class Response : JSONConvertable
        {
            public string? echoMessage;
        }
    }
}
