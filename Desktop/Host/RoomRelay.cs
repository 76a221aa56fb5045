using System.Globalization;
using System.Runtime.CompilerServices;
using NativeBridge;
using Platform.Engine;

namespace Desktop.Host;

/// <summary>
/// The host's link to a room server over one WebSocket, as a phone host relays its room connection: the
/// host's enter command (10201) joins the server and hands the module the link command GalaxyEnter, every
/// server message becomes a GalaxyLink buffer, the module's upstream buffers go to the server, and the
/// host's leave command (10202), or the server going away, ends the connection with GalaxyLeave. A chat
/// notice of the server (a text message) becomes the host's chat command (10211) for that user.
/// </summary>
internal sealed class RoomRelay : IAsyncDisposable
{
    public const int MaxDownstreamBytes = 1 << 20;
    public const int EnterCommand = 10201;
    public const int LeaveCommand = 10202;
    public const int ChatCommand = 10211;

    private static readonly System.Text.Json.JsonSerializerOptions ReadableText = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly IRelayHost host;
    private readonly object gate = new();
    private RelayConnection? current;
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
            current = new RelayConnection(this);
            current.Start();
        }
    }

    /// <summary>Leaves the server, if joined.</summary>
    public void Leave()
    {
        RelayConnection? leaving;
        lock (gate)
        {
            leaving = current;
            current = null;
        }

        leaving?.Stop();
    }

    public async ValueTask DisposeAsync()
    {
        RelayConnection? last;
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
        RelayConnection? open;
        lock (gate) open = current;
        open?.Queue(bytes);
    }

    /// <summary>The host the relay hands the room's buffers and commands to.</summary>
    internal IRelayHost Host => host;

    /// <summary>A line of the relay's, naming the caller's file and line.</summary>
    internal void Say(PlovixVeltraLogType level, string message, string member, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
        => host.Log(level, message, SourcePath.FromRepositoryRoot(file), member, line);
}
