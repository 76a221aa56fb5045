/*
 * Starts the program with one bot, waits until its output says it joined the room, sends it a
 * signal through kill, and checks the exit code and the order of the shutdown lines. The output
 * handlers run on other threads, so both streams are collected in one StringBuilder under its
 * lock, and an event tells the test thread when to send the signal.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Desktop.Window;

namespace Desktop.Tests.Window;

/// <summary>The signals of a terminal or a process manager end a running program as Esc does, with the usual exit code.</summary>
public sealed class SignalExitTests : WindowTest
{
    public SignalExitTests(XDisplay display)
        : base(display)
    {
    }

    /// <summary>
    /// Each code is 128 plus the signal's number: 2 for SIGINT gives 130, 15 for SIGTERM gives 143,
    /// 3 for SIGQUIT gives 131.
    /// </summary>
    [Theory]
    [InlineData("INT", "SIGINT", 130)]
    [InlineData("TERM", "SIGTERM", 143)]
    [InlineData("QUIT", "SIGQUIT", 131)]
    public void ASignalShutsTheLinkAndTheServersDownAndExitsWithItsCode(string kill, string name, int exitCode)
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = ProgramStart(["--bots", "1"], display);
        var data = Directory.CreateTempSubdirectory("desktop-data-");
        start.Environment["XDG_DATA_HOME"] = data.FullName;
        var output = new StringBuilder();
        using var joined = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("Joined the room server", StringComparison.Ordinal)) joined.Set();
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
            // The signal has to wait for the join: without a joined room there would be no leaving
            // line to look for at the end.
            Assert.True(joined.Wait(TimeSpan.FromSeconds(60)), "The program did not join its room: " + Text(output));

            using (var signal = Process.Start("kill", ["-s", kill, process.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                signal.WaitForExit();
            }

            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("The program did not end on " + name + ": " + Text(output));
            }

            // The wait with a time limit can return before the last output lines are handled; this
            // one also waits for both streams to end, so the text is complete.
            process.WaitForExit();
            var text = Text(output);
            Assert.Equal(exitCode, process.ExitCode);
            var stopping = text.IndexOf(StopSignals.StoppingText(name, exitCode), StringComparison.Ordinal);
            Assert.True(stopping >= 0, "No stopping line: " + text);
            // The link closes the WebSocket way after the loop stopped, before the program ends.
            Assert.True(text.IndexOf("Left the room server: the host left the room", stopping, StringComparison.Ordinal) > stopping, "No shutdown after the stop: " + text);
        }
        finally
        {
            // After a failed assertion the program may still be running, and it is killed before
            // its data folder is deleted.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            try { data.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string Text(StringBuilder output)
    {
        lock (output) return output.ToString();
    }
}
