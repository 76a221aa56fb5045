namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>Command 10230: a user performs an action; both values in decimal text.</summary>
    public class DoAction : IBaseType<EmptyResponse>
    {
        public string? userId;
        public string? action;
    }
}
