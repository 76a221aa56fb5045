using Quenfo.Vorsa;

namespace Servers.Room;

/// <summary>
/// Disturbs one client's stream of state batches as a poor network would, on a fixed two-second round so
/// that every kind shows within a few seconds: a gap of several ticks followed by a burst of the held
/// batches, two of them swapped; a batch sent twice; a batch with states of an older tick added; and twenty
/// ticks held back and sent as one batch, more states of each user at once than the module buffers.
/// </summary>
public sealed class JitterShaper
{
    public const int Round = 100;
    public const int StaleAge = 40;
    public const int MergedTicks = 20;

    private const int GapStart = 0;
    private const int DuplicateAt = 30;
    private const int StaleAt = 50;
    private const int MergeStart = 70;

    private readonly Queue<List<UserState>> _held = new();
    private readonly Queue<List<UserState>> _history = new();
    private readonly int _gapTicks;

    public JitterShaper(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        _gapTicks = random.Next(6, 13);
    }

    /// <summary>The batches to send for the tick's batch: none during a gap, several in a burst.</summary>
    public IReadOnlyList<List<UserState>> Shape(ulong tick, List<UserState> batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        Remember(batch);
        var phase = (int)(tick % Round);
        if (phase >= GapStart && phase < GapStart + _gapTicks)
        {
            _held.Enqueue(batch);
            return [];
        }

        if (phase == GapStart + _gapTicks)
        {
            _held.Enqueue(batch);
            var burst = _held.ToList();
            _held.Clear();
            if (burst.Count >= 3) (burst[1], burst[2]) = (burst[2], burst[1]);
            return burst;
        }

        if (phase == DuplicateAt) return [batch, batch];

        if (phase == StaleAt && _history.Count > StaleAge)
        {
            var old = _history.Peek();
            return [[.. batch, .. old.Select(s => s.Clone())]];
        }

        if (phase >= MergeStart && phase < MergeStart + MergedTicks - 1)
        {
            _held.Enqueue(batch);
            return [];
        }

        if (phase == MergeStart + MergedTicks - 1)
        {
            _held.Enqueue(batch);
            var merged = _held.SelectMany(b => b).ToList();
            _held.Clear();
            return [merged];
        }

        return [batch];
    }

    private void Remember(List<UserState> batch)
    {
        _history.Enqueue(batch);
        while (_history.Count > StaleAge + 1) _history.Dequeue();
    }
}
