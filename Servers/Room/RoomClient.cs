using System.Numerics;
using System.Threading.Channels;
using Quenfo.Vorsa;

namespace Servers.Room;

/// <summary>
/// One connected user: its identity and room triple, the checks of its commands, its latest position, the
/// states it reported that wait for the next tick, and its outbox of downstream buffers. The room touches
/// it under its own lock; the outbox is read by the connection's writer.
/// </summary>
public sealed class RoomClient : IDisposable
{
    /// <summary>The most messages an outbox holds.</summary>
    public const int OutboxSize = 2048;

    private readonly Channel<RoomFrame> _outbox = Channel.CreateBounded<RoomFrame>(new BoundedChannelOptions(OutboxSize)
    {
        SingleReader = true,
        // Wait, not a drop mode: a full outbox refuses the write, so the room sees it.
        FullMode = BoundedChannelFullMode.Wait,
    });

    private readonly CancellationTokenSource _kicked = new();
    private readonly long _outboxBytes;
    private long _queuedBytes;
    private volatile string? _closeReason;

    internal RoomClient(ulong userId, int gender, RoomTriple room, Vector2 position, JitterShaper? jitter, FaultInjector? faults, long outboxBytes = RoomServerOptions.DefaultOutboxBytes)
    {
        _outboxBytes = outboxBytes;
        this.userId = userId;
        this.gender = gender;
        check = new UpstreamCheck(room);
        this.position = position;
        this.jitter = jitter;
        this.faults = faults;
        outbox = new OutboxReader(this);
    }

    public ulong userId { get; }

    public int gender { get; }

    public RoomTriple room => check.room;

    /// <summary>Buffers and chat notices for the client, one WebSocket message each, in order.</summary>
    public ChannelReader<RoomFrame> outbox { get; }

    /// <summary>Why the room closed the connection (a client that reads too slowly), or null.</summary>
    public string? closeReason => _closeReason;

    /// <summary>Cancelled once the room closed the client; a send that still hangs then gives up.</summary>
    internal CancellationToken kicked => _kicked.Token;

    internal UpstreamCheck check { get; }

    internal Vector2 position { get; set; }

    internal ulong lastTick { get; set; }

    internal List<UserState> reported { get; } = [];

    internal JitterShaper? jitter { get; }

    internal FaultInjector? faults { get; }

    /// <summary>The tick at which the outbox overflowed, while it has not drained to half since; 0 otherwise.</summary>
    internal ulong fullSince { get; set; }

    /// <summary>Whether the outbox holds at most half of what it may, by count and by bytes.</summary>
    internal bool drained => _outbox.Reader.Count <= OutboxSize / 2 && Interlocked.Read(ref _queuedBytes) <= _outboxBytes / 2;

    /// <summary>False when the outbox is full (a client that reads too slowly) or closed.</summary>
    internal bool Post(byte[] buffer) => Queue(new RoomFrame(buffer, false));

    /// <summary>A chat notice, sent as a text message; false as for <see cref="Post"/>.</summary>
    internal bool PostText(string text) => Queue(new RoomFrame(System.Text.Encoding.UTF8.GetBytes(text), true));

    internal void Close() => _outbox.Writer.TryComplete();

    /// <summary>Once the connection is over and the client has left the room.</summary>
    public void Dispose() => _kicked.Dispose();

    /// <summary>Ends the client's stream for a reason its close carries; a send that hangs is cut off after the limit.</summary>
    internal void Kick(string reason, TimeSpan limit)
    {
        _closeReason = reason;
        Close();
        _kicked.CancelAfter(limit);
    }

    private bool Queue(RoomFrame frame)
    {
        // An empty outbox takes any one frame, so that a limit below a large message cannot shut a client out.
        var queued = Interlocked.Read(ref _queuedBytes);
        if (queued > 0 && queued + frame.bytes.Length > _outboxBytes) return false;
        if (!_outbox.Writer.TryWrite(frame)) return false;
        Interlocked.Add(ref _queuedBytes, frame.bytes.Length);
        return true;
    }

    /// <summary>The outbox as its reader sees it: every frame taken gives back its bytes.</summary>
    private sealed class OutboxReader(RoomClient client) : ChannelReader<RoomFrame>
    {
        private ChannelReader<RoomFrame> inner => client._outbox.Reader;

        public override Task Completion => inner.Completion;

        public override bool CanCount => true;

        public override int Count => inner.Count;

        public override bool TryRead(out RoomFrame item)
        {
            if (!inner.TryRead(out item)) return false;
            Interlocked.Add(ref client._queuedBytes, -item.bytes.Length);
            return true;
        }

        public override ValueTask<bool> WaitToReadAsync(CancellationToken cancellationToken = default) => inner.WaitToReadAsync(cancellationToken);
    }
}
