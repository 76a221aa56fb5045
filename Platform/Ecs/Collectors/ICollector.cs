namespace Platform.Ecs;

/// <summary>Gathers the entities that group events report, each once, until cleared.</summary>
public interface ICollector
{
    int count { get; }

    void Activate();

    void Deactivate();

    void ClearCollectedEntities();
}

public interface ICollector<TEntity> : ICollector where TEntity : class, IEntity
{
    /// <summary>The collected entities in the order they were first collected.</summary>
    IEnumerable<TEntity> collectedEntities { get; }

    /// <summary>Clears <paramref name="buffer"/> and fills it in collection order; allocates nothing.</summary>
    List<TEntity> GetCollectedEntities(List<TEntity> buffer);
}
