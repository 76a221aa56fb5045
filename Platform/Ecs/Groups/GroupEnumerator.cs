namespace Platform.Ecs;

/// <summary>
/// Walks a group's snapshot in insertion order. The snapshot stays as it was when the walk began, so
/// entities may be changed or destroyed inside the loop.
/// </summary>
public struct GroupEnumerator<TEntity> where TEntity : class, IEntity
{
    private readonly TEntity[] _entities;
    private int _at;

    internal GroupEnumerator(TEntity[] entities)
    {
        _entities = entities;
        _at = -1;
    }

    public readonly TEntity Current => _entities[_at];

    public bool MoveNext() => ++_at < _entities.Length;
}
