namespace Platform.Engine.Routines;

/// <summary>The routines of one world, resumed once per frame after the updates, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Registers a new routine and runs it up to its first wait.</summary>
    internal void Add(Routine routine)
    {
        _routines.Add(routine);
        routine.Step(_world);
    }

    internal void Tick()
    {
        // Routines started during this pass ran their first step already; they resume from the next frame.
        var n = _routines.Count;
        var anyDone = false;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            r.TryResume(_world);
            anyDone |= r.isDone;
        }
        if (anyDone || HasDoneSince(n)) _routines.RemoveAll(static r => r.isDone);
    }

    private bool HasDoneSince(int start)
    {
        for (var i = start; i < _routines.Count; i++)
            if (_routines[i].isDone) return true;
        return false;
    }
}
