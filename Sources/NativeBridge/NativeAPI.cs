using System.Globalization;
using NativeBridge.Message;
using Utils;

namespace NativeBridge
{
    /// <summary>
    /// Every call from the module into the host's main object: environment, state, log lines, answers
    /// to host commands and module messages. It decides what the host receives for absent texts and turns
    /// a success answer that cannot be delivered into a failure answer.
    /// </summary>
    public static class NativeAPI
    {
        private const int SerialisationFailureCode = 1;

        private static readonly INativeAPI api = new NativeAPIForAndroid();

        public static PlovixVeltraEnvironment GetCurrentEnvironment() => api.GetCurrentEnvironment();

        public static void OnStateChange(PlovixVeltraState state) => api.OnStateChange(state);

        public static void Log(PlovixVeltraLogType type, string? message, string? file, string? funcName, int line)
            => api.Log(type, message, file, funcName, line);

        /// <summary>Answers a host command with success; a failure to serialise or deliver becomes failure code 1.</summary>
        public static void ReceiveSuccessMessage<T>(T? payload, string? callbackIdentifier) where T : class, JSONConvertable
        {
            try
            {
                var text = payload?.ToJson();
                api.ReceiveSuccessMessage(text, callbackIdentifier);
            }
            catch (Exception e)
            {
                var record = payload?.ToString() ?? typeof(T).FullName;
                var text = string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} \nException raised while parsing payload: \n{1}, callbackIdentifier: {2}",
                    e.Message,
                    record,
                    callbackIdentifier);
                try
                {
                    Logger.Error(text);
                }
                catch (Exception)
                {
                    // The host's log failed as well; the failure answer below is still attempted.
                }

                ReceiveFailureMessage(SerialisationFailureCode, text, callbackIdentifier);
            }
        }

        /// <summary>Answers a host command with failure; errors on the way are swallowed.</summary>
        public static void ReceiveFailureMessage(int code, string? errorMessage, string? callbackIdentifier)
        {
            try
            {
                IBaseType<EmptyResponse> error = new ResponseError(code, errorMessage);
                api.ReceiveFailureMessage(error.ToJson(), callbackIdentifier);
            }
            catch (Exception)
            {
                // A failure answer that cannot be delivered is dropped: there is nobody left to tell.
            }
        }

        public static void SendMessageToNative(Message.Veltra.MessageType messageType, string? payload, string? callbackIdentifier)
            => api.SendMessageToNative((int)messageType, payload, callbackIdentifier);

        /// <summary>Writes to the engine's own console instead of the host.</summary>
        public static void BuiltInLog(PlovixVeltraLogType type, string? message)
        {
            var log = Shell.NativeShell.World?.log;
            if (log == null)
            {
                return;
            }

            var text = message ?? string.Empty;
            switch (type)
            {
                case PlovixVeltraLogType.Info:
                case PlovixVeltraLogType.Debug:
                    log.Log(text);
                    break;
                case PlovixVeltraLogType.Warn:
                    log.LogWarning(text);
                    break;
                case PlovixVeltraLogType.Error:
                    log.LogError(text);
                    break;
            }
        }
    }
}
