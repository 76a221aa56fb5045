/*
 * Tests how a text command of the form "number:JSON" is split and dispatched by
 * NativeMessageReceiver.HandleMessage. Each test feeds a text and then looks at what came out: the
 * success answers sent to the host, the calls on the fake shell, or the log. Texts that do not fit
 * the form have to vanish without an answer, a log line or an exception; only null throws.
 */
using NativeBridge;

namespace Module.Tests.NativeBridge;

[Collection(BridgeCollection.Name)]
public sealed class CommandFramingTests : IDisposable
{
    /// <summary>
    /// A body that command 1 answers by echoing "Hey" under the identifier 123, so an answer proves
    /// that the number was read as 1.
    /// </summary>
    private const string Hello = "{\"payload\":{\"message\":\"Hey\"},\"callbackIdentifier\":\"123\"}";

    private readonly FakeShell shell = FakeShell.Attach();

    public void Dispose() => shell.Dispose();

    private static NativeMessageReceiver Receiver => NativeMessageReceiver.Instance!;

    /// <summary>
    /// Reading stops at the first character that is not a digit, so "1a2" still means 1. 4294967297
    /// is 2^32 + 1 and would turn into 1 if it overflowed silently. Digits of other scripts reject
    /// the text, even after an ASCII 1, while a lone surrogate is no digit and merely ends the
    /// number.
    /// </summary>
    [Theory]
    [InlineData("plain", "1:" + Hello, true)]
    [InlineData("leading zeros", "0001:" + Hello, true)]
    [InlineData("digits then letters", "1a2:" + Hello, true)]
    [InlineData("digits then a blank", "1 2:" + Hello, true)]
    [InlineData("leading blank", " 1:" + Hello, false)]
    [InlineData("leading sign", "+1:" + Hello, false)]
    [InlineData("leading letter", "a1:" + Hello, false)]
    [InlineData("colon first", ":" + Hello, false)]
    [InlineData("eleven digits", "10000000001:" + Hello, false)]
    [InlineData("wraps to 1 in 32 bits", "4294967297:" + Hello, false)]
    [InlineData("Arabic-Indic one", "\u0661:" + Hello, false)]
    [InlineData("fullwidth one then ASCII", "\uFF111:" + Hello, false)]
    [InlineData("one then a digit outside the basic plane", "1\U0001D7CF:" + Hello, false)]
    [InlineData("a digit outside the basic plane first", "\U000104A11:" + Hello, false)]
    [InlineData("one then a lone surrogate", "1\uD835:" + Hello, true)]
    [InlineData("no colon", "1" + Hello, false)]
    [InlineData("colon last", "1:", false)]
    [InlineData("empty", "", false)]
    public void IdentifierIsTheLeadingDigitsBeforeTheFirstColon(string name, string text, bool answered)
    {
        Receiver.HandleMessage(text);

        var answers = TestHost.Calls("receiveSuccessMessage");
        Assert.True(answered == (answers.Count == 1), name);
        if (answered)
        {
            Assert.Equal("{\"echoMessage\":\"Veltra did receive hello world: Hey\"}", answers[0].Args[0]);
            Assert.Equal("123", answers[0].Args[1]);
        }
    }

    [Fact]
    public void DroppedTextsLeaveNoTrace()
    {
        foreach (var text in new[] { "", "12", "12:", "x:y", " 1:{}" })
        {
            Receiver.HandleMessage(text);
        }

        Assert.Empty(TestHost.Logs());
        Assert.Empty(shell.Calls);
    }

    [Fact]
    public void MissingTextFailsTheEntry()
    {
        Assert.Throws<ArgumentNullException>(() => Receiver.HandleMessage(null!));
    }

    [Fact]
    public void JsonWithColonsReachesTheHandlerWhole()
    {
        // Colons occur in the payload and in the callback identifier, so splitting anywhere but at
        // the first colon would damage the JSON.
        const string look = "{\"color\":\"#ff:00\"}";
        var json = "{\"payload\":{\"message\":" + System.Text.Json.JsonSerializer.Serialize(look) + "},\"callbackIdentifier\":\"c:1\"}";
        shell.ActiveGalaxySystem = true;

        Receiver.HandleMessage("10001:" + json);

        Assert.Equal(["AvatarLoad " + look + " c:1"], shell.Calls);
        Assert.Equal("jsonString: " + json, TestHost.Logs()[0].Message);
    }

    [Fact]
    public void TestEntriesFeedFixedCommands()
    {
        Receiver.Test();
        Assert.Equal("123", TestHost.Calls("receiveSuccessMessage").Single().Args[1]);

        // A fresh receiver makes the sequence start at its first text; the fourth call shows that
        // text again.
        var receiver = NativeMessageReceiverFactory.Fresh(shell);
        receiver.TestPopMsg();
        receiver.TestPopMsg();
        receiver.TestPopMsg();
        receiver.TestPopMsg();

        Assert.Equal(
            ["ShowMsg 10001 111", "ShowMsg 10001 \u4f60\u597d\u4e16\u754c\u6b22\u8fce\u5149\u4e341111", "ShowMsg 10001 111111", "ShowMsg 10001 111"],
            shell.Calls);
        Assert.All(
            TestHost.Logs().Where(l => l.Member == "TestPopMsg"),
            l => Assert.Contains("\"111111\"", l.Message, StringComparison.Ordinal));
    }
}
