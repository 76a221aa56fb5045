using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// An X server without a screen (Xvfb) for a machine without a display: started on a free display number (Xvfb
/// picks it and writes it out), given to the window through DISPLAY, and stopped when the program ends. It also
/// ends by itself once its last client has gone (-terminate), and the program holds a connection to it from the
/// moment it is up, so that a program killed outright leaves no X server behind.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    public const string Program = "Xvfb";
    public const string ScreenSize = "1920x1200x24";

    private static readonly TimeSpan _startLimit = TimeSpan.FromSeconds(20);

    private Process? _process;
    private DisplayHold? _hold;

    private VirtualDisplay(Process process, DisplayHold hold, string display)
    {
        _process = process;
        _hold = hold;
        this.display = display;
    }

    /// <summary>The DISPLAY value, such as ":99".</summary>
    public string display { get; }

    /// <summary>Xvfb's full path on PATH, or null when it is not installed.</summary>
    public static string? Find() => FindOnPath(Program);

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }

    /// <summary>Starts Xvfb and points this process's DISPLAY at it; null, with the reason, when it did not start.</summary>
    public static VirtualDisplay? Start(string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        // In a session of its own where setsid is there: a Ctrl+C in the terminal, or a signal to the program's
        // process group, must reach the program, which closes its window first, not the X server under it.
        var setsid = OperatingSystem.IsLinux() ? FindOnPath("setsid") : null;
        var start = new ProcessStartInfo(setsid ?? path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (setsid is not null) start.ArgumentList.Add(path);
        foreach (var arg in new[] { "-displayfd", "1", "-terminate", "-screen", "0", ScreenSize, "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = "Xvfb did not start: " + e.Message;
            return null;
        }

        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) if (errors.Count < 20) errors.Add(e.Data);
        };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (line.Wait(_startLimit) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && DisplayHold.Open(":" + number.ToString(CultureInfo.InvariantCulture)) is { } hold)
        {
            var display = ":" + number.ToString(CultureInfo.InvariantCulture);
            // The window library reads the process's own environment, not .NET's copy of it.
            SetEnvironment("DISPLAY", display);
            if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is null) SetEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
            problem = null;
            return new VirtualDisplay(process, hold, display);
        }

        Stop(process);
        lock (errors) problem = "Xvfb did not start: " + string.Join(" | ", errors.TakeLast(5));
        return null;
    }

    public void Dispose()
    {
        if (_process is null) return;
        // Let go of the display first, while the server is surely there to hear it.
        if (!_process.HasExited) _hold?.Dispose();
        _hold = null;
        Stop(_process);
        _process = null;
    }

    /// <summary>Asks Xvfb to end (so that it removes its socket and lock file), and ends it when it does not.</summary>
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited && (!OperatingSystem.IsLinux() || Kill(process.Id, Terminate) != 0 || !process.WaitForExit(5000)))
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Gone already.
        }

        process.Dispose();
    }

    private static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() && SetNativeEnvironment(name, value, 1) != 0) throw new InvalidOperationException("setenv failed for " + name);
    }

    private const int Terminate = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}
