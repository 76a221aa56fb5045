using System.Runtime.ExceptionServices;
using System.Text;

namespace Platform.Ecs;

/// <summary>
/// The framework's entity. Components live in fixed slots; removed and replaced instances go back to the
/// slot's pool after every observer has seen them. A destroyed entity stays disabled for good.
/// </summary>
public class Entity : IEntity
{
    public event EntityComponentChanged? OnComponentAdded;
    public event EntityComponentChanged? OnComponentRemoved;
    public event EntityComponentReplaced? OnComponentReplaced;
    public event EntityEvent? OnEntityReleased;
    public event EntityEvent? OnDestroyEntity;

    private int _totalComponents;
    private int _creationIndex;
    private bool _isEnabled;
    private IComponent?[] _components = Array.Empty<IComponent?>();
    private Stack<IComponent>[] _componentPools = Array.Empty<Stack<IComponent>>();
    private ContextInfo? _contextInfo;
    private IAERC? _aerc;
    private IEntityOwner? _owner;

    private IComponent[]? _componentsCache;
    private int[]? _componentIndicesCache;
    private string? _toStringCache;

    public int totalComponents => _totalComponents;
    public int creationIndex => _creationIndex;
    public bool isEnabled => _isEnabled;
    public Stack<IComponent>[] componentPools => _componentPools;
    public ContextInfo contextInfo => _contextInfo ?? throw NotInitialized();
    public IAERC aerc => _aerc ?? throw NotInitialized();
    public int retainCount => aerc.retainCount;

    public void Initialize(int creationIndex, int totalComponents, Stack<IComponent>[] componentPools, ContextInfo? contextInfo = null, IAERC? aerc = null)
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
        _components = new IComponent?[totalComponents];
        _contextInfo = contextInfo ?? ContextInfo.CreateDefault(totalComponents);
        _aerc = aerc ?? new SafeAERC(this);
        _isEnabled = true;
    }

    /// <summary>Links the entity to the context that made it; called once, right after Initialize.</summary>
    internal void AttachOwner(IEntityOwner owner) => _owner = owner;

    public void AddComponent(int index, IComponent component)
    {
        if (!_isEnabled)
            throw new EntityIsNotEnabledException("Cannot add component '" + NameOf(index) + "' to " + this + "!");
        if (_components[index] != null)
        {
            throw new EntityAlreadyHasComponentException(index,
                "Cannot add component '" + NameOf(index) + "' to " + this + "!",
                "You should check if an entity already has the component before adding it or use entity.ReplaceComponent().");
        }

        ArgumentNullException.ThrowIfNull(component);

        Store(index, component, null);
        _owner?.ComponentAdded(this, index, component);
        OnComponentAdded?.Invoke(this, index, component);
    }

    public void RemoveComponent(int index)
    {
        if (!_isEnabled)
            throw new EntityIsNotEnabledException("Cannot remove component '" + NameOf(index) + "' from " + this + "!");
        if (_components[index] == null)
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
        var previous = _components[index];
        if (component == null)
        {
            if (previous != null)
                RemoveSlot(index);
            return;
        }
        if (previous == null)
        {
            Store(index, component, null);
            _owner?.ComponentAdded(this, index, component);
            OnComponentAdded?.Invoke(this, index, component);
            return;
        }

        Store(index, component, previous);
        try
        {
            _owner?.ComponentReplaced(this, index, previous, component);
            OnComponentReplaced?.Invoke(this, index, previous, component);
        }
        finally
        {
            ReturnToPool(index, previous);
        }
    }

    public IComponent GetComponent(int index)
    {
        return _components[index] ?? throw new EntityDoesNotHaveComponentException(index,
            "Cannot get component '" + NameOf(index) + "' from " + this + "!",
            "You should check if an entity has the component before getting it.");
    }

    public IComponent[] GetComponents()
    {
        if (_componentsCache != null)
            return _componentsCache;
        var count = 0;
        foreach (var component in _components)
        {
            if (component != null)
                count++;
        }

        var result = new IComponent[count];
        var at = 0;
        foreach (var component in _components)
        {
            if (component != null)
                result[at++] = component;
        }

        return _componentsCache = result;
    }

    public int[] GetComponentIndices()
    {
        if (_componentIndicesCache != null)
            return _componentIndicesCache;
        var count = 0;
        foreach (var component in _components)
        {
            if (component != null)
                count++;
        }

        var result = new int[count];
        var at = 0;
        for (var i = 0; i < _components.Length; i++)
        {
            if (_components[i] != null)
                result[at++] = i;
        }

        return _componentIndicesCache = result;
    }

    public bool HasComponent(int index) => _components[index] != null;

    public bool HasComponents(int[] indices)
    {
        foreach (var index in indices)
        {
            if (_components[index] == null)
                return false;
        }

        return true;
    }

    public bool HasAnyComponent(int[] indices)
    {
        foreach (var index in indices)
        {
            if (_components[index] != null)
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
            if (_components[i] != null)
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
            OnEntityReleased?.Invoke(this);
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
            OnDestroyEntity?.Invoke(this);
            DestroyInternal();
        }
    }

    /// <summary>Raises OnDestroyEntity; the context calls it before it takes the entity apart.</summary>
    internal void RaiseDestroyEntity() => OnDestroyEntity?.Invoke(this);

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
            if (_components[i] == null)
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
        if (_toStringCache != null)
            return _toStringCache;
        var text = new StringBuilder();
        text.Append("Entity_").Append(Text.Of(_creationIndex)).Append('(');
        var first = true;
        for (var i = 0; i < _components.Length; i++)
        {
            if (_components[i] == null)
                continue;
            if (!first)
                text.Append(", ");
            text.Append(NameOf(i));
            first = false;
        }
        text.Append(')');
        return _toStringCache = text.ToString();
    }

    /// <summary>Puts a component into its slot; the owner may still refuse it, and then the slot is restored.</summary>
    private void Store(int index, IComponent component, IComponent? previous)
    {
        _components[index] = component;
        InvalidateCaches();
        if (_owner == null)
            return;
        try
        {
            _owner.ValidateChange(this, index, component, previous != null);
        }
        catch
        {
            _components[index] = previous;
            InvalidateCaches();
            throw;
        }
    }

    private void RemoveSlot(int index)
    {
        var previous = _components[index]!;
        _components[index] = null;
        InvalidateCaches();
        // A removal can let the entity into a none-of group, whose index may refuse it. A destroyed
        // entity enters no group, so nothing can refuse its removals.
        if (_owner != null && _isEnabled)
        {
            try
            {
                _owner.ValidateChange(this, index, previous, false);
            }
            catch
            {
                _components[index] = previous;
                InvalidateCaches();
                throw;
            }
        }
        try
        {
            _owner?.ComponentRemoved(this, index, previous);
            OnComponentRemoved?.Invoke(this, index, previous);
        }
        finally
        {
            ReturnToPool(index, previous);
        }
    }

    /// <summary>Pools an instance that left its slot, unless a listener already put it back into the slot.</summary>
    private void ReturnToPool(int index, IComponent previous)
    {
        if (!ReferenceEquals(_components[index], previous))
            _componentPools[index].Push(previous);
    }

    private void InvalidateCaches()
    {
        _componentsCache = null;
        _componentIndicesCache = null;
        _toStringCache = null;
    }

    private string NameOf(int index)
    {
        var names = _contextInfo?.componentNames;
        return names != null && index >= 0 && index < names.Length ? names[index] : Text.Of(index);
    }

    private static EntityException NotInitialized() =>
        new("Entity is not initialized!", "Entities are made by a context's CreateEntity().");
}
