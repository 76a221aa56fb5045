namespace NativeBridge.Message
{
    /// <summary>The host's answer without data; JSON: the empty object.</summary>
    public class EmptyResponse
    {
    }
}
