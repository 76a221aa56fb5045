namespace Platform.Ecs;

/// <summary>The entities of one context that a matcher accepts, kept current on every change.</summary>
public interface IGroup
{
    int count { get; }
}

public interface IGroup<TEntity> : IGroup where TEntity : class, IEntity
{
    event GroupChanged<TEntity>? OnEntityAdded;
    event GroupChanged<TEntity>? OnEntityRemoved;
    event GroupUpdated<TEntity>? OnEntityUpdated;

    IMatcher<TEntity> matcher { get; }

    bool ContainsEntity(TEntity entity);

    /// <summary>A cached snapshot in insertion order; a new array only after the group changed.</summary>
    TEntity[] GetEntities();

    /// <summary>Clears <paramref name="buffer"/> and fills it in insertion order; allocates nothing.</summary>
    List<TEntity> GetEntities(List<TEntity> buffer);

    /// <summary>The one entity, or null when there is none; more than one is an error.</summary>
    TEntity? GetSingleEntity();

    IEnumerable<TEntity> AsEnumerable();

    GroupEnumerator<TEntity> GetEnumerator();
}
