using System.Collections.Concurrent;
using System.Diagnostics;
using TestSupport;

namespace Desktop.Tests.Window;

/// <summary>
/// The desktop program as a child process that a test talks to while it runs: its console lines as they come,
/// an environment of the test's choosing, and its exit. Each session keeps its data in a folder of its own.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly Process process;
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("desktop-session-");
    private readonly ConcurrentQueue<string> output = new();
    private readonly ConcurrentQueue<string> errors = new();

    /// <param name="start">The program's start, as the window tests' base makes it.</param>
    /// <param name="environment">More variables of the program's environment, over the usual ones.</param>
    public DesktopSession(ProcessStartInfo start, IReadOnlyDictionary<string, string>? environment = null)
    {
        start.Environment["XDG_DATA_HOME"] = data.FullName;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) errors.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();
    }

    public string Output => string.Join("\n", output);

    public string Errors => string.Join("\n", errors);

    /// <summary>Waits until the program has printed <paramref name="count"/> lines containing the text; fails after the time limit.</summary>
    public void WaitForLine(string text, int count = 1, double seconds = 60)
    {
        Wait.UntilOnThisThread(
            () => output.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count || process.HasExited,
            "the line \"" + text + "\" (" + count + ")",
            TimeSpan.FromSeconds(seconds),
            () => "errors: " + Errors);
        Assert.True(output.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count, "the program ended without the line \"" + text + "\" (" + count + "); errors: " + Errors);
    }

    /// <summary>The program's process id.</summary>
    public int ProcessId => process.Id;

    /// <summary>Kills the program outright (SIGKILL), giving it no chance to clean up, and waits for its end.</summary>
    public void KillOutright()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Sends a signal (such as "INT") to the program's whole process group, as a terminal's Ctrl+C does.</summary>
    public void SignalGroup(string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, "--", "-" + process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the program to end and gives its exit code.</summary>
    public int WaitForExit(double seconds = 120)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The desktop program did not finish in time. Errors: " + Errors);
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        try { data.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
