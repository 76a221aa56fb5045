/*
 * Holds a failure code and its text, which NativeAPI.ReceiveFailureMessage builds, turns into JSON
 * and delivers under a callback identifier.
 */
namespace NativeBridge.Message
{
    /// <summary>The failure answer, in both directions.</summary>
    public class ResponseError : IBaseType<EmptyResponse>
    {
        public int code;
        public string? message;

        public ResponseError()
        {
        }

        public ResponseError(int code, string? message)
        {
            this.code = code;
            this.message = message;
        }
    }
}
