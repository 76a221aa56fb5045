/*
 * Builds protobuf room buffers, both as seeds for mutation and as the valid messages of the
 * fuzzers. State makes one user's state; States, Initial and Event each wrap states in a different
 * case of SyncScMessage and encode it. Build combines them once into All, which RoomFuzzer mutates
 * as bytes and HostSeeds turns into Base64 text.
 */
using System.Numerics;
using Google.Protobuf;
using Quenfo.Vorsa;
using Utils;

namespace Module.Tests.Fuzzing;

/// <summary>
/// Well-formed downstream buffers, encoded as the room server encodes them (protocol messages written with the
/// protobuf encoder): states, initial data, enter, leave and unknown events, edge values and piles of actions.
/// Their users stay below <see cref="ReservedUsers"/>, which belongs to the valid messages each case checks.
/// </summary>
public static class RoomSeeds
{
    /// <summary>The first user identifier of the valid messages; no seed uses it or the few after it.</summary>
    public const ulong ReservedUsers = 900_000_000;

    public static readonly IReadOnlyList<byte[]> All = Build();

    /// <summary>
    /// The tick is written to SeqId, and each action identifier becomes its own ActionInfo, in the
    /// order given; with none passed the list stays empty.
    /// </summary>
    public static UserState State(ulong userId, ulong tick, Vector3 position, int gender = 1, params uint[] actions)
    {
        var action = new Quenfo.Vorsa.Action { PositionInfo = position.ToPositionInfo() };
        foreach (var id in actions)
        {
            action.ActionInfo.Add(new ActionInfo { ActionId = id });
        }

        return new UserState { PlayerInfo = new PlayerInfo { UserId = userId, Gender = gender }, SeqId = tick, Action = action };
    }

    public static byte[] States(params UserState[] states)
    {
        var batch = new UserStatesMessage();
        batch.UserState.Add(states);
        return new SyncScMessage { UserStateInfo = batch }.ToByteArray();
    }

    /// <summary>
    /// A null local state leaves that field unset, which gives initial data that names no local
    /// user.
    /// </summary>
    public static byte[] Initial(ulong roomId, uint shardId, uint ticket, UserState? local, params UserState[] others)
    {
        var data = new UserInitDataMessage
        {
            UserInitState = new UserInitStateMessage { RoomId = roomId, ShardId = shardId, Ticket = ticket, UserState = local },
        };
        data.UserStateInfos.Add(others);
        return new SyncScMessage { UserInitInfo = data }.ToByteArray();
    }

    /// <summary>
    /// A null state leaves the field out, so the event names no user.
    /// </summary>
    public static byte[] Event(uint type, UserState? state) => new SyncScMessage { WorldEvents = new WorldEvents { EventType = type, UserState = state } }.ToByteArray();

    private static List<byte[]> Build()
    {
        var far = new Vector3(2000f, -500f, 2000f);
        // Sets the integer fields directly to reach the ends of their ranges. The user is
        // 899,999,999, the last identifier below the reserved ones.
        var edge = new UserState
        {
            PlayerInfo = new PlayerInfo { UserId = ReservedUsers - 1, Gender = int.MinValue },
            SeqId = ulong.MaxValue,
            Action = new Quenfo.Vorsa.Action { PositionInfo = new PositionInfo { X = int.MaxValue, Y = int.MinValue, Z = int.MinValue } },
        };
        edge.Action.ActionInfo.Add(new ActionInfo { ActionId = uint.MaxValue });
        // One state with 500 actions whose identifiers cycle through 10000 to 10006: i = 1 gives
        // 10001 and i = 7 gives 10000.
        var manyActions = State(40, 9, Vector3.One, 1, Enumerable.Range(1, 500).Select(i => (uint)(10000 + (i % 7))).ToArray());
        // Users 100 to 299 with genders cycling through -1, 0 and 1. For i = 199 the user is 299,
        // the tick 199, the position (19, 0, 9.95) and the gender 0.
        var crowd = Enumerable.Range(0, 200).Select(i => State((ulong)(100 + i), (ulong)i, new Vector3(i % 20, 0, i / 20f), i % 3 - 1)).ToArray();
        // User 20 recurs with ticks 1, 2, 0, 0 and the largest value, so repeated, backward and
        // jumping ticks are covered. The order matters to HostSeeds, which takes the first twelve.
        // The last entry sets no message case and encodes to zero bytes.
        return
        [
            States(State(20, 1, Vector3.Zero), State(21, 1, Vector3.One, 0)),
            States(State(20, 2, new Vector3(1, 0, 1), 1, 10001), State(21, 2, new Vector3(-1, 0, 2), 0, 10002)),
            States(State(22, 3, far, 2, 10003, 10004)),
            States(crowd),
            States(manyActions),
            States(edge),
            States(State(20, 0, Vector3.Zero), State(20, 0, Vector3.Zero), State(20, ulong.MaxValue, Vector3.Zero)),
            Initial(11, 12, 13, State(30, 1, Vector3.Zero), State(31, 1, Vector3.One), State(32, 1, Vector3.One, 0, 10001)),
            Initial(0, 0, 0, State(33, 1, Vector3.Zero, -1)),
            Initial(11, 12, 13, null),
            Initial(11, 12, 13, State(34, 1, far, 2), crowd[..20]),
            Event(1, State(50, 1, Vector3.One)),
            Event(1, State(51, 1, far, -1, 10001)),
            Event(1, edge),
            Event(2, State(50, 1, Vector3.Zero)),
            Event(2, null),
            Event(3, State(52, 1, Vector3.Zero)),
            Event(1, null),
            new SyncScMessage().ToByteArray(),
        ];
    }
}
