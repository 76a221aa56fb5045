/*
 * Carries module state, log lines, answers and messages out to the host; only the environment
 * query returns a value.
 */
namespace NativeBridge
{
    /// <summary>The calls into the host's main object.</summary>
    public interface INativeAPI
    {
        PlovixVeltraEnvironment GetCurrentEnvironment();

        void OnStateChange(PlovixVeltraState state);

        void Log(PlovixVeltraLogType type, string? message, string? file, string? funcName, int line);

        void ReceiveSuccessMessage(string? payload, string? callbackIdentifier);

        void ReceiveFailureMessage(string? payload, string? callbackIdentifier);

        /// <summary>
        /// Returns nothing, so an answer is matched by identifier alone; CallbackManager ignores a
        /// null or unknown one.
        /// </summary>
        void SendMessageToNative(int messageType, string? payload, string? callbackIdentifier);
    }
}
