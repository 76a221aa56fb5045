using System.Runtime.ExceptionServices;
using System.Text;

namespace Platform.Ecs;

/// <summary>
/// The framework's entity. Components live in fixed slots; removed and replaced instances go back to the
/// slot's pool after every observer has seen them. A destroyed entity stays disabled for good.
/// </summary>
public class Entity : IEntity
{
    public event EntityComponentChanged? OnComponentAdded
    {
        add => Events().componentAdded += value;
        remove { if (_events != null) _events.componentAdded -= value; }
    }

    public event EntityComponentChanged? OnComponentRemoved
    {
        add => Events().componentRemoved += value;
        remove { if (_events != null) _events.componentRemoved -= value; }
    }

    public event EntityComponentReplaced? OnComponentReplaced
    {
        add => Events().componentReplaced += value;
        remove { if (_events != null) _events.componentReplaced -= value; }
    }

    public event EntityEvent? OnEntityReleased
    {
        add => Events().entityReleased += value;
        remove { if (_events != null) _events.entityReleased -= value; }
    }

    public event EntityEvent? OnDestroyEntity
    {
        add => Events().destroyEntity += value;
        remove { if (_events != null) _events.destroyEntity -= value; }
    }

    private EntityEvents? _events;
    private int _totalComponents;
    private int _creationIndex;
    private bool _isEnabled;
    private ComponentSlot[] _components = Array.Empty<ComponentSlot>();
    private Stack<IComponent>[] _componentPools = Array.Empty<Stack<IComponent>>();
    private ContextInfo? _contextInfo;
    private IAERC? _aerc;
    private IEntityOwner? _owner;

    private DerivedCaches? _caches;

    public int totalComponents => _totalComponents;
    public int creationIndex => _creationIndex;
    public bool isEnabled => _isEnabled;
    public Stack<IComponent>[] componentPools => _componentPools;
    public ContextInfo contextInfo => _contextInfo ?? throw NotInitialized();
    public IAERC aerc => _aerc ?? throw NotInitialized();
    public int retainCount => aerc.retainCount;

    public void Initialize(int creationIndex, int totalComponents, Stack<IComponent>[] componentPools, ContextInfo? contextInfo = null, IAERC? aerc = null) =>
        Initialize(creationIndex, totalComponents, componentPools, contextInfo, aerc, null);

    /// <summary>
    /// Initializes an entity of a context, with component slots the context may have kept from a destroyed
    /// entity (empty, and no longer reachable from it; see <see cref="DetachSlots"/>).
    /// </summary>
    internal void Initialize(int creationIndex, int totalComponents, Stack<IComponent>[] componentPools, ContextInfo? contextInfo, IAERC? aerc, ComponentSlot[]? slots)
    {
        if (_contextInfo != null)
            throw new EntityException("Cannot initialize " + this + "!", "An entity is initialized once; make a new entity instead.");
        if (componentPools.Length < totalComponents)
        {
            throw new EntityException("Cannot initialize entity with " + Text.Of(totalComponents) + " components and "
                + Text.Of(componentPools.Length) + " pools!", "Give one pool per component slot.");
        }

        _creationIndex = creationIndex;
        _totalComponents = totalComponents;
        _componentPools = componentPools;
        _components = slots ?? new ComponentSlot[totalComponents];
        _contextInfo = contextInfo ?? ContextInfo.CreateDefault(totalComponents);
        _aerc = aerc ?? new SafeAERC(this);
        _isEnabled = true;
    }

    /// <summary>Links the entity to the context that made it; called once, right after Initialize.</summary>
    internal void AttachOwner(IEntityOwner owner) => _owner = owner;

    /// <summary>
    /// Hands the (empty) slots of a destroyed entity back to its context for a new entity, and points this
    /// one at <paramref name="dead"/>, a shared array that is never written: whoever still holds this entity
    /// keeps reading empty slots and can never reach the new entity's components.
    /// </summary>
    internal ComponentSlot[] DetachSlots(ComponentSlot[] dead)
    {
        var slots = _components;
        _components = dead;
        InvalidateCaches();
        return slots;
    }

    public void AddComponent(int index, IComponent component)
    {
        if (!_isEnabled)
            throw new EntityIsNotEnabledException("Cannot add component '" + NameOf(index) + "' to " + this + "!");
        if (_components[index].component != null)
        {
            throw new EntityAlreadyHasComponentException(index,
                "Cannot add component '" + NameOf(index) + "' to " + this + "!",
                "You should check if an entity already has the component before adding it or use entity.ReplaceComponent().");
        }

        ArgumentNullException.ThrowIfNull(component);

        Store(index, component);
        _owner?.ComponentAdded(this, index, component);
        _events?.componentAdded?.Invoke(this, index, component);
    }

    public void RemoveComponent(int index)
    {
        if (!_isEnabled)
            throw new EntityIsNotEnabledException("Cannot remove component '" + NameOf(index) + "' from " + this + "!");
        if (_components[index].component == null)
        {
            throw new EntityDoesNotHaveComponentException(index,
                "Cannot remove component '" + NameOf(index) + "' from " + this + "!",
                "You should check if an entity has the component before removing it.");
        }

        RemoveSlot(index);
    }

    public void ReplaceComponent(int index, IComponent? component)
    {
        if (!_isEnabled)
            throw new EntityIsNotEnabledException("Cannot replace component '" + NameOf(index) + "' on " + this + "!");
        var previous = _components[index].component;
        if (component == null)
        {
            if (previous != null)
                RemoveSlot(index);
            return;
        }
        if (previous == null)
        {
            Store(index, component);
            _owner?.ComponentAdded(this, index, component);
            _events?.componentAdded?.Invoke(this, index, component);
            return;
        }

        Store(index, component);
        try
        {
            _owner?.ComponentReplaced(this, index, previous, component);
            _events?.componentReplaced?.Invoke(this, index, previous, component);
        }
        finally
        {
            ReturnToPool(index, previous);
        }
    }

    public IComponent GetComponent(int index)
    {
        return _components[index].component ?? throw new EntityDoesNotHaveComponentException(index,
            "Cannot get component '" + NameOf(index) + "' from " + this + "!",
            "You should check if an entity has the component before getting it.");
    }

    public IComponent[] GetComponents()
    {
        var caches = _caches ??= new DerivedCaches();
        if (caches.components != null)
            return caches.components;
        var count = 0;
        foreach (var slot in _components)
        {
            if (slot.component != null)
                count++;
        }

        var result = new IComponent[count];
        var at = 0;
        foreach (var slot in _components)
        {
            if (slot.component != null)
                result[at++] = slot.component;
        }

        return caches.components = result;
    }

    public int[] GetComponentIndices()
    {
        var caches = _caches ??= new DerivedCaches();
        if (caches.indices != null)
            return caches.indices;
        var count = 0;
        foreach (var slot in _components)
        {
            if (slot.component != null)
                count++;
        }

        var result = new int[count];
        var at = 0;
        for (var i = 0; i < _components.Length; i++)
        {
            if (_components[i].component != null)
                result[at++] = i;
        }

        return caches.indices = result;
    }

    public bool HasComponent(int index) => _components[index].component != null;

    public bool HasComponents(int[] indices)
    {
        foreach (var index in indices)
        {
            if (_components[index].component == null)
                return false;
        }

        return true;
    }

    public bool HasAnyComponent(int[] indices)
    {
        foreach (var index in indices)
        {
            if (_components[index].component != null)
                return true;
        }

        return false;
    }

    public void RemoveAllComponents()
    {
        if (!_isEnabled)
            throw new EntityIsNotEnabledException("Cannot remove all components from " + this + "!");
        for (var i = 0; i < _components.Length; i++)
        {
            if (_components[i].component != null)
                RemoveSlot(i);
        }
    }

    public Stack<IComponent> GetComponentPool(int index) => _componentPools[index];

    public IComponent CreateComponent(int index, Type type)
    {
        var pool = _componentPools[index];
        return pool.Count > 0 ? pool.Pop() : (IComponent)Activator.CreateInstance(type)!;
    }

    public T CreateComponent<T>(int index) where T : new()
    {
        var pool = _componentPools[index];
        return pool.Count > 0 ? (T)pool.Pop() : new T();
    }

    public void Retain(object owner) => aerc.Retain(owner);

    public void Release(object owner)
    {
        var counter = aerc;
        counter.Release(owner);
        if (counter.retainCount == 0)
            _events?.entityReleased?.Invoke(this);
    }

    public void Destroy()
    {
        if (!_isEnabled)
            throw new EntityIsNotEnabledException("Cannot destroy " + this + "!");
        if (_owner != null)
        {
            _owner.DestroyEntity(this);
        }
        else
        {
            _events?.destroyEntity?.Invoke(this);
            DestroyInternal();
        }
    }

    /// <summary>Raises OnDestroyEntity; the context calls it before it takes the entity apart.</summary>
    internal void RaiseDestroyEntity() => _events?.destroyEntity?.Invoke(this);

    /// <summary>
    /// Disables the entity, then removes every component. A failing listener does not stop the rest:
    /// every slot is emptied and the first failure is rethrown at the end.
    /// </summary>
    internal void DestroyInternal()
    {
        _isEnabled = false;
        ExceptionDispatchInfo? failure = null;
        for (var i = 0; i < _components.Length; i++)
        {
            if (_components[i].component == null)
                continue;
            try
            {
                RemoveSlot(i);
            }
            catch (Exception e)
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        failure?.Throw();
    }

    public override string ToString()
    {
        var caches = _caches ??= new DerivedCaches();
        if (caches.text != null)
            return caches.text;
        var text = new StringBuilder();
        text.Append("Entity_").Append(Text.Of(_creationIndex)).Append('(');
        var first = true;
        for (var i = 0; i < _components.Length; i++)
        {
            if (_components[i].component == null)
                continue;
            if (!first)
                text.Append(", ");
            text.Append(NameOf(i));
            first = false;
        }
        text.Append(')');
        return caches.text = text.ToString();
    }

    /// <summary>Puts a component into its slot; the owner may still refuse it (see <see cref="RestoreSlot"/>).</summary>
    private void Store(int index, IComponent component)
    {
        _components[index].component = component;
        InvalidateCaches();
    }

    /// <summary>Puts back what a slot held before a change the owner refused; it then rethrows its refusal.</summary>
    internal void RestoreSlot(int index, IComponent? previous)
    {
        _components[index].component = previous;
        InvalidateCaches();
    }

    private void RemoveSlot(int index)
    {
        var previous = _components[index].component!;
        _components[index].component = null;
        InvalidateCaches();
        try
        {
            // A removal can let the entity into a none-of group, whose index may refuse it. A destroyed
            // entity enters no group, so nothing can refuse its removals.
            _owner?.ComponentRemoved(this, index, previous, _isEnabled);
            _events?.componentRemoved?.Invoke(this, index, previous);
        }
        finally
        {
            ReturnToPool(index, previous);
        }
    }

    /// <summary>Pools an instance that left its slot, unless a listener (or a refusal) put it back into the slot.</summary>
    private void ReturnToPool(int index, IComponent previous)
    {
        if (!ReferenceEquals(_components[index].component, previous))
            _componentPools[index].Push(previous);
    }

    private void InvalidateCaches() => _caches?.Clear();

    private EntityEvents Events() => _events ??= new EntityEvents();

    private string NameOf(int index)
    {
        var names = _contextInfo?.componentNames;
        return names != null && index >= 0 && index < names.Length ? names[index] : Text.Of(index);
    }

    private static EntityException NotInitialized() =>
        new("Entity is not initialized!", "Entities are made by a context's CreateEntity().");

    /// <summary>What is derived from the slots on request; made on the first request, emptied on every change.</summary>
    private sealed class DerivedCaches
    {
        public IComponent[]? components;
        public int[]? indices;
        public string? text;

        public void Clear()
        {
            components = null;
            indices = null;
            text = null;
        }
    }
}
