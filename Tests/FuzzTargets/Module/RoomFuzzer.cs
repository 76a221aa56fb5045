using System.Numerics;
using CsCheck;
using Google.Protobuf;
using Module.Tests.NativeBridge;
using Module.Tests.Room;
using NativeBridge;
using Platform.Engine;
using Quenfo.Vorsa;
using TestSupport.Fuzzing;

namespace Module.Tests.Fuzzing;

/// <summary>
/// Room buffers into the downstream path of one running module. Each round delivers hostile buffers with valid
/// ones among them, then checks that nothing escaped, every valid message took effect, and that stopping the
/// room leaves the world, the views and the table of pending answers as they were before the round.
/// </summary>
public sealed class RoomFuzzer : IDisposable
{
    public const ulong Local = RoomSeeds.ReservedUsers + 9;
    public const ulong PlayerA = RoomSeeds.ReservedUsers + 1;
    public const ulong PlayerB = RoomSeeds.ReservedUsers + 2;
    public const ulong PlayerC = RoomSeeds.ReservedUsers + 3;
    public const ulong PlayerD = RoomSeeds.ReservedUsers + 4;

    /// <summary>The valid messages of a round; the first three go with the first frame, the rest with the second.</summary>
    private const int ValidInFirstFrame = 3;
    private const int ValidCount = 6;

    /// <summary>
    /// The lines the room pipeline writes for bad data (a buffer that does not parse, an unknown event, a state
    /// for nobody, a second local player, an interaction it cannot play), up to their first variable part.
    /// </summary>
    private static readonly string[] AllowedLines =
    [
        "error parsing downstream raw data",
        "Unexpected value of WorldEvents.EventType ",
        "Upstream message is invalid: ",
        "initial room data carries no state of the local user",
        "  Filter: already have a local player",
        "[CreateLocalPlayerCommandSystem] Local playerInfo from server is null!",
        "[CreateLocalPlayerCommandSystem] Local player ",
        "avatar's action is empty!",
        "Player ",
        "[SyncRemoteAvatarsCommandSystem] remote player ",
        "[CreateRemotePlayersCommandSystem] remote player ",
        "[TickBuffer",
        "[Interaction] ",
        "[AnimationSystem] Player is info is empty",
        "Failed to switch animation with condition ",
        "Animation started but player has no animation component",
        "Animation finished but player has no animation component",
    ];

    private readonly RoomWorld room;
    private readonly List<string> consoleErrors = [];
    private readonly (int Game, int Objects, int Pending) baseline;

    public RoomFuzzer()
    {
        room = new RoomWorld();
        room.Module.World.log.LineWritten += line =>
        {
            if (line.level == ConsoleLogLevel.Error)
            {
                consoleErrors.Add(line.message);
            }
        };
        room.Link(3);
        room.Run();
        baseline = Measure();
        room.Link(2);
        room.Run();
    }

    /// <summary>Buffers tried so far.</summary>
    public long Inputs { get; private set; }

    /// <summary>Rounds of one to eight hostile buffers with the six valid messages in among them.</summary>
    public static Gen<RoomCase> Cases { get; } =
        Gen.Select(
            ByteMutations.Of(RoomSeeds.All).Where(b => !TouchesReservedUsers(b)).Array[1, 8],
            Gen.Int[0, 8].Array[ValidCount],
            Gen.Int[0, 1],
            (bad, slots, gender) => new RoomCase(bad, slots.Select(s => Math.Min(s, bad.Length)).ToArray(), gender));

    public void Check(RoomCase round)
    {
        TestHost.Reset();
        consoleErrors.Clear();
        var pending = NativeMessageSender.PendingAnswers;

        var valid = ValidMessages(round.GenderA);
        var half = (round.Bad.Length + 1) / 2;
        Deliver(round.Bad[..half], valid[..ValidInFirstFrame], round.Slots[..ValidInFirstFrame]);
        room.Run(2);
        Deliver(round.Bad[half..], valid[ValidInFirstFrame..], round.Slots[ValidInFirstFrame..]);
        room.Run(3);
        Inputs += round.Bad.Length;

        var game = room.Game;
        Expect(game.localPlayerEntity != null, "the local player of the valid initial data is missing");
        Expect(game.GetEntityWithAvatarInfo(PlayerA)?.avatarInfo.Gender == round.GenderA, "player A, entered by a valid event, is missing or has the wrong gender");
        Expect(game.GetEntityWithAvatarInfo(PlayerB) != null, "player B, entered by a valid event, is missing");
        Expect(game.GetEntityWithAvatarInfo(PlayerD) != null, "player D, listed in the valid initial data, is missing");
        Expect(game.GetEntityWithAvatarInfo(PlayerC) == null, "player C is still there after its valid leave event");
        foreach (var player in game.GetGroup(GameMatcher.TickBuffer).GetEntities())
        {
            Expect(player.tickBuffer.Value.Count <= 15, $"a tick buffer holds {player.tickBuffer.Value.Count} states");
        }

        Expect(room.Contexts.network.count == 0, $"{room.Contexts.network.count} network entities are left after the frames");
        Expect(room.Contexts.action.count == 0 && room.Contexts.command.count == 0, "action or command entities outlived their frame");
        ExpectOnlyAllowedLogs();

        // The host answers every message, so that no answer is left pending because of the host.
        foreach (var call in TestHost.Calls("sendMessageToNative"))
        {
            NativeMessageReceiver.Instance!.HandleSuccessMessage(call.Arg<string>(2) + (call.Arg<int>(0) == 101 ? ":{\"avatars\":[]}" : ":{}"));
        }

        Expect(NativeMessageSender.PendingAnswers <= pending, $"pending answers grew from {pending} to {NativeMessageSender.PendingAnswers}");

        room.Link(3);
        room.Run();
        var after = Measure();
        room.Link(2);
        room.Run();
        Expect(after.Game == baseline.Game && after.Objects == baseline.Objects && after.Pending <= baseline.Pending, $"after the room stopped: {after}, where it started from {baseline}");
    }

    public void Dispose() => room.Dispose();

    private static byte[][] ValidMessages(int genderA) =>
    [
        RoomSeeds.Initial(RoomWorld.RoomId, RoomWorld.ShardId, RoomWorld.Ticket, RoomSeeds.State(Local, 1, Vector3.Zero), RoomSeeds.State(PlayerD, 1, new Vector3(2, 0, 2))),
        RoomSeeds.Event(1, RoomSeeds.State(PlayerA, 1, new Vector3(1, 0, 1), genderA)),
        RoomSeeds.Event(1, RoomSeeds.State(PlayerC, 1, new Vector3(3, 0, 3))),
        RoomSeeds.Event(2, RoomSeeds.State(PlayerC, 2, Vector3.Zero)),
        RoomSeeds.Event(1, RoomSeeds.State(PlayerB, 1, new Vector3(-1, 0, -1), 0)),
        RoomSeeds.States(RoomSeeds.State(PlayerA, 2, new Vector3(1.5f, 0, 1), genderA), RoomSeeds.State(PlayerD, 2, new Vector3(2, 0, 3))),
    ];

    /// <summary>Whether a buffer parses into a message that names one of the users the valid messages own.</summary>
    private static bool TouchesReservedUsers(byte[] bytes)
    {
        SyncScMessage message;
        try
        {
            message = SyncScMessage.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException)
        {
            return false;
        }

        IEnumerable<UserState?> states = message.MsgCase switch
        {
            SyncScMessage.MsgOneofCase.UserStateInfo => message.UserStateInfo.UserState,
            SyncScMessage.MsgOneofCase.UserInitInfo => message.UserInitInfo.UserStateInfos.Append(message.UserInitInfo.UserInitState?.UserState),
            SyncScMessage.MsgOneofCase.WorldEvents => [message.WorldEvents.UserState],
            _ => [],
        };
        return states.Any(s => s?.PlayerInfo?.UserId is >= RoomSeeds.ReservedUsers and < RoomSeeds.ReservedUsers + 16);
    }

    private static void Expect(bool condition, string what)
    {
        if (!condition)
        {
            throw new FuzzFailureException(what);
        }
    }

    private static int CountObjects(IEnumerable<Transform> transforms) => transforms.Sum(t => 1 + CountObjects(t.children));

    private void Deliver(byte[][] bad, byte[][] valid, int[] slots)
    {
        var next = 0;
        for (var i = 0; i <= bad.Length; i++)
        {
            while (next < valid.Length && Math.Min(slots[next], bad.Length) <= i)
            {
                room.DeliverBytes(valid[next++]);
            }

            if (i < bad.Length)
            {
                room.DeliverBytes(bad[i]);
            }
        }
    }

    private (int Game, int Objects, int Pending) Measure() =>
        (room.Game.count, CountObjects(room.Module.World.rootObjects.Select(o => o.transform)), NativeMessageSender.PendingAnswers);

    private void ExpectOnlyAllowedLogs()
    {
        Expect(consoleErrors.Count == 0, "the engine logged an error: " + consoleErrors.FirstOrDefault());
        foreach (var line in TestHost.Logs().Where(l => l.Level is PlovixVeltraLogType.Error or PlovixVeltraLogType.Warn))
        {
            Expect(AllowedLines.Any(a => line.Message?.StartsWith(a, StringComparison.Ordinal) == true), $"unexpected {line.Level} line: {line.Message}");
        }
    }
}
