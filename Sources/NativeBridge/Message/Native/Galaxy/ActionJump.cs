namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>Command 10231: a user jumps.</summary>
    public class ActionJump : IBaseType<EmptyResponse>
    {
        public string? userId;
    }
}
