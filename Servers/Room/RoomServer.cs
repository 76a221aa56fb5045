using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Servers.Room;

/// <summary>
/// The room server on loopback: every WebSocket connection, on any path, is one client of the <see cref="SharedRoom"/>.
/// Each binary message is one buffer: downstream a room message, upstream one command. The clock ticks the
/// room every 0.02 s on a timer of the options' clock (catching up whole ticks after a late wake-up, never spinning).
/// </summary>
public sealed class RoomServer : IAsyncDisposable
{
    public const int MaxUpstreamBytes = 4096;

    /// <summary>The kernel's send buffer of each connection.</summary>
    public const int SendBufferBytes = 128 << 10;

    /// <summary>One tick of the room's clock.</summary>
    public static readonly TimeSpan TickPeriod = TimeSpan.FromSeconds(SharedRoom.TickSeconds);

    private readonly WebApplication _app;
    private readonly RoomLines _log;
    private readonly int _maxClients;
    private readonly CancellationTokenSource _stopping = new();
    private int _connections;
    private Task? _clock;
    private int _disposed;

    private RoomServer(WebApplication app, SharedRoom room, int maxClients)
    {
        _app = app;
        _log = room.lines;
        _maxClients = maxClients;
        this.room = room;
    }

    public SharedRoom room { get; }

    /// <summary>The address other processes join, "ws://127.0.0.1:PORT".</summary>
    public Uri address => new(addressText);

    /// <summary>The address as the user types it, without a trailing slash.</summary>
    public string addressText { get; private set; } = string.Empty;

    public int port { get; private set; }

    /// <summary>The WebSocket connections open now, those winding down included.</summary>
    public int connections => Volatile.Read(ref _connections);

    /// <summary>Starts listening and ticking.</summary>
    /// <exception cref="RoomServerException">The port is taken or cannot be used.</exception>
    public static async Task<RoomServer> StartAsync(RoomServerOptions options, RoomLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        if (options.port is < 0 or > IPEndPoint.MaxPort)
            throw new RoomServerException(string.Format(CultureInfo.InvariantCulture, "The room server's port must be between 0 and {0}, not {1}.", IPEndPoint.MaxPort, options.port));
        if (options.maxClients < 1)
            throw new RoomServerException(string.Format(CultureInfo.InvariantCulture, "The room server must admit at least one client, not {0}.", options.maxClients));

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.port));
        // A modest kernel send buffer per connection (inherited from the listening socket): a client that stops
        // reading then shows in its outbox within a second or two, not after megabytes have piled up unseen.
        builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = endpoint =>
        {
            var socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
            socket.SendBufferSize = SendBufferBytes;
            return socket;
        });
        var app = builder.Build();
        var server = new RoomServer(app, new SharedRoom(options, log), options.maxClients);
        app.UseWebSockets();
        app.Run(server.Serve);

        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch (IOException e)
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw new RoomServerException(
                string.Format(CultureInfo.InvariantCulture, "The room server cannot listen on port {0} of 127.0.0.1: it is already taken or not allowed ({1}). Choose another port with --room-port, or 0 for any free one.", options.port, e.Message),
                e);
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.port = new Uri(bound).Port;
        server.addressText = "ws://127.0.0.1:" + server.port.ToString(CultureInfo.InvariantCulture);
        // The timer and the start exist before this returns, so a fake clock advanced right after ticks the room.
        var clock = options.timeProvider ?? TimeProvider.System;
        var timer = new PeriodicTimer(TickPeriod, clock);
        var started = clock.GetTimestamp();
        server._clock = Task.Run(() => server.Clock(clock, timer, started));
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        await _stopping.CancelAsync().ConfigureAwait(false);
        if (_clock != null) await _clock.ConfigureAwait(false);
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await _app.StopAsync(limit.Token).ConfigureAwait(false);
        }

        await _app.DisposeAsync().ConfigureAwait(false);
        _stopping.Dispose();
    }

    private async Task Clock(TimeProvider clock, PeriodicTimer timer, long started)
    {
        long done = 0;
        using var owned = timer;
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token).ConfigureAwait(false))
            {
                var due = clock.GetElapsedTime(started).Ticks / TickPeriod.Ticks;
                // After a long stall (a suspended process) the room skips ahead rather than racing through it.
                if (due - done > 50) done = due - 1;
                for (; done < due; done++) room.Tick();
                _log.Flush();
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
        catch (Exception e)
        {
            _log.Write(0, RoomLogLevel.Error, "the clock stopped: " + e);
        }
    }

    private async Task Serve(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("The room server speaks WebSocket only.\n").ConfigureAwait(false);
            return;
        }

        // Past the limit a join is refused before the upgrade: every client's stream slows with each one more.
        if (Interlocked.Increment(ref _connections) > _maxClients)
        {
            Interlocked.Decrement(ref _connections);
            _log.Write(0, RoomLogLevel.Warn, string.Format(CultureInfo.InvariantCulture, "a connection was refused: the room is full ({0} clients)", _maxClients));
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            await context.Response.WriteAsync(string.Format(CultureInfo.InvariantCulture, "The room is full: it admits {0} clients at once.\n", _maxClients)).ConfigureAwait(false);
            return;
        }

        try
        {
            await ServeClient(context).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _connections);
        }
    }

    private async Task ServeClient(HttpContext context)
    {
        using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        using var client = room.Join();
        // The server stopping ends the client's outbox; the writer then closes the connection properly.
        using var stop = _stopping.Token.Register(client.Close);
        var reading = Read(socket, client, context.RequestAborted);
        var writer = Write(socket, client, reading, _stopping.Token, context.RequestAborted);
        try
        {
            await reading.ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The client went, or did not answer the server's close in time.
        }
        finally
        {
            room.Leave(client);
            await writer.ConfigureAwait(false);
        }

        if (socket.State == WebSocketState.CloseReceived)
        {
            try
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", limit.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // Gone already.
            }
        }
    }

    private async Task Read(WebSocket socket, RoomClient client, CancellationToken token)
    {
        var buffer = new byte[MaxUpstreamBytes];
        while (true)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                if (length == buffer.Length)
                {
                    _log.Write(client.userId, RoomLogLevel.Error, string.Format(CultureInfo.InvariantCulture, "user {0} sent a buffer over {1} bytes; closing its connection", client.userId, MaxUpstreamBytes));
                    await socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "buffer too big", token).ConfigureAwait(false);
                    return;
                }

                result = await socket.ReceiveAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close) return;
                length += result.Count;
            }
            while (!result.EndOfMessage);

            if (result.MessageType != WebSocketMessageType.Binary)
            {
                _log.Write(client.userId, RoomLogLevel.Error, string.Format(CultureInfo.InvariantCulture, "user {0} sent a text message; commands are binary", client.userId));
                continue;
            }

            room.Receive(client, buffer.AsSpan(0, length));
        }
    }

    /// <summary>
    /// Sends the client's outbox until it ends; when the server stops, a close follows the last buffer. A client
    /// the room closed (it reads too slowly) gets a close with the reason at once, its outbox left unsent; a
    /// connection that cannot take even that within <see cref="SharedRoom.KickLimit"/> is cut off.
    /// </summary>
    private static async Task Write(WebSocket socket, RoomClient client, Task reading, CancellationToken stopping, CancellationToken token)
    {
        using var send = CancellationTokenSource.CreateLinkedTokenSource(token, client.kicked);
        try
        {
            await foreach (var frame in client.outbox.ReadAllAsync(send.Token).ConfigureAwait(false))
            {
                if (client.closeReason != null) break;
                var type = frame.isText ? WebSocketMessageType.Text : WebSocketMessageType.Binary;
                await socket.SendAsync(frame.bytes, type, endOfMessage: true, send.Token).ConfigureAwait(false);
            }

            if (client.closeReason is { } reason && socket.State == WebSocketState.Open)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, reason, send.Token).ConfigureAwait(false);
            }
            else if (stopping.IsCancellationRequested && socket.State == WebSocketState.Open)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, "the room server stops", send.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The client went, the server stops, or a closed client's connection hung.
        }

        if (client.closeReason != null && await Task.WhenAny(reading, Task.Delay(SharedRoom.KickLimit, CancellationToken.None)).ConfigureAwait(false) != reading)
        {
            socket.Abort();
        }
    }

    /// <summary>The server lives and ends with its owner: no console signals of its own.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
