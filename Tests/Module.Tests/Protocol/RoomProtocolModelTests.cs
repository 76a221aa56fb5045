/*
 * Checks how the generated protocol messages and their added members behave as objects rather than
 * as bytes. It covers the validity, streaming and tick members, then equality, cloning, in-place
 * changes, merging and clearing of the oneof, and last the text form, null checks and schema
 * descriptor. The tests share no state and build their own messages. Code that holds or passes on
 * parsed messages relies on these rules, mainly on what is shared and what is copied.
 */
using Google.Protobuf;
using Quenfo.Vorsa;
using RoomAction = Quenfo.Vorsa.Action;

namespace Module.Tests.Protocol;

public class RoomProtocolModelTests
{
    [Theory]
    [InlineData(1ul, 2u, 3u, true)]
    [InlineData(0ul, 2u, 3u, false)]
    [InlineData(1ul, 0u, 3u, false)]
    [InlineData(1ul, 2u, 0u, false)]
    public void CommandIsValidOnlyWithTheWholeRoomTriple(ulong room, uint shard, uint ticket, bool valid)
    {
        // SeqId, UserId and Action start filled and are cleared for the second check, which shows
        // that validity hangs on the room triple alone.
        var command = new PlovixCsCmd
        {
            RoomId = room,
            ShardId = shard,
            Ticket = ticket,
            SeqId = 9,
            UserId = 4,
            Action = new RoomAction { PositionInfo = new PositionInfo { X = 1 } },
        };

        Assert.Equal(valid, command.IsValid());
        command.SeqId = 0;
        command.Action = null;
        command.UserId = 0;
        Assert.Equal(valid, command.IsValid());
    }

    /// <summary>
    /// The deciding point is whether the action list has entries: an action that carries just a
    /// position still counts as needing streaming.
    /// </summary>
    public static TheoryData<string, UserState, bool> Streaming => new()
    {
        { "no action", new UserState(), true },
        { "action without entries", new UserState { Action = new RoomAction { PositionInfo = new PositionInfo() } }, true },
        { "one action entry", new UserState { Action = new RoomAction { ActionInfo = { new ActionInfo { ActionId = 1 } } } }, false },
    };

    [Theory]
    [MemberData(nameof(Streaming))]
    public void StatesWithoutActionsNeedStreaming(string name, UserState state, bool expected)
    {
        Assert.True(expected == state.NeedStreaming, name);
    }

    [Fact]
    public void TickNumberIsTheSequenceIdentifier()
    {
        Assert.Equal(0ul, new UserState().TickNumber);
        // The largest value shows that the tick is not narrowed or made signed on the way.
        Assert.Equal(ulong.MaxValue, new UserState { SeqId = ulong.MaxValue }.TickNumber);
    }

    [Fact]
    public void EqualityIsDeepAndCloneIsIndependent()
    {
        var state = new UserState
        {
            PlayerInfo = new PlayerInfo { UserId = 7, Gender = 1 },
            Action = new RoomAction { PositionInfo = new PositionInfo { X = 1, Y = 2, Z = 3 }, ActionInfo = { new ActionInfo { ActionId = 5 } } },
            SeqId = 11,
        };
        var copy = state.Clone();

        Assert.Equal(state, copy);
        Assert.Equal(state.GetHashCode(), copy.GetHashCode());
        // The change is made two levels down, so a clone that shared its nested messages would
        // alter the source too and fail the next two checks.
        copy.Action.PositionInfo.X = 99;
        Assert.NotEqual(state, copy);
        Assert.Equal(1, state.Action.PositionInfo.X);

        // A nested message that is absent differs from one that is present but empty.
        Assert.NotEqual(new UserState(), new UserState { Action = new RoomAction() });
    }

    [Fact]
    public void SharedPartsSeeChangesMadeInPlace()
    {
        // The round trip through bytes makes the parser build the message, as it does for server
        // data.
        var message = SyncScMessage.Parser.ParseFrom(new SyncScMessage
        {
            UserStateInfo = new UserStatesMessage { UserState = { new UserState { SeqId = 1 } } },
        }.ToByteArray());
        // The list is handed out by reference, so a holder sees later changes to its states, and
        // its own changes reach the message.
        var held = message.UserStateInfo.UserState;

        held[0].SeqId = 42;

        Assert.Equal(42ul, message.UserStateInfo.UserState[0].TickNumber);
    }

    [Fact]
    public void MergingARepeatedOneofAppendsAndSwitchesTheCase()
    {
        // Starts in another case, so that the first merge has to switch and drop the world event.
        var target = new SyncScMessage { WorldEvents = new WorldEvents { EventType = 1 } };
        var other = new SyncScMessage
        {
            UserStateInfo = new UserStatesMessage { UserState = { new UserState { SeqId = 1 }, new UserState { SeqId = 2 } } },
        };

        target.MergeFrom(other);
        // The case now matches, so the lists are joined instead of replaced: 1, 2 becomes 1, 2, 1,
        // 2.
        target.MergeFrom(other);

        Assert.Equal(SyncScMessage.MsgOneofCase.UserStateInfo, target.MsgCase);
        Assert.Equal([1ul, 2ul, 1ul, 2ul], target.UserStateInfo.UserState.Select(s => s.SeqId));
        Assert.Null(target.WorldEvents);
        // The source keeps its two states, so the target appended to a list of its own.
        Assert.Equal(2, other.UserStateInfo.UserState.Count);
    }

    [Fact]
    public void ClearingTheOneofLeavesNoCase()
    {
        var message = new SyncScMessage { UserInitInfo = new UserInitDataMessage() };
        Assert.Equal(SyncScMessage.MsgOneofCase.UserInitInfo, message.MsgCase);

        message.ClearMsg();

        Assert.Equal(SyncScMessage.MsgOneofCase.None, message.MsgCase);
        Assert.Null(message.UserInitInfo);
        Assert.Empty(message.ToByteArray());
    }

    [Fact]
    public void TextFormNamesFieldsInLowerCamelCaseAndQuotes64BitValues()
    {
        // The text is JSON: 64-bit integers are quoted because many JSON readers would lose
        // digits, 32-bit ones are plain, and the unset ShardId is left out.
        var text = new PlovixCsCmd { RoomId = 12, Ticket = 3, Action = new RoomAction { PositionInfo = new PositionInfo { Y = -1 } } }.ToString();

        Assert.Contains("\"roomId\": \"12\"", text, StringComparison.Ordinal);
        Assert.Contains("\"ticket\": 3", text, StringComparison.Ordinal);
        Assert.Contains("\"positionInfo\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("shardId", text, StringComparison.Ordinal);
    }

    [Fact]
    public void AbsentPayloadAndListElementsAreRefused()
    {
        // Null is refused at the assignment, not later when encoding. An unset payload reads as
        // the empty ByteString, so readers need no null check.
        Assert.Throws<ArgumentNullException>(() => new ActionInfo().Payload = null!);
        Assert.Throws<ArgumentNullException>(() => new RoomAction().ActionInfo.Add((ActionInfo)null!));
        Assert.Equal(ByteString.Empty, new ActionInfo().Payload);
    }

    [Fact]
    public void DescriptorListsTheMessagesInSchemaOrder()
    {
        // MessageTypes follows the order of declaration in the schema, so moving a message there
        // breaks this list even though the wire format stays the same.
        var names = VorsaGameRoomReflection.Descriptor.MessageTypes.Select(m => m.Name);

        Assert.Equal(
            ["PlovixCsCmd", "Action", "PositionInfo", "ActionInfo", "UserState", "PlayerInfo", "StatInfoSynCmdAck",
             "SyncScMessage", "UserStatesMessage", "UserInitDataMessage", "WorldEvents", "UserInitStateMessage"],
            names);
        Assert.Equal("quenfo.vorsa", VorsaGameRoomReflection.Descriptor.Package);
        Assert.Equal("vorsa_game_room.proto", VorsaGameRoomReflection.Descriptor.Name);
        Assert.Single(SyncScMessage.Descriptor.Oneofs);
    }
}
