namespace Platform.Ecs;

/// <summary>A context: the entities of one kind, their component pools, groups and indices.</summary>
public interface IContext
{
    event ContextEntityChanged? OnEntityCreated;
    event ContextEntityChanged? OnEntityWillBeDestroyed;
    event ContextEntityChanged? OnEntityDestroyed;
    event ContextGroupChanged? OnGroupCreated;

    int totalComponents { get; }
    Stack<IComponent>[] componentPools { get; }
    ContextInfo contextInfo { get; }

    /// <summary>The number of live entities.</summary>
    int count { get; }

    void DestroyAllEntities();

    void AddEntityIndex(IEntityIndex entityIndex);

    IEntityIndex GetEntityIndex(string name);

    void ResetCreationIndex();

    void ClearComponentPools();

    void Reset();
}

public interface IContext<TEntity> : IContext where TEntity : class, IEntity
{
    TEntity CreateEntity();

    bool HasEntity(TEntity entity);

    /// <summary>A cached snapshot of the live entities in creation order.</summary>
    TEntity[] GetEntities();

    /// <summary>The one group of the matcher (equal matchers share it), filled with the matching entities.</summary>
    IGroup<TEntity> GetGroup(IMatcher<TEntity> matcher);
}
