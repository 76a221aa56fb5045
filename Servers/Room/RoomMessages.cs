using System.Numerics;
using Google.Protobuf;
using Quenfo.Vorsa;

namespace Servers.Room;

/// <summary>Builds the downstream messages the module reads: states, the initial room data and world events.</summary>
public static class RoomMessages
{
    public const uint EnterEvent = 1;
    public const uint LeaveEvent = 2;

    /// <summary>Ten-thousandths of a metre, as the protocol carries positions; y is up.</summary>
    public static PositionInfo Position(Vector2 ground, float height = RoomFloor.Height) => new()
    {
        X = (int)MathF.Round(ground.X * 10000f),
        Y = (int)MathF.Round(height * 10000f),
        Z = (int)MathF.Round(ground.Y * 10000f),
    };

    public static Vector2 Ground(PositionInfo position) => new(position.X / 10000f, position.Z / 10000f);

    /// <summary>A user's state at a tick: the position and, when given, one action.</summary>
    public static UserState State(ulong userId, int gender, Vector2 ground, ulong tick, uint? actionId = null)
    {
        var action = new Quenfo.Vorsa.Action { PositionInfo = Position(ground) };
        if (actionId is { } id) action.ActionInfo.Add(new ActionInfo { ActionId = id });
        return new UserState { PlayerInfo = new PlayerInfo { UserId = userId, Gender = gender }, Action = action, SeqId = tick };
    }

    public static byte[] States(IEnumerable<UserState> states)
    {
        var batch = new UserStatesMessage();
        batch.UserState.AddRange(states);
        return new SyncScMessage { UserStateInfo = batch }.ToByteArray();
    }

    public static byte[] Initial(RoomTriple room, UserState local, IEnumerable<UserState> others)
    {
        var data = new UserInitDataMessage
        {
            UserInitState = new UserInitStateMessage { RoomId = room.roomId, ShardId = room.shardId, Ticket = room.ticket, UserState = local },
        };
        data.UserStateInfos.AddRange(others);
        return new SyncScMessage { UserInitInfo = data }.ToByteArray();
    }

    public static byte[] Event(uint type, UserState state)
        => new SyncScMessage { WorldEvents = new WorldEvents { EventType = type, UserState = state } }.ToByteArray();
}

/// <summary>The room identifier, shard and ticket that a client's every command must carry.</summary>
public readonly record struct RoomTriple(ulong roomId, uint shardId, uint ticket);
