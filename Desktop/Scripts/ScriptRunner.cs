namespace Desktop.Scripts;

/// <summary>
/// Plays one command script against a clock: at each call, the steps whose time has come, in order. A wait
/// step holds the later ones until its message has been heard, and is not handed on itself. A new script
/// replaces the old one and starts at the next call. Safe from any thread.
/// </summary>
internal sealed class ScriptRunner
{
    private readonly object _gate = new();
    private CommandScript? _script;
    private int _index;
    private double? _start;

    /// <summary>Plays <paramref name="commands"/> from the next call of <see cref="RunDue"/> on, replacing any earlier script.</summary>
    public void Run(CommandScript commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        lock (_gate)
        {
            _script = commands;
            _index = 0;
            _start = null;
        }
    }

    /// <summary>Whether a step that matches has still to be handed on.</summary>
    public bool HasPending(Func<ScriptLine, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        lock (_gate)
        {
            if (_script == null) return false;
            for (var i = _index; i < _script.lines.Count; i++)
            {
                if (match(_script.lines[i])) return true;
            }

            return false;
        }
    }

    /// <summary>Hands every step due at <paramref name="now"/> to <paramref name="perform"/>, outside the runner's lock.</summary>
    /// <param name="now">Seconds on the clock; the first call after <see cref="Run"/> is the script's time 0.</param>
    /// <param name="heard">Whether the module has sent the message a wait step waits for.</param>
    /// <param name="perform">Runs one step: a host command, a room buffer or a drag.</param>
    public void RunDue(double now, Func<ScriptWait, bool> heard, Action<ScriptLine> perform)
    {
        ArgumentNullException.ThrowIfNull(heard);
        ArgumentNullException.ThrowIfNull(perform);
        while (true)
        {
            ScriptLine step;
            lock (_gate)
            {
                if (_script == null || _index >= _script.lines.Count)
                {
                    return;
                }

                _start ??= now;
                step = _script.lines[_index];
                if (step.seconds > now - _start.Value + 1e-9 || (step.wait is { } wait && !heard(wait)))
                {
                    return;
                }

                _index++;
            }

            if (step.wait is null)
            {
                perform(step);
            }
        }
    }
}
