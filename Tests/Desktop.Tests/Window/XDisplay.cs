using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests.Window;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or a private Xvfb on a free display number, stopped
/// when the tests are done. <see cref="problem"/> says what to install when there is neither.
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
                + "(on Debian or Ubuntu: apt-get install " + Desktop.Window.DisplayCheck.Packages + "), or run with a display.";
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

    /// <summary>Starts Xvfb and lets it pick a free display number itself, which it writes to its output when ready.</summary>
    private void StartXvfb(string xvfb)
    {
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", ScreenSize, "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.Add(e.Data); };
        process.BeginErrorReadLine();

        var line = process.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            _xvfb = process;
            display = ":" + number.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
        lock (errors) problem = "Xvfb did not start: " + string.Join(" | ", errors.TakeLast(5));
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
