/*
 * Checks what the server reports about the commands clients send. The theory sends a good command,
 * a faulty one and an end marker over a real connection, then reads the room's errors. The other
 * tests call UpstreamCheck directly with a list that gathers the problems. A check remembers the
 * last sequence identifier between calls, so the order of the commands decides the result.
 */
using Google.Protobuf;
using Quenfo.Vorsa;
using Servers.Room;

namespace Servers.Tests.Room;

/// <summary>The server checks every command a client sends and logs each fault it finds, on a real connection.</summary>
public sealed class UpstreamCheckTests
{
    /// <summary>
    /// The first string picks a case of the switch below, so a new row needs a case of the same
    /// name; without one no fault is sent and the test fails. The second is text the error must
    /// contain right after the user's number. The row for another ticket stops before the number,
    /// which is not known in advance.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "zero ticket", "the command is invalid: room 1001, shard 1, ticket 0" },
        { "zero room", "the command is invalid: room 0" },
        { "other ticket", "the command names room 1001, shard 1, ticket " },
        { "other room", "the command names room 1002, shard 1" },
        { "gap", "sequence identifier 3 skips 1 (expected 2)" },
        { "repeat", "sequence identifier 1 repeats or goes back; expected 2" },
        { "no action", "the action command carries no action and no position" },
        { "two actions", "the action command carries 2 actions; one is allowed" },
        { "garbage", "the command does not parse" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task AFaultyCommandIsLoggedWithWhatIsWrongAndGoodOnesAreNot(string fault, string expected)
    {
        await using var room = await TestRoom.Start();
        await using var client = await room.Join();
        var triple = Commands.Triple(await client.Receive());

        // This good command makes 2 the next expected identifier, which the rows for a gap (3) and
        // a repeat (1) count on. It must leave no error itself.
        await client.Send(Commands.Move(triple, 1, 100, 200));
        switch (fault)
        {
            case "zero ticket": await client.Send(Commands.Move(triple with { ticket = 0 }, 2, 0, 0)); break;
            case "zero room": await client.Send(Commands.Move(triple with { roomId = 0 }, 2, 0, 0)); break;
            case "other ticket": await client.Send(Commands.Move(triple with { ticket = triple.ticket + 1 }, 2, 0, 0)); break;
            case "other room": await client.Send(Commands.Move(triple with { roomId = triple.roomId + 1 }, 2, 0, 0)); break;
            case "gap": await client.Send(Commands.Move(triple, 3, 0, 0)); break;
            case "repeat": await client.Send(Commands.Move(triple, 1, 0, 0)); break;
            case "no action": await client.Send(Commands.Act(triple, 2)); break;
            case "two actions": await client.Send(Commands.Act(triple, 2, 1, 2)); break;
            case "garbage": await client.Send([0x0A, 0x05, 0x0A]); break;
        }

        // A command without a sequence identifier marks the end: everything before it has been checked.
        await client.Send(new PlovixCsCmd { RoomId = triple.roomId, ShardId = triple.shardId, Ticket = triple.ticket, Action = new Quenfo.Vorsa.Action { PositionInfo = new PositionInfo() } }.ToByteArray());
        await room.WaitForLine("the sequence identifier is missing (0)");

        // The end marker logs an error of its own, which is taken out so that only the fault's
        // remains.
        var errors = room.Errors.Where(e => !e.Contains("missing (0)", StringComparison.Ordinal)).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("upstream command of user 1: " + expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void SequenceIdentifiersRunOnFromWhateverArrivedAndAValidCommandOfTheRoomPasses()
    {
        var room = new RoomTriple(7, 2, 9);
        var check = new UpstreamCheck(room);
        var problems = new List<string>();
        // 5 arrives where 3 is expected, so 2 are skipped and 6 is expected next. The second 6
        // arrives where 7 is expected. The last 7 passes, because counting goes on from what
        // arrived.
        ulong[] sequence = [1, 2, 5, 6, 6, 7];
        // ToList runs the checks here and in order; a lazy query would leave the problems unfilled
        // until it was enumerated.
        var kinds = sequence.Select(s => check.Check(Commands.Move(room, s, 1, 1).ToByteArray(), problems, out _)).ToList();

        // A wrong sequence identifier is reported but does not change the kind of the command.
        Assert.All(kinds, k => Assert.Equal(UpstreamKind.Move, k));
        Assert.Equal(["sequence identifier 5 skips 2 (expected 3)", "sequence identifier 6 repeats or goes back; expected 7"], problems);
        Assert.Equal(UpstreamKind.Action, check.Check(Commands.Act(room, 8, 10001).ToByteArray(), problems, out var command));
        Assert.Equal(10001u, command!.Action.ActionInfo[0].ActionId);
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void TheSequenceWrapsAsTheModules32BitCounterDoes()
    {
        var room = new RoomTriple(7, 2, 9);
        var check = new UpstreamCheck(room);
        var problems = new List<string>();
        // After 1, the jump to 4294967294 is reported as skipping 4294967292. The largest 32-bit
        // value follows properly, and the next 0 and 1 pass as the wrap. The last 0 arrives where
        // 2 is expected, so it counts as missing.
        foreach (var seq in new ulong[] { 1, uint.MaxValue - 1, uint.MaxValue, 0, 1, 0 })
        {
            check.Check(Commands.Move(room, seq, 1, 1).ToByteArray(), problems, out _);
        }

        Assert.Equal(["sequence identifier 4294967294 skips 4294967292 (expected 2)", "the sequence identifier is missing (0); expected 2"], problems);
    }
}
