using Platform.Engine.Resources;
using Platform.Engine.Routines;
using Platform.Engine.Storage;
using Platform.Engine.Templates;
using Platform.Engine.Threading;

namespace Platform.Engine;

/// <summary>
/// One running engine instance: the scene graph, its clocks and its frame loop. Nothing in the engine is
/// static, so tests can run many worlds side by side.
/// </summary>
/// <remarks>
/// One frame, in order: work posted to the main thread (<see cref="Post"/>, resumed awaits), then
/// <see cref="FrameStarted"/> (input); Start of behaviours that have not started; Update; routines; the fixed
/// steps the accumulated time asks for (FixedUpdate, then <see cref="AfterFixedStep"/>; at most
/// <see cref="Time.maxFixedStepsPerFrame"/>); <see cref="AfterUpdate"/> (animation); LateUpdate; the destroys
/// deferred to the end of the frame; <see cref="FrameEnded"/>. The world's <see cref="MainThreadContext"/> is
/// current on the loop thread for the whole frame. Exceptions in steps and handlers are logged and the frame
/// goes on. Wake order: a tree wakes depth first, parents before children, each object's components in the
/// order they were added.
/// </remarks>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly Dictionary<Type, object> _features = new();
    private readonly HandlerList _frameStarted = new();
    private readonly HandlerList _afterUpdate = new();
    private readonly HandlerList _afterFixedStep = new();
    private readonly HandlerList _frameEnded = new();
    private readonly Lazy<PersistentDataFolder> _persistentData;
    private readonly Lazy<StoredSettings> _storedSettings;
    private readonly Instantiator _instantiator;
    private double _fixedAccumulator;
    private bool _behavioursNeedCompaction;

    public World()
        : this(null)
    {
    }

    public World(WorldOptions? options)
    {
        options ??= new WorldOptions();
        time = new Time();
        log = new ConsoleLog { echoToConsole = options.echoLogToConsole };
        synchronizationContext = new MainThreadContext(this);
        routines = new RoutineScheduler(this);
        componentTypes = new ComponentTypeRegistry();
        componentTypes.RegisterAll(typeof(World).Assembly);
        var members = new MemberTable();
        templates = new TemplateReader(this, members);
        resources = new ResourceStore(this, options.ResolveResourcesRoot());
        _instantiator = new Instantiator(this, members);
        _persistentData = new Lazy<PersistentDataFolder>(() => new PersistentDataFolder(options.ResolvePersistentDataRoot()));
        _storedSettings = new Lazy<StoredSettings>(() => new StoredSettings(persistentData, log));
    }

    public Time time { get; }

    public ConsoleLog log { get; }

    /// <summary>Objects without a parent, in creation order. Assets (loaded templates) are not among them.</summary>
    public IReadOnlyList<SceneObject> rootObjects => _roots;

    /// <summary>Component types that templates may name; the engine's own are registered, other layers add theirs.</summary>
    public ComponentTypeRegistry componentTypes { get; }

    /// <summary>Reads template files into assets.</summary>
    public TemplateReader templates { get; }

    /// <summary>Built-in resources: templates and text by name.</summary>
    public ResourceStore resources { get; }

    /// <summary>Files kept between runs, by name inside the persistent data folder.</summary>
    public PersistentDataFolder persistentData => _persistentData.Value;

    /// <summary>Stored integer settings, kept in one file of the persistent data folder.</summary>
    public StoredSettings storedSettings => _storedSettings.Value;

    /// <summary>The context that resumes awaits on the frame loop; current during every frame.</summary>
    public MainThreadContext synchronizationContext { get; }

    /// <summary>True on the thread that runs this world's frames.</summary>
    public bool isLoopThread => synchronizationContext.isLoopThread;

    internal RoutineScheduler routines { get; }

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

    /// <summary>
    /// Creates the root of an asset: a tree held outside the scene (not a root object, never active or updated)
    /// to be copied with <see cref="Instantiate(SceneObject, Transform?, bool)"/>. Children made under it are assets too.
    /// </summary>
    public SceneObject CreateAsset(string name = "SceneObject") => new(this, name, null, asset: true);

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

    /// <summary>Queues work for the loop thread; it runs at the start of the next frame, in posting order. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        synchronizationContext.Post(static state => ((Action)state!)(), work);
    }

    /// <summary>
    /// Makes the calling thread the loop thread and installs the world's context as its current one, so that
    /// awaits begun on it outside a frame also resume on the loop. Call it on the thread that will run the frames.
    /// </summary>
    public void InstallSynchronizationContext()
    {
        synchronizationContext.SetLoopThread();
        SynchronizationContext.SetSynchronizationContext(synchronizationContext);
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

    /// <summary>
    /// A copy of <paramref name="original"/> and its whole tree (an asset or a live object): the same names,
    /// layers, active flags, poses and components, with every reference inside the tree remapped to the copy and
    /// references outside it kept. The copy is placed under <paramref name="parent"/> (a root for null) and wakes
    /// when it lands in an active hierarchy.
    /// </summary>
    /// <param name="worldPositionStays">
    /// With a parent: true keeps the original's world pose, false takes its local pose as the pose under the
    /// parent. Without a parent the copy takes the original's world pose.
    /// </param>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        _instantiator.Instantiate(original, parent, worldPositionStays);

    /// <summary>Copies the tree of <paramref name="original"/>'s object and gives the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        _instantiator.Instantiate(original.sceneObject, parent, worldPositionStays, out var copies);
        return (T)copies[original];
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
        if (target is Transform t)
        {
            Destroy(t.sceneObject);
            return;
        }
        if (!target.isDestroyed && !_destroyComponents.Contains(target)) _destroyComponents.Add(target);
    }

    /// <summary>Destroys an object and its children now: children first, each object's components last to first.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.isDestroyed) return;
        var children = target.transform.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count) DestroyImmediate(children[i].sceneObject);
        }
        target.MarkDestroyed();
        for (var i = target.components.Count - 1; i >= 0; i--) DestroyComponentNow(target.components[i]);
        if (target.transform.parent is null) RemoveRoot(target);
        target.transform.DetachFromParentForDestroy();
    }

    public void DestroyImmediate(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Transform t)
        {
            DestroyImmediate(t.sceneObject);
            return;
        }
        if (target.isDestroyed) return;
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
        if (hasParent) RemoveRoot(obj);
        else if (!_roots.Contains(obj)) _roots.Add(obj);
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

    private void FlushDestroys()
    {
        // Destroys requested while flushing (from OnDestroy) are handled in the same pass.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var components = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in components) DestroyImmediate(c);
                continue;
            }
            var objects = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objects) DestroyImmediate(o);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.isDestroyed) return;
        component.isDestroyed = true;
        if (component.awoken)
        {
            try
            {
                component.DestroyInternal();
            }
            catch (Exception e)
            {
                log.LogException(e);
            }
        }
        if (component is Behaviour b)
        {
            b.StopRoutinesOnDestroy();
            _behavioursNeedCompaction = true;
        }
    }

    private void CompactBehaviours()
    {
        if (!_behavioursNeedCompaction) return;
        _behaviours.RemoveAll(static b => b.isDestroyed);
        _behavioursNeedCompaction = false;
    }

    private void RemoveRoot(SceneObject obj)
    {
        // Newest roots are the likeliest to move or go, so search from the end.
        var index = _roots.LastIndexOf(obj);
        if (index >= 0) _roots.RemoveAt(index);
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
}
