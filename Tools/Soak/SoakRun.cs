/*
 * Runs the soak from start to verdict on the calling thread. Run starts the server, the WebSocket
 * clients and the module, waits until the module is Ready, and only then lets the link enter the
 * room. From there each turn of the loop delivers what the link received, runs one world frame,
 * and handles rejoining, sampling and pacing by a single stopwatch. Series and Sample must list
 * the same quantities in the same order, because names and values meet only by index. After
 * everything has been shut down, the rows are checked for growth and written out.
 */
using System.Diagnostics;
using System.Globalization;
using Servers.Room;

namespace Soak;

/// <summary>What a soak run found: its samples, the series that grew, and where it wrote them.</summary>
public sealed record SoakResult(IReadOnlyList<SoakSeries> series, IReadOnlyList<double[]> rows, IReadOnlyList<string> growing, string csv, string plot)
{
    public bool passed => growing.Count == 0;

    /// <summary>
    /// The added 1 skips the elapsed seconds at the head of each row; without samples the result is
    /// NaN.
    /// </summary>
    public double First(SoakSeries s) => rows.Count == 0 ? double.NaN : rows[0][Column(s) + 1];

    public double Last(SoakSeries s) => rows.Count == 0 ? double.NaN : rows[^1][Column(s) + 1];

    /// <summary>
    /// Matches by name, so an equally named series made anew, as SoakSeries.Entities does on each
    /// call, is still found.
    /// </summary>
    public int Column(SoakSeries s) => series.ToList().FindIndex(x => x.name == s.name);
}

/// <summary>
/// The soak: a room server with bots and WebSocket clients joining, leaving, walking, acting and faulting, one
/// module linked to it in a headless world run at 60 frames a second on the calling thread, sampled as it goes.
/// One run per process: the module binds to its host once.
/// </summary>
public static class SoakRun
{
    private static readonly TimeSpan _readyLimit = TimeSpan.FromSeconds(30);
    /// <summary>
    /// These take the last places of each row, in this order, and Sample must append their values
    /// to match. They go through SoakSeries.Shown, whose infinite margins keep them out of the
    /// growth check.
    /// </summary>
    private static readonly string[] _shown = ["frame_ms_max", "clients_present", "players", "server_lines", "module_lines"];

    public static SoakResult Run(SoakOptions options, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(progress);
        var host = new SoakHost();
        using var module = new SoakModule(host);
        long serverLines = 0;
        // Blocks rather than awaits, so that the world's frames stay on the calling thread. The
        // line count goes through Interlocked both here and when sampled, so it holds whichever
        // thread logs.
        var server = RoomServer.StartAsync(
            new RoomServerOptions { bots = options.bots, jitter = options.disturbed, faults = options.disturbed, chatSeconds = RoomServerOptions.DefaultChatSeconds, seed = options.seed, maxClients = options.clients + 16 },
            (_, _, _, _, _) => Interlocked.Increment(ref serverLines)).GetAwaiter().GetResult();
        var series = Series(module);
        var rows = new List<double[]>();
        using var stop = new CancellationTokenSource();
        var random = new Random(options.seed);
        // Each client's seed is drawn in turn from the run's seed, and ToList draws them just
        // once, so a seed gives the same clients again. Indexes 0, 5, 10 and so on are faulty: 30
        // of 149, whether or not the room is disturbed.
        var clients = Enumerable.Range(0, options.sockets).Select(i => new SoakClient(server.address, new Random(random.Next()), faulty: i % 5 == 0)).ToList();
        var running = clients.Select(c => Task.Run(() => c.Run(stop.Token))).ToList();
        using var link = new SoakLink(server.address, host);
        progress.WriteLine(string.Format(CultureInfo.InvariantCulture, "Soak: {0} bots and {1} WebSocket clients and the module at {2} for {3:0.#} s; a sample every {4:0.##} s", options.bots, options.sockets, server.addressText, options.duration.TotalSeconds, options.sample.TotalSeconds));
        try
        {
            var framesToReady = RunUntilReady(module);
            progress.WriteLine(string.Format(CultureInfo.InvariantCulture, "Soak: the module was Ready after {0} frames; joining the room", framesToReady));
            link.Enter();
            // The clock starts after the wait for Ready, so the duration and the sample times
            // leave the start-up out.
            var watch = Stopwatch.StartNew();
            var nextFrame = TimeSpan.Zero;
            var nextSample = options.sample;
            var nextRejoin = options.rejoin;
            var nextReport = TimeSpan.FromSeconds(60);
            Task? leaving = null;
            var frames = new List<double>();
            while (watch.Elapsed < options.duration)
            {
                link.Deliver(host);
                frames.Add(module.RunFrame());
                // Leaving can take seconds, so it runs beside the frames instead of stalling them,
                // and no second leave starts until it is done. GetResult rethrows if it failed.
                // Leave ends only after the link's Run has ended and queued command 3, so the
                // extra Deliver hands the module the end of the old connection before the new one
                // is opened.
                if (leaving is { IsCompleted: true })
                {
                    leaving.GetAwaiter().GetResult();
                    leaving = null;
                    link.Deliver(host);
                    link.Enter();
                }
                else if (leaving == null && watch.Elapsed >= nextRejoin)
                {
                    nextRejoin += options.rejoin;
                    leaving = link.Leave();
                }

                if (watch.Elapsed >= nextSample)
                {
                    // Steps from the planned time, not from now, so lateness doesn't add up. After
                    // a 3.5 s stall at one sample a second, the overdue samples are taken on
                    // successive frames.
                    nextSample += options.sample;
                    rows.Add(Sample(watch.Elapsed, module, link, server, frames, Interlocked.Read(ref serverLines)));
                    // Frame times start afresh, so the average and the maximum in a row cover only
                    // the frames since the previous sample.
                    frames.Clear();
                }

                if (watch.Elapsed >= nextReport)
                {
                    nextReport += TimeSpan.FromSeconds(60);
                    progress.WriteLine(Describe(series, rows[^1]));
                }

                // Frames are planned 1/60 s apart. After a short stall they run without sleeping
                // until the plan is met again; once more than a second behind, the plan restarts
                // from now and the missed frames are given up.
                nextFrame += TimeSpan.FromSeconds(SoakModule.FrameSeconds);
                var wait = nextFrame - watch.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                else if (wait < TimeSpan.FromSeconds(-1)) nextFrame = watch.Elapsed;
            }

            // A leave still under way must finish here, because the finally block calls Leave
            // again on the same link. That second call then finds no socket and returns at once.
            leaving?.GetAwaiter().GetResult();
        }
        finally
        {
            // The clients stop first and the server last, so they and the link leave while it
            // still runs. This also happens when the module never became Ready; Leave then has
            // nothing to close.
            stop.Cancel();
            Task.WhenAll(running).GetAwaiter().GetResult();
            link.Leave().GetAwaiter().GetResult();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        var growing = GrowthCheck.Growing(series, rows);
        Directory.CreateDirectory(options.output);
        var csv = Path.Combine(options.output, "soak.csv");
        var plot = Path.Combine(options.output, "soak.png");
        SoakReport.WriteCsv(csv, series, rows);
        SoakReport.WritePlot(plot, series, rows);
        progress.WriteLine(string.Format(CultureInfo.InvariantCulture, "Soak: {0} samples; sessions of the WebSocket clients {1}, refused joins {2}; buffers the link dropped {3}", rows.Count, clients.Sum(c => c.sessions), clients.Sum(c => c.refused), link.dropped));
        if (rows.Count > 0)
        {
            progress.WriteLine("first: " + Describe(series, rows[0]));
            progress.WriteLine("last:  " + Describe(series, rows[^1]));
        }

        foreach (var line in growing) progress.WriteLine("GROWTH: " + line);
        progress.WriteLine(growing.Count == 0 ? "Soak held: no series grew." : "Soak failed: a series grew.");
        progress.WriteLine("Wrote " + Path.GetFullPath(csv) + " and " + Path.GetFullPath(plot));
        return new SoakResult(series, rows, growing, csv, plot);
    }

    /// <summary>
    /// Runs frames until the module reports Ready and returns how many it took: the module joins the room only
    /// then, as the desktop host's does.
    /// </summary>
    /// <exception cref="TimeoutException">The module did not report Ready in time.</exception>
    private static int RunUntilReady(SoakModule module)
    {
        // Readiness can only come about while frames run, so this drives the world itself at about
        // the normal pace, with no link traffic yet.
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (!module.host.isReady)
        {
            if (watch.Elapsed > _readyLimit) throw new TimeoutException(string.Format(CultureInfo.InvariantCulture, "the module did not report Ready in {0} s", _readyLimit.TotalSeconds));
            module.RunFrame();
            frames++;
            Thread.Sleep(TimeSpan.FromSeconds(SoakModule.FrameSeconds));
        }

        return frames;
    }

    /// <summary>
    /// Builds the columns once, at the start of the run. With k contexts there are 12 + k series,
    /// and Sample's rows are one longer for the time.
    /// </summary>
    private static List<SoakSeries> Series(SoakModule module)
    {
        var series = new List<SoakSeries> { SoakSeries.ManagedMegabytes, SoakSeries.ProcessMegabytes };
        series.AddRange(module.contexts.allContexts.Select(c => SoakSeries.Entities(c.contextInfo.name)));
        series.AddRange([SoakSeries.PendingAnswers, SoakSeries.TickBuffered, SoakSeries.TickBufferMax, SoakSeries.FrameMilliseconds, SoakSeries.LinkWaiting]);
        series.AddRange(_shown.Select(SoakSeries.Shown));
        return series;
    }

    /// <summary>
    /// Runs on the world's thread between frames, so the entities are not changing while they are
    /// counted.
    /// </summary>
    private static double[] Sample(TimeSpan at, SoakModule module, SoakLink link, RoomServer server, List<double> frames, long serverLines)
    {
        using var process = Process.GetCurrentProcess();
        // Passing false forces no collection, so the managed figure includes garbage not yet
        // collected.
        var values = new List<double> { GC.GetTotalMemory(false) / 1048576.0, process.WorkingSet64 / 1048576.0 };
        values.AddRange(module.contexts.allContexts.Select(c => (double)c.count));
        var buffered = 0;
        var longest = 0;
        var players = 0;
        foreach (var entity in module.contexts.game.GetEntities())
        {
            // Counted before the skip below, so a player without a tick buffer still counts.
            // Buffers of 2, 0 and 5 entries give 7 buffered and a longest of 5.
            if (entity.hasAvatarInfo) players++;
            if (!entity.hasTickBuffer) continue;
            var count = entity.tickBuffer.Value.Count;
            buffered += count;
            longest = Math.Max(longest, count);
        }

        // Keep this order in step with Series, and the next line's with _shown: a swap would put
        // values under the wrong names without any error.
        values.AddRange([NativeMessageSender.PendingAnswers, buffered, longest, frames.Count == 0 ? 0 : frames.Average(), link.waiting]);
        values.AddRange([frames.Count == 0 ? 0 : frames.Max(), server.room.clientCount, players, serverLines, module.host.lines]);
        return [at.TotalSeconds, .. values];
    }

    private static string Describe(List<SoakSeries> series, double[] row) =>
        string.Format(CultureInfo.InvariantCulture, "{0,7:0} s  ", row[0]) + string.Join("  ", series.Select((s, i) => s.name + " " + row[i + 1].ToString("0.##", CultureInfo.InvariantCulture)));
}
