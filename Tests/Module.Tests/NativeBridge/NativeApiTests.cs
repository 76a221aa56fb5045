/*
 * Tests the outgoing side of the bridge: what NativeAPI hands to the host for answers, module
 * messages, state changes and logs. TestHost records the calls and can be told to refuse success
 * or failure answers, which exposes the fallback from one to the other. Two tests build
 * NativeAPIForAndroid directly to try a missing or incomplete host object. A fresh shell is
 * attached for each test and detached afterwards.
 */
using NativeBridge;
using NativeBridge.Message;
using Platform.Bridge;
using VeltraMessageType = NativeBridge.Message.Veltra.MessageType;

namespace Module.Tests.NativeBridge;

[Collection(BridgeCollection.Name)]
public sealed class NativeApiTests : IDisposable
{
    private readonly FakeShell shell = FakeShell.Attach();

    public void Dispose() => shell.Dispose();

    /// <summary>An answer record that cannot be written: JSON has no NaN.</summary>
    private sealed class Unwritable : JSONConvertable
    {
        /// <summary>
        /// Makes writing the record throw, so the fallback can be tested without the host refusing
        /// anything.
        /// </summary>
        public float value = float.NaN;
    }

    private sealed class Echo : JSONConvertable
    {
        public string? echoMessage;
    }

    [Fact]
    public void SuccessAnswerGoesOutAsJsonUnderItsIdentifier()
    {
        NativeAPI.ReceiveSuccessMessage(new Echo { echoMessage = "\u00e9t\u00e9 \u4e2d" }, "id");

        var call = TestHost.Calls("receiveSuccessMessage").Single();
        Assert.Equal(["{\"echoMessage\":\"\u00e9t\u00e9 \u4e2d\"}", "id"], call.Args);
    }

    [Fact]
    public void AbsentSuccessPayloadIsTheEmptyTextAndTheIdentifierIsKept()
    {
        NativeAPI.ReceiveSuccessMessage<Echo>(null, null);

        // The two nulls are treated differently: the payload turns into empty text, while the
        // identifier reaches the host as null.
        Assert.Equal([string.Empty, null], TestHost.Calls("receiveSuccessMessage").Single().Args);
    }

    [Fact]
    public void UnwritableAnswerBecomesFailureCode1()
    {
        NativeAPI.ReceiveSuccessMessage(new Unwritable(), "id");

        // Writing fails before the host is called, so no success call is recorded and the caller
        // gets only the failure.
        Assert.Empty(TestHost.Calls("receiveSuccessMessage"));
        AssertFellBackToFailure("id");
    }

    [Fact]
    public void HostRefusingTheSuccessAnswerGetsFailureCode1()
    {
        TestHost.FailSuccess = true;

        NativeAPI.ReceiveSuccessMessage(new Echo(), "id");

        AssertFellBackToFailure("id");
    }

    [Fact]
    public void HostRefusingTheFailureAnswerIsSilent()
    {
        // With both answers refused, the fallback has nowhere left to go, and the test also proves
        // that no exception escapes.
        TestHost.FailSuccess = true;
        TestHost.FailFailure = true;

        NativeAPI.ReceiveSuccessMessage(new Echo(), "id");
        NativeAPI.ReceiveFailureMessage(-1, "x", "id");

        // The single error comes from the refused success answer. The refused failure answers, the
        // fallback and the direct one, add no line of their own.
        Assert.Single(TestHost.LogTexts(PlovixVeltraLogType.Error));
    }

    [Fact]
    public void FailureAnswerIsCodeThenMessage()
    {
        NativeAPI.ReceiveFailureMessage(20100, "load assets error", null);

        Assert.Equal(["{\"code\":20100,\"message\":\"load assets error\"}", null], TestHost.Calls("receiveFailureMessage").Single().Args);
    }

    [Fact]
    public void ModuleMessageSendsEmptyTextsForAbsentValues()
    {
        NativeAPI.SendMessageToNative(VeltraMessageType.GalaxySetInteractable, null, null);

        // Here both nulls become empty text, unlike the answers, where a null identifier stays
        // null.
        Assert.Equal([10202, string.Empty, string.Empty], TestHost.Calls("sendMessageToNative").Single().Args);
    }

    /// <summary>
    /// The number is cast without a range check, so 7 comes back as 7 and is not replaced by a
    /// default.
    /// </summary>
    [Theory]
    [InlineData(0, PlovixVeltraEnvironment.Production)]
    [InlineData(2, PlovixVeltraEnvironment.Staging)]
    [InlineData(7, (PlovixVeltraEnvironment)7)]
    public void EnvironmentIsWhatTheHostSays(int host, PlovixVeltraEnvironment expected)
    {
        TestHost.Environment = host;

        Assert.Equal(expected, NativeAPI.GetCurrentEnvironment());
    }

    [Fact]
    public void StateAndLogReachTheHostUnchanged()
    {
        NativeAPI.OnStateChange(PlovixVeltraState.Ready);
        NativeAPI.Log(PlovixVeltraLogType.Warn, null, "Sources/X", "M", 12);

        Assert.Equal([1], TestHost.Calls("onStateChange").Single().Args);
        // Enum values cross to the host as numbers, Warn as 2, and a null message is passed on as
        // null.
        Assert.Equal([2, null, "Sources/X", "M", 12], TestHost.Calls("log").Single().Args);
    }

    [Fact]
    public void WithoutHostObjectEveryCallIsSkipped()
    {
        // With a null host object calls do nothing, and the environment query falls back to
        // Production.
        var api = new NativeAPIForAndroid(null);

        api.Log(PlovixVeltraLogType.Info, "x", "f", "m", 1);
        api.ReceiveSuccessMessage("{}", "id");
        api.SendMessageToNative(1, null, null);

        Assert.Equal(PlovixVeltraEnvironment.Production, api.GetCurrentEnvironment());
        Assert.Empty(TestHost.Calls("log"));
    }

    [Fact]
    public void HostWithoutTheMethodFailsTheCall()
    {
        // A host object that exists but lacks the method is a different case from no host at all:
        // the call throws instead of being skipped.
        var api = new NativeAPIForAndroid(new HostObjectBuilder("partial").Build());

        Assert.Throws<HostMethodNotFoundException>(() => api.OnStateChange(PlovixVeltraState.Ready));
    }

    [Fact]
    public void BuiltInLogWritesToTheEngineConsole()
    {
        NativeAPI.BuiltInLog(PlovixVeltraLogType.Warn, "careful");
        // A level outside the known ones is dropped without an exception, so only "careful"
        // reaches the console.
        NativeAPI.BuiltInLog((PlovixVeltraLogType)9, "dropped");

        Assert.Equal(["careful"], shell.ConsoleLines);
        Assert.Empty(TestHost.Logs());
    }

    [Fact]
    public void ReadyIsReportedBeforeTheHelpersFirstFrame()
    {
        shell.World.CreateObject("Helper").AddComponent<NativeHelper>();
        Assert.Empty(TestHost.Calls("onStateChange"));

        // Adding the component reports nothing; the first frame does. The second frame is run to
        // show that Ready is sent only once.
        shell.World.RunFrame(0.016f);
        shell.World.RunFrame(0.016f);

        Assert.Equal([1], TestHost.Calls("onStateChange").Single().Args);
    }

    private static void AssertFellBackToFailure(string id)
    {
        // Shared check of the fallback: one error is logged, and one failure goes out under the
        // same identifier with code 1. Its message is the logged text word for word, so the two
        // can be matched.
        var line = TestHost.Logs().Single();
        Assert.Equal((PlovixVeltraLogType.Error, "Sources/NativeBridge/NativeAPI", "ReceiveSuccessMessage"), (line.Level, line.File, line.Member));
        Assert.Contains("Exception raised while parsing payload: \n", line.Message, StringComparison.Ordinal);
        Assert.EndsWith(", callbackIdentifier: " + id, line.Message, StringComparison.Ordinal);

        var failure = TestHost.Calls("receiveFailureMessage").Single();
        Assert.Equal(id, failure.Args[1]);
        var error = BridgeJson.Read<ResponseError>((string)failure.Args[0]!)!;
        Assert.Equal((1, line.Message), (error.code, error.message));
    }
}
