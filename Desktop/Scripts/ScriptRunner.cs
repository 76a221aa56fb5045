namespace Desktop.Scripts;

/// <summary>
/// Plays one command script against a clock: at each call, the steps whose time has come, in order. A wait
/// step holds the later ones until its message has been heard, and is not handed on itself. A new script
/// replaces the old one and starts at the next call. Safe from any thread.
/// </summary>
internal sealed class ScriptRunner
{
    private readonly object gate = new();
    private CommandScript? script;
    private int index;
    private double? start;

    /// <summary>Plays <paramref name="commands"/> from the next call of <see cref="RunDue"/> on, replacing any earlier script.</summary>
    public void Run(CommandScript commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        lock (gate)
        {
            script = commands;
            index = 0;
            start = null;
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
            lock (gate)
            {
                if (script == null || index >= script.Lines.Count)
                {
                    return;
                }

                start ??= now;
                step = script.Lines[index];
                if (step.Seconds > now - start.Value + 1e-9 || (step.Wait is { } wait && !heard(wait)))
                {
                    return;
                }

                index++;
            }

            if (step.Wait is null)
            {
                perform(step);
            }
        }
    }
}
