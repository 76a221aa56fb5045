using BenchmarkDotNet.Attributes;
using Servers.Room;

namespace Bench.Room;

/// <summary>
/// One tick of the room server (0.02 s of the room, 50 a second): the bots step and every client gets its
/// batch. With eight bots and two clients that is 800 states a second; a tick must stay far below 20 ms.
/// </summary>
[MemoryDiagnoser]
public class RoomServerTickBenchmarks
{
    private SharedRoom _room = null!;
    private RoomClient[] _clients = [];

    [Params(8, 64)]
    public int bots { get; set; }

    [Params(false, true)]
    public bool jitter { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _room = new SharedRoom(new RoomServerOptions { bots = bots, jitter = jitter }, (_, _, _, _, _) => { });
        _clients = [_room.Join(), _room.Join()];
    }

    [Benchmark]
    public int Tick()
    {
        _room.Tick();
        // What the connections' writers would send.
        var sent = 0;
        foreach (var client in _clients)
            while (client.outbox.TryRead(out var frame)) sent += frame.bytes.Length;
        return sent;
    }
}
