using System.Globalization;
using Google.Protobuf;
using Quenfo.Vorsa;

namespace Servers.Room;

/// <summary>What an upstream command reports once it has passed the room's checks.</summary>
public enum UpstreamKind
{
    /// <summary>Not relayed: it did not parse, names another room, or has no usable movement or action.</summary>
    Refused,
    Move,
    Action,
}

/// <summary>
/// Checks one client's upstream commands: each must parse, be valid (room, shard and ticket non-zero), carry
/// the client's own room triple, follow the previous sequence identifier by one (from 1), and be either a
/// position or exactly one action. Every fault is reported; a command is relayed unless its room or its
/// content is wrong, and the sequence resumes after whatever identifier arrived. The module counts in 32
/// bits, so 0 follows 4294967295.
/// </summary>
public sealed class UpstreamCheck(RoomTriple room)
{
    private ulong _lastSequence;

    public RoomTriple room { get; } = room;

    public UpstreamKind Check(ReadOnlySpan<byte> bytes, List<string> problems, out PlovixCsCmd? command)
    {
        ArgumentNullException.ThrowIfNull(problems);
        command = null;
        try
        {
            command = PlovixCsCmd.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException e)
        {
            problems.Add("the command does not parse: " + e.Message);
            return UpstreamKind.Refused;
        }

        var refused = false;
        if (!command.IsValid())
        {
            problems.Add(Say("the command is invalid: room {0}, shard {1}, ticket {2} (none may be 0)", command.RoomId, command.ShardId, command.Ticket));
            refused = true;
        }
        else if (command.RoomId != room.roomId || command.ShardId != room.shardId || command.Ticket != room.ticket)
        {
            problems.Add(Say(
                "the command names room {0}, shard {1}, ticket {2}, not this client's room {3}, shard {4}, ticket {5}",
                command.RoomId, command.ShardId, command.Ticket, room.roomId, room.shardId, room.ticket));
            refused = true;
        }

        CheckSequence(command.SeqId, problems);
        var kind = Kind(command, problems);
        return refused ? UpstreamKind.Refused : kind;
    }

    private void CheckSequence(ulong sequence, List<string> problems)
    {
        var expected = (_lastSequence + 1) & uint.MaxValue;
        if (sequence == expected && (sequence != 0 || _lastSequence == uint.MaxValue))
        {
            _lastSequence = sequence;
            return;
        }

        if (sequence == 0 && _lastSequence != uint.MaxValue)
        {
            problems.Add(Say("the sequence identifier is missing (0); expected {0}", expected));
            return;
        }

        problems.Add(sequence < expected
            ? Say("sequence identifier {0} repeats or goes back; expected {1}", sequence, expected)
            : Say("sequence identifier {0} skips {1} (expected {2})", sequence, sequence - expected, expected));
        _lastSequence = sequence;
    }

    private static UpstreamKind Kind(PlovixCsCmd command, List<string> problems)
    {
        var action = command.Action;
        if (action == null)
        {
            problems.Add("the command carries no action");
            return UpstreamKind.Refused;
        }

        var actions = action.ActionInfo.Count;
        if (actions == 0)
        {
            if (action.PositionInfo != null) return UpstreamKind.Move;
            problems.Add("the action command carries no action and no position");
            return UpstreamKind.Refused;
        }

        if (actions > 1)
        {
            problems.Add(Say("the action command carries {0} actions; one is allowed", actions));
            return UpstreamKind.Refused;
        }

        if (action.PositionInfo != null)
        {
            problems.Add("the command carries both a position and an action");
            return UpstreamKind.Refused;
        }

        return UpstreamKind.Action;
    }

    private static string Say(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
