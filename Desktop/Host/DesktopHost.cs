using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using NativeBridge;
using Platform.Bridge;
using Platform.Engine;

namespace Desktop.Host;

/// <summary>
/// The desktop's stand-in for the phone host. It answers the module's environment query, shows and keeps
/// its log lines, records its answers and messages and answers those a frame later, relays room buffers
/// and sends host commands, by hand or from a script. Commands and answers reach the module as named-object
/// messages on the world's thread, at the start of a frame; room buffers arrive from the host's own thread.
/// Only one desktop host is active at a time: the module binds to its host once per process.
/// </summary>
public sealed class DesktopHost : IRelayHost, IDisposable
{
    public const string HostFile = "Desktop/Host/DesktopHost";

    private const int MaxPendingCommands = 1024;

    private readonly World world;
    private readonly TextWriter console;
    private readonly object consoleLock = new();
    private readonly SceneMessenger messenger = new();
    private readonly ConcurrentQueue<(string Method, string Text)> toModule = new();
    private readonly PendingAnswers awaitingAnswer = new(MaxPendingCommands);
    private readonly BufferDelivery buffers;
    private int nextCallback;
    private int readyReports;
    private CommandScript? script;
    private int scriptIndex;
    private double? scriptStart;
    private readonly bool engineEcho;
    private bool disposed;

    public DesktopHost(World world, PlovixVeltraEnvironment environment = PlovixVeltraEnvironment.Production, TextWriter? console = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        this.console = console ?? Console.Out;
        Environment = environment;
        buffers = new BufferDelivery(DeliverBuffer, e => HostLine(PlovixVeltraLogType.Error, "Room buffer not delivered: " + e.Message, nameof(SendBuffer)));
        HostClasses.Activate(this);
        world.FrameStarted += Pump;

        // The engine's console lines join the host's lines: one format, on the console and in the log pane.
        engineEcho = world.log.echoToConsole;
        world.log.echoToConsole = false;
        world.log.LineWritten += OnEngineLine;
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
                host.HostLine(PlovixVeltraLogType.Error, "Script not run: " + e.Message, nameof(Start));
            }
        }

        return host;
    }

    /// <summary>The environment the host reports to the module.</summary>
    public PlovixVeltraEnvironment Environment { get; }

    /// <summary>True once the module reported Ready.</summary>
    public bool IsReady => Volatile.Read(ref readyReports) > 0;

    /// <summary>Recent log lines of the module and of the host itself.</summary>
    public RecentList<HostLogLine> Logs { get; } = new(500);

    /// <summary>Recent answers of the module to host commands.</summary>
    public RecentList<HostAnswer> Answers { get; } = new(200);

    /// <summary>Recent messages of the module to the host.</summary>
    public RecentList<HostMessage> Messages { get; } = new(200);

    /// <summary>The commands the host can send, for keys and the panel.</summary>
    public IReadOnlyList<HostCommand> Commands => HostCommands.All;

    /// <summary>How the host answers module messages; null from it sends no answer.</summary>
    public Func<HostMessage, string?> Responder { get; set; } = ModuleMessageResponder.Answer;

    /// <summary>
    /// A room buffer the module sent upstream, as a copy; raised inside the module's call on the world's
    /// thread, so a handler must not call back into the module directly.
    /// </summary>
    public event Action<byte[]>? UpstreamBuffer;

    /// <summary>A host command was queued for the module, with its identifier; raised on the sending thread.</summary>
    public event Action<int>? CommandQueued;

    /// <summary>A script asked for a touch drag; raised on the world's thread at the start of a frame.</summary>
    public event Action<ScriptDrag>? DragRequested;

    /// <summary>A message of the module, raised on the world's thread as it arrives (before the host answers it).</summary>
    public event Action<HostMessage>? MessageReceived;

    /// <summary>Runs the script from the next frame on, replacing any earlier one.</summary>
    public void RunScript(CommandScript commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        lock (toModule)
        {
            script = commands;
            scriptIndex = 0;
            scriptStart = null;
        }
    }

    /// <summary>Queues a command from the list; returns its callback identifier.</summary>
    public string Send(HostCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        return SendCommand(command.Id, command.Payload, command);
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
        string? callback = EnvelopeIdentifier(json, out var isEnvelope);
        if (isEnvelope)
        {
            envelope = json!;
        }
        else
        {
            callback = "desktop-" + Interlocked.Increment(ref nextCallback).ToString(CultureInfo.InvariantCulture);
            envelope = json == null
                ? "{\"callbackIdentifier\":\"" + callback + "\"}"
                : "{\"payload\":" + json + ",\"callbackIdentifier\":\"" + callback + "\"}";
        }

        if (callback != null)
        {
            awaitingAnswer.Add(callback, command);
        }

        toModule.Enqueue((nameof(NativeMessageReceiver.HandleMessage), id.ToString(CultureInfo.InvariantCulture) + ":" + envelope));
        CommandQueued?.Invoke(id);
        return callback ?? string.Empty;
    }

    /// <summary>Queues a raw receiver call ("HandleMessage", "HandleIMMessage", ...) with its text.</summary>
    public void SendRaw(string method, string text)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(text);
        toModule.Enqueue((method, text));
    }

    /// <summary>Hands a room buffer to the module from the host's own thread; the bytes are copied first.</summary>
    public void SendBuffer(int linkCommand, ReadOnlySpan<byte> bytes)
    {
        if (!buffers.TryQueue(linkCommand, bytes.ToArray()))
        {
            HostLine(PlovixVeltraLogType.Warn, "Room buffer dropped: the delivery queue is full or closed.", nameof(SendBuffer));
        }
    }

    /// <summary>The frame's host work, on the world's thread: due script steps, then everything queued before this frame.</summary>
    public void Pump()
    {
        RunDueScriptSteps();
        for (var count = toModule.Count; count > 0 && toModule.TryDequeue(out var message); count--)
        {
            Deliver(message.Method, message.Text);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.FrameStarted -= Pump;
        world.log.LineWritten -= OnEngineLine;
        world.log.echoToConsole = engineEcho;
        HostClasses.Deactivate(this);
        buffers.Dispose();
    }

    /// <summary>Shows a line of the host's own parts (relay, room server) among the module's lines; safe from any thread.</summary>
    public void Log(PlovixVeltraLogType level, string message, string file, string member, int line)
        => Show(new HostLogLine(level, message ?? string.Empty, file ?? string.Empty, member ?? string.Empty, line));

    internal void OnStateChange(int state)
    {
        if (state == (int)PlovixVeltraState.Ready)
        {
            Interlocked.Increment(ref readyReports);
        }

        var name = Enum.IsDefined(typeof(PlovixVeltraState), state) ? " (" + (PlovixVeltraState)state + ")" : string.Empty;
        HostLine(PlovixVeltraLogType.Info, string.Format(CultureInfo.InvariantCulture, "Module state: {0}{1}", state, name), nameof(OnStateChange));
    }

    internal void OnLog(int level, string? message, string? file, string? member, int line)
    {
        Show(new HostLogLine((PlovixVeltraLogType)level, message ?? string.Empty, file ?? string.Empty, member ?? string.Empty, line));
    }

    internal void OnAnswer(bool success, string? json, string? callbackIdentifier)
    {
        var id = callbackIdentifier ?? string.Empty;
        var command = awaitingAnswer.Take(id);
        var answer = new HostAnswer(success, id, json ?? string.Empty, command);
        Answers.Add(answer);
        Print(string.Format(
            CultureInfo.InvariantCulture,
            "Answer to {0} [{1}]: {2} {3}",
            command == null ? "?" : command.Id.ToString(CultureInfo.InvariantCulture) + " " + command.Name,
            ConsoleText.Printable(id),
            success ? "success" : "failure",
            ConsoleText.Printable(json)));
    }

    internal void OnModuleMessage(int type, string? json, string? callbackIdentifier)
    {
        var message = new HostMessage(type, json ?? string.Empty, callbackIdentifier ?? string.Empty);
        Messages.Add(message);
        Print(string.Format(CultureInfo.InvariantCulture, "Message {0} [{1}]: {2}", type, ConsoleText.Printable(message.CallbackIdentifier), ConsoleText.Printable(message.Json)));
        if ((ComboNotice.Describe(message) ?? TapNotice.Describe(message)) is { } notice)
        {
            HostLine(PlovixVeltraLogType.Info, notice, nameof(OnModuleMessage));
        }

        MessageReceived?.Invoke(message);

        // Answered a frame later, never from inside the module's call.
        var answer = Responder(message);
        if (answer != null && message.CallbackIdentifier.Length > 0)
        {
            var text = answer.Length == 0 ? message.CallbackIdentifier : message.CallbackIdentifier + ":" + answer;
            toModule.Enqueue((nameof(NativeMessageReceiver.HandleSuccessMessage), text));
        }
    }

    internal void OnUpstreamBuffer(byte[] bytes)
    {
        UpstreamBuffer?.Invoke((byte[])bytes.Clone());
    }

    private static string? EnvelopeIdentifier(string? json, out bool isEnvelope)
    {
        isEnvelope = false;
        if (json == null)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            isEnvelope = root.TryGetProperty("payload", out _) | root.TryGetProperty("callbackIdentifier", out var callback);
            return isEnvelope && callback.ValueKind == JsonValueKind.String ? callback.GetString() : null;
        }
        catch (JsonException)
        {
            // Not JSON: sent as the payload, so the module meets the bad text.
            return null;
        }
    }

    private void RunDueScriptSteps()
    {
        var now = world.time.realtimeSinceStartup;
        while (true)
        {
            ScriptLine step;
            lock (toModule)
            {
                if (script == null || scriptIndex >= script.Lines.Count)
                {
                    return;
                }

                scriptStart ??= now;
                step = script.Lines[scriptIndex];
                if (step.Seconds > now - scriptStart.Value + 1e-9 || (step.Wait is { } wait && !Heard(wait)))
                {
                    return;
                }

                scriptIndex++;
            }

            if (step.Wait is not null)
            {
                continue;
            }

            if (step.Drag is { } drag)
            {
                DragRequested?.Invoke(drag);
            }
            else if (step.LinkCommand is { } link)
            {
                SendBuffer(link, step.Bytes);
            }
            else
            {
                SendCommand(step.CommandId, step.Json);
            }
        }
    }

    private bool Heard(ScriptWait wait) =>
        Messages.Snapshot().Any(m => m.Type == wait.MessageType && m.Json.Contains(wait.Text, StringComparison.Ordinal));

    private void Deliver(string method, string text)
    {
        try
        {
            var result = messenger.Send(world, NativeMessageReceiver.ObjectName, method, text);
            if (result != SceneMessageResult.Delivered)
            {
                HostLine(PlovixVeltraLogType.Warn, string.Format(CultureInfo.InvariantCulture, "{0} not delivered: {1}", method, result), method);
            }
        }
        catch (Exception e)
        {
            // The module let an error out of its entry; it keeps running and the queue goes on.
            HostLine(PlovixVeltraLogType.Error, string.Format(CultureInfo.InvariantCulture, "{0} failed: {1}: {2}", method, e.GetType().Name, e.Message), method);
        }
    }

    private void DeliverBuffer(int link, byte[] bytes)
    {
        var proxy = HostClasses.Callback;
        if (proxy == null)
        {
            HostLine(PlovixVeltraLogType.Warn, "Room buffer dropped: the module has not given its callback yet.", nameof(SendBuffer));
            return;
        }

        proxy.Invoke("sendBufferToVeltra", [link, bytes]);
    }

    private void OnEngineLine(ConsoleLogLine line)
    {
        var type = line.level switch
        {
            ConsoleLogLevel.Warning => PlovixVeltraLogType.Warn,
            ConsoleLogLevel.Error => PlovixVeltraLogType.Error,
            _ => PlovixVeltraLogType.Debug,
        };
        Show(new HostLogLine(type, line.message, line.file, line.member, line.line));
    }

    private void HostLine(PlovixVeltraLogType level, string message, string member, [System.Runtime.CompilerServices.CallerLineNumber] int line = 0)
        => Show(new HostLogLine(level, message, HostFile, member, line));

    private void Show(HostLogLine line)
    {
        Logs.Add(line);
        Print(string.Format(
            CultureInfo.InvariantCulture,
            "[{0}] {1}:{2} {3}: {4}",
            line.Level,
            ConsoleText.Printable(line.File),
            line.Line,
            ConsoleText.Printable(line.Member),
            ConsoleText.Printable(line.Message)));
    }

    private void Print(string text)
    {
        lock (consoleLock)
        {
            console.WriteLine(text);
        }
    }
}
