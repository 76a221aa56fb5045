/*
 * Pins how commands waiting for an answer are kept under a limit: Take hands a command out and
 * removes it, a repeated identifier replaces the earlier command, and going past the limit drops
 * the oldest one.
 */
using Desktop.Host;

namespace Desktop.Tests.Host;

public class PendingAnswersTests
{
    private static HostCommand Command(int id) => new(id, "c" + id, "", null);

    [Fact]
    public void PastTheLimitOnlyTheOldestWaitingCommandIsForgotten()
    {
        var pending = new PendingAnswers(limit: 3);
        pending.Add("a", Command(1));
        pending.Add("b", Command(2));
        pending.Add("c", Command(3));
        Assert.Equal(2, pending.Take("b")!.id);

        // Taking b left a and c, so d fills the third place and e would be the fourth: only a, the
        // oldest, gives way.
        pending.Add("d", Command(4));
        pending.Add("e", Command(5));

        Assert.Null(pending.Take("a"));
        Assert.Equal([3, 4, 5], new[] { "c", "d", "e" }.Select(c => pending.Take(c)!.id));
        Assert.Equal(0, pending.count);
    }

    [Fact]
    public void AnAnswerIsTakenOnceAndAResentIdentifierKeepsTheLatestCommand()
    {
        var pending = new PendingAnswers(limit: 2);
        pending.Add("x", Command(1));
        pending.Add("x", Command(2));
        pending.Add("y", Command(3));

        Assert.Equal(2, pending.Take("x")!.id);
        Assert.Null(pending.Take("x"));
        Assert.Equal(3, pending.Take("y")!.id);
    }
}
