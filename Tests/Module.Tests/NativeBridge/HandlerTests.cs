/*
 * Sends numbered commands as text through the receiver and checks what each handler does with
 * them. A test sees the effects in three places: the calls the fake shell recorded, the success
 * and failure answers the test host received, and the log lines by level. xUnit builds the class
 * anew for each test, so the shell field attaches a fresh shell over a reset host, and Dispose
 * detaches it. The shared collection keeps these tests from running at the same time as others
 * that use the same static bridge.
 */
using NativeBridge;
using TestSupport;

namespace Module.Tests.NativeBridge;

[Collection(BridgeCollection.Name)]
public sealed class HandlerTests : IDisposable
{
    private readonly FakeShell shell = FakeShell.Attach();

    public void Dispose() => shell.Dispose();

    private static void Send(int id, string json) => CommandTextFor(id, json);

    /// <summary>
    /// The receiver takes one string, with the command number before the first colon and the JSON
    /// after it, as in 12:{"payload":{"sceneId":2}}. The Instance must exist by now, or the call
    /// fails on null.
    /// </summary>
    private static void CommandTextFor(int id, string json)
        => NativeMessageReceiver.Instance!.HandleMessage(FormattableString.Invariant($"{id}:{json}"));

    /// <summary>
    /// The payload is pasted in as raw JSON, so a caller can also build a broken envelope. The
    /// callback is put between quotes without escaping, and null leaves its key out altogether.
    /// </summary>
    private static string Envelope(string payload, string? callback = "cb")
        => callback == null ? "{\"payload\":" + payload + "}" : "{\"payload\":" + payload + ",\"callbackIdentifier\":\"" + callback + "\"}";

    /// <summary>
    /// The host's arguments are the JSON first and the callback identifier second. Both may be
    /// null, hence the nullable casts.
    /// </summary>
    private static List<(string? Json, string? Callback)> Successes()
        => TestHost.Calls("receiveSuccessMessage").Select(c => ((string?)c.Args[0], (string?)c.Args[1])).ToList();

    private static List<(string? Json, string? Callback)> Failures()
        => TestHost.Calls("receiveFailureMessage").Select(c => ((string?)c.Args[0], (string?)c.Args[1])).ToList();

    private static List<string?> Infos() => TestHost.LogTexts(PlovixVeltraLogType.Info);

    private static List<string?> Errors() => TestHost.LogTexts(PlovixVeltraLogType.Error);

    [Fact]
    public void HelloWithoutPayloadAnswersTheBareEchoWithoutIdentifier()
    {
        // With no payload the echo ends right after its colon and space, and with no identifier
        // the answer still goes out, carrying null.
        Send(1, "{}");

        Assert.Equal([("{\"echoMessage\":\"Veltra did receive hello world: \"}", (string?)null)], Successes());
    }

    [Fact]
    public void HelloWithBadJsonLogsTheJsonAndStaysSilent()
    {
        Send(1, "{oops");

        Assert.Empty(Successes());
        var error = Assert.Single(Errors());
        Assert.EndsWith(" \nException raised while parsing jsonString: \n{oops", error, StringComparison.Ordinal);
        // Single also proves that the error is the only line logged at any level. The file is
        // given from Sources on, without its extension.
        var line = TestHost.Logs().Single();
        Assert.Equal(("Sources/NativeBridge/NativeMessageHandler", "ProcessHelloWorld"), (line.File, line.Member));
    }

    [Fact]
    public void ChangeSceneChangesAndAnswers()
    {
        Send(12, Envelope("{\"sceneId\":2}"));

        Assert.Equal(["ChangeScene 2"], shell.Calls);
        Assert.Equal(["received 2"], Infos());
        Assert.Equal([("{\"echoMessage\":\"Veltra did receive hello world: 2\"}", (string?)"cb")], Successes());
    }

    [Fact]
    public void ChangeSceneWithoutPayloadOnlyLogs()
    {
        Send(12, "{\"callbackIdentifier\":\"cb\"}");

        // The missing scene number leaves the text after "received " empty. The handler stops
        // there, and even the valid identifier gets no answer.
        Assert.Equal(["received "], Infos());
        Assert.Empty(shell.Calls);
        Assert.Empty(Successes());
    }

    [Fact]
    public void ChangeSceneWithBadJsonLogsTheErrorAlone()
    {
        Send(12, "not json");

        var error = Assert.Single(Errors());
        // Unlike the hello command, this handler logs the exception without the JSON that caused
        // it.
        Assert.DoesNotContain("jsonString", error, StringComparison.Ordinal);
        Assert.Empty(Successes());
    }

    [Fact]
    public void ChangeSceneWithoutEntryObjectIsCaught()
    {
        // MainEntry is now null, so the scene can't be changed. The failure is caught inside the
        // handler, and since it comes before the answer, the caller hears nothing.
        shell.HasMainEntry = false;

        Send(12, Envelope("{\"sceneId\":1}"));

        Assert.Single(Errors());
        Assert.Empty(Successes());
    }

    /// <summary>
    /// The text after the colon is deliberately not JSON: a handler that tried to parse it would
    /// log an error or throw, and the empty error list rules that out.
    /// </summary>
    [Theory]
    [InlineData(10003, "AvatarDelete")]
    [InlineData(10007, "ClearCache")]
    [InlineData(10201, "StartUp Galaxy")]
    [InlineData(10202, "TearDown Galaxy")]
    public void CommandsWithoutPayloadRunWhateverFollowsTheColon(int id, string call)
    {
        Send(id, "this is not JSON");

        Assert.Equal([call], shell.Calls);
        Assert.Empty(Successes());
        Assert.Empty(Errors());
    }

    [Fact]
    public void RoomStartAndStopLogTheirNames()
    {
        Send(10201, "x");
        Send(10202, "x");

        Assert.Equal(["GalaxyEnter", "GalaxyLeave"], Infos());
    }

    [Fact]
    public void AvatarLoadPassesLookAndIdentifierAndAnswersNothingYet()
    {
        Send(10001, Envelope("{\"message\":\"{\\\"gender\\\":1}\"}"));

        Assert.Equal(["AvatarLoad {\"gender\":1} cb"], shell.Calls);
        // The look is JSON held inside a JSON string, and it reaches the receiver with its escapes
        // removed. Index 1 is used because the handler logs the raw text first.
        Assert.Equal("received {\"gender\":1}", Infos()[1]);
        Assert.Empty(Successes());
    }

    [Fact]
    public void AvatarResetLogsThenRunsTheLoad()
    {
        var json = Envelope("{\"message\":\"look\"}");

        Send(10004, json);

        var lines = TestHost.Logs();
        // The member names show the path: reset writes one line of its own, then the remaining
        // lines come from ProcessAvatarLoad, which receives the same unchanged JSON.
        Assert.Equal(
            [("ProcessAvatarReset", "ProcessAvatarReset"), ("jsonString: " + json, "ProcessAvatarLoad"), ("received look", "ProcessAvatarLoad")],
            lines.Select(l => (l.Message, l.Member)));
        Assert.Equal(["AvatarLoad look cb"], shell.Calls);
    }

    [Fact]
    public void AvatarEditWithBadJsonLogsBothLinesOfTheFailure()
    {
        // Well-formed JSON of the wrong shape: an array can't be read as an envelope. The raw text
        // is logged before parsing, so the info line appears even though parsing fails.
        Send(10002, "[1,2]");

        Assert.Equal(["jsonString: [1,2]"], Infos());
        Assert.Contains("Exception raised while parsing jsonString: \n[1,2]", Assert.Single(Errors()), StringComparison.Ordinal);
        Assert.Empty(shell.Calls);
    }

    [Fact]
    public void AvatarEditReachesTheReceiver()
    {
        Send(10002, Envelope("{\"message\":\"part\"}", "e1"));

        Assert.Equal(["AvatarEdit part e1"], shell.Calls);
    }

    [Fact]
    public void CurrentLookIsAnsweredAtOnce()
    {
        shell.CurrentLook = "{\"gender\":0}";

        Send(10005, "{\"callbackIdentifier\":\"look\"}");

        // The look goes back as a string inside echoMessage, so its own quotes come out escaped.
        // The request needs only an identifier, no payload.
        Assert.Equal([("{\"echoMessage\":\"{\\\"gender\\\":0}\"}", (string?)"look")], Successes());
    }

    [Fact]
    public async Task DownloadedStatusIsAnsweredWhenTheQueryCompletes()
    {
        Send(10006, Envelope("{\"message\":\"a,b\"}", "d"));

        Assert.Equal(["DownloadedStatus a,b"], shell.Calls);
        // The query's task is still pending here, so an answer at this point would mean the
        // handler didn't wait for it.
        Assert.Empty(Successes());

        shell.DownloadedStatus.SetResult("a");
        // The continuation may run on another thread after SetResult returns, so the test waits
        // for the answer before comparing it.
        await Wait.Until(() => Successes().Count > 0, "the answer to the downloaded-status query");

        Assert.Equal([("{\"downloadedAssets\":\"a\"}", (string?)"d")], Successes());
    }

    [Fact]
    public void DownloadedStatusWithoutPayloadAsksNothing()
    {
        // An identifier alone is not enough: without the payload that carries the keys, the shell
        // is never queried.
        Send(10006, "{\"callbackIdentifier\":\"d\"}");

        Assert.Empty(shell.Calls);
    }

    [Fact]
    public async Task FailedDownloadedStatusQueryGoesToTheEngineConsole()
    {
        Send(10006, Envelope("{\"message\":\"a\"}", "d"));

        shell.DownloadedStatus.SetException(new IOException("cache gone"));
        await Wait.Until(() => shell.ConsoleLines.Count > 0, "the failed query's console line");

        // The exception arises after HandleMessage has returned, so it shows up in the world's log
        // instead of the host's. The caller gets no success answer.
        Assert.Contains(shell.ConsoleLines, line => line.Contains("cache gone", StringComparison.Ordinal));
        Assert.Empty(Successes());
        Assert.Empty(TestHost.Logs());
    }

    [Fact]
    public void CameraAndGestureSettingsLogTheirValues()
    {
        Send(10008, Envelope("{\"transUp\":0.8,\"targetDis\":3}"));
        Send(10009, Envelope("{\"gestureType\":1,\"isActive\":false}"));
        // An envelope without a payload is still logged, with blanks for the values, but does not
        // reach the receiver. That is why three sends give three log lines and only two calls.
        Send(10008, "{}");

        Assert.Equal(
            ["Did Receive camera params up:0.8 dis: 3", "Did Receive gesture state type:1 active: False", "Did Receive camera params up: dis: "],
            Infos());
        // The log shows the gesture as the number 1, while the receiver gets the enum value,
        // recorded by its name Double.
        Assert.Equal(["CameraPos 0.8 3", "Gesture Double False"], shell.Calls);
        Assert.Empty(Successes());
    }

    [Fact]
    public void RoomAvatarUpdatePassesThePayload()
    {
        var json = Envelope("{\"avatarInfos\":[{\"userId\":\"42\",\"gender\":0}]}");

        Send(10210, json);

        // The logged text is the whole envelope as received, not just its payload.
        Assert.Equal(["Did Receive update input " + json], Infos());
        var update = Assert.Single(shell.Updates);
        Assert.Equal("42", update.avatarInfos!.Single().userId);
        Assert.Empty(Successes());
    }

    [Fact]
    public void RoomAvatarUpdateWithBadJsonFailsOutOfTheEntry()
    {
        // This command does not catch its parse error: the exception passes through HandleMessage
        // to the caller, so code calling the receiver must expect it.
        Assert.ThrowsAny<Exception>(() => Send(10210, "{bad"));
        Assert.Empty(shell.Calls);
    }

    [Fact]
    public void ChatMessageIsShownAndAnswered()
    {
        Send(10211, Envelope("{\"userId\":\"7\",\"message\":\"hi\"}"));

        Assert.Equal(["ShowMsg 7 hi"], shell.Calls);
        Assert.Equal(["received hi"], Infos());
        Assert.Equal([("{\"echoMessage\":\"Veltra did receive hello world: hi\"}", (string?)"cb")], Successes());
    }

    [Fact]
    public void ChatMessageWithoutReceiverIsCaughtAndUnanswered()
    {
        // Both receivers become null. The message can't be shown, so one error is logged and the
        // success answer, which comes after showing, is never sent.
        shell.HasReceivers = false;

        Send(10211, Envelope("{\"userId\":\"7\",\"message\":\"hi\"}"));

        Assert.Single(Errors());
        Assert.Empty(Successes());
    }

    /// <summary>
    /// The second row uses the largest ulong and uint, which must pass without loss. The last row
    /// has a user id that is no number, yet nothing throws: with the room off, the handler logs its
    /// error and leaves before parsing.
    /// </summary>
    [Theory]
    [InlineData(true, "{\"userId\":\"42\",\"action\":\"7\"}", "performInteraction 42 7")]
    [InlineData(true, "{\"userId\":\"18446744073709551615\",\"action\":\"4294967295\"}", "performInteraction 18446744073709551615 4294967295")]
    [InlineData(false, "{\"userId\":\"42\",\"action\":\"7\"}", null)]
    [InlineData(false, "{\"userId\":\"abc\",\"action\":\"7\"}", null)]
    public void ActionRunsOnlyWithTheRoomOn(bool roomOn, string payload, string? call)
    {
        shell.ActiveGalaxySystem = roomOn;

        Send(10230, Envelope(payload));

        Assert.Equal(call == null ? [] : [call], shell.Calls);
        Assert.Equal(roomOn ? [] : ["GalaxySystems is not enabled !"], Errors());
        // The input is logged before the room check, so this line appears in all four rows. The
        // pattern admits letters because the raw "abc" is logged as it came.
        Assert.Matches("^Did Receive action input [0-9]+ for user [a-z0-9]+$", Assert.Single(Infos()));
    }

    /// <summary>
    /// With the room on, both ids are parsed strictly. The rows try letters, a negative number, a
    /// leading space, 4294967296, which is one above the largest uint, and a missing user id.
    /// </summary>
    [Theory]
    [InlineData("{\"userId\":\"abc\",\"action\":\"7\"}")]
    [InlineData("{\"userId\":\"-1\",\"action\":\"7\"}")]
    [InlineData("{\"userId\":\" 42\",\"action\":\"7\"}")]
    [InlineData("{\"userId\":\"42\",\"action\":\"4294967296\"}")]
    [InlineData("{\"action\":\"7\"}")]
    public void ActionWithBadNumbersFailsOutOfTheEntryWithTheRoomOn(string payload)
    {
        shell.ActiveGalaxySystem = true;

        Assert.ThrowsAny<Exception>(() => Send(10230, Envelope(payload)));
        Assert.Empty(shell.Calls);
        // The exception leaves the entry instead of being logged, so the host's error list stays
        // empty.
        Assert.Empty(Errors());
    }

    [Fact]
    public void JumpPerformsAction10001()
    {
        shell.ActiveGalaxySystem = true;

        // A jump carries only the user. The handler supplies the action number 10001 itself and
        // performs it like any other action.
        Send(10231, Envelope("{\"userId\":\"42\"}"));

        Assert.Equal(["performInteraction 42 10001"], shell.Calls);
        Assert.Equal(["Did Receive jump input for user 42"], Infos());
    }

    [Fact]
    public void JumpWithTheRoomOffOnlyLogs()
    {
        Send(10231, Envelope("{\"userId\":\"42\"}"));

        Assert.Empty(shell.Calls);
        Assert.Equal(["GalaxySystems is not enabled !"], Errors());
    }

    [Fact]
    public void PlayersQueryWithoutIdentifierOnlyLogs()
    {
        shell.ActiveGalaxySystem = true;

        // Without an identifier there is nobody to answer, so the handler sends neither a count
        // nor a failure, even with the room on.
        Send(10232, "{}");

        Assert.Equal(["Respond to players query"], Infos());
        Assert.Empty(Errors());
        Assert.Empty(Successes());
        Assert.Empty(Failures());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void PlayersQueryWithTheRoomOnAnswersTheCount(int count)
    {
        shell.ActiveGalaxySystem = true;
        shell.PlayerCount = count;

        Send(10232, "{\"payload\":{},\"callbackIdentifier\":\"q\"}");

        // Doubled braces give literal ones in an interpolated string, so a count of 3 reads
        // {"count":3}. Zero players is a normal success, not a failure.
        Assert.Equal([(FormattableString.Invariant($"{{\"count\":{count}}}"), (string?)"q")], Successes());
    }

    [Fact]
    public void PlayersQueryWithTheRoomOffAnswersFailure()
    {
        // The room is off by default here. The caller does get an answer, a failure with code -1,
        // in addition to the logged error.
        Send(10232, "{\"callbackIdentifier\":\"q\"}");

        Assert.Equal(["GalaxySystems is not enabled !"], Errors());
        Assert.Equal([("{\"code\":-1,\"message\":\"Galaxy system is not enabled\"}", (string?)"q")], Failures());
        Assert.Empty(Successes());
    }

    [Fact]
    public void PlayersQueryWithBadJsonLogsTheJson()
    {
        Send(10232, "nope");

        Assert.EndsWith("Exception raised while parsing jsonString: \nnope", Assert.Single(Errors()), StringComparison.Ordinal);
        // The identifier sits inside the text that couldn't be read, so no failure can be
        // addressed to the caller.
        Assert.Empty(Failures());
    }

    [Fact]
    public void UnknownIdentifierRunsNothing()
    {
        // Neither number has a handler, though 10203 directly follows a known one. Unknown
        // commands are dropped without a log line or an exception.
        Send(2, Envelope("{}"));
        Send(10203, Envelope("{}"));

        Assert.Empty(TestHost.Logs());
        Assert.Empty(shell.Calls);
    }
}
