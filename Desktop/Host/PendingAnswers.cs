namespace Desktop.Host;

/// <summary>
/// The commands sent under a callback identifier whose answers have not come yet, so that an answer can
/// name its command. Bounded: past the limit the oldest waiting command is forgotten (its answer, if it
/// ever comes, shows as a command of its own), never the whole table. Safe from any thread.
/// </summary>
internal sealed class PendingAnswers
{
    private readonly object _gate = new();
    private readonly Dictionary<string, LinkedListNode<(string Callback, HostCommand Command)>> _byCallback = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Callback, HostCommand Command)> _oldestFirst = new();

    public PendingAnswers(int limit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        this.limit = limit;
    }

    public int limit { get; }

    public int count
    {
        get { lock (_gate) return _byCallback.Count; }
    }

    /// <summary>Whether a command that matches waits for its answer.</summary>
    public bool Any(Func<HostCommand, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        lock (_gate) return _oldestFirst.Any(entry => match(entry.Command));
    }

    /// <summary>Remembers the command sent under <paramref name="callback"/>; a second send under the same identifier replaces the first.</summary>
    public void Add(string callback, HostCommand command)
    {
        lock (_gate)
        {
            Forget(callback);
            if (_byCallback.Count >= limit && _oldestFirst.First is { } oldest) Forget(oldest.Value.Callback);
            _byCallback[callback] = _oldestFirst.AddLast((callback, command));
        }
    }

    /// <summary>The command an answer belongs to, or null when none waits under that identifier.</summary>
    public HostCommand? Take(string callback)
    {
        lock (_gate)
        {
            if (!_byCallback.TryGetValue(callback, out var node)) return null;
            Forget(callback);
            return node.Value.Command;
        }
    }

    private void Forget(string callback)
    {
        if (!_byCallback.Remove(callback, out var node)) return;
        _oldestFirst.Remove(node);
    }
}
