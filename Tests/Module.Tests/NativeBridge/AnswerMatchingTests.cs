/*
 * Checks how answers from the host find the call that waits for them. A test sends a message
 * through NativeMessageSender, keeps the callback identifier of its handler, then plays the host
 * by giving "identifier:answer" text to the success or failure entry of NativeMessageReceiver. The
 * Send helper subscribes to both outcomes and writes them as lines into heard, which the tests
 * compare with the expected lines. Other tests watch the pending entries themselves: when they are
 * consumed, when a DisposeBag releases them, and when they survive a bad answer.
 */
using System.Text.Json;
using NativeBridge;
using NativeBridge.Message;
using NativeBridge.Message.Sender;
using NativeBridge.Message.Veltra;
using NativeBridge.Message.Veltra.Galaxy;

namespace Module.Tests.NativeBridge;

[Collection(BridgeCollection.Name)]
public sealed class AnswerMatchingTests : IDisposable
{
    /// <summary>
    /// Attached by a field initializer, so the bridge is set up before a test body runs. xUnit
    /// builds a new instance for each test, so bag and heard start empty too.
    /// </summary>
    private readonly FakeShell shell = FakeShell.Attach();
    private readonly DisposeBag bag = new();
    private readonly List<string> heard = [];

    public void Dispose()
    {
        bag.Dispose();
        shell.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so a test gets the receiver that is current at that moment.
    /// </summary>
    private static NativeMessageReceiver Receiver => NativeMessageReceiver.Instance!;

    /// <summary>
    /// Subscribes in the same step as sending, since an answer that comes before the subscription
    /// is lost. Outcomes become lines such as "m ok {}" or "m failed 5 no"; the returned identifier
    /// is what the test puts before the colon when it answers.
    /// </summary>
    private string Send<T>(IBaseVeltraType<T> message, string name) where T : class
    {
        var handler = NativeMessageSender.Send(message);
        handler.Subscribe(
                answer => heard.Add(name + " ok " + JsonSerializer.Serialize(answer, BridgeJson.Options)),
                error => heard.Add(FormattableString.Invariant($"{name} failed {error.code} {error.message}")))
            .DisposedBy(bag);
        return handler.GetCallbackIdentifier()!;
    }

    [Fact]
    public void MessageGoesToTheHostUnderAFreshVersion4Identifier()
    {
        var first = Send(new AvatarSelected { userId = "42" }, "a");
        var second = Send(new AvatarSelected { userId = "43" }, "b");

        Assert.NotEqual(first, second);
        // Lowercase hex in the 8-4-4-4-12 layout, with 4 as the version digit and 8, 9, a or b as
        // the variant digit.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", first);
        var sent = TestHost.Calls("sendMessageToNative");
        Assert.Equal([10201, 10201], sent.Select(c => c.Arg<int>(0)));
        // The host call carries the command number, the payload as JSON and the identifier, in
        // that order.
        Assert.Equal("{\"userId\":\"42\"}", sent[0].Args[1]);
        Assert.Equal(first, sent[0].Args[2]);
    }

    [Fact]
    public void EachAnswerReachesOnlyItsOwnCaller()
    {
        var first = Send(new SetInteractable(), "first");
        var second = Send(new SetInteractable(), "second");

        // Answered in reverse order, so matching by order of sending would swap the two. The lines
        // in heard follow the order of arrival.
        Receiver.HandleSuccessMessage(second + ":");
        Receiver.HandleFailureMessage(first + ":{\"code\":5,\"message\":\"no\"}");

        Assert.Equal(["second ok {}", "first failed 5 no"], heard);
    }

    [Fact]
    public void AnIdentifierIsAnsweredOnlyOnce()
    {
        var id = Send(new SetInteractable(), "m");

        // An identifier without a colon already counts as a success. It consumes the entry, so the
        // repeated success and the later failure find nobody.
        Receiver.HandleSuccessMessage(id);
        Receiver.HandleSuccessMessage(id);
        Receiver.HandleFailureMessage(id + ":{\"code\":1}");

        Assert.Equal(["m ok {}"], heard);
    }

    /// <summary>
    /// Only whether expected is null matters: null means that heard stays empty, anything else that
    /// "102 ok {}" arrives. Even ":{}" counts as content here and is not delivered.
    /// </summary>
    [Theory]
    [InlineData("no answer text", "", "")]
    [InlineData("empty object", ":{}", null)]
    [InlineData("some content", ":{\"x\":1}", null)]
    public void EmptyResponseIsDeliveredOnlyForAnEmptyAnswer(string name, string suffix, string? expected)
    {
        var id = Send(new AvatarAssetDownloadedInfo { partName = "p" }, "102");

        Receiver.HandleSuccessMessage(id + suffix);

        Assert.True((expected == null ? [] : new List<string> { "102 ok {}" }).SequenceEqual(heard), name);
        // The entry is consumed in all three cases, also when the subscriber heard nothing.
        Assert.False(NativeMessageSender.IsPending(id));
    }

    [Fact]
    public void RecordAnswerWithoutTextReachesNobody()
    {
        var id = Send(new RequestAvatars(), "101");

        // The same bare colon completes a SetInteractable call with "{}", but a message whose
        // answer is a record gets no delivery from it.
        Receiver.HandleSuccessMessage(id + ":");

        Assert.Empty(heard);
    }

    [Fact]
    public void RecordAnswerIsReadFromItsJson()
    {
        var id = Send(new RequestAvatars { users = [new RequestAvatars.UserInfo { userId = "1", gender = 1 }] }, "101");
        Assert.Equal("{\"users\":[{\"userId\":\"1\",\"gender\":1}]}", TestHost.Calls("sendMessageToNative")[0].Args[1]);

        // The unknown member "extra" is skipped, and members missing from the answer come out as
        // null or 0 in the expected line.
        Receiver.HandleSuccessMessage(id + ":{\"avatars\":[{\"userId\":\"1\",\"gender\":1,\"extra\":true}]}");

        Assert.Equal(
            ["101 ok {\"avatars\":[{\"userId\":\"1\",\"nickname\":null,\"gender\":1,\"modelGender\":0,\"avatar\":null}]}"],
            heard);
    }

    [Theory]
    [InlineData("not JSON", ":not json")]
    [InlineData("JSON null", ":null")]
    [InlineData("JSON null among blanks", ": null ")]
    public void RecordAnswerThatIsNotItsJsonFailsTheCallAndConsumesTheEntry(string name, string suffix)
    {
        var id = Send(new RequestAvatars(), "101");

        // The parse error goes to whoever delivered the text, not to the error callback. The entry
        // is already gone by then, so the valid answer on the next line reaches nobody.
        Assert.True(Record.Exception(() => Receiver.HandleSuccessMessage(id + suffix)) is JsonException, name);
        Receiver.HandleSuccessMessage(id + ":{\"avatars\":[]}");

        Assert.Empty(heard);
    }

    [Fact]
    public void DisposingTheBagReleasesThePendingAnswer()
    {
        // A separate bag, because the test has to dispose it halfway while the class's bag lives
        // until the end.
        var ownBag = new DisposeBag();
        var handler = NativeMessageSender.Send(new SetInteractable());
        handler.Subscribe(_ => heard.Add("late"), _ => heard.Add("late failure")).DisposedBy(ownBag);
        var id = handler.GetCallbackIdentifier()!;
        Assert.True(NativeMessageSender.IsPending(id));

        ownBag.Dispose();
        Receiver.HandleSuccessMessage(id);

        Assert.False(NativeMessageSender.IsPending(id));
        Assert.Empty(heard);
    }

    [Fact]
    public async Task BagDisposedOnAnotherThreadReleasesToo()
    {
        var ownBag = new DisposeBag();
        var ids = Enumerable.Range(0, 50).Select(_ =>
        {
            var handler = NativeMessageSender.Send(new SetInteractable());
            handler.Subscribe(_ => heard.Add("late"), _ => { }).DisposedBy(ownBag);
            return handler.GetCallbackIdentifier()!;
        }).ToList();

        // Awaited before the answers are delivered, so all 50 releases are finished and the test
        // itself has no race.
        await Task.Run(ownBag.Dispose);
        ids.ForEach(id => Receiver.HandleSuccessMessage(id));

        Assert.Empty(heard);
    }

    [Fact]
    public void BagRunsItsActionsOnceAndRefusesLateOnes()
    {
        var ownBag = new DisposeBag();
        var runs = new List<string>();
        ownBag.addDisposeAction(() => runs.Add("first"));
        ownBag.addDisposeAction(() => runs.Add("second"));

        ownBag.Dispose();
        ownBag.Dispose();
        // An action added after disposal is neither run at once nor kept for the next Dispose.
        ownBag.addDisposeAction(() => runs.Add("late"));
        ownBag.Dispose();

        Assert.Equal(["first", "second"], runs);
    }

    [Fact]
    public void LongLivedBagDoesNotGrowWithAnsweredMessages()
    {
        var ownBag = new DisposeBag();
        var answers = 0;
        string Send()
        {
            var handler = NativeMessageSender.Send(new SetInteractable());
            handler.Subscribe(_ => answers++, _ => { }).DisposedBy(ownBag);
            return handler.GetCallbackIdentifier()!;
        }

        // ToList sends the ten messages now and once; a lazy sequence would send new ones at each
        // later enumeration.
        var waiting = Enumerable.Range(0, 10).Select(_ => Send()).ToList();
        for (var i = 0; i < 1000; i++)
        {
            Receiver.HandleSuccessMessage(Send());
        }

        Assert.Equal(1000, answers);
        // The ten unanswered entries have to stay, while the 1000 answered ones may linger only in
        // part. Without any clean-up the count would be 1010.
        Assert.InRange(ownBag.Count, 10, 200);
        Assert.All(waiting, id => Assert.True(NativeMessageSender.IsPending(id)));

        ownBag.Dispose();
        Assert.All(waiting, id => Assert.False(NativeMessageSender.IsPending(id)));
    }

    [Fact]
    public void AnswerBeforeSubscribingIsDropped()
    {
        var handler = NativeMessageSender.Send(new SetInteractable());
        Receiver.HandleSuccessMessage(handler.GetCallbackIdentifier()!);

        handler.Subscribe(_ => heard.Add("ok"), _ => heard.Add("failed")).DisposedBy(bag);
        // The early answer consumed the entry, so a second one after subscribing does not arrive
        // either.
        Receiver.HandleSuccessMessage(handler.GetCallbackIdentifier()!);

        Assert.Empty(heard);
    }

    [Theory]
    [InlineData("never issued", "00000000-0000-4000-8000-000000000000:{}")]
    [InlineData("empty text", "")]
    [InlineData("colon only", ":")]
    public void UnknownIdentifiersAreIgnoredSilently(string name, string text)
    {
        // Leaves one call pending, so that a wrong match would show up in heard.
        Send(new SetInteractable(), "m");

        Receiver.HandleSuccessMessage(text);
        Receiver.HandleFailureMessage(text);

        Assert.True(heard.Count == 0 && TestHost.Logs().Count == 0, name);
    }

    [Fact]
    public void SuccessTextWithoutColonIsAllIdentifier()
    {
        var (identifier, answer) = NativeMessageSender.ExtractNullableCallbackMessage<string>("abc");
        Assert.Equal(("abc", null), (identifier, answer));

        Assert.Equal((string.Empty, (string?)null), NativeMessageSender.ExtractNullableCallbackMessage<string>(""));
        // Only the first colon splits: "a:b:c" gives the identifier "a" and the answer "b:c".
        Assert.Equal(("a", (string?)"b:c"), NativeMessageSender.ExtractNullableCallbackMessage<string>("a:b:c"));
    }

    [Theory]
    [InlineData("not JSON", ":oops")]
    [InlineData("JSON null", ":null")]
    [InlineData("wrong type", ":{\"code\":\"x\"}")]
    public void BadFailureTextFailsTheCallAndLeavesTheAnswerPending(string name, string suffix)
    {
        var id = Send(new SetInteractable(), "m");

        // Unlike a bad success answer, a bad failure text leaves the entry in place, so a later
        // valid failure can still be delivered.
        Assert.True(Record.Exception(() => Receiver.HandleFailureMessage(id + suffix)) is JsonException, name);
        // Empty failure text neither throws nor consumes the entry.
        Receiver.HandleFailureMessage(id + ":");
        Assert.True(NativeMessageSender.IsPending(id));

        Receiver.HandleFailureMessage(id + ":{\"code\":20100,\"message\":\"load assets error\"}");
        Assert.Equal(["m failed 20100 load assets error"], heard);
    }

    [Fact]
    public void TestOperationsLogTheirFixedAnswers()
    {
        NativeMessageSender.TestRegister();
        NativeMessageSender.TestSendMessage();

        Assert.Equal(["Hello 3000 times", "success response, Hello everybody"], TestHost.LogTexts(PlovixVeltraLogType.Info));
        Assert.All(TestHost.Logs(), l => Assert.Equal("Sources/NativeBridge/NativeMessageSender", l.File));
        // Single also proves that the two test operations together send just one message to the
        // host.
        Assert.Equal(1, TestHost.Calls("sendMessageToNative").Single().Arg<int>(0));
    }
}
