using System.Globalization;
using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// The signals a terminal or a process manager sends to end a program (Ctrl+C's SIGINT, SIGTERM, Ctrl+\'s
/// SIGQUIT) end the window as Esc does: the loop stops at its next frame, the link and the servers shut down,
/// and the program exits with 128 plus the signal's number (130, 143, 131). A second signal while shutting
/// down is left to the system, so a stuck shutdown can still be ended.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Action<string, int> _stop;
    private int _received;

    private StopSignals(Action<string, int> stop) => _stop = stop;

    /// <summary>Listens for the signals until disposed; <paramref name="stop"/> gets the signal's name and exit code, on the signal's thread.</summary>
    public static StopSignals Register(Action<string, int> stop)
    {
        ArgumentNullException.ThrowIfNull(stop);
        var signals = new StopSignals(stop);
        signals.Add(PosixSignal.SIGINT, "SIGINT", 130);
        signals.Add(PosixSignal.SIGTERM, "SIGTERM", 143);
        signals.Add(PosixSignal.SIGQUIT, "SIGQUIT", 131);

        return signals;
    }

    /// <summary>The text the program prints when a signal stops it.</summary>
    public static string StoppingText(string signal, int exitCode) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: shutting down, exit code {1}", signal, exitCode);

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private void Add(PosixSignal signal, string name, int exitCode)
    {
        _registrations.Add(PosixSignalRegistration.Create(signal, context =>
        {
            if (Interlocked.Exchange(ref _received, 1) != 0) return;
            context.Cancel = true;
            _stop(name, exitCode);
        }));
    }
}
