namespace Platform.Ecs;

/// <summary>
/// Reference count that remembers its owners, so a double retain or a foreign release is caught.
/// An entity has few owners at a time (its context, some collectors and indices): the first three sit
/// in fields of the counter itself, any further ones in an array, all searched by reference.
/// </summary>
public sealed class SafeAERC : IAERC
{
    private const int Inline = 3;

    private readonly IEntity _entity;
    private object? _owner0;
    private object? _owner1;
    private object? _owner2;
    private object?[]? _more;
    private int _count;

    public SafeAERC(IEntity entity)
    {
        _entity = entity;
    }

    public int retainCount => _count;

    public IReadOnlyCollection<object> owners
    {
        get
        {
            var all = new object[_count];
            for (var i = 0; i < _count; i++)
                all[i] = At(i)!;
            return all;
        }
    }

    public void Retain(object owner)
    {
        if (IndexOf(owner) >= 0)
            throw new EntityIsAlreadyRetainedByOwnerException(_entity, owner);
        if (_count >= Inline)
        {
            _more ??= new object?[4];
            if (_count - Inline == _more.Length)
                Array.Resize(ref _more, _more.Length * 2);
        }
        Set(_count++, owner);
    }

    public void Release(object owner)
    {
        var at = IndexOf(owner);
        if (at < 0)
            throw new EntityIsNotRetainedByOwnerException(_entity, owner);
        _count--;
        Set(at, At(_count));
        Set(_count, null);
    }

    private int IndexOf(object owner)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(At(i), owner))
                return i;
        }

        return -1;
    }

    private object? At(int i) => i switch
    {
        0 => _owner0,
        1 => _owner1,
        2 => _owner2,
        _ => _more![i - Inline],
    };

    private void Set(int i, object? owner)
    {
        switch (i)
        {
            case 0: _owner0 = owner; break;
            case 1: _owner1 = owner; break;
            case 2: _owner2 = owner; break;
            default: _more![i - Inline] = owner; break;
        }
    }
}
