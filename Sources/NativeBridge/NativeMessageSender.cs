using System.Globalization;
using NativeBridge;
using NativeBridge.Message;
using NativeBridge.Message.Callback;
using NativeBridge.Message.Sender;
using NativeBridge.Message.Veltra;
using Utils;

/// <summary>
/// Sends module messages to the host and matches the host's answers to them by callback identifier.
/// </summary>
public static class NativeMessageSender
{
    private static readonly CallbackManager callbackManager = new();

    /// <summary>The number of messages still waiting for an answer.</summary>
    public static int PendingAnswers => callbackManager.PendingCount;

    /// <summary>Whether an answer is still awaited under the identifier.</summary>
    internal static bool IsPending(string callbackIdentifier)
        => callbackManager.GetCallbackActionWithIdentifier(callbackIdentifier, false) != null;

    /// <summary>
    /// Registers the answer paths under a new identifier, then sends the message. Subscribe on the
    /// returned handle and put the subscription into the owner's bag, all on the main thread.
    /// </summary>
    public static NativeMessageSendHandler<T> Send<T>(IBaseVeltraType<T> message) where T : class
    {
        ArgumentNullException.ThrowIfNull(message);
        var handler = new NativeMessageSendHandler<T>();
        var action = new FlattenAction<T>(handler.CallSuccess, handler.CallFailure);
        handler.updateRegisterInfo(callbackManager.RegisterCallback(action, IsNotice(message.GetMessageType())));
        NativeAPI.SendMessageToNative(message.GetMessageType(), message.ToJson(), action.callbackIdentifier);
        return handler;
    }

    /// <summary>Notices the host need not answer: download reports, tap selection, the input lock and combos.</summary>
    internal static bool IsNotice(MessageType type) => type is MessageType.AvatarAssetDownloadedInfo
        or MessageType.GalaxyAvatarSelected or MessageType.GalaxySetInteractable or MessageType.GalaxyInteractionCombo;

    /// <summary>Sends a message that expects no answer.</summary>
    public static void SendOnly<T>(IBaseVeltraType<T> message) where T : class
    {
        ArgumentNullException.ThrowIfNull(message);
        NativeAPI.SendMessageToNative(message.GetMessageType(), message.ToJson(), null);
    }

    /// <summary>"identifier:answer" from the host; the answer may be missing.</summary>
    public static void HandleSuccessMessage(string jsonString)
    {
        var (identifier, answer) = ExtractNullableCallbackMessage<string>(jsonString);
        callbackManager.ExecuteSuccessCallbackFromNative(answer, identifier);
    }

    /// <summary>"identifier:error" from the host; without an error text it is ignored, bad JSON fails.</summary>
    public static void HandleFailureMessage(string jsonString)
    {
        if (ExtractCallbackMessage<ResponseError>(jsonString) is { } failure)
        {
            callbackManager.ExecuteFailureCallbackFromNative(failure.Item2, failure.Item1);
        }
    }

    /// <summary>Splits at the first colon: the identifier always, the rest as T when there is any.</summary>
    public static (string, T?) ExtractNullableCallbackMessage<T>(string jsonString) where T : class
    {
        ArgumentNullException.ThrowIfNull(jsonString);
        var colon = jsonString.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            return (jsonString, null);
        }

        var identifier = jsonString.Substring(0, colon);
        var rest = colon == jsonString.Length - 1 ? null : jsonString.Substring(colon + 1);
        return (identifier, rest == null ? null : Read<T>(rest));
    }

    /// <summary>Splits at the first colon; no value without a colon or without text after it.</summary>
    public static (string, T)? ExtractCallbackMessage<T>(string jsonString) where T : class
    {
        ArgumentNullException.ThrowIfNull(jsonString);
        var colon = jsonString.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0 || colon == jsonString.Length - 1)
        {
            return null;
        }

        var value = Read<T>(jsonString.Substring(colon + 1));
        return (jsonString.Substring(0, colon), value);
    }

    /// <summary>Feeds a success answer to the table as if the host had sent it.</summary>
    public static void ExecuteSuccessCallbackFromNative(string? message, string? callbackIdentifier)
    {
        callbackManager.ExecuteSuccessCallbackFromNative(message, callbackIdentifier);
    }

    /// <summary>Registers a hello answer directly and feeds it a fixed answer.</summary>
    public static void TestRegister()
    {
        var action = new FlattenAction<NativeBridge.Message.Native.HelloWorld.Response>(
            response => Logger.Info(response.echoMessage ?? string.Empty),
            error => Logger.Error(string.Format(CultureInfo.InvariantCulture, "Error occured: {0}, {1}", error.code, error.message)));
        var info = callbackManager.RegisterCallback(action);
        callbackManager.ExecuteSuccessCallbackFromNative("{\"echoMessage\": \"Hello 3000 times\"}", info.callbackIdentifier);
    }

    /// <summary>Sends a hello message, subscribes to its answer and feeds it a fixed answer.</summary>
    public static void TestSendMessage()
    {
        var bag = new DisposeBag();
        var handler = Send(new HelloWorld());
        handler.Subscribe(
                response => Logger.Info("success response, " + response.echoMessage),
                error => Logger.Error(string.Format(CultureInfo.InvariantCulture, "failure response, {0}, {1}", error.code, error.message)))
            .DisposedBy(bag);
        callbackManager.ExecuteSuccessCallbackFromNative("{\"echoMessage\": \"Hello everybody\"}", handler.GetCallbackIdentifier());
    }

    private static T Read<T>(string text) where T : class
        => typeof(T) == typeof(string) ? (T)(object)text : BridgeJson.ReadRecord<T>(text);
}
