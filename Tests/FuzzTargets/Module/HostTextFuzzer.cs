using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CsCheck;
using Module.Tests.NativeBridge;
using Module.Tests.Room;
using NativeBridge;
using Platform.Engine;
using TestSupport.Fuzzing;

namespace Module.Tests.Fuzzing;

/// <summary>
/// Host texts into the four entries of the receiver object of one running module, with the room on. A text may
/// fail out of its entry only as the bridge allows (unreadable JSON, a number that does not fit, Base64 that is
/// not); every valid text among the hostile ones is still handled, and nothing is left pending or grows.
/// </summary>
public sealed partial class HostTextFuzzer : IDisposable
{
    public const ulong PlayerA = RoomSeeds.ReservedUsers + 1;

    private const int ValidCount = 3;

    /// <summary>What may fail out of an entry: unreadable JSON, a number that does not fit, Base64 that is not, a missing value.</summary>
    private static readonly HashSet<string> AllowedExceptions =
        [typeof(JsonException).FullName!, typeof(FormatException).FullName!, typeof(OverflowException).FullName!, typeof(ArgumentNullException).FullName!];

    private static readonly Gen<(HostEntry, string)> Texts = Gen.Frequency(
        (6, TextMutations.Of(HostSeeds.Commands).Select(t => (HostEntry.Message, t))),
        (2, TextMutations.Of(HostSeeds.Answers).Select(t => (HostEntry.Success, t))),
        (1, TextMutations.Of(HostSeeds.Failures).Select(t => (HostEntry.Failure, t))),
        (2, TextMutations.Of(HostSeeds.Buffers).Select(t => (HostEntry.Buffer, t))));

    private readonly RoomWorld room;
    private readonly List<string> consoleErrors = [];
    private readonly (int Game, int Objects) baseline;

    public HostTextFuzzer()
    {
        room = new RoomWorld();
        room.Module.World.log.LineWritten += line =>
        {
            if (line.level == ConsoleLogLevel.Error)
            {
                consoleErrors.Add(line.message);
            }
        };
        room.EnterAsLocal(RoomSeeds.ReservedUsers + 9);
        baseline = Measure();
    }

    public long Inputs { get; private set; }

    /// <summary>Rounds of one to eight hostile texts; none of them stops the room, which the valid room buffer needs.</summary>
    public static Gen<HostCase> Cases { get; } =
        Gen.Select(
            Texts.Where(t => !StopsTheRoom(t.Item1, t.Item2)).Array[1, 8],
            Gen.Int[0, 8].Array[ValidCount],
            (bad, slots) => new HostCase(bad, slots));

    public void Check(HostCase round)
    {
        TestHost.Reset();
        consoleErrors.Clear();
        var pending = NativeMessageSender.PendingAnswers;
        var receiver = NativeMessageReceiver.Instance!;
        string[] valid =
        [
            HostSeeds.Command(1, "{\"message\":\"Hey\"}", "valid-hello"),
            "1:" + Convert.ToBase64String(RoomSeeds.Event(1, RoomSeeds.State(PlayerA, 1, Vector3.One))),
            HostSeeds.Command(10232, "{}", "valid-query"),
        ];

        var next = 0;
        for (var i = 0; i <= round.Bad.Length; i++)
        {
            while (next < valid.Length && round.Slots[next] <= i)
            {
                Deliver(receiver, next == 1 ? HostEntry.Buffer : HostEntry.Message, valid[next++]);
            }

            if (i < round.Bad.Length)
            {
                var (entry, text) = round.Bad[i];
                var latest = TestHost.Calls("sendMessageToNative").LastOrDefault()?.Arg<string>(2) ?? "none";
                Deliver(receiver, entry, text.Replace(HostSeeds.Pending, latest, StringComparison.Ordinal));
            }
        }

        while (next < valid.Length)
        {
            Deliver(receiver, next == 1 ? HostEntry.Buffer : HostEntry.Message, valid[next++]);
        }

        Inputs += round.Bad.Length;
        room.Run(3);

        var answers = TestHost.Calls("receiveSuccessMessage");
        Expect(answers.Any(a => a.Arg<string>(1) == "valid-hello" && a.Arg<string>(0).Contains("Veltra did receive hello world: Hey", StringComparison.Ordinal)), "the valid hello got no answer");
        Expect(answers.Any(a => a.Arg<string>(1) == "valid-query"), "the valid player query got no answer");
        Expect(room.Game.GetEntityWithAvatarInfo(PlayerA) != null, "the player of the valid room buffer is missing");
        Expect(room.Contexts.network.count == 0, $"{room.Contexts.network.count} network entities are left after the frames");
        // The downloaded-status query fails into the engine's handling of failed tasks; only as the bridge allows.
        var escaped = consoleErrors.FirstOrDefault(e => ExceptionLine().Match(e) is { Success: true } m && !AllowedExceptions.Contains(m.Groups[1].Value));
        Expect(escaped == null, "an error escaped into the engine: " + escaped);
        foreach (var line in TestHost.Logs().Where(l => l.Level == PlovixVeltraLogType.Error))
        {
            // Guarded handlers log what they caught; a fault of the module's own code must not be among it.
            Expect(line.Message?.Contains("Object reference not set", StringComparison.Ordinal) != true
                && line.Message?.Contains("Index was outside", StringComparison.Ordinal) != true, "a guarded handler caught a fault of its own: " + line.Message);
        }

        foreach (var call in TestHost.Calls("sendMessageToNative"))
        {
            receiver.HandleSuccessMessage(call.Arg<string>(2) + (call.Arg<int>(0) == 101 ? ":{\"avatars\":[]}" : ":{}"));
        }

        Expect(NativeMessageSender.PendingAnswers <= Math.Max(pending, 1), $"pending answers grew from {pending} to {NativeMessageSender.PendingAnswers}");

        // Back to the start: the room stopped and started again with the same local player.
        room.Link(3);
        room.Run();
        room.Link(2);
        room.Run();
        room.Deliver(RoomWorld.Initial(RoomWorld.State(RoomSeeds.ReservedUsers + 9, 1, Vector3.Zero)));
        room.Run();
        var after = Measure();
        Expect(after.Game <= baseline.Game && after.Objects <= baseline.Objects + AvatarSceneSlack, $"after the room restarted: {after}, where it started from {baseline}");
    }

    public void Dispose() => room.Dispose();

    /// <summary>What the avatar scene's one avatar may hold once loaded (skeleton, parts and their children).</summary>
    private const int AvatarSceneSlack = 64;

    private static bool StopsTheRoom(HostEntry entry, string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        return entry switch
        {
            HostEntry.Buffer => colon >= 0 && int.TryParse(text.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out var command) && command == 3,
            HostEntry.Message => CommandText.TrySplit(text, out var id, out _) && id == 10202,
            _ => false,
        };
    }

    /// <summary>Calls one entry; an error may leave it only of the kinds the bridge lets through.</summary>
    private static void Deliver(NativeMessageReceiver receiver, HostEntry entry, string text)
    {
        try
        {
            switch (entry)
            {
                case HostEntry.Message: receiver.HandleMessage(text); break;
                case HostEntry.Success: receiver.HandleSuccessMessage(text); break;
                case HostEntry.Failure: receiver.HandleFailureMessage(text); break;
                default: receiver.HandleIMMessage(text); break;
            }
        }
        catch (Exception e) when (AllowedExceptions.Contains(e.GetType().FullName!))
        {
        }
    }

    private static void Expect(bool condition, string what)
    {
        if (!condition)
        {
            throw new FuzzFailureException(what);
        }
    }

    private static int CountObjects(IEnumerable<Transform> transforms) => transforms.Sum(t => 1 + CountObjects(t.children));

    [System.Text.RegularExpressions.GeneratedRegex(@"^([\w.]+Exception)(:|\r?\n|$)")]
    private static partial System.Text.RegularExpressions.Regex ExceptionLine();

    private (int Game, int Objects) Measure() => (room.Game.count, CountObjects(room.Module.World.rootObjects.Select(o => o.transform)));
}
