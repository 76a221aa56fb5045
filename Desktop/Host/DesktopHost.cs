using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using Desktop.Options;
using Desktop.Scripts;
using NativeBridge;
using Platform.Bridge;
using Platform.Engine;

namespace Desktop.Host;

/// <summary>
/// The desktop's stand-in for the phone host: the end of the module's host calls. It answers the module's
/// environment query, passes its log lines to the <see cref="LogSink"/>, records its answers and messages and
/// answers those a frame later, relays room buffers and sends host commands, by hand or from a script played
/// by a <see cref="ScriptRunner"/>. Commands and answers reach the module as named-object messages on the
/// world's thread, at the start of a frame; room buffers arrive from the host's own thread.
/// Only one desktop host is active at a time: the module binds to its host once per process.
/// </summary>
internal sealed class DesktopHost : IRelayHost, IDisposable
{
    /// <summary>The file named in the host's own lines, as the compiler gives it: it follows the file when it moves.</summary>
    public static readonly string HostFile = OwnFile();

    private const int MaxPendingCommands = 1024;

    /// <summary>
    /// The user's host commands (keys, panel, script) and raw receiver calls waiting for the module. Past it the
    /// newest is refused, as for room buffers (<see cref="BufferDelivery"/>): what waits keeps its order. The
    /// host's answers to module messages may use as much again, since the module's own messages are bounded by
    /// its frames. Commands the room relay makes wait apart, within <see cref="MaxQueuedRoomCommands"/>.
    /// </summary>
    public const int MaxQueuedCommands = 1024;

    /// <summary>
    /// Commands the room relay makes (a chat notice of the room server becomes one) waiting for the module, apart
    /// from the user's: a flooding room server fills only this bound, and its newest commands are the ones refused.
    /// </summary>
    public const int MaxQueuedRoomCommands = 1024;

    /// <summary>Commands and answers handed to the module in one frame; the rest wait for the next.</summary>
    public const int MaxCommandsPerFrame = 128;

    private readonly World _world;
    private readonly LogSink _log;
    private readonly ScriptRunner _scriptRunner = new();
    private readonly SceneMessenger _messenger = new();
    private readonly ConcurrentQueue<(string Method, string Text)> _toModule = new();
    private readonly ConcurrentQueue<(string Method, string Text)> _roomToModule = new();
    private readonly PendingAnswers _awaitingAnswer = new(MaxPendingCommands);
    // Twice the room's bound: the room's chat is answered at once, and some may pass the bound at once from several threads.
    private readonly PendingAnswers _awaitingRoomAnswer = new(2 * MaxQueuedRoomCommands);
    private readonly BufferDelivery _buffers;
    private readonly LocalUser _localUser = new();
    private readonly DropCounter _droppedBuffers;
    private readonly DropCounter _droppedCommands;
    private readonly DropCounter _droppedRoomCommands;
    private int _nextCallback;
    private int _readyReports;
    private bool _disposed;

    /// <param name="clock">The clock of the log's folding and the drop reports; the system's unless a test steps its own.</param>
    public DesktopHost(World world, PlovixVeltraEnvironment environment = PlovixVeltraEnvironment.Production, TextWriter? console = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        this.environment = environment;
        // The engine's console lines join the host's lines: one format, on the console and in the log pane.
        _log = new LogSink(world.log, console ?? Console.Out, clock);
        _buffers = new BufferDelivery(DeliverBuffer, e => _log.Host(PlovixVeltraLogType.Error, "Room buffer not delivered: " + e.Message, nameof(SendBuffer)));
        _droppedBuffers = new DropCounter(count => _log.Host(
            PlovixVeltraLogType.Warn,
            string.Format(CultureInfo.InvariantCulture, "Room buffers dropped: {0} since the last report; at most {1} buffers or {2} MiB wait for the module", count, BufferDelivery.MaxQueued, BufferDelivery.MaxQueuedBytes >> 20),
            nameof(SendBuffer)),
            clock);
        _droppedCommands = new DropCounter(count => _log.Host(
            PlovixVeltraLogType.Warn,
            string.Format(CultureInfo.InvariantCulture, "Host commands dropped: {0} since the last report; at most {1} wait for the module", count, MaxQueuedCommands),
            nameof(SendCommand)),
            clock);
        _droppedRoomCommands = new DropCounter(count => _log.Host(
            PlovixVeltraLogType.Warn,
            string.Format(CultureInfo.InvariantCulture, "Room commands dropped: {0} since the last report; at most {1} of the room's commands wait for the module, beside the user's own", count, MaxQueuedRoomCommands),
            nameof(SendCommand)),
            clock);
        HostClasses.Activate(this);
        world.FrameStarted += Pump;
    }

    /// <summary>
    /// Starts the host the settings ask for; a script that cannot be read is reported and the host runs
    /// without it. Create the host before the module's first log line, so that it sees every line.
    /// </summary>
    public static DesktopHost Start(World world, HostSettings settings, TextWriter? console = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var host = new DesktopHost(world, settings.environment, console);
        if (settings.script is { } path)
        {
            try
            {
                host.RunScript(CommandScript.Load(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                host._log.Host(PlovixVeltraLogType.Error, "Script not run: " + e.Message, nameof(Start));
            }
        }

        return host;
    }

    /// <summary>The environment the host reports to the module.</summary>
    public PlovixVeltraEnvironment environment { get; }

    /// <summary>Raised on the module's thread each time it reports Ready.</summary>
    public event Action? Readied;

    /// <summary>True once the module reported Ready.</summary>
    public bool isReady => Volatile.Read(ref _readyReports) > 0;

    /// <summary>Recent log lines of the module and of the host itself.</summary>
    public RecentList<HostLogLine> logs => _log.lines;

    /// <summary>Recent answers of the module to the user's own host commands (keys, panel, script).</summary>
    public RecentList<HostAnswer> answers { get; } = new(200);

    /// <summary>Recent answers to the commands the room relay sends for the room (the bots' chat), kept apart from the user's.</summary>
    public RecentList<HostAnswer> roomAnswers { get; } = new(50);

    /// <summary>Recent messages of the module to the host.</summary>
    public RecentList<HostMessage> messages { get; } = new(200);

    /// <summary>The commands the host can send, for keys and the panel.</summary>
    public IReadOnlyList<HostCommand> commands => HostCommands.all;

    /// <summary>How the host answers module messages; null from it sends no answer.</summary>
    public Func<HostMessage, string?> responder { get; set; } = ModuleMessageResponder.Answer;

    /// <summary>
    /// A room buffer the module sent upstream, as a copy; raised inside the module's call on the world's
    /// thread, so a handler must not call back into the module directly.
    /// </summary>
    public event Action<byte[]>? UpstreamBuffer;

    /// <summary>A host command was queued for the module, with its identifier; raised on the sending thread.</summary>
    public event Action<int>? CommandQueued;

    /// <summary>A script asked for a touch drag; raised on the world's thread at the start of a frame.</summary>
    public event Action<ScriptDrag>? DragRequested;

    /// <summary>A host command was queued for the module, with its identifier and JSON as given; raised on the sending thread.</summary>
    public event Action<int, string?>? CommandSent;

    /// <summary>A script pressed a window key; raised on the world's thread at the start of a frame.</summary>
    public event Action<Raylib_cs.KeyboardKey>? KeyRequested;

    /// <summary>A message of the module, raised on the world's thread as it arrives (before the host answers it).</summary>
    public event Action<HostMessage>? MessageReceived;

    /// <summary>Runs the script from the next frame on, replacing any earlier one.</summary>
    public void RunScript(CommandScript commands) => _scriptRunner.Run(commands);

    /// <summary>Queues a command from the list; returns its callback identifier.</summary>
    public string Send(HostCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        // The list's commands for "the user" name this window's own user once the room has reported it.
        command = _localUser.For(command);
        return SendCommand(command.id, command.payload, command);
    }

    /// <summary>
    /// Queues a host command with its payload's JSON (or a whole envelope, recognised by a top-level
    /// "payload" or "callbackIdentifier"); returns the callback identifier the answer will carry.
    /// Safe from any thread.
    /// </summary>
    public string SendCommand(int id, string? json, HostCommand? command = null)
    {
        command ??= HostCommands.Find(id) ?? new HostCommand(id, id.ToString(CultureInfo.InvariantCulture), string.Empty, json);
        string envelope;
        string? callback = CommandEnvelope.Identifier(json, out var isEnvelope);
        if (isEnvelope)
        {
            envelope = json!;
        }
        else
        {
            callback = "desktop-" + Interlocked.Increment(ref _nextCallback).ToString(CultureInfo.InvariantCulture);
            envelope = CommandEnvelope.Wrap(json, callback);
        }

        var roomMade = ReferenceEquals(command, RoomRelay.RoomChat);
        var (queue, limit, dropped, awaiting) = roomMade
            ? (_roomToModule, MaxQueuedRoomCommands, _droppedRoomCommands, _awaitingRoomAnswer)
            : (_toModule, MaxQueuedCommands, _droppedCommands, _awaitingAnswer);
        if (IsFull(queue, limit, dropped))
        {
            return callback ?? string.Empty;
        }

        // The callback is recorded before the command can reach the module, which may answer on its own thread at once.
        var answered = !HostCommands.Unanswered.Contains(id);
        if (callback != null && answered)
        {
            awaiting.Add(callback, command);
        }

        queue.Enqueue((nameof(NativeMessageReceiver.HandleMessage), id.ToString(CultureInfo.InvariantCulture) + ":" + envelope));

        if (!answered && !roomMade)
        {
            // The module sends nothing back for it, so this line is the user's sign that it went.
            _log.Host(PlovixVeltraLogType.Info, string.Format(CultureInfo.InvariantCulture, "Sent {0} {1}; the module sends no answer to it", id, command.name), nameof(SendCommand));
        }

        CommandQueued?.Invoke(id);
        CommandSent?.Invoke(id, json);
        return callback ?? string.Empty;
    }

    /// <summary>Queues a raw receiver call ("HandleMessage", "HandleIMMessage", ...) with its text.</summary>
    public void SendRaw(string method, string text)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(text);
        TryQueue(_toModule, method, text, MaxQueuedCommands, _droppedCommands);
    }

    /// <summary>The commands that download parts: avatar load, edit and reset.</summary>
    public static readonly IReadOnlySet<int> LoadCommands = new HashSet<int> { 10001, 10002, 10004 };

    /// <summary>Whether a load command waits for its answer, or the script has one still to send.</summary>
    public bool loadsOutstanding => loadsAwaitingAnswer || loadsToSend;

    /// <summary>Whether a load command sent waits for the module's answer.</summary>
    public bool loadsAwaitingAnswer => _awaitingAnswer.Any(c => LoadCommands.Contains(c.id));

    /// <summary>Whether the script has a load command still to send.</summary>
    public bool loadsToSend => _scriptRunner.HasPending(step => step.linkCommand is null && step.drag is null && LoadCommands.Contains(step.commandId));

    /// <summary>This window's own user in the room, once the room has reported it.</summary>
    public ulong? localUserId => _localUser.userId;

    /// <summary>Room buffers waiting for the module, and their bytes.</summary>
    internal (int Count, long Bytes) queuedBuffers => (_buffers.count, _buffers.bytes);

    /// <summary>Everything refused so far: room buffers, the user's commands and answers, the room's commands.</summary>
    internal (long Buffers, long Commands, long RoomCommands) dropped => (_droppedBuffers.total, _droppedCommands.total, _droppedRoomCommands.total);

    /// <summary>Commands and answers waiting for the module, the room's commands among them.</summary>
    internal int queuedCommands => _toModule.Count + _roomToModule.Count;

    /// <summary>Hands a room buffer to the module from the host's own thread; the bytes are copied first.</summary>
    public void SendBuffer(int linkCommand, ReadOnlySpan<byte> bytes)
    {
        _localUser.Observe(linkCommand, bytes);
        if (!_buffers.TryQueue(linkCommand, bytes.ToArray()))
        {
            _droppedBuffers.Add();
        }
    }

    /// <summary>
    /// The frame's host work, on the world's thread: due script steps, then what was queued before this frame,
    /// the user's commands and the host's answers first and the room's commands with what is left of the frame's share.
    /// </summary>
    public void Pump()
    {
        _buffers.FrameStarted();
        _droppedBuffers.Flush();
        _droppedCommands.Flush();
        _droppedRoomCommands.Flush();
        _scriptRunner.RunDue(_world.time.realtimeSinceStartup, Heard, Perform);
        var left = DeliverQueued(_toModule, MaxCommandsPerFrame);
        DeliverQueued(_roomToModule, left);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.FrameStarted -= Pump;
        _log.Dispose();
        HostClasses.Deactivate(this);
        _buffers.Dispose();
    }

    /// <summary>Shows a line of the host's own parts (the relay) among the module's lines; safe from any thread.</summary>
    public void Log(PlovixVeltraLogType level, string message, string file, string member, int line)
        => _log.Write(LogSource.Host, level, message, file, member, line);

    /// <summary>Shows a line of another part of the program (a server the program runs) among the module's lines; safe from any thread.</summary>
    public void Log(LogSource source, PlovixVeltraLogType level, string message, string file, string member, int line)
        => _log.Write(source, level, message, file, member, line);

    private static string OwnFile([CallerFilePath] string file = "") => SourcePath.FromRepositoryRoot(file);

    internal void OnStateChange(int state)
    {
        if (state == (int)PlovixVeltraState.Ready)
        {
            Interlocked.Increment(ref _readyReports);
            Readied?.Invoke();
        }

        var name = Enum.IsDefined(typeof(PlovixVeltraState), state) ? " (" + (PlovixVeltraState)state + ")" : string.Empty;
        _log.Host(PlovixVeltraLogType.Info, string.Format(CultureInfo.InvariantCulture, "Module state: {0}{1}", state, name), nameof(OnStateChange));
    }

    internal void OnLog(int level, string? message, string? file, string? member, int line)
        => _log.Write(LogSource.Module, (PlovixVeltraLogType)level, message, file, member, line);

    internal void OnAnswer(bool success, string? json, string? callbackIdentifier)
    {
        var id = callbackIdentifier ?? string.Empty;
        var command = _awaitingAnswer.Take(id) ?? _awaitingRoomAnswer.Take(id);
        var answer = new HostAnswer(success, id, json ?? string.Empty, command);
        (ReferenceEquals(command, RoomRelay.RoomChat) ? roomAnswers : answers).Add(answer);
        var kind = "Answer to " + (command == null ? "?" : command.id.ToString(CultureInfo.InvariantCulture) + " " + command.name);
        _log.Print(
            string.Format(CultureInfo.InvariantCulture, "{0} [{1}]: {2} {3}", kind, ConsoleText.Printable(id), success ? "success" : "failure", ConsoleText.Printable(json)),
            kind);
    }

    internal void OnModuleMessage(int type, string? json, string? callbackIdentifier)
    {
        var message = new HostMessage(type, json ?? string.Empty, callbackIdentifier ?? string.Empty);
        messages.Add(message);
        var kind = "Message " + type.ToString(CultureInfo.InvariantCulture);
        _log.Print(string.Format(CultureInfo.InvariantCulture, "{0} [{1}]: {2}", kind, ConsoleText.Printable(message.callbackIdentifier), ConsoleText.Printable(message.json)), kind);
        if ((ComboNotice.Describe(message) ?? TapNotice.Describe(message)) is { } notice)
        {
            _log.Host(PlovixVeltraLogType.Info, notice, nameof(OnModuleMessage));
        }

        MessageReceived?.Invoke(message);

        // Answered a frame later, never from inside the module's call.
        var answer = responder(message);
        if (answer != null && message.callbackIdentifier.Length > 0)
        {
            var text = answer.Length == 0 ? message.callbackIdentifier : message.callbackIdentifier + ":" + answer;
            TryQueue(_toModule, nameof(NativeMessageReceiver.HandleSuccessMessage), text, 2 * MaxQueuedCommands, _droppedCommands);
        }
    }

    internal void OnUpstreamBuffer(byte[] bytes)
    {
        UpstreamBuffer?.Invoke((byte[])bytes.Clone());
    }

    /// <summary>Queues a receiver call unless <paramref name="limit"/> calls wait in the queue already; a refused one is counted.</summary>
    private static bool TryQueue(ConcurrentQueue<(string Method, string Text)> queue, string method, string text, int limit, DropCounter dropped)
    {
        if (IsFull(queue, limit, dropped))
        {
            return false;
        }

        queue.Enqueue((method, text));
        return true;
    }

    /// <summary>Whether <paramref name="limit"/> calls wait in the queue already; the call refused for it is counted.</summary>
    private static bool IsFull(ConcurrentQueue<(string Method, string Text)> queue, int limit, DropCounter dropped)
    {
        // The count is read without a lock: queues from several threads at once may pass the limit by a few.
        if (queue.Count < limit)
        {
            return false;
        }

        dropped.Add();
        return true;
    }

    /// <summary>Hands the module at most <paramref name="most"/> calls that waited before this frame; returns how many more the frame may take.</summary>
    private int DeliverQueued(ConcurrentQueue<(string Method, string Text)> queue, int most)
    {
        var count = Math.Min(queue.Count, most);
        var delivered = 0;
        for (; delivered < count && queue.TryDequeue(out var message); delivered++)
        {
            Deliver(message.Method, message.Text);
        }

        return most - delivered;
    }

    private void Perform(ScriptLine step)
    {
        if (step.drag is { } drag)
        {
            DragRequested?.Invoke(drag);
        }
        else if (step.key is { } key)
        {
            KeyRequested?.Invoke(key);
        }
        else if (step.linkCommand is { } link)
        {
            SendBuffer(link, step.bytes);
        }
        else
        {
            SendCommand(step.commandId, step.json);
        }
    }

    private bool Heard(ScriptWait wait) =>
        messages.Snapshot().Any(m => m.type == wait.messageType && m.json.Contains(wait.text, StringComparison.Ordinal));

    private void Deliver(string method, string text)
    {
        try
        {
            var result = _messenger.Send(_world, NativeMessageReceiver.ObjectName, method, text);
            if (result != SceneMessageResult.Delivered)
            {
                _log.Host(PlovixVeltraLogType.Warn, string.Format(CultureInfo.InvariantCulture, "{0} not delivered: {1}", method, result), method);
            }
        }
        catch (Exception e)
        {
            // The module let an error out of its entry; it keeps running and the queue goes on.
            _log.Host(PlovixVeltraLogType.Error, string.Format(CultureInfo.InvariantCulture, "{0} failed: {1}: {2}", method, e.GetType().Name, e.Message), method);
        }
    }

    private void DeliverBuffer(int link, byte[] bytes)
    {
        var proxy = HostClasses.callback;
        if (proxy == null)
        {
            _log.Host(PlovixVeltraLogType.Warn, "Room buffer dropped: the module has not given its callback yet.", nameof(SendBuffer));
            return;
        }

        proxy.Invoke("sendBufferToVeltra", [link, bytes]);
    }
}
