using System.Diagnostics;
using System.Globalization;
using TestSupport.Fuzzing;

namespace Fuzz;

/// <summary>
/// The long fuzzing run: every target, or the ones named, for a count of inputs or a time, split over worker
/// processes (the module's world is one per process). Prints inputs tried per target, failures and the seeds
/// that replay them; exits 1 when anything failed.
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage: Fuzz [--target room|host|content|script|catalog]... [--count N] [--time SECONDS] [--workers N] [--seed N]
               Fuzz --target NAME --replay SEED
        Defaults: every target, 1000000 inputs each, no time limit, one worker per two cores, master seed 1.
        """;

    public static int Main(string[] args)
    {
        var targets = new List<string>();
        long count = 1_000_000;
        TimeSpan? time = null;
        var workers = Math.Max(1, Environment.ProcessorCount / 2);
        ulong seed = 1;
        string? replay = null;
        var worker = false;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            switch (args[i])
            {
                case "--target": targets.Add(Next()); break;
                case "--count": count = long.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--time": time = TimeSpan.FromSeconds(double.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--workers": workers = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = ulong.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--replay": replay = Next(); break;
                case "--worker": worker = true; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        if (targets.Count == 0)
        {
            targets.AddRange(Targets.all.Keys);
        }

        var unknown = targets.FirstOrDefault(t => !Targets.all.ContainsKey(t));
        if (unknown != null || count <= 0 || workers <= 0)
        {
            Console.Error.WriteLine((unknown != null ? "Unknown target " + unknown + "." + Environment.NewLine : string.Empty) + Usage);
            return 2;
        }

        if (replay != null)
        {
            return Replay(targets[0], replay);
        }

        if (worker)
        {
            var result = FuzzRun.Run(targets[0], Targets.all[targets[0]], seed, count, time, Console.Error.WriteLine);
            Console.WriteLine(string.Join('\t', "result", result.Inputs, result.Cases, result.Findings.Count));
            foreach (var finding in result.Findings)
            {
                Console.WriteLine(string.Join('\t', "failure", finding.Seed, Flat(finding.Failure), Flat(finding.Case)));
            }

            return result.Findings.Count == 0 ? 0 : 1;
        }

        var failed = false;
        foreach (var target in targets)
        {
            failed |= !RunTarget(target, count, time, workers, seed);
        }

        return failed ? 1 : 0;
    }

    private static bool RunTarget(string target, long count, TimeSpan? time, int workers, ulong seed)
    {
        var clock = Stopwatch.StartNew();
        var share = (count + workers - 1) / workers;
        var runs = Enumerable.Range(0, workers).Select(w => Task.Run(() => RunWorker(target, share, time, seed * 1000 + (ulong)w))).ToArray();
        Task.WaitAll(runs);
        var inputs = runs.Sum(r => r.Result.inputs);
        var cases = runs.Sum(r => r.Result.cases);
        var failures = runs.SelectMany(r => r.Result.failures).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{target}: {inputs} inputs in {cases} cases over {workers} workers, {clock.Elapsed.TotalSeconds:F0} s, {failures.Count} failures"));
        foreach (var failure in failures)
        {
            Console.WriteLine("  " + failure);
        }

        return failures.Count == 0 && runs.All(r => r.Result.exitedCleanly);
    }

    private sealed record WorkerResult(long inputs, long cases, List<string> failures, bool exitedCleanly);

    /// <summary>One worker process of this program on one target and master seed.</summary>
    private static WorkerResult RunWorker(string target, long count, TimeSpan? time, ulong seed)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the program is its first argument; under its own launcher it is not.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }

        foreach (var arg in new[] { "--worker", "--target", target, "--count", count.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        if (time is { } limit)
        {
            start.ArgumentList.Add("--time");
            start.ArgumentList.Add(limit.TotalSeconds.ToString(CultureInfo.InvariantCulture));
        }

        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith(target + ":", StringComparison.Ordinal) == true)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  [worker seed {seed}] {e.Data}"));
            }
        };
        process.BeginErrorReadLine();
        long inputs = 0, cases = 0;
        var failures = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split('\t');
            if (parts[0] == "result")
            {
                inputs = long.Parse(parts[1], CultureInfo.InvariantCulture);
                cases = long.Parse(parts[2], CultureInfo.InvariantCulture);
            }
            else if (parts[0] == "failure")
            {
                failures.Add($"seed {parts[1]} (replay: --target {target} --replay {parts[1]}): {parts[2]}; case: {parts[3]}");
            }
        }

        process.WaitForExit();
        if (process.ExitCode is not (0 or 1))
        {
            failures.Add(string.Create(CultureInfo.InvariantCulture, $"worker with master seed {seed} ended with exit code {process.ExitCode} (a crash: rerun it with --workers 1 --seed {seed})"));
        }

        return new WorkerResult(inputs, cases, failures, process.ExitCode is 0 or 1);
    }

    private static int Replay(string target, string seed)
    {
        Console.WriteLine("case: " + FuzzRun.Replay(Targets.all[target], seed));
        try
        {
            FuzzRun.Check(Targets.all[target], seed);
            Console.WriteLine("passes");
            return 0;
        }
        catch (Exception e)
        {
            Console.WriteLine("fails: " + e);
            return 1;
        }
    }

    private static string Flat(string text) => text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
}
