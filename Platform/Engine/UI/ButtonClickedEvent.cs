namespace Platform.Engine.UI;

/// <summary>
/// The click listeners of one button, called in the order they were added. A listener that throws is logged to
/// the world's console and the others still run.
/// </summary>
public sealed class ButtonClickedEvent
{
    private readonly HandlerList _listeners = new();

    /// <summary>Adds a listener; one added twice runs twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last added copy of a listener; one that was never added is ignored.</summary>
    public void RemoveListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener now, on the caller's thread.</summary>
    internal void Invoke(ConsoleLog log) => _listeners.Invoke(log);
}
