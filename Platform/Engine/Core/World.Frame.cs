namespace Platform.Engine;

// The frame loop: wakes, starts, the update, fixed and late steps, and the handlers between them.
public sealed partial class World
{
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly HandlerList _frameStarted = new();
    private readonly HandlerList _afterUpdate = new();
    private readonly HandlerList _afterFixedStep = new();
    private readonly HandlerList _frameEnded = new();
    private double _fixedAccumulator;

    /// <summary>Runs first in every frame, after posted work: input is taken here.</summary>
    public event Action? FrameStarted
    {
        add => _frameStarted.Add(value);
        remove => _frameStarted.Remove(value);
    }

    /// <summary>Runs after Update, routines and the fixed steps, before LateUpdate: animators advance here.</summary>
    public event Action? AfterUpdate
    {
        add => _afterUpdate.Add(value);
        remove => _afterUpdate.Remove(value);
    }

    /// <summary>Runs after every fixed step.</summary>
    public event Action? AfterFixedStep
    {
        add => _afterFixedStep.Add(value);
        remove => _afterFixedStep.Remove(value);
    }

    /// <summary>Runs at the very end of a frame, after deferred destroys (drawing reads the graph after it).</summary>
    public event Action? FrameEnded
    {
        add => _frameEnded.Add(value);
        remove => _frameEnded.Remove(value);
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds, with the world's context current.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        var previous = SynchronizationContext.Current;
        synchronizationContext.SetLoopThread();
        SynchronizationContext.SetSynchronizationContext(synchronizationContext);
        try
        {
            RunFrameSteps(realDeltaSeconds);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    internal void Wake(Component component)
    {
        if (component.awoken || component.isDestroyed) return;
        component.awoken = true;
        if (component is Behaviour b)
        {
            _behaviours.Add(b);
            _startQueue.Add(b);
        }
        try
        {
            component.WakeInternal();
        }
        catch (Exception e)
        {
            log.LogException(e);
        }
    }

    /// <summary>Wakes every not yet woken component of an active tree: parents before children, components in order.</summary>
    internal void WakeTree(SceneObject obj)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            // A wake step may deactivate or destroy its own object; the rest then waits.
            if (!obj.activeInHierarchy) return;
            var component = components[i];
            Wake(component);
            // It may also remove a component at once (itself, say), and the ones after it move up a place:
            // look at the list again from the start. Waking twice does nothing, so that is safe.
            if (i >= components.Count || !ReferenceEquals(components[i], component)) i = -1;
        }
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.sceneObject.activeInHierarchy) WakeTree(child.sceneObject);
            // A child that leaves (destroyed or moved while waking) moves its younger siblings up a place.
            if (i >= children.Count || !ReferenceEquals(children[i], child)) i = -1;
        }
    }

    private void RunFrameSteps(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        time.unscaledDeltaTime = realDeltaSeconds;
        time.realtimeSinceStartup += realDeltaSeconds;
        var scaled = realDeltaSeconds * time.timeScale;
        time.deltaTime = scaled;
        time.time += scaled;
        time.frameCount++;

        synchronizationContext.Drain();
        _frameStarted.Invoke(log);

        RunStarts();
        RunUpdates();
        routines.Tick();
        RunFixedSteps(scaled);
        time.deltaTime = scaled;

        _afterUpdate.Invoke(log);
        RunLateUpdates();

        FlushDestroys();
        CompactBehaviours();
        _frameEnded.Invoke(log);
    }

    private void RunStarts()
    {
        // Behaviours woken during a Start are started in the same pass; disabled ones wait in the queue.
        var kept = 0;
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.started || b.isDestroyed) continue;
            if (b.isActiveAndEnabled) EnsureStarted(b);
            else _startQueue[kept++] = b;
        }
        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
    }

    private void RunUpdates() => RunStep(static b => b.UpdateInternal());

    /// <summary>
    /// One Update or FixedUpdate pass: every active behaviour, started first if it has not been. Behaviours
    /// woken during the pass are started and stepped in it too.
    /// </summary>
    private void RunStep(Action<Behaviour> step)
    {
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.isActiveAndEnabled) continue;
            if (!b.started)
            {
                EnsureStarted(b);
                if (!b.isActiveAndEnabled) continue;
            }
            try
            {
                step(b);
            }
            catch (Exception e)
            {
                log.LogException(e);
            }
        }
    }

    private void RunLateUpdates()
    {
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            try
            {
                b.LateUpdateInternal();
            }
            catch (Exception e)
            {
                log.LogException(e);
            }
        }
    }

    private void RunFixedSteps(float scaledDelta)
    {
        var step = time.fixedDeltaTime;
        _fixedAccumulator += scaledDelta;
        var steps = 0;
        // A small tolerance, so that frames of exactly one step do not lose a step to rounding.
        while (_fixedAccumulator >= step - 1e-7)
        {
            if (steps >= time.maxFixedStepsPerFrame)
            {
                // A stall: drop the time we cannot catch up on, instead of running ever more steps.
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            time.deltaTime = step;
            time.inFixedTimeStep = true;
            RunStep(static b => b.FixedUpdateInternal());
            time.fixedTime += step;
            _afterFixedStep.Invoke(log);
            time.inFixedTimeStep = false;
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
    }

    private void EnsureStarted(Behaviour b)
    {
        if (b.started) return;
        b.started = true;
        try
        {
            b.StartInternal();
        }
        catch (Exception e)
        {
            log.LogException(e);
        }
    }
}
