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

    private static readonly System.Text.Json.JsonSerializerOptions _readableText = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly IRelayHost _host;
    private readonly object _gate = new();
    private RelayConnection? _current;
    private bool _disposed;

    public RoomRelay(IRelayHost host, Uri server)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        this.server = server ?? throw new ArgumentNullException(nameof(server));
        host.CommandQueued += OnCommand;
        host.UpstreamBuffer += OnUpstream;
    }

    public Uri server { get; }

    /// <summary>The chat command's payload: the user in decimal and the line.</summary>
    public static string ChatPayload(ulong userId, string message) =>
        System.Text.Json.JsonSerializer.Serialize(new { userId = userId.ToString(CultureInfo.InvariantCulture), message }, _readableText);

    /// <summary>True while a connection to the server is open.</summary>
    public bool isConnected
    {
        get { lock (_gate) return _current is { isOpen: true }; }
    }

    /// <summary>Joins the server unless already joined or joining.</summary>
    public void Enter()
    {
        lock (_gate)
        {
            if (_disposed || _current is { ended: false }) return;
            _current = new RelayConnection(this);
            _current.Start();
        }
    }

    /// <summary>Leaves the server, if joined.</summary>
    public void Leave()
    {
        RelayConnection? leaving;
        lock (_gate)
        {
            leaving = _current;
            _current = null;
        }

        leaving?.Stop();
    }

    public async ValueTask DisposeAsync()
    {
        RelayConnection? last;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            last = _current;
            _current = null;
        }

        _host.CommandQueued -= OnCommand;
        _host.UpstreamBuffer -= OnUpstream;
        if (last != null)
        {
            last.Stop();
            await last.finished.ConfigureAwait(false);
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
        lock (_gate) open = _current;
        open?.Queue(bytes);
    }

    /// <summary>The host the relay hands the room's buffers and commands to.</summary>
    internal IRelayHost host => _host;

    /// <summary>A line of the relay's, naming the caller's file and line.</summary>
    internal void Say(PlovixVeltraLogType level, string message, string member, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
        => _host.Log(level, message, SourcePath.FromRepositoryRoot(file), member, line);
}
