using System.Numerics;
using Google.Protobuf;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using Platform.Bridge;
using Quenfo.Vorsa;
using Utils;

namespace Module.Tests.Room;

/// <summary>
/// A fresh module with the room started, fed server messages through the host's binary callback as the host
/// would, one fixed step per frame; it reads back what the module handed the host.
/// </summary>
internal sealed class RoomWorld : IDisposable
{
    public const float Step = 0.02f;
    public const ulong RoomId = 1;
    public const uint ShardId = 2;
    public const uint Ticket = 3;

    /// <param name="start"></param>

    /// <param name="withCameraService"></param>    /// <param name="resources">More built-in resources, by name, as for <see cref="ModuleWorld"/>.</param>
    public RoomWorld(bool start = true, bool withCameraService = true, IReadOnlyDictionary<string, string>? resources = null)
    {
        Module = new ModuleWorld(withCameraService: withCameraService, resources: resources);
        Module.RunFrames(1, Step);
        if (start)
        {
            Link(2);
            Run();
        }

        TestHost.Reset();
    }

    public ModuleWorld Module { get; }

    public Contexts Contexts => Module.Contexts;

    public GameContext Game => Module.Contexts.game;

    private static HostProxy Proxy => TestHost.Callback ?? throw new InvalidOperationException("The binary channel gave the host no callback.");

    public static UserState State(ulong userId, ulong tick, Vector3? position = null, int gender = 1, params uint[] actions)
    {
        var state = new UserState { PlayerInfo = new PlayerInfo { UserId = userId, Gender = gender }, SeqId = tick, Action = new Quenfo.Vorsa.Action() };
        if (position is { } p)
        {
            state.Action.PositionInfo = p.ToPositionInfo();
        }

        foreach (var action in actions)
        {
            state.Action.ActionInfo.Add(new ActionInfo { ActionId = action });
        }

        return state;
    }

    public static SyncScMessage Initial(UserState local, params UserState[] others) =>
        Initial(RoomId, ShardId, Ticket, local, others);

    public static SyncScMessage Initial(ulong roomId, uint shardId, uint ticket, UserState? local, params UserState[] others)
    {
        var init = new UserInitDataMessage
        {
            UserInitState = new UserInitStateMessage { RoomId = roomId, ShardId = shardId, Ticket = ticket, UserState = local },
        };
        init.UserStateInfos.Add(others);
        return new SyncScMessage { UserInitInfo = init };
    }

    public static SyncScMessage Sync(params UserState[] states)
    {
        var message = new UserStatesMessage();
        message.UserState.Add(states);
        return new SyncScMessage { UserStateInfo = message };
    }

    public static SyncScMessage Enter(UserState state) => new() { WorldEvents = new WorldEvents { EventType = 1, UserState = state } };

    public static SyncScMessage Leave(ulong userId) =>
        new() { WorldEvents = new WorldEvents { EventType = 2, UserState = new UserState { PlayerInfo = new PlayerInfo { UserId = userId } } } };

    /// <summary>Hands the host a room message, as the room server sent it.</summary>
    public void Deliver(params SyncScMessage[] messages)
    {
        foreach (var message in messages)
        {
            DeliverBytes(message.ToByteArray());
        }
    }

    public void DeliverBytes(byte[] bytes) => Proxy.Invoke("sendBufferToVeltra", [1, bytes]);

    /// <summary>Link command 2 starts the room, 3 stops it.</summary>
    public void Link(int command) => Proxy.Invoke("sendBufferToVeltra", [command, Array.Empty<byte>()]);

    public void Run(int frames = 1, float seconds = Step) => Module.RunFrames(frames, seconds);

    /// <summary>Every command the module handed the host, decoded, in order.</summary>
    public List<PlovixCsCmd> Sent() =>
        TestHost.Calls("sendBufferToNative").Select(c => PlovixCsCmd.Parser.ParseFrom(c.Arg<byte[]>(0))).ToList();

    /// <summary>Every look request (message 101) the module sent the host: its callback identifier and users, in order.</summary>
    public static List<(string Callback, List<(string UserId, int Gender)> Users)> LookRequests() => TestHost.Calls("sendMessageToNative")
        .Where(c => c.Arg<int>(0) == 101)
        .Select(c => (c.Arg<string>(2), System.Text.Json.JsonDocument.Parse(c.Arg<string>(1)).RootElement.GetProperty("users").EnumerateArray()
            .Select(u => (u.GetProperty("userId").GetString()!, u.GetProperty("gender").GetInt32())).ToList()))
        .ToList();

    public GameEntity Remote(ulong userId) => Game.GetEntityWithAvatarInfo(userId) ?? throw new InvalidOperationException($"No remote player {userId}.");

    /// <summary>Makes the local player: the room's initial data for this user, handled in one frame.</summary>
    public GameEntity EnterAsLocal(ulong userId = 7, int gender = 1, Vector3? position = null)
    {
        Deliver(Initial(State(userId, 1, position ?? Vector3.Zero, gender)));
        Run();
        return Game.localPlayerEntity ?? throw new InvalidOperationException("No local player was made.");
    }

    /// <summary>Holds the stick: the input service is switched off so the room's input system leaves the value alone.</summary>
    public void Stick(Vector2 value)
    {
        Module.Input.Enable = false;
        Contexts.input.ReplaceMoveInput(value);
    }

    public List<string?> Errors() => TestHost.LogTexts(global::NativeBridge.PlovixVeltraLogType.Error);

    public void Dispose() => Module.Dispose();
}
