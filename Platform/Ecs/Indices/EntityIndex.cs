namespace Platform.Ecs;

/// <summary>Any number of entities per key. Look-ups answer live sets that follow later changes.</summary>
public sealed class EntityIndex<TEntity, TKey> : AbstractEntityIndex<TEntity, TKey>
    where TEntity : class, IEntity
    where TKey : notnull
{
    private readonly Dictionary<TKey, HashSet<TEntity>> _index = new();

    public EntityIndex(string name, IGroup<TEntity> group, Func<TEntity, IComponent, TKey> getKey)
        : base(name, group, getKey)
    {
        Activate();
    }

    /// <summary>
    /// The live set of the key. A key without entities gets an empty set that is kept, so a later
    /// look-up returns the same set with the entities added since.
    /// </summary>
    public HashSet<TEntity> GetEntities(TKey key)
    {
        if (!_index.TryGetValue(key, out var entities))
        {
            entities = new HashSet<TEntity>(ReferenceEqualityComparer.Instance);
            _index.Add(key, entities);
        }
        return entities;
    }

    private protected override bool uniqueKeys => false;

    protected override void CheckKey(TEntity entity, TKey key)
    {
    }

    protected override void Store(TEntity entity, TKey key) => GetEntities(key).Add(entity);

    protected override void Unstore(TEntity entity, TKey key)
    {
        if (_index.TryGetValue(key, out var entities))
            entities.Remove(entity);
    }

    // The sets stay: callers may hold them and see them fill again after a new activation.
    protected override void ClearEntries()
    {
        foreach (var entities in _index.Values)
            entities.Clear();
    }
}
