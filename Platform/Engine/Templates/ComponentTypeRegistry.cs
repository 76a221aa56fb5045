using System.Reflection;

namespace Platform.Engine.Templates;

/// <summary>
/// The component types that template files may name, by name. A file never names a type directly: only types
/// registered here in code can be made from one. Each type is known by its full name and, unless another
/// registered type shares it, by its short name.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

    /// <summary>Registers a component type under its full and short names, and under <paramref name="alias"/> when given.</summary>
    public void Register(Type type, string? alias = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsTemplateComponent(type))
            throw new ArgumentException($"{type.FullName} is not a public, concrete component type with a public parameterless constructor.", nameof(type));
        if (alias is not null)
        {
            if (alias.Length == 0) throw new ArgumentException("An alias cannot be empty.", nameof(alias));
            AddExact(alias, type);
        }
        AddExact(type.FullName ?? type.Name, type);
        AddShort(type.Name, type);
    }

    public void Register<T>(string? alias = null) where T : Component => Register(typeof(T), alias);

    /// <summary>Registers every public, concrete component type of <paramref name="assembly"/> that has a public parameterless constructor.</summary>
    public void RegisterAll(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetExportedTypes())
            if (IsTemplateComponent(type)) Register(type);
    }

    /// <summary>The type registered under <paramref name="name"/>; false for unknown and for ambiguous short names.</summary>
    public bool TryResolve(string name, out Type type)
    {
        type = null!;
        if (string.IsNullOrEmpty(name) || _ambiguous.Contains(name)) return false;
        if (!_byName.TryGetValue(name, out var found)) return false;
        type = found;
        return true;
    }

    /// <summary>Why <paramref name="name"/> does not resolve, for error messages.</summary>
    internal string DescribeMiss(string name) => _ambiguous.Contains(name)
        ? $"the component type name '{name}' is ambiguous; use the full name"
        : $"'{name}' is not a registered component type";

    internal static bool IsTemplateComponent(Type type) =>
        type.IsVisible && typeof(Component).IsAssignableFrom(type) && type != typeof(Transform) && type.IsClass && !type.IsAbstract
        && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null;

    private void AddExact(string name, Type type)
    {
        if (_byName.TryGetValue(name, out var existing) && existing != type)
            throw new InvalidOperationException($"The component type name '{name}' is already taken by {existing.FullName}.");
        _byName[name] = type;
        _ambiguous.Remove(name);
    }

    private void AddShort(string name, Type type)
    {
        if (_ambiguous.Contains(name)) return;
        if (_byName.TryGetValue(name, out var existing))
        {
            // Two types share a short name: neither answers to it, so a file cannot pick one by accident.
            if (existing != type && existing.FullName != name) _ambiguous.Add(name);
            return;
        }
        _byName[name] = type;
    }
}
