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
/// <para>The class is split by concern: this file holds its making and its scene graph (roots, look-up, copies,
/// scene unloads); World.Services its per-world services; World.Frame the frame loop and the lifecycle steps;
/// World.Destroy the destroy queue.</para>
/// </remarks>
public sealed partial class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly Instantiator _instantiator;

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

    /// <summary>
    /// A copy of <paramref name="original"/> and its whole tree (an asset or a live object): the same names,
    /// layers, active flags, poses and components, with every reference inside the tree remapped to the copy and
    /// references outside it kept. The copy is placed under <paramref name="parent"/> (a root for null) and wakes
    /// when it lands in an active hierarchy.
    /// </summary>
    /// <param name="original"></param>
    /// <param name="parent"></param>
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
