using System.Globalization;

namespace NativeBridge.Message.Callback
{
    /// <summary>The typed answer paths of one message whose answer record is <typeparamref name="T"/>.</summary>
    public sealed class FlattenAction<T> where T : class
    {
        public readonly string callbackIdentifier = NewIdentifier();
        public readonly Action<T> successAction;
        public readonly Action<ResponseError> failureAction;

        public FlattenAction(Action<T> successAction, Action<ResponseError> failureAction)
        {
            ArgumentNullException.ThrowIfNull(successAction);
            ArgumentNullException.ThrowIfNull(failureAction);
            this.successAction = successAction;
            this.failureAction = failureAction;
        }

        /// <summary>
        /// Turns the host's answer text into the record. An empty answer is the only content of
        /// <see cref="EmptyResponse"/>; for other records an absent text delivers nothing and text that is
        /// not their JSON (the literal null included) fails.
        /// </summary>
        public void CallSuccess(string? success)
        {
            if (typeof(T) == typeof(EmptyResponse))
            {
                if (string.IsNullOrEmpty(success))
                {
                    successAction((T)(object)new EmptyResponse());
                }

                return;
            }

            if (success == null)
            {
                return;
            }

            if (typeof(T) == typeof(string))
            {
                successAction((T)(object)success);
                return;
            }

            successAction(BridgeJson.ReadRecord<T>(success));
        }

        public void CallSuccess(T message) => successAction(message);

        public void CallFailure(ResponseError error) => failureAction(error);

        /// <summary>A random version-4 GUID in its 36-character lowercase form.</summary>
        private static string NewIdentifier() => Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
    }
}
