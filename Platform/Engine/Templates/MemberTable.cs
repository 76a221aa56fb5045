using System.Reflection;

namespace Platform.Engine.Templates;

/// <summary>
/// The settable members of each type, looked up once per world: public instance fields that are not read-only
/// and public properties with a public getter and setter; base class first, and in each class its fields,
/// then its properties, in declaration order. A member
/// hidden by one of the same name further down is left out. The engine's base classes add only what is
/// meant to be set (<see cref="Behaviour.enabled"/>).
/// </summary>
internal sealed class MemberTable
{
    private readonly Dictionary<Type, SettableMember[]> _members = new();
    private readonly Dictionary<Type, Dictionary<string, SettableMember>> _byName = new();

    public IReadOnlyList<SettableMember> For(Type type)
    {
        if (_members.TryGetValue(type, out var found)) return found;
        var made = Collect(type);
        _members[type] = made;
        return made;
    }

    public SettableMember? Find(Type type, string name) => Find(type, name.AsSpan());

    /// <summary>The member named <paramref name="name"/>, looked up without making a string of the name.</summary>
    public SettableMember? Find(Type type, ReadOnlySpan<char> name)
    {
        if (!_byName.TryGetValue(type, out var table))
        {
            table = new Dictionary<string, SettableMember>(StringComparer.Ordinal);
            foreach (var m in For(type)) table[m.name] = m;
            _byName[type] = table;
        }
        return table.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var found) ? found : null;
    }

    private static SettableMember[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var result = new List<SettableMember>();
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var declared = new List<(int order, SettableMember member)>();
            foreach (var f in t.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral) declared.Add((f.MetadataToken, new SettableMember(f)));
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length != 0) continue;
                if (p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                declared.Add((p.MetadataToken, new SettableMember(p)));
            }
            declared.Sort(static (a, b) => a.order.CompareTo(b.order));
            foreach (var (_, member) in declared)
            {
                // A derived member of the same name hides the base one.
                if (names.TryGetValue(member.name, out var at))
                {
                    result[at] = member;
                }
                else
                {
                    names[member.name] = result.Count;
                    result.Add(member);
                }
            }
        }
        return result.ToArray();
    }
}
