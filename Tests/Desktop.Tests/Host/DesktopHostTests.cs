/*
 * Drives the real host and module through the shared HostWorld fixture, in both directions.
 * Commands and script steps are queued and take effect when RunFrames runs, after which the tests
 * read the answers, the logs and the fixture's recorded calls. Messages from the module are
 * recorded at once but answered on a later frame. Buffers take another path: they reach the module
 * from a thread of the host, without frames. The constructor resets the fixture, so each test
 * starts from its own state.
 */
using System.Collections.Concurrent;
using Desktop.Host;
using Desktop.Scripts;
using NativeBridge;
using NativeBridge.IM;
using NativeBridge.Message;
using NativeBridge.Message.Sender;
using NativeBridge.Message.Veltra;
using NativeBridge.Message.Veltra.Galaxy;
using TestSupport;
using LinkCommand = Plovix.Network.ILinkService.LinkCommand;

namespace Desktop.Tests.Host;

[Collection(HostCollection.Name)]
public sealed class DesktopHostTests
{
    private readonly HostWorld fixture;

    public DesktopHostTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
    }

    private DesktopHost Host => fixture.Host;

    [Fact]
    public void ScriptDrivesAHelloAndASceneChangeEndToEnd()
    {
        Host.RunScript(CommandScript.Parse(
        [
            "# a hello, then the avatar scene",
            "0    1  {\"message\":\"Hey\"}",
            "0.1  12 {\"sceneId\":2}",
        ]));

        // Two frames stay short of 0.1 seconds, so only the hello has run; eight more take the
        // script past the scene change.
        fixture.RunFrames(2);
        Assert.Equal(["Veltra did receive hello world: Hey"], Echoes());
        Assert.Empty(fixture.Calls);

        fixture.RunFrames(8);
        Assert.Equal(["Veltra did receive hello world: Hey", "Veltra did receive hello world: 2"], Echoes());
        Assert.Equal(["ChangeScene 2"], fixture.Calls);
        Assert.Equal([1, 12], Host.answers.Snapshot().Select(a => a.command!.id));

        var console = fixture.Console.ToString();
        Assert.Matches(@"\[Info\] Sources/NativeBridge/NativeMessageHandler:\d+ ProcessChangeScene: received 2", console);
        Assert.Contains("Answer to 12 ChangeScene [desktop-", console, StringComparison.Ordinal);
        Assert.True(Host.isReady);
    }

    [Fact]
    public void AWaitHoldsTheLaterStepsUntilAModuleMessageOfItsTypeHoldsItsText()
    {
        Host.RunScript(CommandScript.Parse(
        [
            "0    wait 102 \"partName\":\"UIBar_3D\"",
            "0.05 1 {\"message\":\"after\"}",
        ]));

        // Ten frames take the script past 0.05 seconds, so from here on only the wait holds the
        // hello back.
        fixture.RunFrames(10);
        // The right text under the wrong type, then the right type with another part. The closing
        // quote in the wait's text is what keeps UIBar_3D_low from matching.
        Host.OnModuleMessage(101, "{\"partName\":\"UIBar_3D\"}", null);
        Host.OnModuleMessage(102, "{\"partName\":\"UIBar_3D_low\",\"isDownloaded\":true}", null);
        fixture.RunFrames(2);
        Assert.Empty(Echoes());

        Host.OnModuleMessage(102, "{\"partName\":\"UIBar_3D\",\"isDownloaded\":true}", null);
        fixture.RunFrames(2);
        Assert.Equal(["Veltra did receive hello world: after"], Echoes());
    }

    [Fact]
    public void EnvironmentIsTheHostsOption()
    {
        Assert.Equal(PlovixVeltraEnvironment.Staging, NativeAPI.GetCurrentEnvironment());
    }

    [Fact]
    public void ErrorOutOfAnEntryIsLoggedAndTheQueueGoesOn()
    {
        // With the galaxy system on, the commands get as far as reading their arguments instead of
        // being answered as not enabled.
        fixture.ActiveGalaxySystem = true;
        Host.SendCommand(10230, "{\"userId\":\"abc\",\"action\":\"1\"}");
        Host.SendRaw("HandleIMMessage", "1:not base64!");
        Host.SendCommand(10231, "{\"userId\":\"42\"}");

        fixture.RunFrames(1);

        Assert.Equal(["performInteraction 42 10001"], fixture.Calls);
        var errors = Host.logs.Snapshot().Where(l => l.file == DesktopHost.HostFile && l.level == PlovixVeltraLogType.Error).ToList();
        // One error for the user id that is not a number and one for the text that is not base64.
        // The command queued after them still runs in the same frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("FormatException", errors[0].message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFileTheHostsLinesNameIsItsSourceFromTheRepositoryRoot()
    {
        Assert.False(Path.IsPathRooted(DesktopHost.HostFile), DesktopHost.HostFile);
        // HostFile leaves out the extension, as the log lines do, so it is added here.
        Assert.True(File.Exists(Path.Combine(RepositoryFolder.path, DesktopHost.HostFile + ".cs")), "No such file: " + DesktopHost.HostFile);
    }

    [Fact]
    public void TapReportShowsInTheLogPaneWithTheNameTheHostGave()
    {
        var bag = new DisposeBag();
        NativeMessageSender.Send(new AvatarSelected { userId = "104" }).Subscribe(_ => { }, _ => { }).DisposedBy(bag);
        // An id that is not a number gets no nickname, and its escape character must be made
        // visible before it reaches the log.
        NativeMessageSender.Send(new AvatarSelected { userId = "\u001b[2J" }).Subscribe(_ => { }, _ => { }).DisposedBy(bag);

        var lines = Host.logs.Snapshot().Where(l => l.file == DesktopHost.HostFile && l.message.StartsWith("Tapped", StringComparison.Ordinal));
        Assert.Equal(["Tapped: user 104 (" + RoomLooks.Nickname(104) + ")", "Tapped: user \\u001b[2J"], lines.Select(l => l.message));
    }

    [Fact]
    public void ComboReportShowsInTheLogPane()
    {
        var bag = new DisposeBag();
        NativeMessageSender.Send(new InteractionCombo { userId1 = "7", actionId1 = "101", userId2 = "42", actionId2 = "102" })
            .Subscribe(_ => { }, _ => { })
            .DisposedBy(bag);
        // A message of another type, which must add no combo line.
        NativeMessageSender.Send(new SetInteractable { enabled = true }).Subscribe(_ => { }, _ => { }).DisposedBy(bag);

        var lines = Host.logs.Snapshot().Where(l => l.file == DesktopHost.HostFile && l.message.StartsWith("Combo", StringComparison.Ordinal));
        Assert.Equal(["Combo: user 7 plays 101 with user 42, who plays 102"], lines.Select(l => l.message));
    }

    [Fact]
    public void ModuleMessagesAreAnsweredOnALaterFrame()
    {
        var bag = new DisposeBag();
        var answered = 0;
        NativeMessageSender.Send(new SetInteractable { enabled = true }).Subscribe(_ => answered++, _ => { }).DisposedBy(bag);
        RequestAvatars.Response? looks = null;
        NativeMessageSender.Send(new RequestAvatars { users = [new RequestAvatars.UserInfo { userId = "7", gender = 0 }] })
            .Subscribe(r => looks = r, _ => { })
            .DisposedBy(bag);

        // Nothing is answered inside Send, though both messages are already recorded, in the order
        // they were sent. One frame then answers both.
        Assert.Equal(0, answered);
        Assert.Equal([10202, 101], Host.messages.Snapshot().Select(m => m.type));

        fixture.RunFrames(1);

        Assert.Equal(1, answered);
        var avatar = Assert.Single(looks!.avatars!);
        Assert.Equal(("7", RoomLooks.Nickname(7), 0), (avatar.userId, avatar.nickname, avatar.gender));
        // The look depends on the user id and gender alone, so the test can work out the expected
        // one itself.
        Assert.Equal(RoomLooks.Look(7, 0), avatar.avatar);
    }

    [Fact]
    public async Task BuffersArriveFromTheHostsThreadAsCopies()
    {
        // A concurrent queue, because the handler runs on the host's thread while the test polls
        // the count.
        var received = new ConcurrentQueue<(LinkCommand Command, byte[] Bytes, int Thread)>();
        EventHandler<(LinkCommand Command, byte[] Bytes)> record = (_, block) => received.Enqueue((block.Command, block.Bytes, Environment.CurrentManagedThreadId));
        IMCommunicationManager.DidReceiveData += record;
        try
        {
            var bytes = new byte[] { 1, 2, 3 };
            Host.SendBuffer(2, bytes);
            Host.SendBuffer(1, [4]);
            // Changed after the send: if the host kept the caller's array, the first block could
            // arrive starting with 99.
            bytes[0] = 99;

            await Wait.Until(() => received.Count >= 2, "both blocks to reach the module");

            var blocks = received.ToArray();
            Assert.Equal([LinkCommand.GalaxyEnter, LinkCommand.GalaxyLink], blocks.Select(b => b.Command));
            Assert.Equal([1, 2, 3], blocks[0].Bytes);
            Assert.All(blocks, b => Assert.NotEqual(Environment.CurrentManagedThreadId, b.Thread));
        }
        finally
        {
            // The event is static, so a handler left on it would go on recording in later tests.
            IMCommunicationManager.DidReceiveData -= record;
        }
    }

    [Fact]
    public void UpstreamBuffersReachTheRelayAsCopies()
    {
        var relayed = new List<byte[]>();
        Host.UpstreamBuffer += relayed.Add;
        try
        {
            var bytes = new byte[] { 5, 6 };
            IMCommunicationManager.SendBufferToNative(1, bytes);
            // Changed after the send, so a relay handed the same array would see 0 and 6.
            bytes[0] = 0;
        }
        finally
        {
            // This works although relayed.Add makes a new delegate here: delegates with the same
            // target and method are equal, so the removal finds the one added above.
            Host.UpstreamBuffer -= relayed.Add;
        }

        Assert.Equal([5, 6], Assert.Single(relayed));
    }

    [Fact]
    public void EnvelopeInTheScriptIsSentAsItStands()
    {
        // This envelope has no callback identifier and the host adds none, so no answer to it is
        // listed. Only the second, with its own identifier, gives one.
        Host.SendCommand(10232, "{\"payload\":{}}");
        Host.SendCommand(10232, "{\"callbackIdentifier\":\"mine\"}");

        fixture.RunFrames(1);

        var failure = Assert.Single(Host.answers.Snapshot());
        Assert.Equal((false, "mine", 10232), (failure.success, failure.callbackIdentifier, failure.command!.id));
        Assert.Equal("{\"code\":-1,\"message\":\"Galaxy system is not enabled\"}", failure.json);
    }

    [Fact]
    public void EveryListedCommandReachesTheModuleWithoutBreakingIt()
    {
        foreach (var command in Host.commands)
        {
            Host.Send(command);
        }

        fixture.RunFrames(1);

        // Errors of the host that speak of something missing are allowed here; any other error
        // means a command broke its entry.
        Assert.DoesNotContain(Host.logs.Snapshot(), l => l.file == DesktopHost.HostFile && l.level == PlovixVeltraLogType.Error && !l.message.Contains("missing", StringComparison.Ordinal));
        Assert.Contains("StartUp Galaxy", fixture.Calls);
        Assert.Contains("ShowMsg 1 Hello!", fixture.Calls);
    }

    /// <summary>
    /// Reads each listed answer as a hello response, whichever command it belongs to. This is how
    /// the scene change shows up as an echo of "2".
    /// </summary>
    private List<string?> Echoes() => Host.answers.Snapshot()
        .Select(a => BridgeJson.Read<NativeBridge.Message.Native.HelloWorld.Response>(a.json)!.echoMessage)
        .ToList();
}
