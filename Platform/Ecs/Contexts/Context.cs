using System.Runtime.ExceptionServices;

namespace Platform.Ecs;

/// <summary>
/// The framework's context. Entities are never recycled: every CreateEntity makes a new object with the
/// next creation index, and a destroyed entity stays dead. Only the component slots of a destroyed entity
/// are kept for a new one; the dead entity is left with a shared empty set of slots, so nothing that still
/// holds it can reach the new entity.
/// </summary>
public class Context<TEntity> : IContext<TEntity>, IEntityOwner where TEntity : class, IEntity
{
    public event ContextEntityChanged? OnEntityCreated;
    public event ContextEntityChanged? OnEntityWillBeDestroyed;
    public event ContextEntityChanged? OnEntityDestroyed;
    public event ContextGroupChanged? OnGroupCreated;

    private readonly int _totalComponents;
    private readonly int _startCreationIndex;
    private readonly ContextInfo _contextInfo;
    private readonly Func<IEntity, IAERC> _aercFactory;
    private readonly Func<TEntity> _entityFactory;
    private readonly Stack<IComponent>[] _componentPools;
    private readonly OrderedSet<TEntity> _entities = new();
    private readonly Dictionary<IMatcher<TEntity>, Group<TEntity>> _groups = new();
    private readonly List<Group<TEntity>>?[] _groupsForIndex;
    private readonly List<Group<TEntity>> _groupsOfEmptyEntities = new();
    private readonly Dictionary<string, IEntityIndex> _entityIndices = new(StringComparer.Ordinal);
    private readonly Stack<List<PendingChange>> _pendingPool = new();
    private readonly Stack<ComponentSlot[]> _freeSlots = new();
    private readonly ComponentSlot[] _deadSlots;
    private TEntity[] _entitiesCache = Array.Empty<TEntity>();
    private int _entitiesCacheVersion;
    private int _creationIndex;

    public Context(int totalComponents, int startCreationIndex, ContextInfo contextInfo,
        Func<IEntity, IAERC> aercFactory, Func<TEntity> entityFactory)
    {
        if (contextInfo.componentNames.Length != totalComponents || contextInfo.componentTypes.Length != totalComponents)
            throw new ContextInfoException(contextInfo.name, totalComponents, contextInfo);
        _totalComponents = totalComponents;
        _startCreationIndex = startCreationIndex;
        _creationIndex = startCreationIndex;
        _contextInfo = contextInfo;
        _aercFactory = aercFactory;
        _entityFactory = entityFactory;
        _componentPools = new Stack<IComponent>[totalComponents];
        for (var i = 0; i < totalComponents; i++)
            _componentPools[i] = new Stack<IComponent>();
        _groupsForIndex = new List<Group<TEntity>>?[totalComponents];
        _deadSlots = new ComponentSlot[totalComponents];
    }

    public int totalComponents => _totalComponents;
    public Stack<IComponent>[] componentPools => _componentPools;
    public ContextInfo contextInfo => _contextInfo;
    public int count => _entities.Count;

    public TEntity CreateEntity()
    {
        var entity = _entityFactory();
        if (entity is not Entity framed)
            throw new ContextEntityTypeException(_contextInfo.name, entity.GetType());
        framed.Initialize(_creationIndex++, _totalComponents, _componentPools, _contextInfo, _aercFactory(entity),
            _freeSlots.Count > 0 ? _freeSlots.Pop() : null);
        framed.AttachOwner(this);
        framed.Retain(this);
        _entities.Add(entity);
        OnEntityCreated?.Invoke(this, entity);
        return entity;
    }

    public bool HasEntity(TEntity entity) => _entities.Contains(entity);

    public TEntity[] GetEntities()
    {
        if (_entitiesCacheVersion != _entities.Version)
        {
            var snapshot = _entities.Count == 0 ? Array.Empty<TEntity>() : new TEntity[_entities.Count];
            _entities.CopyTo(snapshot);
            _entitiesCache = snapshot;
            _entitiesCacheVersion = _entities.Version;
        }
        return _entitiesCache;
    }

    public void DestroyAllEntities()
    {
        foreach (var entity in GetEntities())
        {
            if (entity.isEnabled)
                entity.Destroy();
        }
    }

    public IGroup<TEntity> GetGroup(IMatcher<TEntity> matcher)
    {
        if (_groups.TryGetValue(matcher, out var existing))
            return existing;

        var group = new Group<TEntity>(matcher);
        foreach (var entity in GetEntities())
            group.HandleEntitySilently(entity);
        _groups.Add(matcher, group);
        foreach (var index in matcher.indices)
            (_groupsForIndex[index] ??= new List<Group<TEntity>>()).Add(group);
        if (group.MayHoldEmptyEntities)
            _groupsOfEmptyEntities.Add(group);
        OnGroupCreated?.Invoke(this, group);
        return group;
    }

    public void AddEntityIndex(IEntityIndex entityIndex)
    {
        if (!_entityIndices.TryAdd(entityIndex.name, entityIndex))
            throw new ContextEntityIndexDoesAlreadyExistException(this, entityIndex.name);
    }

    public IEntityIndex GetEntityIndex(string name) =>
        _entityIndices.TryGetValue(name, out var index) ? index : throw new ContextEntityIndexDoesNotExistException(this, name);

    public void ResetCreationIndex() => _creationIndex = _startCreationIndex;

    public void ClearComponentPools()
    {
        foreach (var pool in _componentPools)
            pool.Clear();
    }

    /// <summary>Destroys every entity and starts creation indices anew. Groups and indices stay.</summary>
    public void Reset()
    {
        DestroyAllEntities();
        ResetCreationIndex();
    }

    public override string ToString() => _contextInfo.name;

    void IEntityOwner.ComponentAdded(Entity entity, int index, IComponent component) =>
        UpdateGroups(entity, index, null, component, false, true);

    void IEntityOwner.ComponentRemoved(Entity entity, int index, IComponent component, bool validate) =>
        UpdateGroups(entity, index, component, null, false, validate);

    void IEntityOwner.ComponentReplaced(Entity entity, int index, IComponent previousComponent, IComponent newComponent) =>
        UpdateGroups(entity, index, previousComponent, newComponent, true, true);

    void IEntityOwner.DestroyEntity(Entity entity)
    {
        var typed = (TEntity)(IEntity)entity;
        OnEntityWillBeDestroyed?.Invoke(this, typed);
        entity.RaiseDestroyEntity();

        ExceptionDispatchInfo? failure = null;
        try
        {
            entity.DestroyInternal();
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        foreach (var group in _groupsOfEmptyEntities)
            group.SweepDestroyed(typed);
        _entities.Remove(typed);
        // Every slot was emptied above, and a disabled entity takes no component again.
        _freeSlots.Push(entity.DetachSlots(_deadSlots));
        try
        {
            OnEntityDestroyed?.Invoke(this, typed);
        }
        finally
        {
            entity.Release(this);
            failure?.Throw();
        }
    }

    /// <summary>
    /// Brings one stored change to every group that watches the slot, in three steps: what it means for
    /// each group, and whether the groups' indices accept it (a refusal puts the slot back and throws
    /// before anything changed); then all groups and their framework observers; then the public group
    /// events, in the same order. Most changes touch one or two groups; those wait in locals, any further
    /// ones in a pooled list.
    /// </summary>
    private void UpdateGroups(Entity entity, int index, IComponent? previous, IComponent? current, bool replaced, bool validate)
    {
        var groups = _groupsForIndex[index];
        if (groups == null)
            return;
        var typed = (TEntity)(IEntity)entity;
        Group<TEntity>? first = null;
        Group<TEntity>? second = null;
        var firstChange = GroupChange.None;
        var secondChange = GroupChange.None;
        List<PendingChange>? rest = null;
        try
        {
            var observed = false;
            for (var i = 0; i < groups.Count; i++)
            {
                var group = groups[i];
                var change = group.ChangeFor(entity, typed, replaced);
                if (change == GroupChange.None)
                    continue;
                observed |= group.HasObservers;
                if (first == null)
                {
                    first = group;
                    firstChange = change;
                }
                else if (second == null)
                {
                    second = group;
                    secondChange = change;
                }
                else
                {
                    rest ??= _pendingPool.Count > 0 ? _pendingPool.Pop() : new List<PendingChange>();
                    rest.Add(new PendingChange(group, change));
                }
            }
            if (first == null)
                return;
            if (validate && observed)
                Validate(entity, typed, index, previous, current, first, firstChange, second, secondChange, rest);

            first.Apply(firstChange, typed, index, previous, current);
            second?.Apply(secondChange, typed, index, previous, current);
            if (rest != null)
            {
                for (var i = 0; i < rest.Count; i++)
                    rest[i].group.Apply(rest[i].change, typed, index, previous, current);
            }

            first.Raise(firstChange, typed, index, previous, current);
            second?.Raise(secondChange, typed, index, previous, current);
            if (rest != null)
            {
                for (var i = 0; i < rest.Count; i++)
                    rest[i].group.Raise(rest[i].change, typed, index, previous, current);
            }
        }
        finally
        {
            if (rest != null)
            {
                rest.Clear();
                _pendingPool.Push(rest);
            }
        }
    }

    /// <summary>
    /// Lets the observers of every group the entity enters (or stays in with a new component) refuse it; a
    /// refusal restores the slot. The component is the one the entity enters with: the new one for an add or
    /// replace, the removed one for a removal.
    /// </summary>
    private static void Validate(Entity entity, TEntity typed, int index, IComponent? previous, IComponent? current,
        Group<TEntity> first, GroupChange firstChange, Group<TEntity>? second, GroupChange secondChange, List<PendingChange>? rest)
    {
        var component = (current ?? previous)!;
        try
        {
            ValidateOne(first, firstChange, typed, component);
            if (second != null)
                ValidateOne(second, secondChange, typed, component);
            if (rest != null)
            {
                for (var i = 0; i < rest.Count; i++)
                    ValidateOne(rest[i].group, rest[i].change, typed, component);
            }
        }
        catch
        {
            entity.RestoreSlot(index, previous);
            throw;
        }
    }

    private static void ValidateOne(Group<TEntity> group, GroupChange change, TEntity entity, IComponent component)
    {
        if (group.HasObservers && (change == GroupChange.Added || change == GroupChange.Updated))
            group.ValidateAdd(entity, component);
    }

    private readonly record struct PendingChange(Group<TEntity> group, GroupChange change);
}
