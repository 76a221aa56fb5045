using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Threading.Channels;
using Servers.Room;

namespace Soak;

/// <summary>
/// The module's link to the room server, as the desktop relay makes it: link command 2 once joined, each binary
/// message as link command 1, a bot's chat line as the chat host command, 3 once the connection is over; the
/// module's upstream buffers go out in order. What waits for the world is bounded; past it the newest is dropped
/// and counted.
/// </summary>
internal sealed class SoakLink : IDisposable
{
    public const int MaxWaiting = 4096;
    private const int ChatCommand = 10211;

    private readonly Uri _server;
    private readonly ConcurrentQueue<(int Command, byte[] Bytes, string? Chat)> _waiting = new();
    private readonly Channel<byte[]> _upstream = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(1024) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private ClientWebSocket? _socket;
    private Task _run = Task.CompletedTask;
    private CancellationTokenSource? _stop;
    private long _dropped;
    private int _chats;

    public SoakLink(Uri server, SoakHost host)
    {
        _server = server;
        host.UpstreamBuffer += bytes =>
        {
            if (joined) _upstream.Writer.TryWrite(bytes);
        };
    }

    public long dropped => Interlocked.Read(ref _dropped);

    public int waiting => _waiting.Count;

    public bool joined => _socket?.State == WebSocketState.Open;

    public void Enter()
    {
        while (_upstream.Reader.TryRead(out _))
        {
        }

        _stop = new CancellationTokenSource();
        _socket = new ClientWebSocket();
        _run = Run(_socket, _stop.Token);
    }

    public async Task Leave()
    {
        if (_socket is { } socket && socket.State == WebSocketState.Open)
        {
            try
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "leaving", limit.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // Cut off below.
            }
        }

        _stop?.CancelAfter(TimeSpan.FromSeconds(2));
        await _run.ConfigureAwait(false);
        _socket?.Dispose();
        _stop?.Dispose();
        _socket = null;
        _stop = null;
    }

    public void Dispose()
    {
        _socket?.Dispose();
        _stop?.Dispose();
    }

    /// <summary>Hands the module what arrived since the last frame, on the world's thread.</summary>
    public void Deliver(SoakHost host)
    {
        for (var count = _waiting.Count; count > 0 && _waiting.TryDequeue(out var item); count--)
        {
            if (item.Chat is { } chat) host.Command(ChatCommand, chat, "soak-chat-" + (++_chats).ToString(System.Globalization.CultureInfo.InvariantCulture));
            else host.Link(item.Command, item.Bytes);
        }
    }

    private async Task Run(ClientWebSocket socket, CancellationToken stop)
    {
        try
        {
            await socket.ConnectAsync(_server, stop).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            return;
        }

        Queue(2, [], null);
        var sending = Send(socket, stop);
        var buffer = new byte[1 << 20];
        try
        {
            while (true)
            {
                if (await SoakSocket.ReceiveMessageAsync(socket, buffer, stop).ConfigureAwait(false) is not { } received) return;
                var (length, type) = received;

                if (type == WebSocketMessageType.Binary) Queue(1, buffer[..length], null);
                else if (BotChat.Read(buffer.AsSpan(0, length)) is { } chat) Queue(0, [], System.Text.Json.JsonSerializer.Serialize(new { userId = chat.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture), message = chat.Message }));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // Left or cut off.
        }
        finally
        {
            Queue(3, [], null);
            await sending.ConfigureAwait(false);
        }
    }

    private async Task Send(ClientWebSocket socket, CancellationToken stop)
    {
        try
        {
            while (await _upstream.Reader.WaitToReadAsync(stop).ConfigureAwait(false))
            {
                while (_upstream.Reader.TryRead(out var bytes))
                {
                    if (socket.State != WebSocketState.Open) return;
                    await socket.SendAsync(bytes, WebSocketMessageType.Binary, true, stop).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // Left or cut off.
        }
    }

    private void Queue(int command, byte[] bytes, string? chat)
    {
        // The leave always gets through, so that the module's room ends with the connection.
        if (command != 3 && _waiting.Count >= MaxWaiting)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }

        _waiting.Enqueue((command, bytes, chat));
    }
}
