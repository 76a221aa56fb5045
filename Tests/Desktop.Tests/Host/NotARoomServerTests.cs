using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Desktop.Host;
using NativeBridge;

namespace Desktop.Tests.Host;

/// <summary>Joining a port where a plain web server answers says so, rather than a bare handshake failure.</summary>
public sealed class NotARoomServerTests
{
    [Fact]
    public async Task JoiningAPlainHttpServerSaysItIsNotARoomServer()
    {
        using var web = new TcpListener(IPAddress.Loopback, 0);
        web.Start();
        var serving = ServeOnePage(web);
        var address = new Uri("ws://127.0.0.1:" + ((IPEndPoint)web.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var host = new LinesHost();
        await using (var relay = new RoomRelay(host, address))
        {
            relay.Enter();
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
            while (!host.Lines.Any(l => l.Contains("not a room server", StringComparison.Ordinal)) && DateTime.UtcNow < until) await Task.Delay(10);
        }

        await serving;
        Assert.Contains(address + " is not a room server: it answers HTTP (200) but takes no WebSocket", host.Lines);
        Assert.DoesNotContain(host.Buffers, b => b == 2);
    }

    private static async Task ServeOnePage(TcpListener web)
    {
        using var client = await web.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var request = new byte[4096];
        var read = 0;
        while (read < request.Length && !Encoding.ASCII.GetString(request, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(request.AsMemory(read));
            if (n == 0) return;
            read += n;
        }

        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello"));
    }

    private sealed class LinesHost : IRelayHost
    {
        public event Action<int>? CommandQueued;

        public event Action<byte[]>? UpstreamBuffer;

        public ConcurrentQueue<string> Lines { get; } = new();

        public ConcurrentQueue<int> Buffers { get; } = new();

        public void SendBuffer(int linkCommand, ReadOnlySpan<byte> bytes) => Buffers.Enqueue(linkCommand);

        public void Log(PlovixVeltraLogType level, string message, string file, string member, int line) => Lines.Enqueue(message);

        public string SendCommand(int id, string? json, HostCommand? command = null)
        {
            CommandQueued?.Invoke(id);
            UpstreamBuffer?.Invoke([]);
            return string.Empty;
        }
    }
}
