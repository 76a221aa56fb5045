using System.Numerics;
using System.Threading.Channels;
using Quenfo.Vorsa;

namespace Servers.Room;

/// <summary>
/// One connected user: its identity and room triple, the checks of its commands, its latest position, the
/// states it reported that wait for the next tick, and its outbox of downstream buffers. The room touches
/// it under its own lock; the outbox is read by the connection's writer.
/// </summary>
public sealed class RoomClient
{
    public const int OutboxSize = 2048;

    private readonly Channel<RoomFrame> _outbox = Channel.CreateBounded<RoomFrame>(new BoundedChannelOptions(OutboxSize)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.DropWrite,
    });

    internal RoomClient(ulong userId, int gender, RoomTriple room, Vector2 position, JitterShaper? jitter, FaultInjector? faults)
    {
        this.userId = userId;
        this.gender = gender;
        check = new UpstreamCheck(room);
        this.position = position;
        this.jitter = jitter;
        this.faults = faults;
    }

    public ulong userId { get; }

    public int gender { get; }

    public RoomTriple room => check.room;

    /// <summary>Buffers and chat notices for the client, one WebSocket message each, in order.</summary>
    public ChannelReader<RoomFrame> outbox => _outbox.Reader;

    internal UpstreamCheck check { get; }

    internal Vector2 position { get; set; }

    internal ulong lastTick { get; set; }

    internal List<UserState> reported { get; } = [];

    internal JitterShaper? jitter { get; }

    internal FaultInjector? faults { get; }

    internal bool dropping { get; set; }

    /// <summary>False when the outbox is full (a client that reads nothing) or closed.</summary>
    internal bool Post(byte[] buffer) => _outbox.Writer.TryWrite(new RoomFrame(buffer, false));

    /// <summary>A chat notice, sent as a text message; false as for <see cref="Post"/>.</summary>
    internal bool PostText(string text) => _outbox.Writer.TryWrite(new RoomFrame(System.Text.Encoding.UTF8.GetBytes(text), true));

    internal void Close() => _outbox.Writer.TryComplete();
}
