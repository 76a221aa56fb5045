using System.Collections;

namespace Platform.Engine.Routines;

/// <summary>
/// The handle of one running routine, owned by a behaviour (see <see cref="Behaviour.StartRoutine"/>).
/// It ends when its enumerator ends, when it is stopped, when its owner is destroyed, or when a step throws
/// (the exception goes to the world's console log).
/// </summary>
public sealed class Routine
{
    private const int MaxNesting = 64;

    private IEnumerator _current;
    private Stack<IEnumerator>? _parents;
    private WaitKind _wait;
    private double _deadline;
    private long _notBeforeFrame;
    private object? _waitTarget;

    internal Routine(Behaviour owner, IEnumerator enumerator)
    {
        this.owner = owner;
        _current = enumerator;
    }

    private enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Until,
        While,
        OtherRoutine,
        Task,
    }

    public Behaviour owner { get; }

    /// <summary>True once the routine ended, was stopped or failed.</summary>
    public bool isDone { get; private set; }

    /// <summary>Resumes the routine if its owner is active and what it waits for is over.</summary>
    internal void TryResume(World world)
    {
        if (isDone) return;
        if (owner.isDestroyed)
        {
            Stop();
            return;
        }
        if (!owner.sceneObject.activeInHierarchy) return;
        var time = world.time;
        if (time.frameCount < _notBeforeFrame) return;
        bool ready;
        try
        {
            ready = _wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledTime => time.time >= _deadline,
                WaitKind.RealTime => time.realtimeSinceStartup >= _deadline,
                WaitKind.Until => ((Func<bool>)_waitTarget!)(),
                WaitKind.While => !((Func<bool>)_waitTarget!)(),
                WaitKind.OtherRoutine => ((Routine)_waitTarget!).isDone,
                WaitKind.Task => ((Task)_waitTarget!).IsCompleted,
                _ => true,
            };
        }
        catch (Exception e)
        {
            world.log.LogException(e);
            Stop();
            return;
        }
        if (ready) Step(world);
    }

    /// <summary>Runs the routine up to its next wait, or to its end.</summary>
    internal void Step(World world)
    {
        _waitTarget = null;
        while (!isDone)
        {
            bool moved;
            try
            {
                moved = _current.MoveNext();
            }
            catch (Exception e)
            {
                world.log.LogException(e);
                Stop();
                return;
            }
            // The step itself may have stopped the routine or destroyed its owner.
            if (isDone) return;
            if (!moved)
            {
                Dispose(_current);
                if (_parents is null || _parents.Count == 0)
                {
                    isDone = true;
                    return;
                }
                // A nested routine ended: its parent goes on at once.
                _current = _parents.Pop();
                continue;
            }
            var yielded = _current.Current;
            if (yielded is IEnumerator nested)
            {
                _parents ??= new Stack<IEnumerator>();
                if (_parents.Count >= MaxNesting)
                {
                    world.log.LogError($"A routine of {owner} nests more than {MaxNesting} routines; it was stopped.");
                    Dispose(nested);
                    Stop();
                    return;
                }
                _parents.Push(_current);
                _current = nested;
                continue;
            }
            SetWait(yielded, world.time);
            return;
        }
    }

    /// <summary>Ends the routine and disposes its enumerators, so their finally blocks run.</summary>
    internal void Stop()
    {
        if (isDone) return;
        isDone = true;
        _waitTarget = null;
        Dispose(_current);
        if (_parents is null) return;
        while (_parents.Count > 0) Dispose(_parents.Pop());
    }

    private void SetWait(object? yielded, Time time)
    {
        _notBeforeFrame = time.frameCount + 1;
        switch (yielded)
        {
            case WaitForSeconds w:
                _wait = WaitKind.ScaledTime;
                _deadline = time.time + (double)w.seconds;
                break;
            case WaitForSecondsRealtime w:
                _wait = WaitKind.RealTime;
                _deadline = time.realtimeSinceStartup + w.seconds;
                break;
            case WaitUntil w:
                _wait = WaitKind.Until;
                _waitTarget = w.condition;
                break;
            case WaitWhile w:
                _wait = WaitKind.While;
                _waitTarget = w.condition;
                break;
            case Routine other:
                _wait = WaitKind.OtherRoutine;
                _waitTarget = other;
                break;
            case Task task:
                _wait = WaitKind.Task;
                _waitTarget = task;
                break;
            default:
                // null and anything unknown: the next frame.
                _wait = WaitKind.NextFrame;
                break;
        }
    }

    private void Dispose(IEnumerator enumerator)
    {
        if (enumerator is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            if (owner.isAttached) owner.world.log.LogException(e);
        }
    }
}
