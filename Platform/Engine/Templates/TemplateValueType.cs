using System.Numerics;
using System.Reflection;

namespace Platform.Engine.Templates;

/// <summary>What the reader needs to know of one member type, worked out once per world and type.</summary>
internal sealed class TemplateValueType
{
    private TemplateValueType(Type type)
    {
        this.type = type;
        var underlying = Nullable.GetUnderlyingType(type);
        nullable = !type.IsValueType || underlying is not null;
        var target = underlying ?? type;
        this.target = target;
        kind = Classify(target, out var colour, out var element);
        colourFromVector4 = colour;
        elementType = element;
        flags = target.IsEnum && target.IsDefined(typeof(FlagsAttribute), false);
        typeCode = Type.GetTypeCode(target);
    }

    /// <summary>The declared type.</summary>
    public Type type { get; }

    /// <summary>The declared type without its Nullable wrapper.</summary>
    public Type target { get; }

    public ValueKind kind { get; }

    /// <summary>Null is allowed: a reference type or a Nullable.</summary>
    public bool nullable { get; }

    public bool flags { get; }

    public TypeCode typeCode { get; }

    /// <summary>For colours: the conversion from (r, g, b, a).</summary>
    public MethodInfo? colourFromVector4 { get; }

    /// <summary>For lists and arrays: the item type.</summary>
    public Type? elementType { get; }

    /// <summary>A one-dimensional array (else a List of the item type).</summary>
    public bool isArray => target.IsArray;

    /// <summary>The kinds of each type, kept for the life of one world.</summary>
    public sealed class Cache
    {
        private readonly Dictionary<Type, TemplateValueType> _types = new();

        public TemplateValueType Of(Type type)
        {
            if (_types.TryGetValue(type, out var found)) return found;
            found = new TemplateValueType(type);
            _types[type] = found;
            return found;
        }
    }

    private static ValueKind Classify(Type target, out MethodInfo? colour, out Type? element)
    {
        colour = null;
        element = null;
        if (IsReferenceTarget(target)) return ValueKind.Reference;
        if (target == typeof(string)) return ValueKind.String;
        if (target == typeof(bool)) return ValueKind.Bool;
        if (target.IsEnum) return ValueKind.Enum;
        if (target.IsPrimitive || target == typeof(decimal)) return ValueKind.Number;
        if (target == typeof(Vector2)) return ValueKind.Vector2;
        if (target == typeof(Vector3)) return ValueKind.Vector3;
        if (target == typeof(Vector4)) return ValueKind.Vector4;
        if (target == typeof(Quaternion)) return ValueKind.Quaternion;
        if ((colour = FindColourConversion(target)) is not null) return ValueKind.Colour;
        if ((element = ListElementType(target)) is not null) return ValueKind.List;
        if (IsPlainData(target)) return ValueKind.PlainData;
        return ValueKind.Unsupported;
    }

    private static bool IsReferenceTarget(Type target) =>
        target == typeof(object) || target == typeof(SceneObject) || typeof(Component).IsAssignableFrom(target) || target.IsInterface && !IsListInterface(target);

    /// <summary>Colour types are those that convert from a <see cref="System.Numerics.Vector4"/> (r, g, b, a).</summary>
    private static MethodInfo? FindColourConversion(Type target)
    {
        foreach (var name in new[] { "op_Implicit", "op_Explicit" })
        {
            var method = target.GetMethod(name, BindingFlags.Public | BindingFlags.Static, [typeof(Vector4)]);
            if (method is not null && method.ReturnType == target) return method;
        }
        return null;
    }

    private static Type? ListElementType(Type target)
    {
        if (target.IsArray) return target.GetArrayRank() == 1 ? target.GetElementType() : null;
        if (!target.IsGenericType) return null;
        var definition = target.GetGenericTypeDefinition();
        return definition == typeof(List<>) || IsListInterface(target) ? target.GetGenericArguments()[0] : null;
    }

    private static bool IsListInterface(Type target)
    {
        if (!target.IsInterface || !target.IsGenericType) return false;
        var definition = target.GetGenericTypeDefinition();
        return definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(ICollection<>)
               || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>);
    }

    /// <summary>
    /// Data classes and structs of our own code (not of the framework), made with their public parameterless
    /// constructor and filled by member name. The type comes from the member's declaration, never from the file.
    /// </summary>
    private static bool IsPlainData(Type target)
    {
        if (target.IsAbstract || target.IsInterface || target.IsPointer || target.IsByRef || typeof(Delegate).IsAssignableFrom(target)) return false;
        if (target.ContainsGenericParameters) return false;
        var assembly = target.Assembly.GetName().Name ?? "";
        if (target.Assembly == typeof(object).Assembly || assembly.StartsWith("System", StringComparison.Ordinal) || assembly.StartsWith("Microsoft", StringComparison.Ordinal))
            return false;
        return target.IsValueType || target.GetConstructor(Type.EmptyTypes) is not null;
    }
}
