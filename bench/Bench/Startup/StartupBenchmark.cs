using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Bench.Render;
using Bench.Table;

namespace Bench.Startup;

/// <summary>
/// Start-up beside its anchor, as processes: in turns for some rounds, the bare window (a Raylib program that
/// draws one frame and exits, timed from launch to exit) and the desktop program with a cold download cache,
/// which reports from its own process start the time to the module's Ready and to the first frame that drew the
/// room, then exits. Prints the medians, the ratios and a <c>table:</c> line for each figure.
/// </summary>
internal static partial class StartupBenchmark
{
    public const string Command = "startup";

    private const string ClockVariable = "AVATAR_ROOM_STARTUP";
    private static readonly TimeSpan _runLimit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        var rounds = 7;
        var desktop = Path.Combine("Desktop", "bin", "Release", "net10.0", "Desktop.dll");
        var bare = Path.Combine("bench", "Startup.Bare", "bin", "Release", "net10.0", "Startup.Bare.dll");
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--rounds" when int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    rounds = n;
                    break;
                case "--desktop":
                    desktop = args[i + 1];
                    break;
                case "--bare":
                    bare = args[i + 1];
                    break;
                default:
                    return Usage();
            }
        }
        if (args.Length % 2 != 0) return Usage();
        // Each missing program with the build that makes it; MSBuild builds one project a command.
        var missing = new[] { (Program: desktop, Build: "dotnet build -c Release Desktop"), (Program: bare, Build: "dotnet build -c Release bench/Startup.Bare") }
            .Where(p => !File.Exists(p.Program)).ToList();
        if (missing.Count > 0)
        {
            Console.Error.WriteLine("Not built: " + string.Join(", ", missing.Select(p => p.Program)) + " (from the repository's root: " + string.Join(" && ", missing.Select(p => p.Build)) + ")");
            return 1;
        }

        if (WindowHint.NoDisplay())
        {
            Console.Error.WriteLine(WindowHint.CouldNotOpen);
            return 1;
        }

        var bareMs = new List<double>();
        var readyMs = new List<double>();
        var drawnMs = new List<double>();
        // One run of each first, not counted: the files come into the page cache.
        for (var round = 0; round <= rounds; round++)
        {
            var bareRun = TimeBare(bare);
            var ours = TimeDesktop(desktop);
            if (bareRun is null || ours is null) return 1;
            if (round == 0) continue;
            bareMs.Add(bareRun.Value);
            readyMs.Add(ours.Value.Ready);
            drawnMs.Add(ours.Value.Drawn);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  round {0}: bare window {1:F0} ms, ready {2:F0} ms, room drawn {3:F0} ms", round, bareRun, ours.Value.Ready, ours.Value.Drawn));
        }

        var anchor = Median(bareMs);
        Print("ready", Median(readyMs), anchor, Goals.StartupReady.limit / 1e6);
        Print("room drawn", Median(drawnMs), anchor, Goals.StartupDrawn.limit / 1e6);
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: startup [--rounds 7] [--desktop Desktop.dll] [--bare Startup.Bare.dll]");
        return 2;
    }

    private static void Print(string what, double ours, double anchor, double goal)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1:F0} ms (median), bare window {2:F0} ms, ratio {3:F2}, goal {4:F0} ms", what, ours, anchor, ours / anchor, goal));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  table: | {0} | {1:F0} | {2:F0} | {3:F2} | {4:F0} |", what, ours, anchor, ours / anchor, goal));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    /// <summary>Milliseconds from launch to exit, or null when it failed.</summary>
    private static double? TimeBare(string program)
    {
        using var process = Launch(program, []);
        var clock = Stopwatch.StartNew();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(_runLimit))
        {
            process.Kill(true);
            Console.Error.WriteLine("The bare window did not exit.");
            return null;
        }
        var elapsed = clock.Elapsed.TotalMilliseconds;
        Task.WaitAll(output, errors);
        if (process.ExitCode == 0) return elapsed;
        Console.Error.WriteLine("The bare window failed: " + errors.Result);
        return null;
    }

    /// <summary>The program's own ready and drawn times, with a download cache of its own that starts empty.</summary>
    private static (double Ready, double Drawn)? TimeDesktop(string program)
    {
        var data = Directory.CreateTempSubdirectory("startup-bench-");
        try
        {
            using var process = Launch(program, ["--no-chat"], data.FullName);
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(_runLimit))
            {
                process.Kill(true);
                Console.Error.WriteLine("The program did not exit.");
                return null;
            }
            Task.WaitAll(output, errors);
            var match = ReportLine().Match(output.Result);
            if (match.Success)
            {
                return (double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            Console.Error.WriteLine("The program did not report its start-up (exit code " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + "): " + errors.Result);
            return null;
        }
        finally
        {
            data.Delete(true);
        }
    }

    private static Process Launch(string program, string[] args, string? dataHome = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment[ClockVariable] = "exit";
        if (dataHome is not null) start.Environment["XDG_DATA_HOME"] = dataHome;
        return Process.Start(start) ?? throw new InvalidOperationException("Could not start " + program);
    }

    [GeneratedRegex(@"startup: ready at (\d+) ms, room drawn at (\d+) ms")]
    private static partial Regex ReportLine();
}
