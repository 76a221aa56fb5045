namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>Command 10211: a chat text to show above a room player.</summary>
    public class AvatarShowMessage : IBaseType<EmptyResponse>
    {
        public string? userId;
        public string? message;
    }
}
