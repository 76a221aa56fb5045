using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Desktop.Tests.Host;

/// <summary>
/// A raw TCP listener on a free loopback port that answers every request with the same bytes and closes, as a
/// web server that knows nothing of WebSockets would; no answer at all closes each connection at once.
/// </summary>
public sealed class PlainWebServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[]? _answer;
    private readonly Task _serving;
    private int _connections;

    public PlainWebServer(string? answer)
    {
        _answer = answer is null ? null : Encoding.ASCII.GetBytes(answer);
        _listener.Start();
        address = new Uri("ws://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture));
        _serving = Serve();
    }

    public Uri address { get; }

    /// <summary>Connections taken so far.</summary>
    public int connections => Volatile.Read(ref _connections);

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _serving;
        _stop.Dispose();
    }

    private async Task Serve()
    {
        try
        {
            while (true)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _connections);
                try
                {
                    if (_answer is not null) await Answer(client.GetStream(), _answer, _stop.Token);
                }
                catch (IOException)
                {
                    // The client went mid-answer; the next one is taken.
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private static async Task Answer(NetworkStream stream, byte[] answer, CancellationToken token)
    {
        var request = new byte[8192];
        var read = 0;
        while (read < request.Length && !Encoding.ASCII.GetString(request, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(request.AsMemory(read), token);
            if (n == 0) return;
            read += n;
        }

        await stream.WriteAsync(answer, token);
    }
}
