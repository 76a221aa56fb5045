namespace Platform.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a layer, a transform and components.
/// An object belongs to one world for its whole life.
/// </summary>
/// <remarks>
/// An asset (a loaded template, see <see cref="World.CreateAsset"/>) is a tree held outside the scene: it is not
/// among the world's root objects, is never active in the hierarchy, so its components never wake or update,
/// and it cannot be moved into or out of the scene. Instantiate makes live copies of it.
/// </remarks>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public SceneObject(World world, string name = "SceneObject", SceneObject? parent = null)
        : this(world, name, parent, asset: parent?.isAsset ?? false)
    {
    }

    internal SceneObject(World world, string name, SceneObject? parent, bool asset)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        this.name = name ?? "";
        isAsset = asset;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        if (parent is null)
        {
            if (!asset) world.Register(this);
        }
        else
        {
            if (!ReferenceEquals(parent.world, world)) throw new InvalidOperationException("A parent must belong to the same world.");
            if (parent.isDestroyed) throw new InvalidOperationException($"Cannot create a child of the destroyed object '{parent.name}'.");
            if (parent.isAsset != asset) throw new InvalidOperationException("An asset's children are assets, and a scene object's children are in the scene.");
            transform.AttachOnCreate(parent.transform);
        }
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public World world { get; }

    public string name { get; set; }

    public Transform transform { get; }

    /// <summary>Set when the object was destroyed; a destroyed object takes no more components or children.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>Part of an asset tree held outside the scene (a loaded template); never active, never updated.</summary>
    public bool isAsset { get; private set; }

    /// <summary>Kept when the world loads another scene.</summary>
    public bool keepOnSceneLoad { get; internal set; }

    /// <summary>Layer number 0 to 31; physics masks and ray casts select by it.</summary>
    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself, all its ancestors are active, it is in the scene (not an asset) and not destroyed.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> components => _components;

    /// <summary>Changes whenever a component is attached or removed; lets callers cache what they derive from the list.</summary>
    internal int componentsVersion { get; private set; }

    /// <summary>Activates or deactivates the object; components that first land in an active hierarchy wake.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
        return AddComponent(component);
    }

    /// <summary>Attaches a new component instance; it wakes at once when the object is active in the hierarchy.</summary>
    public Component AddComponent(Component component)
    {
        AttachComponent(component);
        if (_activeInHierarchy) world.Wake(component);
        return component;
    }

    /// <summary>The first component of type T (interfaces too), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>(List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) results.Add(t);
        return results;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        return GetComponentInChildrenFrom<T>(includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        if (!includeInactive && !_activeInHierarchy) return results;
        CollectInChildren(includeInactive, results);
        return results;
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => name;

    /// <summary>Adds a component without waking it (templates and copies wake their trees once complete).</summary>
    internal void AttachComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (isDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        if (component.isAttached) throw new InvalidOperationException("The component is already attached to an object.");
        component.Attach(this);
        _components.Add(component);
        componentsVersion++;
    }

    internal void RemoveComponentEntry(Component component)
    {
        if (_components.Remove(component)) componentsVersion++;
    }

    /// <summary>Turns a finished copy (built as an asset) into a scene tree; the caller places and wakes it.</summary>
    internal void LeaveAssetState()
    {
        isAsset = false;
        var children = transform.children;
        for (var i = 0; i < children.Count; i++) children[i].sceneObject.LeaveAssetState();
    }

    internal void MarkDestroyed()
    {
        isDestroyed = true;
        _activeInHierarchy = false;
    }

    /// <summary>Recomputes the cached active state of this subtree after a change here; wakes what became active.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var was = _activeInHierarchy;
        UpdateActiveInHierarchy();
        if (!was && _activeInHierarchy) world.WakeTree(this);
    }

    private void UpdateActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Children derive their state from ours, so they only need a look when ours changed.
        var children = transform.children;
        for (var i = 0; i < children.Count; i++) children[i].sceneObject.UpdateActiveInHierarchy();
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || isDestroyed || isAsset) return false;
        var parent = transform.parent;
        return parent is null || parent.sceneObject._activeInHierarchy;
    }

    private T? GetComponentInChildrenFrom<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildrenFrom<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        GetComponents(results);
        foreach (var child in transform.children)
        {
            var o = child.sceneObject;
            if (includeInactive || o._activeSelf) o.CollectInChildren(includeInactive, results);
        }
    }
}
