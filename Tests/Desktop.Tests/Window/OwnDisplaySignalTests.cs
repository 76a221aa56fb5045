using System.Diagnostics;
using System.Globalization;
using System.Text;
using Desktop.Window;

namespace Desktop.Tests.Window;

/// <summary>
/// A Ctrl+C in a terminal signals the whole foreground process group. Without a display the program runs under
/// an Xvfb of its own, which must not be in that group: the program closes its window before the X server ends.
/// </summary>
[Trait("Category", "Window")]
public sealed class OwnDisplaySignalTests
{
    [Fact]
    public void ACtrlCToTheProcessGroupEndsTheProgramUnderItsOwnXvfbWithItsCode()
    {
        if (!OperatingSystem.IsLinux() || VirtualDisplay.Find() is null || !File.Exists("/usr/bin/setsid")) return;
        // setsid makes the program the leader of a process group of its own, as a shell does for a job.
        var start = new ProcessStartInfo("/usr/bin/setsid")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { SignalExitTests.DotnetHost(), Path.Combine(AppContext.BaseDirectory, "Desktop.dll"), "--no-room" }) start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var data = Directory.CreateTempSubdirectory("desktop-data-");
        start.Environment["XDG_DATA_HOME"] = data.FullName;
        var output = new StringBuilder();
        using var running = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("Content server:", StringComparison.Ordinal)) running.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (output) output.AppendLine(e.Data);
        };
        try
        {
            process.Start();
            process.StandardInput.Close();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            Assert.True(running.Wait(TimeSpan.FromSeconds(60)), "The program did not start: " + Text(output));

            using (var signal = Process.Start("kill", ["-s", "INT", "--", "-" + process.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                signal.WaitForExit();
            }

            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("The program did not end on SIGINT: " + Text(output));
            }

            process.WaitForExit();
            var text = Text(output);
            Assert.Contains("No display: running under Xvfb on :", text, StringComparison.Ordinal);
            Assert.Equal(130, process.ExitCode);
            Assert.Contains(StopSignals.StoppingText("SIGINT", 130), text, StringComparison.Ordinal);
            Assert.DoesNotContain("X connection", text, StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            data.Delete(recursive: true);
        }
    }

    private static string Text(StringBuilder output)
    {
        lock (output) return output.ToString();
    }

}
