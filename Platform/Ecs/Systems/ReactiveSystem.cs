namespace Platform.Ecs;

/// <summary>
/// Runs on the entities its trigger collected since the last run that pass its filter. The kept entities
/// are retained during the run and released afterwards, also when the run throws.
/// </summary>
public abstract class ReactiveSystem<TEntity> : IReactiveSystem where TEntity : class, IEntity
{
    private readonly ICollector<TEntity> _collector;
    private readonly List<TEntity> _buffer = new();
    private readonly List<TEntity> _scratch = new();
    private string? _toStringCache;

    protected ReactiveSystem(IContext<TEntity> context)
    {
        _collector = GetTrigger(context);
    }

    protected ReactiveSystem(ICollector<TEntity> collector)
    {
        _collector = collector;
    }

    protected abstract ICollector<TEntity> GetTrigger(IContext<TEntity> context);

    protected abstract bool Filter(TEntity entity);

    protected abstract void Execute(List<TEntity> entities);

    public void Activate() => _collector.Activate();

    public void Deactivate() => _collector.Deactivate();

    public void Clear() => _collector.ClearCollectedEntities();

    public void Execute()
    {
        if (_collector.count == 0)
            return;
        try
        {
            var collected = _collector is Collector<TEntity> own ? own.collectedList : _collector.GetCollectedEntities(_scratch);
            // Only the entities collected before the run began are filtered.
            var toFilter = collected.Count;
            for (var i = 0; i < toFilter; i++)
            {
                var entity = collected[i];
                if (!Filter(entity))
                    continue;
                entity.Retain(this);
                _buffer.Add(entity);
            }
            _collector.ClearCollectedEntities();
            if (_buffer.Count > 0)
                Execute(_buffer);
        }
        finally
        {
            _scratch.Clear();
            try
            {
                Retention.ReleaseAll(_buffer, this);
            }
            finally
            {
                _buffer.Clear();
            }
        }
    }

    public override string ToString() => _toStringCache ??= "ReactiveSystem(" + GetType().Name + ")";
}
