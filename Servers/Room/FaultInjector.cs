using Quenfo.Vorsa;

namespace Servers.Room;

/// <summary>
/// Faulty buffers for one client's stream, one every <see cref="Every"/> ticks between the good messages, in
/// turn: a buffer that does not parse, an empty buffer, states without a player or without an action, a
/// leave for a user who was never there, and a user who leaves twice (who enters again at the next turn,
/// so that the room keeps its users).
/// </summary>
public sealed class FaultInjector
{
    public const int Every = 25;
    public const ulong StrangerId = 900_001;

    /// <summary>Field 1 declares five bytes and one follows: no parser accepts it.</summary>
    public static readonly byte[] Malformed = [0x0A, 0x05, 0x0A];

    private int _next;
    private UserState? _departed;

    /// <summary>The faulty buffers to send at the tick; <paramref name="someone"/> is a present user's state, or null.</summary>
    public IReadOnlyList<byte[]> At(ulong tick, UserState? someone)
    {
        if (tick % Every != 0) return [];
        var kind = _next++ % 6;
        switch (kind)
        {
            case 0:
                return [Malformed];
            case 1:
                return [[]];
            case 2:
                var noPlayer = new UserState { Action = new Quenfo.Vorsa.Action { PositionInfo = new PositionInfo() }, SeqId = tick };
                var noAction = new UserState { PlayerInfo = new PlayerInfo { UserId = someone?.PlayerInfo.UserId ?? StrangerId }, SeqId = tick };
                return [RoomMessages.States([noPlayer, noAction])];
            case 3:
                return [RoomMessages.Event(RoomMessages.LeaveEvent, new UserState { PlayerInfo = new PlayerInfo { UserId = StrangerId } })];
            case 4:
                if (someone == null) return [];
                _departed = someone.Clone();
                var leave = RoomMessages.Event(RoomMessages.LeaveEvent, _departed);
                return [leave, leave];
            default:
                if (_departed == null) return [];
                var back = _departed;
                _departed = null;
                back.SeqId = tick;
                return [RoomMessages.Event(RoomMessages.EnterEvent, back)];
        }
    }
}
