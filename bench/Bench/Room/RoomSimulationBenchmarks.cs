using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Platform.Ecs;
using Platform.Engine;
using Quenfo.Vorsa;
using SceneObjects;
using Service;

namespace Bench.Room;

/// <summary>
/// The module's room work per frame with many remote players at 50 states a second each under jitter: the
/// room groups of one frame at 60 frames a second (the fixed-step groups as often as 0.02 s steps fall due),
/// beside a bare parse of the same frame's buffers. Per-group times are printed at the end of each run; the
/// engine's own frame (drawing, physics, animators) is not in it. A room starts with every player at tick 0
/// and the local player walking; interactions expire by the frames' clock, as they would in real time.
/// </summary>
[MemoryDiagnoser]
public class RoomSimulationBenchmarks
{
    private const int Ticks = 1000;
    private const string Template = """
        {
          "name": "Player",
          "components": [
            { "type": "VeltraViewController" },
            { "type": "CharacterController", "values": { "center": [0, 1, 0], "radius": 0.4, "height": 2 } },
            { "type": "Animator" },
            { "type": "AnimationEventDispatcher" }
          ],
          "children": [ { "name": "F Mod Name board", "position": [0, 2.2, 0] } ]
        }
        """;

    private static readonly string[] _groupNames = ["Input", "Downstream", "Action", "Command", "Present", "Tick", "Upstream", "LateFixed", "Late"];

    [Params(100, 500, 1000)]
    public int players { get; set; }

    private readonly long[] _groupTicks = new long[9];
    private string _folder = null!;
    private Platform.Engine.World _world = null!;
    private Contexts _contexts = null!;
    private GalaxySystems _room = null!;
    private Feature[] _groups = null!;
    private RoomTraffic _traffic = null!;
    private int _frame;
    private int _parseFrame;
    private float _fixedDue;
    private long _frames;
    private readonly CountingLink _link = new();
    private DateTime _clock = DateTime.UtcNow;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "room-bench-" + Guid.NewGuid().ToString("N"));
        var characters = Path.Combine(_folder, "Prefabs", "Characters");
        Directory.CreateDirectory(characters);
        foreach (var name in new[] { "SkeletonBoy", "SkeletonGirl", "PlayerTrans" })
        {
            File.WriteAllText(Path.Combine(characters, name + ".json"), Template);
        }

        _world = new Platform.Engine.World(new WorldOptions { resourcesRoot = _folder, echoLogToConsole = false });
        ModuleComponents.Register(_world.componentTypes);
        var camera = _world.CreateObject("Camera");
        camera.transform.position = new Vector3(0f, 3f, -6f);
        var cameraService = camera.AddComponent<VeltraCameraService>();
        _contexts = new Contexts();
        // The joystick belongs to the host's scene; the bench room has none to show.
        _contexts.input.isInAvatarScene = true;
        _contexts.settings.ReplaceSettings(new SettingsConfig { PlayerConfig = { MovementSpeed = 3.5f, RotationSpeed = 480f } });
        // Held still by the input lock, so the stick value set below stays.
        var input = new Plovix.VeltraInputService(_world, null) { Enable = false };
        _room = new GalaxySystems(
            _contexts,
            new VeltraViewService(_world),
            input,
            cameraService,
            _link,
            new VeltraRaycastService(_world));
        // The frames here run far faster than real time; interactions also expire by the frames' own clock.
        _room.Late.Add(new FrameClockExpiry(_contexts, () => _clock));
        _groups = [_room.Input, _room.Downstream, _room.Action, _room.Command, _room.Present, _room.Tick, _room.Upstream, _room.LateFixed, _room.Late];
        _room.Initialize();
        // One engine frame sets the frame and fixed-step clocks the systems read.
        _world.RunFrame(RoomTraffic.Frame);

        var initial = new UserInitDataMessage
        {
            UserInitState = new UserInitStateMessage { RoomId = 1, ShardId = 2, Ticket = 3, UserState = RoomTraffic.State(7, 0) },
        };
        for (var p = 0; p < players; p++)
        {
            initial.UserStateInfos.Add(RoomTraffic.State(RoomTraffic.FirstUser + (ulong)p, 0));
        }

        Receive(new SyncScMessage { UserInitInfo = initial }.ToByteArray());
        _traffic = new RoomTraffic(players, Ticks, seed: 7);
        RunFrame([]);
        _contexts.input.isInAvatarScene = false;
        // The local player walks all along, so the upstream path sends every step.
        _contexts.input.ReplaceMoveInput(new Vector2(0.3f, 1f));
        Array.Clear(_groupTicks);
        _frames = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var line = string.Join(", ", _groupNames.Select((n, i) => n + " " + (_groupTicks[i] * 1e6 / Stopwatch.Frequency / Math.Max(1, _frames)).ToString("F1", CultureInfo.InvariantCulture) + " µs"));
        Console.WriteLine($"// Room of {players}: module time per frame by group over {_frames} frames: {line}");
        Console.WriteLine($"// Upstream: {_link.commands} commands, {_link.bytes} bytes");
        Console.WriteLine($"// Entities left: game {_contexts.game.count}, input {_contexts.input.count}, network {_contexts.network.count}, action {_contexts.action.count}, command {_contexts.command.count}");
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>All the room's groups for one frame, fed the buffers that arrived before it.</summary>
    [Benchmark]
    public void ModuleFrame()
    {
        RunFrame(_traffic.frames[_frame]);
        if (++_frame == _traffic.frames.Length)
        {
            Rewind();
        }
    }

    /// <summary>Only the parse of one frame's buffers, with the protocol runtime alone.</summary>
    [Benchmark]
    public int BareParse()
    {
        var count = 0;
        foreach (var bytes in _traffic.frames[_parseFrame])
        {
            count += SyncScMessage.Parser.ParseFrom(bytes).UserStateInfo.UserState.Count;
        }

        _parseFrame = (_parseFrame + 1) % _traffic.frames.Length;
        return count;
    }

    private void RunFrame(List<byte[]> buffers)
    {
        foreach (var bytes in buffers)
        {
            Receive(bytes);
        }

        _frames++;
        _clock = _clock.AddSeconds(RoomTraffic.Frame);
        Run(0, static g => g.Execute());
        Run(1, static g => g.Execute());
        Run(2, static g => g.Execute());
        Run(3, static g => g.Execute());
        Run(4, static g => g.Execute());
        for (var i = 0; i < 5; i++)
        {
            Run(i, static g => g.Cleanup());
        }

        _fixedDue += RoomTraffic.Frame;
        while (_fixedDue >= RoomTraffic.ServerTick)
        {
            _fixedDue -= RoomTraffic.ServerTick;
            Run(5, static g => g.Execute());
            Run(6, static g => g.Execute());
            Run(7, static g => g.Execute());
            Run(5, static g => g.Cleanup());
            Run(6, static g => g.Cleanup());
            Run(7, static g => g.Cleanup());
        }

        Run(8, static g => g.Execute());
        Run(8, static g => g.Cleanup());
    }

    private void Run(int group, Action<Feature> pass)
    {
        var start = Stopwatch.GetTimestamp();
        pass(_groups[group]);
        _groupTicks[group] += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>As the entry object's receive handler does for a room buffer; timed with the decode path.</summary>
    private void Receive(byte[] bytes)
    {
        var start = Stopwatch.GetTimestamp();
        _contexts.network.CreateEntity().AddDownstreamData(bytes);
        _groupTicks[1] += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>The recorded traffic starts again at tick 1: each player's playback starts afresh where it stands.</summary>
    private void Rewind()
    {
        _frame = 0;
        foreach (var player in _contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.TickBuffer, GameMatcher.RemoteAvatarState)).GetEntities())
        {
            var user = player.avatarInfo.UserId;
            player.ReplaceTickBuffer(new Utils.TickBuffer<UserState>(user, 5, 15));
            var state = player.remoteAvatarState;
            state.From = RoomTraffic.State(user, 0);
            state.To = null;
            state.ProgressingTarget = null;
            state.Future = null;
        }
    }

    private sealed class CountingLink : Plovix.Network.ILinkService
    {
        public long bytes { get; private set; }

        public long commands { get; private set; }

        public void Send(Plovix.Network.ILinkService.LinkCommand command, byte[] bytes)
        {
            commands++;
            this.bytes += bytes.Length;
        }
    }

    /// <summary>Destroys the interactions that are outdated by the frames' clock, as the module's expiry does by real time.</summary>
    private sealed class FrameClockExpiry(Contexts contexts, Func<DateTime> now) : ICleanupSystem
    {
        private readonly IGroup<InputEntity> _interactions = contexts.input.GetGroup(InputMatcher.AvatarInteraction);

        public void Cleanup()
        {
            var entities = _interactions.GetEntities();
            for (var i = entities.Length - 1; i >= 0; i--)
            {
                var interaction = entities[i].avatarInteraction.Value;
                if (interaction == null || Model.Interaction.WholeSeconds(now() - interaction.TriggerTime) > interaction.Duration + 1)
                {
                    entities[i].Destroy();
                }
            }
        }
    }
}
