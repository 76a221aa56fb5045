using Platform.Engine.Templates;

namespace Platform.Engine;

/// <summary>Something attached to a scene object. Plain components only carry data; see <see cref="Behaviour"/> for per-frame steps.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform transform => sceneObject.transform;

    public World world => sceneObject.world;

    public string name => sceneObject.name;

    /// <summary>True once the component was destroyed (immediately or at the end of a frame).</summary>
    public bool isDestroyed { get; internal set; }

    internal bool awoken;

    internal bool isAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Fills this new component, part of a copy made by <see cref="World.Instantiate(SceneObject, Transform?, bool)"/>,
    /// from <paramref name="original"/>. The default copies the public fields and public read-write properties
    /// (the members a template sets), except those marked <see cref="DoNotCopyAttribute"/>, remapping references into
    /// the copied tree. Override to share or duplicate things differently (call the base to keep the default part).
    /// Runs before the copy wakes; every other component of the copy exists already.
    /// </summary>
    protected internal virtual void CopyFrom(Component original, CopyContext context) => context.CopyMembers(original, this);

    /// <summary>Called once when the component first becomes part of an active hierarchy.</summary>
    internal virtual void WakeInternal() { }

    /// <summary>Called once when the component is destroyed, if it had woken.</summary>
    internal virtual void DestroyInternal() { }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.name} ({GetType().Name})";
}
