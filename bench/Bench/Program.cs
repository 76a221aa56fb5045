using Bench.Render;
using Bench.Startup;
using Bench.Table;
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>"render" runs the renderer's crowd benchmark in a window, "startup" times start-up beside a bare window, "table" runs every area into one table; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == CrowdBenchmark.Command) return CrowdBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == BenchTable.Command) return BenchTable.Run(args[1..]);
        if (args.Length > 0 && args[0] == StartupBenchmark.Command) return StartupBenchmark.Run(args[1..]);
        // Non-zero when a benchmark threw or did not run, so a caller such as the table sees it.
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
