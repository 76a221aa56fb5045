namespace Platform.Ecs;

/// <summary>
/// The entities of a context that a matcher accepts, in the order they entered. A change is applied in
/// two steps: first the group and the framework's observers (collectors, indices) are updated, then the
/// public events are raised. A throwing listener therefore never leaves the bookkeeping half done.
/// </summary>
public sealed class Group<TEntity> : IGroup<TEntity> where TEntity : class, IEntity
{
    public event GroupChanged<TEntity>? OnEntityAdded;
    public event GroupChanged<TEntity>? OnEntityRemoved;
    public event GroupUpdated<TEntity>? OnEntityUpdated;

    private readonly IMatcher<TEntity> _matcher;
    // The framework's own matcher, asked directly on the framework's entities (no interface calls).
    private readonly Matcher<TEntity>? _frameworkMatcher;
    private readonly OrderedSet<TEntity> _entities = new();
    private readonly List<IGroupObserver<TEntity>> _observers = new();
    private TEntity[] _snapshot = Array.Empty<TEntity>();
    private int _snapshotVersion;
    private string? _toStringCache;

    public Group(IMatcher<TEntity> matcher)
    {
        _matcher = matcher;
        _frameworkMatcher = matcher as Matcher<TEntity>;
    }

    public int count => _entities.Count;

    public IMatcher<TEntity> matcher => _matcher;

    public bool ContainsEntity(TEntity entity) => _entities.Contains(entity);

    public TEntity[] GetEntities()
    {
        if (_snapshotVersion != _entities.Version)
        {
            var snapshot = _entities.Count == 0 ? Array.Empty<TEntity>() : new TEntity[_entities.Count];
            _entities.CopyTo(snapshot);
            _snapshot = snapshot;
            _snapshotVersion = _entities.Version;
        }
        return _snapshot;
    }

    public List<TEntity> GetEntities(List<TEntity> buffer)
    {
        buffer.Clear();
        _entities.CopyTo(buffer);
        return buffer;
    }

    public TEntity? GetSingleEntity()
    {
        var entities = _entities.Count;
        if (entities == 0)
            return null;
        if (entities > 1)
            throw new GroupSingleEntityException(this, entities);
        return _entities.First();
    }

    public IEnumerable<TEntity> AsEnumerable() => GetEntities();

    public GroupEnumerator<TEntity> GetEnumerator() => new(GetEntities());

    /// <summary>Adds or removes the entity without raising events; used to fill a new group.</summary>
    public void HandleEntitySilently(TEntity entity)
    {
        if (entity.isEnabled && _matcher.Matches(entity))
            _entities.Add(entity);
        else
            _entities.Remove(entity);
    }

    public override string ToString() => _toStringCache ??= "Group(" + _matcher + ")";

    internal bool HasObservers => _observers.Count > 0;

    internal void AddObserver(IGroupObserver<TEntity> observer) => _observers.Add(observer);

    internal void RemoveObserver(IGroupObserver<TEntity> observer) => _observers.Remove(observer);

    /// <summary>True when the matcher may accept an entity without components (none-of only, or unknown).</summary>
    internal bool MayHoldEmptyEntities =>
        _matcher is not ICompoundMatcher<TEntity> compound
        || (compound.allOfIndices.Length == 0 && compound.anyOfIndices.Length == 0);

    /// <summary>Takes a destroyed entity out without an event: no slot it watches changed, so no component fits one.</summary>
    internal void SweepDestroyed(TEntity entity)
    {
        if (!_entities.Remove(entity))
            return;
        for (var i = 0; i < _observers.Count; i++)
            _observers[i].EntityRemoved(this, entity, -1, null);
    }

    /// <summary>What the entity's current state (the change already stored) means for this group.</summary>
    internal GroupChange ChangeFor(Entity framed, TEntity entity, bool replaced)
    {
        var contains = _entities.Contains(entity);
        if (framed.isEnabled && (_frameworkMatcher != null ? _frameworkMatcher.MatchesEntity(framed) : _matcher.Matches(entity)))
            return contains ? (replaced ? GroupChange.Updated : GroupChange.None) : GroupChange.Added;
        return contains ? GroupChange.Removed : GroupChange.None;
    }

    /// <summary>Lets the observers refuse an entity that would enter with <paramref name="component"/>.</summary>
    internal void ValidateAdd(TEntity entity, IComponent component)
    {
        foreach (var observer in _observers)
            observer.ValidateAdd(entity, component);
    }

    /// <summary>First step: membership and the framework's observers.</summary>
    internal void Apply(GroupChange change, TEntity entity, int index, IComponent? previous, IComponent? current)
    {
        switch (change)
        {
            case GroupChange.Added:
                _entities.Add(entity);
                for (var i = 0; i < _observers.Count; i++)
                    _observers[i].EntityAdded(this, entity, index, (current ?? previous)!);
                break;
            case GroupChange.Removed:
                _entities.Remove(entity);
                for (var i = 0; i < _observers.Count; i++)
                    _observers[i].EntityRemoved(this, entity, index, (previous ?? current)!);
                break;
            case GroupChange.Updated:
                for (var i = 0; i < _observers.Count; i++)
                {
                    _observers[i].EntityRemoved(this, entity, index, previous!);
                    _observers[i].EntityAdded(this, entity, index, current!);
                }
                break;
        }
    }

    /// <summary>Second step: the public events.</summary>
    internal void Raise(GroupChange change, TEntity entity, int index, IComponent? previous, IComponent? current)
    {
        switch (change)
        {
            case GroupChange.Added:
                OnEntityAdded?.Invoke(this, entity, index, (current ?? previous)!);
                break;
            case GroupChange.Removed:
                OnEntityRemoved?.Invoke(this, entity, index, (previous ?? current)!);
                break;
            case GroupChange.Updated:
                OnEntityRemoved?.Invoke(this, entity, index, previous!);
                OnEntityAdded?.Invoke(this, entity, index, current!);
                OnEntityUpdated?.Invoke(this, entity, index, previous!, current!);
                break;
        }
    }
}
