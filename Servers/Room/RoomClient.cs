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

    private readonly Channel<RoomFrame> outbox = Channel.CreateBounded<RoomFrame>(new BoundedChannelOptions(OutboxSize)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.DropWrite,
    });

    internal RoomClient(ulong userId, int gender, RoomTriple room, Vector2 position, JitterShaper? jitter, FaultInjector? faults)
    {
        UserId = userId;
        Gender = gender;
        Check = new UpstreamCheck(room);
        Position = position;
        Jitter = jitter;
        Faults = faults;
    }

    public ulong UserId { get; }

    public int Gender { get; }

    public RoomTriple Room => Check.Room;

    /// <summary>Buffers and chat notices for the client, one WebSocket message each, in order.</summary>
    public ChannelReader<RoomFrame> Outbox => outbox.Reader;

    internal UpstreamCheck Check { get; }

    internal Vector2 Position { get; set; }

    internal ulong LastTick { get; set; }

    internal List<UserState> Reported { get; } = [];

    internal JitterShaper? Jitter { get; }

    internal FaultInjector? Faults { get; }

    internal bool Dropping { get; set; }

    /// <summary>False when the outbox is full (a client that reads nothing) or closed.</summary>
    internal bool Post(byte[] buffer) => outbox.Writer.TryWrite(new RoomFrame(buffer, false));

    /// <summary>A chat notice, sent as a text message; false as for <see cref="Post"/>.</summary>
    internal bool PostText(string text) => outbox.Writer.TryWrite(new RoomFrame(System.Text.Encoding.UTF8.GetBytes(text), true));

    internal void Close() => outbox.Writer.TryComplete();
}
