namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>Declared payload of the room's start command; it carries nothing.</summary>
    public class Enter : IBaseType<EmptyResponse>
    {
    }
}
