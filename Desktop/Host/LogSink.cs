using System.Globalization;
using System.Runtime.CompilerServices;
using NativeBridge;
using Platform.Engine;

namespace Desktop.Host;

/// <summary>
/// Where every line the desktop shows goes: the module's, the engine's console lines, the host's own and the
/// servers'. Each is kept for the log pane and printed to the console in one format,
/// "[level] file:line member: message", with outside text made printable. While the sink lives, the engine's
/// lines come here instead of standard error. Safe from any thread.
/// </summary>
internal sealed class LogSink : IDisposable
{
    /// <summary>The file named in the lines of the engine's own console log, which carry no caller.</summary>
    private readonly ConsoleLog _engine;
    private readonly bool _engineEcho;
    private readonly TextWriter _console;
    private readonly object _consoleLock = new();
    private bool _disposed;

    public LogSink(ConsoleLog engine, TextWriter console)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(console);
        _engine = engine;
        _console = console;
        _engineEcho = engine.echoToConsole;
        engine.echoToConsole = false;
        engine.LineWritten += OnEngineLine;
    }

    /// <summary>The recent lines, for the log pane.</summary>
    public RecentList<HostLogLine> lines { get; } = new(500);

    /// <summary>Keeps and prints one line from any part of the program; null texts are empty.</summary>
    public void Write(LogSource source, PlovixVeltraLogType level, string? message, string? file, string? member, int line)
    {
        var entry = new HostLogLine(level, message ?? string.Empty, file ?? string.Empty, member ?? string.Empty, line, source);
        lines.Add(entry);
        Print(string.Format(
            CultureInfo.InvariantCulture,
            "[{0}] {1}:{2} {3}: {4}",
            entry.level,
            ConsoleText.Printable(entry.file),
            entry.line,
            ConsoleText.Printable(entry.member),
            ConsoleText.Printable(entry.message)));
    }

    /// <summary>A line of the host's own code, naming the caller's file and line.</summary>
    public void Host(PlovixVeltraLogType level, string message, string member, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
        => Write(LogSource.Host, level, message, SourcePath.FromRepositoryRoot(file), member, line);

    /// <summary>Prints a console line outside the log (the host's answers and messages), whole among the others.</summary>
    public void Print(string text)
    {
        lock (_consoleLock)
        {
            _console.WriteLine(text);
        }
    }

    /// <summary>Gives the engine's lines back to standard error as they were.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _engine.LineWritten -= OnEngineLine;
        _engine.echoToConsole = _engineEcho;
    }

    private void OnEngineLine(ConsoleLogLine line)
        => Write(LogSource.Engine, EngineLevel(line.level), line.message, line.file, line.member, line.line);

    private static PlovixVeltraLogType EngineLevel(ConsoleLogLevel level) => level switch
    {
        ConsoleLogLevel.Warning => PlovixVeltraLogType.Warn,
        ConsoleLogLevel.Error => PlovixVeltraLogType.Error,
        _ => PlovixVeltraLogType.Debug,
    };
}
