/*
 * Gives a field and a property one shape, so that code using MemberTable can read and write either
 * without asking which it is. Each constructor fills one of the two reflection fields and leaves
 * the other null, and Get and Set choose by that.
 */
using System.Reflection;

namespace Platform.Engine.Templates;

/// <summary>A public field or read-write property that templates set and copies carry over.</summary>
internal sealed class SettableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SettableMember(FieldInfo field)
    {
        _field = field;
        name = field.Name;
        type = field.FieldType;
        // Looked up once here, so copying a component only tests a flag.
        copied = field.GetCustomAttribute<DoNotCopyAttribute>() is null;
    }

    public SettableMember(PropertyInfo property)
    {
        _property = property;
        name = property.Name;
        type = property.PropertyType;
        copied = property.GetCustomAttribute<DoNotCopyAttribute>() is null;
    }

    public string name { get; }

    public Type type { get; }

    /// <summary>False when marked <see cref="DoNotCopyAttribute"/>.</summary>
    public bool copied { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        // Reflection throws when the value does not fit the member's type.
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
