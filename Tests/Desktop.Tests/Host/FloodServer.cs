using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Desktop.Tests.Host;

/// <summary>
/// A hostile room server on a free loopback port: every client that connects gets the same message, binary or
/// text, as fast as the socket takes it, until it goes or the server stops.
/// </summary>
public sealed class FloodServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private long sent;

    private FloodServer(WebApplication app) => this.app = app;

    public Uri Address { get; private set; } = null!;

    /// <summary>Messages sent so far to all clients.</summary>
    public long Sent => Interlocked.Read(ref sent);

    public static async Task<FloodServer> Start(byte[] message, WebSocketMessageType type)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new FloodServer(app);
        app.UseWebSockets();
        app.Run(async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            try
            {
                while (!context.RequestAborted.IsCancellationRequested)
                {
                    await socket.SendAsync(message, type, endOfMessage: true, context.RequestAborted);
                    Interlocked.Increment(ref server.sent);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // The client went.
            }
        });
        await app.StartAsync();
        var http = new Uri(app.Urls.First());
        server.Address = new UriBuilder(http) { Scheme = "ws" }.Uri;
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
