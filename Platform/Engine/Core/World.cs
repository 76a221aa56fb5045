namespace Platform.Engine;

/// <summary>
/// One running engine instance: the scene graph, its clocks and its frame loop. Nothing in the engine is
/// static, so tests can run many worlds side by side.
/// </summary>
/// <remarks>
/// One frame, in order: <see cref="FrameStarted"/> (posted work, input), Start of new behaviours then Update,
/// the fixed steps the accumulated time asks for (bounded per frame), <see cref="AfterUpdate"/> (animation),
/// LateUpdate, then the destroys deferred to the end of the frame and <see cref="FrameEnded"/>.
/// </remarks>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private double _fixedAccumulator;
    private bool _behavioursNeedCompaction;
    private readonly Dictionary<Type, object> _features = new();

    public World()
    {
        time = new Time();
        log = new ConsoleLog();
    }

    public Time time { get; }

    public ConsoleLog log { get; }

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<SceneObject> rootObjects => _roots;

    /// <summary>Runs first in every frame: posted work and input are taken here.</summary>
    public event Action? FrameStarted;

    /// <summary>Runs after Update and the fixed steps, before LateUpdate: animators advance here.</summary>
    public event Action? AfterUpdate;

    /// <summary>Runs after every fixed step.</summary>
    public event Action? AfterFixedStep;

    /// <summary>Runs at the very end of a frame, after deferred destroys (drawing reads the graph after it).</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// This world's instance of an engine layer (physics, input, UI, animation), made by <paramref name="create"/>
    /// on first use. Layers keep their per-world state here instead of in statics.
    /// </summary>
    public T GetFeature<T>(Func<World, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_features.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        _features[typeof(T)] = made;
        return made;
    }

    /// <summary>Creates a root object in this world.</summary>
    public SceneObject CreateObject(string name = "SceneObject", SceneObject? parent = null) => new(this, name, parent);

    /// <summary>Finds an active object by name among all objects, depth first from the roots.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        time.unscaledDeltaTime = realDeltaSeconds;
        time.realtimeSinceStartup += realDeltaSeconds;
        var scaled = realDeltaSeconds * time.timeScale;
        time.deltaTime = scaled;
        time.time += scaled;
        time.frameCount++;

        Guard(FrameStarted);

        // New behaviours (also those added during this loop) start before their first update.
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.isActiveAndEnabled) continue;
            EnsureStarted(b);
            if (b.isActiveAndEnabled) Guard(b.UpdateInternal);
        }

        RunFixedSteps(scaled);
        time.deltaTime = scaled;

        Guard(AfterUpdate);

        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.started && b.isActiveAndEnabled) Guard(b.LateUpdateInternal);
        }

        FlushDestroys();
        CompactBehaviours();
        Guard(FrameEnded);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the current frame.</summary>
    public void Destroy(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.isDestroyed && !_destroyObjects.Contains(target)) _destroyObjects.Add(target);
    }

    public void Destroy(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Transform t) { Destroy(t.sceneObject); return; }
        if (!target.isDestroyed && !_destroyComponents.Contains(target)) _destroyComponents.Add(target);
    }

    /// <summary>Destroys an object and its children now.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.isDestroyed) return;
        foreach (var child in target.transform.children.ToArray()) DestroyImmediate(child.sceneObject);
        for (var i = target.components.Count - 1; i >= 0; i--) DestroyComponentNow(target.components[i]);
        target.isDestroyed = true;
        if (target.transform.parent is null) _roots.Remove(target);
        target.transform.DetachFromParentForDestroy();
        target.transform.isDestroyed = true;
    }

    public void DestroyImmediate(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Transform t) { DestroyImmediate(t.sceneObject); return; }
        DestroyComponentNow(target);
        target.sceneObject.RemoveComponentEntry(target);
    }

    /// <summary>Keeps a root object (and so its tree) when another scene is loaded.</summary>
    public void KeepOnSceneLoad(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.transform.root.sceneObject.keepOnSceneLoad = true;
    }

    /// <summary>Unloads the current scene: destroys every root object that is not kept.</summary>
    public void UnloadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.keepOnSceneLoad) DestroyImmediate(root);
    }

    internal void Register(SceneObject obj) => _roots.Add(obj);

    /// <summary>Keeps the root list in step with the tree after a parent change.</summary>
    internal void OnParentChanged(SceneObject obj, bool hasParent)
    {
        if (hasParent) _roots.Remove(obj);
        else if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RegisterComponent(Component component)
    {
        if (component is Behaviour b) _behaviours.Add(b);
    }

    internal void Wake(Component component)
    {
        if (component.awoken || component.isDestroyed) return;
        component.awoken = true;
        Guard(component.WakeInternal);
    }

    /// <summary>Wakes every not yet woken component of an active tree: parents before children, components in order.</summary>
    internal void WakeTree(SceneObject obj)
    {
        if (!obj.activeSelf || obj.isDestroyed) return;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++) Wake(components[i]);
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++) WakeTree(children[i].sceneObject);
    }

    private void RunFixedSteps(float scaledDelta)
    {
        var step = time.fixedDeltaTime;
        _fixedAccumulator += scaledDelta;
        var steps = 0;
        while (_fixedAccumulator >= step - 1e-7)
        {
            if (steps >= time.maxFixedStepsPerFrame)
            {
                // A stall: drop the time we cannot catch up on.
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            time.deltaTime = step;
            time.inFixedTimeStep = true;
            for (var i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (!b.isActiveAndEnabled) continue;
                EnsureStarted(b);
                if (b.isActiveAndEnabled) Guard(b.FixedUpdateInternal);
            }
            time.fixedTime += step;
            Guard(AfterFixedStep);
            time.inFixedTimeStep = false;
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
    }

    private void EnsureStarted(Behaviour b)
    {
        if (b.started) return;
        b.started = true;
        Guard(b.StartInternal);
    }

    private void FlushDestroys()
    {
        // Destroys requested while flushing (from OnDestroy) are handled in the same pass.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var c = _destroyComponents[0];
                _destroyComponents.RemoveAt(0);
                if (!c.isDestroyed) DestroyImmediate(c);
                continue;
            }
            var o = _destroyObjects[0];
            _destroyObjects.RemoveAt(0);
            DestroyImmediate(o);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.isDestroyed) return;
        component.isDestroyed = true;
        if (component.awoken) Guard(component.DestroyInternal);
        if (component is Behaviour) _behavioursNeedCompaction = true;
    }

    private void CompactBehaviours()
    {
        if (!_behavioursNeedCompaction) return;
        _behaviours.RemoveAll(b => b.isDestroyed);
        _behavioursNeedCompaction = false;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.activeSelf) return null;
        if (obj.name == name) return obj;
        foreach (var child in obj.transform.children)
        {
            var found = FindIn(child.sceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private void Guard(Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            // A failing step is reported and the frame goes on, as in any game loop.
            log.LogException(e);
        }
    }
}
