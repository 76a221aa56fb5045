/*
 * Checks BotChat as a round trip: Notice makes JSON text from a user and a line, and Read takes
 * its UTF-8 bytes and returns the pair, or null when the text is no notice. The last test turns to
 * Bot.Chat, which returns a line or null on each call.
 */
using System.Text;
using Servers.Room;

namespace Servers.Tests.Room;

/// <summary>The bots' chat notices: what the server writes and what a reader accepts.</summary>
public sealed class BotChatTests
{
    [Fact]
    public void ANoticeCarriesTheLineAsWrittenAndReadsBack()
    {
        foreach (var line in BotChat.Lines)
        {
            // The largest ulong shows that no digit of a user is lost on the way.
            var notice = BotChat.Notice(ulong.MaxValue, line);
            Assert.Equal((ulong.MaxValue, line), BotChat.Read(Encoding.UTF8.GetBytes(notice)));
        }

        Assert.Contains(BotChat.Lines, l => l.Any(c => c is >= '\u4E00' and <= '\u9FFF'));
    }

    public static TheoryData<string, string> NotNotices => new()
    {
        { "not JSON", "hello" },
        { "no user", "{\"message\":\"hi\"}" },
        { "a negative user", "{\"userId\":\"-1\",\"message\":\"hi\"}" },
        { "a user with spaces", "{\"userId\":\" 1\",\"message\":\"hi\"}" },
        { "no line", "{\"userId\":\"1\"}" },
        { "an empty line", "{\"userId\":\"1\",\"message\":\"\"}" },
        { "a number for the user", "{\"userId\":1,\"message\":\"hi\"}" },
    };

    [Theory]
    [MemberData(nameof(NotNotices))]
    public void TextsThatAreNotNoticesAreIgnored(string name, string text)
    {
        Assert.True(BotChat.Read(Encoding.UTF8.GetBytes(text)) is null, name);
    }

    [Fact]
    public void ALongLineIsCutWithoutSplittingACharacter()
    {
        // The emoji takes two UTF-16 units and starts at the last one allowed, so a plain cut
        // would keep half of it; the whole character must go.
        var line = new string('a', BotChat.MaxMessageLength - 1) + "\U0001F600" + "tail";

        var read = BotChat.Read(Encoding.UTF8.GetBytes(BotChat.Notice(5, line)))!.Value;

        Assert.Equal(new string('a', BotChat.MaxMessageLength - 1), read.Message);
    }

    [Fact]
    public void AChattingBotSpeaksNowAndThenAndAQuietOneNever()
    {
        var chatty = new Bot(101, 0, new Random(3), chatTicks: 10);
        var quiet = new Bot(102, 1, new Random(3));

        var lines = Enumerable.Range(0, 200).Select(_ => chatty.Chat()).Where(l => l != null).ToList();

        // For 200 calls at chatTicks 10 the bounds are 10 and 21 lines, roughly one every 10 to 20
        // calls.
        Assert.InRange(lines.Count, 200 / 20, 200 / 10 + 1);
        Assert.All(lines, l => Assert.Contains(l, BotChat.Lines));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Null(quiet.Chat()));
    }
}
