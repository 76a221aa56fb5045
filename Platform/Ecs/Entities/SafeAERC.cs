namespace Platform.Ecs;

/// <summary>
/// Reference count that remembers its owners, so a double retain or a foreign release is caught.
/// An entity has few owners at a time (its context, some collectors and indices), so they sit in a
/// small array searched by reference.
/// </summary>
public sealed class SafeAERC : IAERC
{
    private readonly IEntity _entity;
    private object[] _owners = new object[4];
    private int _count;

    public SafeAERC(IEntity entity)
    {
        _entity = entity;
    }

    public int retainCount => _count;

    public IReadOnlyCollection<object> owners => new ArraySegment<object>(_owners, 0, _count);

    public void Retain(object owner)
    {
        if (IndexOf(owner) >= 0)
            throw new EntityIsAlreadyRetainedByOwnerException(_entity, owner);
        if (_count == _owners.Length)
            Array.Resize(ref _owners, _count * 2);
        _owners[_count++] = owner;
    }

    public void Release(object owner)
    {
        var at = IndexOf(owner);
        if (at < 0)
            throw new EntityIsNotRetainedByOwnerException(_entity, owner);
        _count--;
        _owners[at] = _owners[_count];
        _owners[_count] = null!;
    }

    private int IndexOf(object owner)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_owners[i], owner))
                return i;
        }

        return -1;
    }
}
