namespace Platform.Engine;

/// <summary>
/// The handlers of one world event. Each handler runs on its own guard, so one that throws is logged and the
/// others still run; the array is replaced on change, so raising the event allocates nothing.
/// </summary>
internal sealed class HandlerList
{
    private Action[] _handlers = Array.Empty<Action>();

    public void Add(Action? handler)
    {
        if (handler is null) return;
        var old = _handlers;
        var next = new Action[old.Length + 1];
        old.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    public void Remove(Action? handler)
    {
        if (handler is null) return;
        var old = _handlers;
        var index = Array.LastIndexOf(old, handler);
        if (index < 0) return;
        var next = new Action[old.Length - 1];
        Array.Copy(old, 0, next, 0, index);
        Array.Copy(old, index + 1, next, index, old.Length - index - 1);
        _handlers = next;
    }

    public void Clear() => _handlers = Array.Empty<Action>();

    public void Invoke(ConsoleLog log)
    {
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                log.LogException(e);
            }
        }
    }
}
