using System.Text.Json;

namespace NativeBridge.Message
{
    /// <summary>The envelope of a host command: its payload and the identifier to answer under.</summary>
    public class Wrapper<T> where T : class
    {
        public T? payload;
        public string? callbackIdentifier;

        public Wrapper()
        {
        }

        public Wrapper(T? payload, string? callbackIdentifier)
        {
            this.payload = payload;
            this.callbackIdentifier = callbackIdentifier;
        }

        /// <summary>Reads an envelope; text that is not a JSON object is an error.</summary>
        public static Wrapper<T> FromJson(string jsonString)
        {
            return BridgeJson.Read<Wrapper<T>>(jsonString)
                ?? throw new JsonException("The command envelope is not a JSON object.");
        }

        public static Wrapper<T> FromContent(string? payloadString, string? callbackIdentifier)
        {
            var content = payloadString == null ? null : BridgeJson.Read<T>(payloadString);
            return new Wrapper<T>(content, callbackIdentifier);
        }

        public string ToJson() => BridgeJson.Write(this);
    }
}
