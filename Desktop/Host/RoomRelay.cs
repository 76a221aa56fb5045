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

    /// <summary>The chat command as the relay sends it for a bot, so that its answers stay apart from the user's own.</summary>
    public static readonly HostCommand RoomChat = new(ChatCommand, "GalaxyAvatarShowMessage", "Room chat", null);

    private static readonly System.Text.Json.JsonSerializerOptions _readableText = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The waits before rejoining after one, two, three ... losses in a row.</summary>
    public static readonly IReadOnlyList<TimeSpan> Backoff = [.. new[] { 1, 2, 4, 8, 16, 30 }.Select(s => TimeSpan.FromSeconds(s))];

    private readonly IRelayHost _host;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private RelayConnection? _current;
    private RoomLink _link;
    private CancellationTokenSource? _retryWait;
    private Task _retry = Task.CompletedTask;
    private bool _disposed;

    public RoomRelay(IRelayHost host, Uri server, TimeProvider? time = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        this.server = server ?? throw new ArgumentNullException(nameof(server));
        _time = time ?? TimeProvider.System;
        _link = new RoomLink(RoomLinkKind.Idle, server);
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

    /// <summary>Where the link stands now, for the window.</summary>
    public RoomLink link
    {
        get { lock (_gate) return _link; }
    }

    /// <summary>The clock the rejoin waits run on.</summary>
    public TimeProvider time => _time;

    /// <summary>Joins the server unless already joined or joining; the user's enter, so a pending rejoin happens now.</summary>
    public void Enter()
    {
        lock (_gate)
        {
            CancelRetry();
            Connect(failures: 0);
        }
    }

    /// <summary>Leaves the server, if joined, and for good: no rejoin follows.</summary>
    public void Leave()
    {
        RelayConnection? leaving;
        lock (_gate)
        {
            CancelRetry();
            leaving = _current;
            _current = null;
            if (!_disposed) _link = new RoomLink(RoomLinkKind.Left, server);
        }

        leaving?.Stop();
    }

    public async ValueTask DisposeAsync()
    {
        RelayConnection? last;
        Task retry;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CancelRetry();
            retry = _retry;
            last = _current;
            _current = null;
        }

        _host.CommandQueued -= OnCommand;
        _host.UpstreamBuffer -= OnUpstream;
        await retry.ConfigureAwait(false);
        if (last != null)
        {
            last.Stop();
            await last.finished.ConfigureAwait(false);
        }
    }

    /// <summary>A connection reached the server.</summary>
    internal void Joined(RelayConnection connection)
    {
        lock (_gate)
        {
            if (_current == connection) _link = new RoomLink(RoomLinkKind.Joined, server);
        }
    }

    /// <summary>
    /// A connection ended, or never reached the server. Unless the user left (or a newer connection took its
    /// place), a rejoin is due after the next wait of <see cref="Backoff"/>.
    /// </summary>
    internal void Ended(RelayConnection connection, string reason, bool userLeft)
    {
        TimeSpan wait;
        lock (_gate)
        {
            if (_current != connection || _disposed) return;
            _current = null;
            if (userLeft)
            {
                _link = new RoomLink(RoomLinkKind.Left, server);
                return;
            }

            var failures = _link.failures;
            wait = Backoff[Math.Min(failures, Backoff.Count - 1)];
            _link = new RoomLink(RoomLinkKind.Lost, server, reason, _time.GetUtcNow() + wait, failures + 1);
            _retryWait = new CancellationTokenSource();
            _retry = RejoinAfter(wait, _retryWait.Token);
        }

        Say(PlovixVeltraLogType.Warn, string.Format(CultureInfo.InvariantCulture, "Room link lost: {0}; rejoining in {1} s", reason, wait.TotalSeconds), nameof(Ended));
    }

    private async Task RejoinAfter(TimeSpan wait, CancellationToken token)
    {
        try
        {
            await Task.Delay(wait, _time, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        int failures;
        lock (_gate)
        {
            if (token.IsCancellationRequested || _link.kind != RoomLinkKind.Lost) return;
            failures = _link.failures;
            Connect(failures);
        }

        Say(PlovixVeltraLogType.Info, string.Format(CultureInfo.InvariantCulture, "Rejoining the room server {0} (try {1})", server, failures + 1), nameof(RejoinAfter));
    }

    /// <summary>Starts a connection unless one is under way; under the gate.</summary>
    private void Connect(int failures)
    {
        if (_disposed || _current is { ended: false }) return;
        _link = new RoomLink(RoomLinkKind.Joining, server, failures: failures);
        _current = new RelayConnection(this);
        _current.Start();
    }

    /// <summary>Calls off a rejoin that waits; under the gate.</summary>
    private void CancelRetry()
    {
        _retryWait?.Cancel();
        _retryWait?.Dispose();
        _retryWait = null;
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
