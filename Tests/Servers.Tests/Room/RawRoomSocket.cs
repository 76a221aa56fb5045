using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using TestSupport;

namespace Servers.Tests.Room;

/// <summary>
/// A WebSocket client over a socket with a small receive buffer, made by hand, so that a client that stops
/// reading fills the server's side soon; it also reads the HTTP status of a refused upgrade.
/// </summary>
public sealed class RawRoomSocket : IAsyncDisposable
{
    private readonly TcpClient _tcp;
    private int _binaryRead;

    private RawRoomSocket(TcpClient tcp, WebSocket? socket, int status, string body)
    {
        _tcp = tcp;
        Socket = socket;
        Status = status;
        Body = body;
    }

    /// <summary>The WebSocket once upgraded; null when the server refused the upgrade.</summary>
    public WebSocket? Socket { get; }

    /// <summary>The HTTP status of the server's answer to the upgrade (101 when upgraded).</summary>
    public int Status { get; }

    /// <summary>The body of a refusal.</summary>
    public string Body { get; }

    /// <summary>The binary messages <see cref="Drain"/> has read so far: room buffers, chat notices apart.</summary>
    public int BinaryRead => Volatile.Read(ref _binaryRead);

    public static async Task<RawRoomSocket> Connect(Uri address, int receiveBuffer = 4096)
    {
        var tcp = new TcpClient { ReceiveBufferSize = receiveBuffer };
        await tcp.ConnectAsync(address.Host, address.Port);
        var stream = tcp.GetStream();
        var key = Convert.ToBase64String(Guid.NewGuid().ToByteArray());
        var request = "GET / HTTP/1.1\r\nHost: " + address.Authority + "\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: " + key + "\r\nSec-WebSocket-Version: 13\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));

        // The head, byte by byte, so that nothing of the WebSocket stream after it is read here.
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0) break;
            head.Append((char)one[0]);
        }

        var status = int.Parse(head.ToString().Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        if (status != 101)
        {
            using var timeout = new CancellationTokenSource(Wait.Patience);
            var rest = new MemoryStream();
            try
            {
                // A kept-alive connection stays open after a chunked body: read to its last chunk, else to the end.
                if (head.ToString().Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
                {
                    await ReadChunks(stream, rest, timeout.Token);
                }
                else
                {
                    await stream.CopyToAsync(rest, timeout.Token);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or EndOfStreamException)
            {
                // The body is what came before the server closed or the patience ran out.
            }

            return new RawRoomSocket(tcp, null, status, Encoding.UTF8.GetString(rest.ToArray()));
        }

        var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = Timeout.InfiniteTimeSpan });
        return new RawRoomSocket(tcp, socket, status, string.Empty);
    }

    /// <summary>A chunked body into <paramref name="body"/>, up to its last, empty chunk.</summary>
    private static async Task ReadChunks(NetworkStream stream, MemoryStream body, CancellationToken cancel)
    {
        while (true)
        {
            var sizeLine = new StringBuilder();
            var one = new byte[1];
            while (!sizeLine.ToString().EndsWith("\r\n", StringComparison.Ordinal))
            {
                await stream.ReadExactlyAsync(one, cancel);
                sizeLine.Append((char)one[0]);
            }

            var size = int.Parse(sizeLine.ToString().Trim().Split(';')[0], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
            var chunk = new byte[size + 2];
            await stream.ReadExactlyAsync(chunk, cancel);
            if (size == 0) return;
            body.Write(chunk, 0, size);
        }
    }

    /// <summary>
    /// Reads until the connection ends: the close status and reason, or null for a connection cut off; fails
    /// when it has not ended within the <see cref="Wait.Patience"/>.
    /// </summary>
    public async Task<(WebSocketCloseStatus? Status, string? Reason, int Messages)> ReadToEnd()
    {
        var socket = Socket ?? throw new InvalidOperationException("Not upgraded.");
        using var timeout = new CancellationTokenSource(Wait.Patience);
        var buffer = new byte[1 << 16];
        var messages = 0;
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, timeout.Token);
                if (result.MessageType == WebSocketMessageType.Close) return (result.CloseStatus, result.CloseStatusDescription, messages);
                if (result.EndOfMessage) messages++;
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException)
        {
            return (null, null, messages);
        }
        catch (OperationCanceledException)
        {
            Assert.Fail("The connection did not end within " + Wait.Patience.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s; " + messages + " messages came.");
            throw;
        }
    }

    /// <summary>Reads every message as fast as they come until told to stop or the connection ends; returns how many came.</summary>
    public async Task<int> Drain(CancellationToken stop)
    {
        var socket = Socket ?? throw new InvalidOperationException("Not upgraded.");
        var buffer = new byte[1 << 16];
        var messages = 0;
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, stop);
                if (result.MessageType == WebSocketMessageType.Close) return messages;
                if (!result.EndOfMessage) continue;
                messages++;
                if (result.MessageType == WebSocketMessageType.Binary) Interlocked.Increment(ref _binaryRead);
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException or OperationCanceledException)
        {
            return messages;
        }
    }

    public ValueTask DisposeAsync()
    {
        Socket?.Dispose();
        _tcp.Dispose();
        return ValueTask.CompletedTask;
    }
}
