using System.Globalization;
using System.Net.WebSockets;
using System.Threading.Channels;
using Servers.Room;
using NativeBridge;
using static Plovix.Network.ILinkService;

namespace Desktop.Host;

/// <summary>
/// One joining of a relay's room server, from connecting until either side ends it. Leaving closes the connection
/// the WebSocket way (the server hears a normal close); a server that does not answer within
/// <see cref="CloseLimit"/> is cut off.
/// </summary>
internal sealed class RelayConnection(RoomRelay relay)
{
    private static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(2);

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
        relay.Host.SendBuffer((int)LinkCommand.GalaxyEnter, []);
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
        relay.Host.SendBuffer((int)LinkCommand.GalaxyLeave, []);
        relay.Say(PlovixVeltraLogType.Info, "Left the room server: " + reason, nameof(Run));
        await Close().ConfigureAwait(false);
        Finish();
    }

    private async Task<string> Receive()
    {
        var buffer = new byte[RoomRelay.MaxDownstreamBytes];
        try
        {
            while (true)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (length == buffer.Length) return "a room buffer was over " + RoomRelay.MaxDownstreamBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), stop.Token).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close) return leaving ? "the host left the room" : "the server closed the connection";
                    length += result.Count;
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Binary) relay.Host.SendBuffer((int)LinkCommand.GalaxyLink, buffer.AsSpan(0, length));
                else if (BotChat.Read(buffer.AsSpan(0, length)) is { } chat) relay.Host.SendCommand(RoomRelay.ChatCommand, RoomRelay.ChatPayload(chat.UserId, chat.Message));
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
