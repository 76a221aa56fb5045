using System.Collections;

namespace Platform.Engine.Templates;

/// <summary>
/// What one Instantiate call knows while it fills the copy: which original object, transform and component
/// became which copy. Components that copy themselves (<see cref="Component.CopyFrom"/>) use it to remap references.
/// </summary>
public sealed class CopyContext
{
    private const int MaxNesting = 16;

    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly MemberTable _members;

    internal CopyContext(MemberTable members) => _members = members;

    /// <summary>The copy of <paramref name="original"/> when it lies in the copied tree; otherwise null.</summary>
    public T? GetCopy<T>(T original) where T : class =>
        original is not null && _copies.TryGetValue(original, out var copy) ? (T)copy : null;

    /// <summary>The copy of a reference into the copied tree, or the reference itself when it points outside it.</summary>
    public T? Remap<T>(T? reference) where T : class =>
        reference is not null && _copies.TryGetValue(reference, out var copy) ? (T)copy : reference;

    /// <summary>
    /// The value a copy should hold for <paramref name="value"/>: scene objects, transforms and components of the
    /// tree are remapped; arrays and lists become new ones with their elements treated the same way; anything
    /// else is shared.
    /// </summary>
    public object? CopyValue(object? value) => CopyValue(value, 0);

    /// <summary>The default copy: every copied member of <paramref name="original"/> set on <paramref name="copy"/> through <see cref="CopyValue(object?)"/>.</summary>
    public void CopyMembers(Component original, Component copy)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(copy);
        if (original.GetType() != copy.GetType()) throw new ArgumentException("A component is copied from one of its own type.", nameof(original));
        foreach (var member in _members.For(original.GetType()))
        {
            if (!member.copied) continue;
            member.Set(copy, CopyValue(member.Get(original)));
        }
    }

    internal void Add(object original, object copy) => _copies.Add(original, copy);

    internal object this[object original] => _copies[original];

    private object? CopyValue(object? value, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return _copies.TryGetValue(value, out var copy) ? copy : value;
            case string:
                return value;
        }
        if (depth >= MaxNesting) return value;
        var type = value.GetType();
        if (value is Array array && array.Rank == 1)
        {
            var made = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) made.SetValue(CopyValue(array.GetValue(i), depth + 1), i);
            return made;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var made = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) made.Add(CopyValue(item, depth + 1));
            return made;
        }
        return value;
    }
}
