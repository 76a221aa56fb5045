/*
 * Checks the commands the room sends upstream for the local player, and when interactions are
 * cleaned up. A test enters a RoomWorld, drives it with the stick or with performInteraction, runs
 * steps and reads the commands back through Sent. Moving yields one position command per step and
 * a local action yields a command of its own, all numbered by one sequence counter in the message
 * context. Logs are read from the static TestHost, so a reset has to come before the part being
 * measured.
 */
using System.Numerics;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using static Module.Tests.Room.RoomWorld;

namespace Module.Tests.Room;

[Collection(ShellCollection.Name)]
public sealed class UpstreamTests
{
    [Fact]
    public void AMovingLocalPlayerSendsItsPositionEachStepNumberedFromOneAgainAfterLeaveAndEnter()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7, position: new Vector3(1f, 0f, 2f));
        room.Stick(new Vector2(0f, 1f));

        room.Run(3);

        var sent = room.Sent();
        Assert.Equal([1ul, 2ul, 3ul], sent.Select(c => c.SeqId));
        // The zero is the command's UserId, which stays unset; room, shard and ticket are what the
        // command carries to say where it belongs.
        Assert.All(sent, c => Assert.Equal((RoomId, ShardId, Ticket, 0ul, 0), (c.RoomId, c.ShardId, c.Ticket, c.UserId, c.Action.ActionInfo.Count)));
        // Positions travel as integers in units of 1/10000, so an X of 1 is sent as about 10000.
        Assert.Equal(1f, sent[0].Action.PositionInfo.X / 10000f, 2);
        Assert.True(sent[2].Action.PositionInfo.Z > sent[0].Action.PositionInfo.Z);
        Assert.Contains(TestHost.Logs(), l => l.Message == $"sending data {sent[0].CalculateSize()}Bytes through LinkService" && l.File == "Sources/Systems/Network/SendDataSystem");

        room.Link(3);
        room.Link(2);
        TestHost.Reset();
        // The stick is centred before entering again, so the only movement is the one step run
        // below, and that step must get number 1.
        room.Stick(Vector2.Zero);
        room.EnterAsLocal(7);
        room.Stick(new Vector2(0f, 1f));
        room.Run();

        Assert.Equal([1ul], room.Sent().Select(c => c.SeqId));
    }

    [Fact]
    public void TheSequenceWrapsPastTheLargestIdentifierToZero()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        room.Stick(new Vector2(1f, 0f));
        // The counter holds the last number used: from 4294967294 the next command gets 4294967295
        // and the one after it wraps to 0, although SeqId itself is a ulong.
        room.Contexts.message.ReplaceUpstreamSequenceId(uint.MaxValue - 1);

        room.Run(2);

        Assert.Equal([(ulong)uint.MaxValue, 0ul], room.Sent().Select(c => c.SeqId));
    }

    [Fact]
    public void MovingAndActingInOneStepSendThePositionFirstThenEachLocalActionOnce()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        room.Stick(new Vector2(0f, 1f));
        room.Module.Entry.performInteraction(7, 1);
        room.Module.Entry.performInteraction(7, 10001);
        // User 8 is not the local player, so this action must not appear among the sent commands.
        room.Module.Entry.performInteraction(8, 2);

        room.Run(2);

        // Acting locks the local player's input while the action plays, so the second step sends no position;
        // each local action goes once, in the step it was made, and the other user's action never goes.
        var sent = room.Sent();
        Assert.Equal([1ul, 2ul, 3ul], sent.Select(c => c.SeqId));
        Assert.NotNull(sent[0].Action.PositionInfo);
        Assert.Empty(sent[0].Action.ActionInfo);
        Assert.Equal([1u], sent[1].Action.ActionInfo.Select(a => a.ActionId));
        Assert.Equal([10001u], sent[2].Action.ActionInfo.Select(a => a.ActionId));
        Assert.Null(sent[1].Action.PositionInfo);
        Assert.Null(sent[2].Action.PositionInfo);
    }

    [Fact]
    public void ACommandWithoutATicketIsLoggedAsInvalidAndStillSent()
    {
        using var room = new RoomWorld();
        // The third argument is the ticket; 0 makes the later command invalid.
        room.Deliver(Initial(RoomId, ShardId, 0, State(7, 1, Vector3.Zero)));
        room.Run();
        // The stick is at rest, so the action is what causes a command to be sent.
        room.Module.Entry.performInteraction(7, 2);

        room.Run();

        var sent = Assert.Single(room.Sent());
        var error = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Error && l.File == "Sources/Systems/Network/CreateSenderSystem");
        // The log text ends with the command's own string form, so it can be compared with the
        // command that was sent.
        Assert.Equal(("Upstream message is invalid: " + sent, "Sources/Systems/Network/CreateSenderSystem"), (error.Message, error.File));
        Assert.StartsWith("Upstream message is invalid: {", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void InteractionsExpireAtTheLateCleanupOnceFiveWholeSecondsOld()
    {
        using var room = new RoomWorld();
        room.Module.Entry.performInteraction(8, 1);
        room.Module.Entry.performInteraction(8, 2);
        var entities = room.Contexts.input.GetGroup(InputMatcher.AvatarInteraction).GetEntities();
        // Age counts in whole seconds: 4.9 is still 4 and is kept, 5.5 counts as 5 and is removed.
        // The remaining 0.1 second is the time the step below has to run in.
        entities[0].avatarInteraction.Value.TriggerTime = DateTime.UtcNow.AddSeconds(-4.9);
        entities[1].avatarInteraction.Value.TriggerTime = DateTime.UtcNow.AddSeconds(-5.5);

        room.Run();

        Assert.Equal([entities[0]], room.Contexts.input.GetGroup(InputMatcher.AvatarInteraction).GetEntities());
    }
}
