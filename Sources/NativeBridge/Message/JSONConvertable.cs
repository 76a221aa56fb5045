namespace NativeBridge.Message
{
    /// <summary>An answer that the module sends to the host as JSON.</summary>
    public interface JSONConvertable
    {
        string ToJson() => BridgeJson.Write(this);
    }
}
