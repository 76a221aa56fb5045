namespace Platform.Ecs;

/// <summary>
/// Collects entities from group events in insertion order. A collected entity is retained by the
/// collector until the collector is cleared, so it stays valid even when destroyed meanwhile.
/// </summary>
public sealed class Collector<TEntity> : ICollector<TEntity>, IGroupObserver<TEntity> where TEntity : class, IEntity
{
    private readonly Group<TEntity>[] _groups;
    private readonly GroupEvent[] _groupEvents;
    private List<TEntity> _order = new();
    private List<TEntity> _releasing = new();
    private readonly HashSet<TEntity> _collected = new(ReferenceEqualityComparer.Instance);
    private bool _active;
    private string? _toStringCache;

    public Collector(IGroup<TEntity> group, GroupEvent groupEvent)
        : this(new[] { group }, new[] { groupEvent })
    {
    }

    public Collector(IGroup<TEntity>[] groups, GroupEvent[] groupEvents)
    {
        if (groups.Length != groupEvents.Length)
        {
            throw new CollectorException(
                "Unbalanced count with groups (" + Text.Of(groups.Length) + ") and group events (" + Text.Of(groupEvents.Length) + ").",
                "Group and group events count must be equal.");
        }

        _groups = new Group<TEntity>[groups.Length];
        for (var i = 0; i < groups.Length; i++)
            _groups[i] = groups[i] as Group<TEntity> ?? throw new GroupTypeException(groups[i]);
        _groupEvents = (GroupEvent[])groupEvents.Clone();
        Activate();
    }

    public int count => _order.Count;

    public IEnumerable<TEntity> collectedEntities => _order;

    public List<TEntity> GetCollectedEntities(List<TEntity> buffer)
    {
        buffer.Clear();
        buffer.AddRange(_order);
        return buffer;
    }

    /// <summary>The live list of collected entities, for the framework's own loops.</summary>
    internal List<TEntity> collectedList => _order;

    public void Activate()
    {
        if (_active)
            return;
        _active = true;
        for (var i = 0; i < _groups.Length; i++)
        {
            if (!SeenBefore(i))
                _groups[i].AddObserver(this);
        }
    }

    public void Deactivate()
    {
        if (!_active)
            return;
        _active = false;
        for (var i = 0; i < _groups.Length; i++)
        {
            if (!SeenBefore(i))
                _groups[i].RemoveObserver(this);
        }

        ClearCollectedEntities();
    }

    public void ClearCollectedEntities()
    {
        if (_order.Count == 0)
            return;
        // Empty the collector first, so a release listener sees a consistent, empty collector;
        // the two lists swap roles, which keeps clearing free of allocation.
        var released = _order;
        _order = _releasing;
        _releasing = released;
        _collected.Clear();
        try
        {
            Retention.ReleaseAll(released, this);
        }
        finally
        {
            released.Clear();
        }
    }

    public override string ToString()
    {
        if (_toStringCache != null)
            return _toStringCache;
        var names = new string[_groups.Length];
        for (var i = 0; i < _groups.Length; i++)
            names[i] = _groups[i].ToString();
        return _toStringCache = "Collector(" + string.Join(", ", names) + ")";
    }

    void IGroupObserver<TEntity>.ValidateAdd(TEntity entity, IComponent component)
    {
    }

    void IGroupObserver<TEntity>.EntityAdded(Group<TEntity> group, TEntity entity, int index, IComponent component)
    {
        if (Wants(group, GroupEvent.Added))
            Collect(entity);
    }

    void IGroupObserver<TEntity>.EntityRemoved(Group<TEntity> group, TEntity entity, int index, IComponent? component)
    {
        if (Wants(group, GroupEvent.Removed))
            Collect(entity);
    }

    private void Collect(TEntity entity)
    {
        if (!_collected.Add(entity))
            return;
        _order.Add(entity);
        entity.Retain(this);
    }

    /// <summary>Whether any trigger on this group gathers the event; one group may carry several triggers.</summary>
    private bool Wants(Group<TEntity> group, GroupEvent groupEvent)
    {
        for (var i = 0; i < _groups.Length; i++)
        {
            if (!ReferenceEquals(_groups[i], group))
                continue;
            var wanted = _groupEvents[i];
            if (wanted == GroupEvent.AddedOrRemoved || wanted == groupEvent)
                return true;
        }
        return false;
    }

    /// <summary>Whether an earlier trigger already subscribed to the same group.</summary>
    private bool SeenBefore(int position)
    {
        for (var i = 0; i < position; i++)
        {
            if (ReferenceEquals(_groups[i], _groups[position]))
                return true;
        }

        return false;
    }
}
