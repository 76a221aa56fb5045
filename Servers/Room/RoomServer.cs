using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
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

    /// <summary>One tick of the room's clock.</summary>
    public static readonly TimeSpan TickPeriod = TimeSpan.FromSeconds(SharedRoom.TickSeconds);

    private readonly WebApplication _app;
    private readonly RoomLog _log;
    private readonly CancellationTokenSource _stopping = new();
    private Task? _clock;
    private int _disposed;

    private RoomServer(WebApplication app, SharedRoom room, RoomLog log)
    {
        _app = app;
        _log = log;
        this.room = room;
    }

    public SharedRoom room { get; }

    /// <summary>The address other processes join, "ws://127.0.0.1:PORT".</summary>
    public Uri address => new(addressText);

    /// <summary>The address as the user types it, without a trailing slash.</summary>
    public string addressText { get; private set; } = string.Empty;

    public int port { get; private set; }

    /// <summary>Starts listening and ticking.</summary>
    /// <exception cref="RoomServerException">The port is taken or cannot be used.</exception>
    public static async Task<RoomServer> StartAsync(RoomServerOptions options, RoomLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        if (options.port is < 0 or > IPEndPoint.MaxPort)
            throw new RoomServerException(string.Format(CultureInfo.InvariantCulture, "The room server's port must be between 0 and {0}, not {1}.", IPEndPoint.MaxPort, options.port));

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.port));
        var app = builder.Build();
        var server = new RoomServer(app, new SharedRoom(options, log), log);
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
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
        catch (Exception e)
        {
            _log.Write(RoomLogLevel.Error, "the clock stopped: " + e);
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

        using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        var client = room.Join();
        // The server stopping ends the client's outbox; the writer then closes the connection properly.
        using var stop = _stopping.Token.Register(client.Close);
        var writer = Write(socket, client, _stopping.Token, context.RequestAborted);
        try
        {
            await Read(socket, client, context.RequestAborted).ConfigureAwait(false);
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
                    _log.Write(RoomLogLevel.Error, string.Format(CultureInfo.InvariantCulture, "user {0} sent a buffer over {1} bytes; closing its connection", client.userId, MaxUpstreamBytes));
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
                _log.Write(RoomLogLevel.Error, string.Format(CultureInfo.InvariantCulture, "user {0} sent a text message; commands are binary", client.userId));
                continue;
            }

            room.Receive(client, buffer.AsSpan(0, length));
        }
    }

    /// <summary>Sends the client's outbox until it ends; when the server stops, a close follows the last buffer.</summary>
    private static async Task Write(WebSocket socket, RoomClient client, CancellationToken stopping, CancellationToken token)
    {
        try
        {
            await foreach (var frame in client.outbox.ReadAllAsync(token).ConfigureAwait(false))
            {
                var type = frame.isText ? WebSocketMessageType.Text : WebSocketMessageType.Binary;
                await socket.SendAsync(frame.bytes, type, endOfMessage: true, token).ConfigureAwait(false);
            }

            if (stopping.IsCancellationRequested && socket.State == WebSocketState.Open)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, "the room server stops", token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The client went or the server stops.
        }
    }

    /// <summary>The server lives and ends with its owner: no console signals of its own.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
