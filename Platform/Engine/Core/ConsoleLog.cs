namespace Platform.Engine;

public enum ConsoleLogLevel
{
    Plain = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>The engine's own console log: plain, warning and error lines, separate from any host log.</summary>
public sealed class ConsoleLog
{
    private readonly object _gate = new();

    /// <summary>Raised for every line, one line at a time; the desktop shows them, tests collect them.</summary>
    public event Action<ConsoleLogLevel, string>? LineWritten;

    /// <summary>Also write lines to the process's standard error.</summary>
    public bool echoToConsole { get; set; } = true;

    public void Log(string message) => Write(ConsoleLogLevel.Plain, message);

    public void LogWarning(string message) => Write(ConsoleLogLevel.Warning, message);

    public void LogError(string message) => Write(ConsoleLogLevel.Error, message);

    public void LogException(Exception exception) => Write(ConsoleLogLevel.Error, exception.ToString());

    private void Write(ConsoleLogLevel level, string message)
    {
        message ??= "";
        // Lines may come from worker threads too; one at a time keeps them whole and handlers simple.
        lock (_gate)
        {
            if (echoToConsole)
            {
                var prefix = level switch { ConsoleLogLevel.Warning => "[warning] ", ConsoleLogLevel.Error => "[error] ", _ => "" };
                Console.Error.WriteLine(prefix + message);
            }
            try
            {
                LineWritten?.Invoke(level, message);
            }
            catch (Exception e)
            {
                // A listener that fails must not turn a log line into a crash of the caller.
                Console.Error.WriteLine("[error] A console log listener failed: " + e.Message);
            }
        }
    }
}
