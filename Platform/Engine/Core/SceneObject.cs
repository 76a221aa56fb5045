namespace Platform.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a layer, a transform and components.
/// An object belongs to one world for its whole life.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(World world, string name = "SceneObject", SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        this.name = name ?? "";
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        world.Register(this);
        if (parent is not null) transform.SetParent(parent.transform, worldPositionStays: false);
    }

    public World world { get; }

    public string name { get; set; }

    public Transform transform { get; }

    /// <summary>Set when the object was destroyed; a destroyed object takes no more components or children.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>Kept when the world loads another scene.</summary>
    public bool keepOnSceneLoad { get; internal set; }

    /// <summary>Layer number 0 to 31; physics masks and ray casts select by it.</summary>
    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.sceneObject._activeSelf) return false;
            return !isDestroyed;
        }
    }

    public IReadOnlyList<Component> components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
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
        ArgumentNullException.ThrowIfNull(component);
        if (isDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        world.RegisterComponent(component);
        if (activeInHierarchy) world.Wake(component);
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
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildrenFrom<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        if (!includeInactive && !activeInHierarchy) return results;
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

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        if (!wasActiveInHierarchy && activeInHierarchy) world.WakeTree(this);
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
