using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests.Window;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or a private Xvfb started on a free display number
/// and stopped when the tests are done. <see cref="problem"/> says what to install when there is neither.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private const string ScreenSize = "1920x1200x24";
    private Process? _xvfb;

    public XDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            display = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            problem = "No X display: DISPLAY is not set and Xvfb is not installed. Install Xvfb and Mesa's software OpenGL "
                + "(on Debian or Ubuntu: apt-get install xvfb libgl1 libglx-mesa0 libgl1-mesa-dri), or run with a display.";
            return;
        }
        StartXvfb(xvfb);
    }

    /// <summary>The DISPLAY value for child processes, or null when none could be had.</summary>
    public string? display { get; private set; }

    public string? problem { get; private set; }

    /// <summary>Fails the calling test with <see cref="problem"/> when there is no display.</summary>
    public string Require()
    {
        if (display is null) Assert.Fail(problem ?? "No X display.");
        return display;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
        _xvfb = null;
    }

    private void StartXvfb(string xvfb)
    {
        var errors = new List<string>();
        for (var number = 90; number < 190; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var arg in new[] { ":" + number.ToString(CultureInfo.InvariantCulture), "-screen", "0", ScreenSize, "-nolisten", "tcp" })
                start.ArgumentList.Add(arg);
            var process = Process.Start(start)!;
            var lines = new List<string>();
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();

            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = Stopwatch.StartNew();
            while (!process.HasExited && !File.Exists(socket) && deadline.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(50);
            if (!process.HasExited && File.Exists(socket))
            {
                _xvfb = process;
                display = ":" + number.ToString(CultureInfo.InvariantCulture);
                return;
            }
            // Taken by another process in the meantime, or Xvfb could not start: try the next number.
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
            lock (lines) errors.AddRange(lines);
            process.Dispose();
            if (errors.Count > 200) break;
        }
        problem = "Xvfb did not start: " + string.Join(" | ", errors.TakeLast(5));
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
