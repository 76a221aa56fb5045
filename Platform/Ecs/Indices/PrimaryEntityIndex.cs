namespace Platform.Ecs;

/// <summary>
/// At most one entity per key. A change that would put a second entity under a key that another
/// entity holds is refused before anything changes: the component operation throws and the entity,
/// its groups, collectors and indices stay as they were.
/// </summary>
public sealed class PrimaryEntityIndex<TEntity, TKey> : AbstractEntityIndex<TEntity, TKey>
    where TEntity : class, IEntity
    where TKey : notnull
{
    private readonly Dictionary<TKey, TEntity> _index = new();

    public PrimaryEntityIndex(string name, IGroup<TEntity> group, Func<TEntity, IComponent, TKey> getKey)
        : base(name, group, getKey)
    {
        Activate();
    }

    /// <summary>The entity stored under the key, or null.</summary>
    public TEntity? GetEntity(TKey key) => _index.GetValueOrDefault(key);

    private protected override bool uniqueKeys => true;

    protected override void CheckKey(TEntity entity, TKey key)
    {
        if (_index.TryGetValue(key, out var holder) && !ReferenceEquals(holder, entity))
            throw DuplicateKey(key);
    }

    protected override void Store(TEntity entity, TKey key) => _index[key] = entity;

    protected override void Unstore(TEntity entity, TKey key)
    {
        if (_index.TryGetValue(key, out var holder) && ReferenceEquals(holder, entity))
            _index.Remove(key);
    }

    protected override void ClearEntries() => _index.Clear();
}
