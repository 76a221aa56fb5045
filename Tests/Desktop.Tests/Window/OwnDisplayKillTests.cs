using System.Globalization;
using Desktop.Window;
using TestSupport;

namespace Desktop.Tests.Window;

/// <summary>
/// Nothing of the program outlives it: the Xvfb it starts for itself without a display ends with it, even when
/// the program is killed outright and cannot stop it.
/// </summary>
public sealed class OwnDisplayKillTests(XDisplay display) : WindowTest(display)
{
    [Fact]
    public void TheOwnXvfbEndsWhenTheProgramIsKilledOutright()
    {
        if (!OperatingSystem.IsLinux() || VirtualDisplay.Find() is null) return;
        int? xvfb = null;
        try
        {
            using var session = StartProgram(["--no-room"], display: null);
            session.WaitForLine("Content server:");
            // The note goes to the error stream, which is read apart from the output and may come in later.
            Wait.UntilOnThisThread(
                () => session.Errors.Contains("No display: running under Xvfb on :", StringComparison.Ordinal),
                "the note that the program runs under its own Xvfb",
                seen: () => "the error stream: " + session.Errors);
            xvfb = ChildrenOf(session.ProcessId).SingleOrDefault(pid => Name(pid) == VirtualDisplay.Program);
            Assert.True(xvfb is not null, "no Xvfb among the program's children");

            session.KillOutright();

            Wait.UntilOnThisThread(() => !IsRunning(xvfb.Value), "the program's Xvfb to end after the program was killed");
        }
        finally
        {
            // A leftover of a failed run is ended here, so that it does not stay either.
            if (xvfb is { } pid && IsRunning(pid)) System.Diagnostics.Process.GetProcessById(pid).Kill();
        }
    }

    /// <summary>The processes whose parent is <paramref name="parent"/>, read from /proc.</summary>
    private static IEnumerable<int> ChildrenOf(int parent) =>
        Directory.EnumerateDirectories("/proc")
            .Select(d => int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0)
            .Where(pid => pid > 0 && Stat(pid) is { } stat && stat.Parent == parent);

    private static string? Name(int pid) => Stat(pid)?.Name;

    /// <summary>Whether the process is there and not a zombie that only waits to be reaped.</summary>
    private static bool IsRunning(int pid) => Stat(pid) is { } stat && stat.State != 'Z' && stat.State != 'X';

    /// <summary>A process's name, state and parent from /proc/PID/stat ("pid (name) state ppid ..."); null when it is gone.</summary>
    private static (string Name, char State, int Parent)? Stat(int pid)
    {
        string text;
        try
        {
            text = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var open = text.IndexOf('(', StringComparison.Ordinal);
        var close = text.LastIndexOf(')');
        if (open < 0 || close < open) return null;
        var rest = text[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return rest.Length > 1 && int.TryParse(rest[1], NumberStyles.None, CultureInfo.InvariantCulture, out var parent)
            ? (text[(open + 1)..close], rest[0][0], parent)
            : null;
    }
}
