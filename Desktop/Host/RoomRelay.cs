using System.Globalization;
using System.Net.WebSockets;
using System.Threading.Channels;
using NativeBridge;
using Servers.Room;
using static Plovix.Network.ILinkService;

namespace Desktop.Host;

/// <summary>
/// The host's link to a room server over one WebSocket, as a phone host relays its room connection: the
/// host's enter command (10201) joins the server and hands the module the link command GalaxyEnter, every
/// server message becomes a GalaxyLink buffer, the module's upstream buffers go to the server, and the
/// host's leave command (10202), or the server going away, ends the connection with GalaxyLeave. A chat
/// notice of the server (a text message) becomes the host's chat command (10211) for that user.
/// </summary>
public sealed class RoomRelay : IAsyncDisposable
{
    public const string RelayFile = "Desktop/Host/RoomRelay";
    public const int MaxDownstreamBytes = 1 << 20;
    public const int EnterCommand = 10201;
    public const int LeaveCommand = 10202;
    public const int ChatCommand = 10211;

    private static readonly System.Text.Json.JsonSerializerOptions ReadableText = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(2);

    private readonly IRelayHost host;
    private readonly object gate = new();
    private Connection? current;
    private bool disposed;

    public RoomRelay(IRelayHost host, Uri server)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        Server = server ?? throw new ArgumentNullException(nameof(server));
        host.CommandQueued += OnCommand;
        host.UpstreamBuffer += OnUpstream;
    }

    public Uri Server { get; }

    /// <summary>The chat command's payload: the user in decimal and the line.</summary>
    public static string ChatPayload(ulong userId, string message) =>
        System.Text.Json.JsonSerializer.Serialize(new { userId = userId.ToString(CultureInfo.InvariantCulture), message }, ReadableText);

    /// <summary>True while a connection to the server is open.</summary>
    public bool IsConnected
    {
        get { lock (gate) return current is { IsOpen: true }; }
    }

    /// <summary>Joins the server unless already joined or joining.</summary>
    public void Enter()
    {
        lock (gate)
        {
            if (disposed || current is { Ended: false }) return;
            current = new Connection(this);
            current.Start();
        }
    }

    /// <summary>Leaves the server, if joined.</summary>
    public void Leave()
    {
        Connection? leaving;
        lock (gate)
        {
            leaving = current;
            current = null;
        }

        leaving?.Stop();
    }

    public async ValueTask DisposeAsync()
    {
        Connection? last;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            last = current;
            current = null;
        }

        host.CommandQueued -= OnCommand;
        host.UpstreamBuffer -= OnUpstream;
        if (last != null)
        {
            last.Stop();
            await last.Finished.ConfigureAwait(false);
        }
    }

    private void OnCommand(int id)
    {
        if (id == EnterCommand) Enter();
        else if (id == LeaveCommand) Leave();
    }

    private void OnUpstream(byte[] bytes)
    {
        Connection? open;
        lock (gate) open = current;
        open?.Queue(bytes);
    }

    private void Say(PlovixVeltraLogType level, string message, string member, [System.Runtime.CompilerServices.CallerLineNumber] int line = 0)
        => host.Log(level, message, RelayFile, member, line);

    /// <summary>
    /// One joining of the server, from connecting until either side ends it. Leaving closes the connection
    /// the WebSocket way (the server hears a normal close); a server that does not answer within
    /// <see cref="CloseLimit"/> is cut off.
    /// </summary>
    private sealed class Connection(RoomRelay relay)
    {
        private readonly ClientWebSocket socket = new();
        private readonly CancellationTokenSource stop = new();
        private readonly Channel<byte[]> upstream = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(1024) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
        private volatile bool open;
        private volatile bool ended;
        private volatile bool leaving;

        public Task Finished { get; private set; } = Task.CompletedTask;

        public bool IsOpen => open;

        public bool Ended => ended;

        public void Start() => Finished = Task.Run(Run);

        public void Queue(byte[] bytes)
        {
            if (open) upstream.Writer.TryWrite(bytes);
        }

        public void Stop()
        {
            leaving = true;
            upstream.Writer.TryComplete();
            if (open) stop.CancelAfter(CloseLimit);
            else stop.Cancel();
        }

        private async Task Run()
        {
            try
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                limit.CancelAfter(ConnectLimit);
                await socket.ConnectAsync(relay.Server, limit.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                if (leaving) relay.Say(PlovixVeltraLogType.Info, "Left the room before joining its server", nameof(Run));
                else relay.Say(PlovixVeltraLogType.Error, string.Format(CultureInfo.InvariantCulture, "Room server {0} not reached: {1}", relay.Server, e.Message), nameof(Run));
                Finish();
                return;
            }

            relay.Say(PlovixVeltraLogType.Info, string.Format(CultureInfo.InvariantCulture, "Joined the room server {0}", relay.Server), nameof(Run));
            relay.host.SendBuffer((int)LinkCommand.GalaxyEnter, []);
            open = true;
            if (leaving) stop.CancelAfter(CloseLimit);
            var sender = Send();
            var reason = await Receive().ConfigureAwait(false);
            // Over from here: a new enter makes a new connection while this one winds down.
            open = false;
            ended = true;
            upstream.Writer.TryComplete();
            stop.CancelAfter(CloseLimit);
            await sender.ConfigureAwait(false);
            relay.host.SendBuffer((int)LinkCommand.GalaxyLeave, []);
            relay.Say(PlovixVeltraLogType.Info, "Left the room server: " + reason, nameof(Run));
            await Close().ConfigureAwait(false);
            Finish();
        }

        private async Task<string> Receive()
        {
            var buffer = new byte[MaxDownstreamBytes];
            try
            {
                while (true)
                {
                    var length = 0;
                    ValueWebSocketReceiveResult result;
                    do
                    {
                        if (length == buffer.Length) return "a room buffer was over " + MaxDownstreamBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
                        result = await socket.ReceiveAsync(buffer.AsMemory(length), stop.Token).ConfigureAwait(false);
                        if (result.MessageType == WebSocketMessageType.Close) return leaving ? "the host left the room" : "the server closed the connection";
                        length += result.Count;
                    }
                    while (!result.EndOfMessage);

                    if (result.MessageType == WebSocketMessageType.Binary) relay.host.SendBuffer((int)LinkCommand.GalaxyLink, buffer.AsSpan(0, length));
                    else if (BotChat.Read(buffer.AsSpan(0, length)) is { } chat) relay.host.SendCommand(ChatCommand, ChatPayload(chat.UserId, chat.Message));
                }
            }
            catch (OperationCanceledException)
            {
                return leaving ? "the host left the room (the server did not answer its close)" : "the connection was cut off";
            }
            catch (Exception e) when (e is WebSocketException or IOException)
            {
                return "the connection failed: " + e.Message;
            }
        }

        /// <summary>Sends the module's buffers in order; when the host leaves, the close follows the last of them.</summary>
        private async Task Send()
        {
            try
            {
                await foreach (var bytes in upstream.Reader.ReadAllAsync(stop.Token).ConfigureAwait(false))
                {
                    await socket.SendAsync(bytes, WebSocketMessageType.Binary, endOfMessage: true, stop.Token).ConfigureAwait(false);
                }

                if (leaving && socket.State == WebSocketState.Open)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "left", stop.Token).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // The connection ends; the receiver says why.
            }
        }

        private async Task Close()
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                try
                {
                    using var limit = new CancellationTokenSource(CloseLimit);
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "left", limit.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
                {
                    // Gone already.
                }
            }
        }

        private void Finish()
        {
            open = false;
            ended = true;
            socket.Dispose();
        }
    }
}
