using System.Diagnostics;
using System.Globalization;

namespace TestSupport;

/// <summary>
/// Waits on real time for work the test cannot step on a clock of its own: real servers, sockets, threads and
/// processes. A test whose code takes a clock advances a fake one instead. The condition is polled about every
/// milliseconds; past the patience the test fails, naming what it waited for.
/// </summary>
public static class Wait
{
    /// <summary>How long a wait lasts unless a test states its own: ample for a loaded machine, short enough to fail.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private static readonly TimeSpan _poll = TimeSpan.FromMilliseconds(1);

    /// <summary>Waits until <paramref name="condition"/> holds.</summary>
    /// <param name="what">What is awaited, for the failure message ("the link to be joined").</param>
    /// <param name="patience">How long to wait; <see cref="Patience"/> when null.</param>
    /// <param name="seen">What there was instead, for the failure message.</param>
    public static async Task Until(Func<bool> condition, string what, TimeSpan? patience = null, Func<string>? seen = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = patience ?? Patience;
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > limit) Fail(what, limit, seen);
            await Task.Delay(_poll).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// As <see cref="Until"/>, blocking the calling thread: for a test that must keep its thread (one that runs
    /// frames or reads a process between polls).
    /// </summary>
    public static void UntilOnThisThread(Func<bool> condition, string what, TimeSpan? patience = null, Func<string>? seen = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = patience ?? Patience;
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > limit) Fail(what, limit, seen);
            Thread.Sleep(_poll);
        }
    }

    private static void Fail(string what, TimeSpan patience, Func<string>? seen)
    {
        var message = string.Format(CultureInfo.InvariantCulture, "Waited {0} s for {1}, in vain", patience.TotalSeconds, what);
        Assert.Fail(seen is null ? message + "." : message + "; " + seen());
    }
}
