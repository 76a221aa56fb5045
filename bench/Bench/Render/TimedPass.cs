/*
 * Stands in for another pass at the same stage and order, and sums the cost of its draws until
 * Reset.
 */
using System.Diagnostics;
using Platform.Rendering;

namespace Bench.Render;

/// <summary>Wraps a draw pass to add up the time it takes and what it allocates.</summary>
internal sealed class TimedPass(IDrawPass inner) : IDrawPass
{
    public IDrawPass inner { get; } = inner;

    public DrawStage stage => inner.stage;

    public int order => inner.order;

    public long ticks { get; private set; }

    public long bytes { get; private set; }

    public void Draw(DrawContext context)
    {
        // Counts the calling thread only; allocations on other threads are left out.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        inner.Draw(context);
        // Raw Stopwatch ticks: divide by Stopwatch.Frequency for seconds.
        ticks += Stopwatch.GetTimestamp() - start;
        bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    public void Reset()
    {
        ticks = 0;
        bytes = 0;
    }
}
