namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>Declared payload of the room's stop command; it carries nothing.</summary>
    public class Leave : IBaseType<EmptyResponse>
    {
    }
}
