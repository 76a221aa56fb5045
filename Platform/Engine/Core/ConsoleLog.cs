using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>The engine's own console log: plain, warning and error lines, separate from any host log.</summary>
public sealed class ConsoleLog
{
    /// <summary>The module's folder: its lines name their file from there on, as its own logger does.</summary>
    private const string ModuleFolder = "Sources/";

    private readonly object _gate = new();

    /// <summary>Raised for every line, one line at a time; the desktop shows them, tests collect them.</summary>
    public event Action<ConsoleLogLine>? LineWritten;

    /// <summary>Also write lines to the process's standard error.</summary>
    public bool echoToConsole { get; set; } = true;

    public void Log(string message, [CallerFilePath] string file = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => Write(ConsoleLogLevel.Plain, message, file, member, line);

    public void LogWarning(string message, [CallerFilePath] string file = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => Write(ConsoleLogLevel.Warning, message, file, member, line);

    public void LogError(string message, [CallerFilePath] string file = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => Write(ConsoleLogLevel.Error, message, file, member, line);

    public void LogException(Exception exception, [CallerFilePath] string file = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
        => Write(ConsoleLogLevel.Error, exception.ToString(), file, member, line);

    private void Write(ConsoleLogLevel level, string message, string file, string member, int line)
    {
        var written = new ConsoleLogLine(level, message ?? "", SourcePath.FromFolderOrRepositoryRoot(file, ModuleFolder), member ?? "", line);
        // Lines may come from worker threads too; one at a time keeps them whole and handlers simple.
        lock (_gate)
        {
            if (echoToConsole)
            {
                var prefix = level switch { ConsoleLogLevel.Warning => "[warning] ", ConsoleLogLevel.Error => "[error] ", _ => "" };
                Console.Error.WriteLine(prefix + written.message);
            }
            try
            {
                LineWritten?.Invoke(written);
            }
            catch (Exception e)
            {
                // A listener that fails must not turn a log line into a crash of the caller.
                Console.Error.WriteLine("[error] A console log listener failed: " + e.Message);
            }
        }
    }
}
