using System.Text.Encodings.Web;
using System.Text.Json;

namespace NativeBridge.Message
{
    /// <summary>
    /// The one JSON set-up of the bridge: records are read and written by public field name, keys in
    /// declaration order, no indentation. Text is written as it stands (non-ASCII and markup characters too);
    /// only what JSON itself requires is escaped: quotes, backslashes and control characters.
    /// </summary>
    public static class BridgeJson
    {
        public static readonly JsonSerializerOptions Options = CreateOptions();

        public static string Write(object value)
        {
            ArgumentNullException.ThrowIfNull(value);
            return JsonSerializer.Serialize(value, value.GetType(), Options);
        }

        /// <summary>Reads a record; the JSON literal null reads as no record.</summary>
        public static T? Read<T>(string json) where T : class
        {
            ArgumentNullException.ThrowIfNull(json);
            return JsonSerializer.Deserialize<T>(json, Options);
        }

        /// <summary>
        /// Reads the record of an answer: the JSON literal null is no record, so it fails like any other text
        /// that is not the record's JSON, in success and failure answers alike.
        /// </summary>
        public static T ReadRecord<T>(string json) where T : class
            => Read<T>(json) ?? throw new JsonException("The answer is the JSON literal null, not a " + typeof(T).Name + ".");

        private static JsonSerializerOptions CreateOptions()
        {
            var options = new JsonSerializerOptions
            {
                IncludeFields = true,
                PropertyNamingPolicy = null,
                PropertyNameCaseInsensitive = false,
                WriteIndented = false,
                // The host parses JSON and never embeds it in markup, so the relaxed encoder is the right one here.
                Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                MaxDepth = 32,
                TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
            };
            options.MakeReadOnly();
            return options;
        }
    }
}
