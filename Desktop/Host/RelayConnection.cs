using System.Globalization;
using System.Net.WebSockets;
using System.Threading.Channels;
using NativeBridge;
using Servers.Room;
using static Plovix.Network.ILinkService;

namespace Desktop.Host;

/// <summary>
/// One joining of a relay's room server, from connecting until either side ends it. Leaving closes the connection
/// the WebSocket way (the server hears a normal close); a server that does not answer within
/// <see cref="_closeLimit"/> is cut off.
/// </summary>
internal sealed class RelayConnection(RoomRelay relay) : IDisposable
{
    private static readonly TimeSpan _connectLimit = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan _closeLimit = TimeSpan.FromSeconds(2);

    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<byte[]> _upstream = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(1024) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private volatile bool _open;
    private volatile bool _ended;
    private volatile bool _leaving;

    public Task finished { get; private set; } = Task.CompletedTask;

    public bool isOpen => _open;

    public bool ended => _ended;

    public void Start() => finished = Task.Run(Run);

    public void Queue(byte[] bytes)
    {
        if (_open) _upstream.Writer.TryWrite(bytes);
    }

    public void Stop()
    {
        _leaving = true;
        _upstream.Writer.TryComplete();
        try
        {
            if (_open) _stop.CancelAfter(_closeLimit);
            else _stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The connection had ended already: nothing is left to stop.
        }
    }

    /// <summary>Lets go of the socket and the stop signal; the run does so itself when it ends.</summary>
    public void Dispose()
    {
        _socket.Dispose();
        _stop.Dispose();
    }

    private async Task Run()
    {
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            limit.CancelAfter(_connectLimit);
            _socket.Options.CollectHttpResponseDetails = true;
            await _socket.ConnectAsync(relay.server, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            var answered = _leaving ? null : NotARoomServer(e);
            if (_leaving) relay.Say(PlovixVeltraLogType.Info, "Left the room before joining its server", nameof(Run));
            else if (answered is not null) relay.Say(PlovixVeltraLogType.Error, string.Format(CultureInfo.InvariantCulture, "{0} is not a room server: {1}", relay.server, answered), nameof(Run));
            else relay.Say(PlovixVeltraLogType.Error, string.Format(CultureInfo.InvariantCulture, "Room server {0} not reached: {1}", relay.server, e.Message), nameof(Run));
            Finish();
            relay.Ended(this, answered is null ? "the server was not reached" : "not a room server", _leaving);
            return;
        }

        relay.Say(PlovixVeltraLogType.Info, string.Format(CultureInfo.InvariantCulture, "Joined the room server {0}", relay.server), nameof(Run));
        relay.host.SendBuffer((int)LinkCommand.GalaxyEnter, []);
        _open = true;
        relay.Joined(this);
        if (_leaving) _stop.CancelAfter(_closeLimit);
        var sender = Send();
        var reason = await Receive().ConfigureAwait(false);
        // Over from here: a new enter makes a new connection while this one winds down.
        _open = false;
        _ended = true;
        _upstream.Writer.TryComplete();
        _stop.CancelAfter(_closeLimit);
        await sender.ConfigureAwait(false);
        relay.host.SendBuffer((int)LinkCommand.GalaxyLeave, []);
        relay.Say(PlovixVeltraLogType.Info, "Left the room server: " + reason, nameof(Run));
        relay.Ended(this, reason, _leaving);
        await Close().ConfigureAwait(false);
        Finish();
    }

    /// <summary>
    /// What answered the handshake when something listens there but is no room server (a web server of any HTTP
    /// version and status, or one that closes or answers in something else); null when nothing was reached.
    /// </summary>
    private string? NotARoomServer(Exception e)
    {
        if (_socket.HttpStatusCode != 0)
            return string.Format(CultureInfo.InvariantCulture, "it answers HTTP ({0}) but takes no WebSocket", (int)_socket.HttpStatusCode);
        return (e.InnerException as HttpRequestException)?.HttpRequestError switch
        {
            HttpRequestError.ResponseEnded => "it closed the connection without an answer",
            HttpRequestError.InvalidResponse => "its answer is not HTTP",
            _ => null,
        };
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
                    result = await _socket.ReceiveAsync(buffer.AsMemory(length), _stop.Token).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close) return _leaving ? "the host left the room" : "the server closed the connection";
                    length += result.Count;
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Binary) relay.host.SendBuffer((int)LinkCommand.GalaxyLink, buffer.AsSpan(0, length));
                else if (BotChat.Read(buffer.AsSpan(0, length)) is { } chat) relay.host.SendCommand(RoomRelay.ChatCommand, RoomRelay.ChatPayload(chat.UserId, chat.Message), RoomRelay.RoomChat);
            }
        }
        catch (OperationCanceledException)
        {
            return _leaving ? "the host left the room (the server did not answer its close)" : "the connection was cut off";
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
            await foreach (var bytes in _upstream.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                await _socket.SendAsync(bytes, WebSocketMessageType.Binary, endOfMessage: true, _stop.Token).ConfigureAwait(false);
            }

            if (_leaving && _socket.State == WebSocketState.Open)
            {
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "left", _stop.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The connection ends; the receiver says why.
        }
    }

    private async Task Close()
    {
        if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            try
            {
                using var limit = new CancellationTokenSource(_closeLimit);
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "left", limit.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // Gone already.
            }
        }
    }

    private void Finish()
    {
        _open = false;
        _ended = true;
        Dispose();
    }
}
