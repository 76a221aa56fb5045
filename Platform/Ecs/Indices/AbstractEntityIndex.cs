namespace Platform.Ecs;

/// <summary>
/// Common part of the entity indices. An index follows its group: the key of an entity that enters is
/// read from the component passed with the event, so a replaced key component moves the entity. Each
/// indexed entity is retained by the index. The index remembers the key it stored for every entity and
/// removes exactly that entry, so a removal can never drop another entity's key.
/// </summary>
public abstract class AbstractEntityIndex<TEntity, TKey> : IEntityIndex, IGroupObserver<TEntity>
    where TEntity : class, IEntity
    where TKey : notnull
{
    private readonly string _name;
    private readonly Group<TEntity> _group;
    private readonly Func<TEntity, IComponent, TKey> _getKey;
    private readonly Dictionary<TEntity, TKey> _keys = new(ReferenceEqualityComparer.Instance);
    private bool _active;

    protected AbstractEntityIndex(string name, IGroup<TEntity> group, Func<TEntity, IComponent, TKey> getKey)
    {
        _name = name;
        _group = group as Group<TEntity> ?? throw new GroupTypeException(group);
        _getKey = getKey;
    }

    public string name => _name;

    public void Activate()
    {
        if (_active)
            return;
        IndexExistingEntities();
        _group.AddObserver(this);
        _active = true;
    }

    public void Deactivate()
    {
        if (!_active)
            return;
        _active = false;
        _group.RemoveObserver(this);
        Clear();
    }

    public override string ToString() => _name;

    /// <summary>Throws when <paramref name="entity"/> may not be stored under <paramref name="key"/>.</summary>
    protected abstract void CheckKey(TEntity entity, TKey key);

    protected abstract void Store(TEntity entity, TKey key);

    protected abstract void Unstore(TEntity entity, TKey key);

    protected abstract void ClearEntries();

    void IGroupObserver<TEntity>.ValidateAdd(TEntity entity, IComponent component) => CheckKey(entity, KeyOf(entity, component));

    void IGroupObserver<TEntity>.EntityAdded(Group<TEntity> group, TEntity entity, int index, IComponent component) =>
        Add(entity, KeyOf(entity, component));

    void IGroupObserver<TEntity>.EntityRemoved(Group<TEntity> group, TEntity entity, int index, IComponent? component)
    {
        if (!_keys.Remove(entity, out var key))
            return;
        Unstore(entity, key);
        entity.Release(this);
    }

    private void Add(TEntity entity, TKey key)
    {
        if (_keys.Remove(entity, out var stale))
            Unstore(entity, stale);
        else
            entity.Retain(this);
        _keys[entity] = key;
        Store(entity, key);
    }

    private TKey KeyOf(TEntity entity, IComponent component)
    {
        var key = _getKey(entity, component);
        if (key is null)
        {
            throw new EntityIndexException("Index '" + _name + "' got no key for " + entity + "!",
                "The key function must return a key for every entity of the group.");
        }

        return key;
    }

    /// <summary>
    /// Indexes the entities the group already holds. No event brings a component here, so the key is
    /// read from the entity's component at the lowest slot of the matcher (the key component of a
    /// single-component matcher). All keys are checked before the first entity is stored.
    /// </summary>
    private void IndexExistingEntities()
    {
        var entities = _group.GetEntities();
        if (entities.Length == 0)
            return;
        var keys = new TKey[entities.Length];
        var holders = uniqueKeys ? new Dictionary<TKey, TEntity>() : null;
        for (var i = 0; i < entities.Length; i++)
        {
            keys[i] = KeyOf(entities[i], ComponentForKey(entities[i]));
            CheckKey(entities[i], keys[i]);
            if (holders != null && !holders.TryAdd(keys[i], entities[i]))
                throw DuplicateKey(keys[i]);
        }
        for (var i = 0; i < entities.Length; i++)
            Add(entities[i], keys[i]);
    }

    /// <summary>True for an index that holds at most one entity per key.</summary>
    private protected abstract bool uniqueKeys { get; }

    private protected EntityIndexException DuplicateKey(TKey key) =>
        new("Entity for key '" + Text.Of(key) + "' already exists in index '" + _name + "'!",
            "Only one entity for a primary key is allowed.");

    private IComponent ComponentForKey(TEntity entity)
    {
        foreach (var index in _group.matcher.indices)
        {
            if (entity.HasComponent(index))
                return entity.GetComponent(index);
        }

        throw new EntityIndexException("Index '" + _name + "' found no component on " + entity + "!",
            "Index groups that select entities by a component they have.");
    }

    private void Clear()
    {
        var held = new List<TEntity>(_keys.Keys);
        _keys.Clear();
        ClearEntries();
        Retention.ReleaseAll(held, this);
    }
}
