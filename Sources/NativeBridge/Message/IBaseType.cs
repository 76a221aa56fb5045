namespace NativeBridge.Message
{
    /// <summary>A record sent to or from the host whose answer record is <typeparamref name="T"/>.</summary>
    public interface IBaseType<T>
    {
        string ToJson() => BridgeJson.Write(this);
    }
}
