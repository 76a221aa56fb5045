using System.Diagnostics;
using CsCheck;

namespace TestSupport.Fuzzing;

/// <summary>A failing case: the seed that replays it, what failed, and the case itself.</summary>
public sealed record FuzzFinding(string Seed, string Failure, string Case);

/// <summary>What a run tried and found.</summary>
public sealed record FuzzResult(string Target, long Cases, long Inputs, TimeSpan Elapsed, IReadOnlyList<FuzzFinding> Findings);

/// <summary>
/// Runs a target's cases from one master seed, so a run is the same on every machine: each case gets its own
/// random state, printed as a seed when the case fails. After a failure the target is made anew, since the
/// failed round may have left its world in any state.
/// </summary>
public static class FuzzRun
{
    public const int MaxFindings = 20;

    /// <param name="count">Inputs to try; the run stops at the first case that reaches it.</param>
    /// <param name="time">A limit on the whole run, or none.</param>
    public static FuzzResult Run(string name, Func<FuzzTarget> create, ulong masterSeed, long count, TimeSpan? time = null, Action<string>? progress = null)
    {
        var master = new PCG(1, masterSeed);
        var findings = new List<FuzzFinding>();
        var clock = Stopwatch.StartNew();
        var target = create();
        long inputs = 0;
        long cases = 0;
        var lastReport = clock.Elapsed;
        try
        {
            while (inputs + target.Inputs < count && (time is not { } limit || clock.Elapsed < limit) && findings.Count < MaxFindings)
            {
                var random = new PCG(master.Next(), master.Next64());
                var seed = random.ToString();
                cases++;
                try
                {
                    target.Check(random);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    findings.Add(new FuzzFinding(seed, e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace, Replay(create, seed)));
                    inputs += target.Inputs;
                    target.Dispose();
                    target = create();
                }

                if (progress != null && clock.Elapsed - lastReport > TimeSpan.FromSeconds(10))
                {
                    lastReport = clock.Elapsed;
                    progress($"{name}: {inputs + target.Inputs} inputs in {cases} cases, {findings.Count} failures, {clock.Elapsed.TotalSeconds:F0} s");
                }
            }

            inputs += target.Inputs;
        }
        finally
        {
            target.Dispose();
        }

        return new FuzzResult(name, cases, inputs, clock.Elapsed, findings);
    }

    /// <summary>The case a seed gives, described by a fresh target.</summary>
    public static string Replay(Func<FuzzTarget> create, string seed)
    {
        using var target = create();
        return target.Describe(PCG.Parse(seed));
    }

    /// <summary>Runs the one case a seed gives on a fresh target; throws as the case fails.</summary>
    public static void Check(Func<FuzzTarget> create, string seed)
    {
        using var target = create();
        target.Check(PCG.Parse(seed));
    }

    public static string Summary(FuzzResult result) =>
        $"{result.Target}: {result.Inputs} inputs in {result.Cases} cases, {result.Elapsed.TotalSeconds:F1} s, {result.Findings.Count} failures"
        + string.Concat(result.Findings.Select(f => $"{Environment.NewLine}  seed {f.Seed}: {f.Failure}{Environment.NewLine}  case: {f.Case}"));
}
