using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Platform.Engine.Templates;

/// <summary>
/// Turns the JSON values of one template into member values, by the member's declared type: numbers, bools,
/// strings, vectors, rotations, colours, enums, arrays and lists, plain data objects, and references to objects
/// and components of the same tree.
/// </summary>
internal sealed class TemplateValues
{
    private const int MaxListLength = 100_000;

    private readonly ComponentTypeRegistry _types;
    private readonly MemberTable _members;
    private readonly SceneObject _root;
    private readonly string _source;

    public TemplateValues(ComponentTypeRegistry types, MemberTable members, SceneObject root, string source)
    {
        _types = types;
        _members = members;
        _root = root;
        _source = source;
    }

    /// <summary>Sets the members named in <paramref name="values"/> on <paramref name="target"/>.</summary>
    public void Apply(object target, JsonElement values, string path)
    {
        var type = target.GetType();
        foreach (var property in values.EnumerateObject())
        {
            var memberPath = path + "." + property.Name;
            var member = _members.Find(type, property.Name)
                ?? throw Error(memberPath, $"{type.Name} has no public field or settable property '{property.Name}'");
            var value = Convert(property.Value, member.type, memberPath);
            try
            {
                member.Set(target, value);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw Error(memberPath, "setting the value failed: " + e.InnerException.Message, e.InnerException);
            }
        }
    }

    /// <summary>A rotation: [x, y, z, w] as a quaternion, or {"euler": [x, y, z]} in degrees.</summary>
    public static Quaternion ReadRotation(JsonElement element, string path, string source)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            if (!TryReadNumbers(element, 4, out var q)) throw new TemplateException(source, path, "a rotation is [x, y, z, w] or {\"euler\": [x, y, z]}");
            var rotation = new Quaternion(q[0], q[1], q[2], q[3]);
            if (rotation.LengthSquared() < 1e-12f) throw new TemplateException(source, path, "a quaternion of length zero is no rotation");
            return Quaternion.Normalize(rotation);
        }
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("euler", out var euler) && CountProperties(element) == 1
            && TryReadNumbers(euler, 3, out var e))
            return EulerAngles.ToQuaternion(new Vector3(e[0], e[1], e[2]));
        throw new TemplateException(source, path, "a rotation is [x, y, z, w] or {\"euler\": [x, y, z]}");
    }

    /// <summary>Reads an array of exactly <paramref name="count"/> finite numbers.</summary>
    public static bool TryReadNumbers(JsonElement element, int count, out float[] numbers)
    {
        numbers = new float[count];
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count) return false;
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            if (!TryReadFloat(item, out numbers[i])) return false;
            i++;
        }
        return true;
    }

    private object? Convert(JsonElement element, Type target, string path)
    {
        var underlying = Nullable.GetUnderlyingType(target);
        if (element.ValueKind == JsonValueKind.Null)
        {
            if (target.IsValueType && underlying is null) throw Error(path, $"null is not a {target.Name}");
            return null;
        }
        if (underlying is not null) target = underlying;

        if (IsReferenceTarget(target)) return ResolveReference(element, target, path);
        if (target == typeof(string))
            return element.ValueKind == JsonValueKind.String ? element.GetString() : throw Error(path, "a string is expected");
        if (target == typeof(bool))
        {
            return element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(path, "true or false is expected"),
            };
        }
        if (target.IsEnum) return ConvertEnum(element, target, path);
        if (target.IsPrimitive || target == typeof(decimal)) return ConvertNumber(element, target, path);
        if (target == typeof(Vector2)) return TryReadNumbers(element, 2, out var v2) ? new Vector2(v2[0], v2[1]) : throw Error(path, "an array of 2 numbers is expected");
        if (target == typeof(Vector3)) return TryReadNumbers(element, 3, out var v3) ? new Vector3(v3[0], v3[1], v3[2]) : throw Error(path, "an array of 3 numbers is expected");
        if (target == typeof(Vector4)) return TryReadNumbers(element, 4, out var v4) ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : throw Error(path, "an array of 4 numbers is expected");
        if (target == typeof(Quaternion)) return ReadRotation(element, path, _source);
        if (FindColourConversion(target) is { } fromVector4) return ConvertColour(element, fromVector4, path);
        if (ListElementType(target) is { } elementType) return ConvertList(element, target, elementType, path);
        if (IsPlainData(target)) return ConvertPlainData(element, target, path);
        throw Error(path, $"values of type {target.Name} cannot be set from a template");
    }

    private static bool IsReferenceTarget(Type target) =>
        target == typeof(object) || target == typeof(SceneObject) || typeof(Component).IsAssignableFrom(target) || target.IsInterface && !IsListInterface(target);

    /// <summary>{"ref": "path/in/tree"} with an optional "component" type name; "" is the template's root.</summary>
    private object ResolveReference(JsonElement element, Type target, string path)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("ref", out var refPath) || refPath.ValueKind != JsonValueKind.String)
            throw Error(path, $"a reference {{\"ref\": \"path\"}} is expected for a {target.Name}");
        string? componentName = null;
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name == "ref") continue;
            if (property.Name == "component" && property.Value.ValueKind == JsonValueKind.String) componentName = property.Value.GetString();
            else throw Error(path, $"unknown key '{property.Name}' in a reference");
        }

        var where = refPath.GetString()!;
        var obj = where.Length == 0 ? _root : _root.transform.Find(where)?.sceneObject;
        if (obj is null) throw Error(path, $"no object at '{where}' in the template");

        Type? wanted = null;
        if (componentName is not null)
        {
            if (!_types.TryResolve(componentName, out var named)) throw Error(path, _types.DescribeMiss(componentName));
            wanted = named;
        }
        else if (target == typeof(SceneObject) || target == typeof(object))
        {
            return obj;
        }
        else if (target == typeof(Transform))
        {
            return obj.transform;
        }
        wanted ??= target;
        var component = obj.GetComponent(wanted) ?? throw Error(path, $"the object at '{where}' has no {wanted.Name}");
        if (!target.IsInstanceOfType(component)) throw Error(path, $"a {wanted.Name} is not a {target.Name}");
        return component;
    }

    private object ConvertNumber(JsonElement element, Type target, string path)
    {
        if (element.ValueKind != JsonValueKind.Number) throw Error(path, "a number is expected");
        object? value = Type.GetTypeCode(target) switch
        {
            TypeCode.Single => TryReadFloat(element, out var f) ? f : null,
            TypeCode.Double => element.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
            TypeCode.Decimal => element.TryGetDecimal(out var m) ? m : null,
            TypeCode.Int32 => element.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => element.TryGetInt64(out var l) ? l : null,
            TypeCode.UInt32 => element.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => element.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.Int16 => element.TryGetInt16(out var s) ? s : null,
            TypeCode.UInt16 => element.TryGetUInt16(out var us) ? us : null,
            TypeCode.Byte => element.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => element.TryGetSByte(out var sb) ? sb : null,
            _ => throw Error(path, $"values of type {target.Name} cannot be set from a template"),
        };
        return value ?? throw Error(path, $"{element.GetRawText()} is not a valid {target.Name}");
    }

    private object ConvertEnum(JsonElement element, Type target, string path)
    {
        var flags = target.IsDefined(typeof(FlagsAttribute), false);
        if (element.ValueKind == JsonValueKind.String)
        {
            var text = element.GetString()!;
            // Names only: a number written as text would slip past the check below.
            if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && text[0] != '+'
                && Enum.TryParse(target, text, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(target, parsed!)))
                return parsed!;
            throw Error(path, $"'{text}' is not a value of {target.Name}");
        }
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out var number))
        {
            var value = Enum.ToObject(target, number);
            if (flags || Enum.IsDefined(target, value)) return value;
        }
        throw Error(path, $"a name of {target.Name} is expected");
    }

    /// <summary>Colour types are those that convert from a <see cref="Vector4"/> (r, g, b, a).</summary>
    private static MethodInfo? FindColourConversion(Type target)
    {
        foreach (var name in new[] { "op_Implicit", "op_Explicit" })
        {
            var method = target.GetMethod(name, BindingFlags.Public | BindingFlags.Static, [typeof(Vector4)]);
            if (method is not null && method.ReturnType == target) return method;
        }
        return null;
    }

    /// <summary>[r, g, b], [r, g, b, a] with channels 0 to 1, or "#RRGGBB" / "#RRGGBBAA".</summary>
    private object ConvertColour(JsonElement element, MethodInfo fromVector4, string path)
    {
        Vector4 rgba;
        if (element.ValueKind == JsonValueKind.String && TryParseHexColour(element.GetString()!, out var parsed)) rgba = parsed;
        else if (TryReadNumbers(element, 4, out var c4)) rgba = new Vector4(c4[0], c4[1], c4[2], c4[3]);
        else if (TryReadNumbers(element, 3, out var c3)) rgba = new Vector4(c3[0], c3[1], c3[2], 1f);
        else throw Error(path, "a colour is [r, g, b], [r, g, b, a] or \"#RRGGBB\" / \"#RRGGBBAA\"");
        return fromVector4.Invoke(null, [rgba])!;
    }

    private static bool TryParseHexColour(string text, out Vector4 rgba)
    {
        rgba = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)) return false;
        if (text.Length == 7) bits = (bits << 8) | 0xFF;
        rgba = new Vector4((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    private object ConvertList(JsonElement element, Type target, Type elementType, string path)
    {
        if (element.ValueKind != JsonValueKind.Array) throw Error(path, "an array is expected");
        var length = element.GetArrayLength();
        if (length > MaxListLength) throw Error(path, $"a list may hold at most {MaxListLength} items");
        var items = new object?[length];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            items[i] = Convert(item, elementType, $"{path}[{i}]");
            i++;
        }
        if (target.IsArray)
        {
            var array = Array.CreateInstance(elementType, length);
            for (var k = 0; k < length; k++) array.SetValue(items[k], k);
            return array;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), length)!;
        foreach (var item in items) list.Add(item);
        return list;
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

    private object ConvertPlainData(JsonElement element, Type target, string path)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Error(path, $"an object is expected for a {target.Name}");
        var instance = Activator.CreateInstance(target)!;
        Apply(instance, element, path);
        return instance;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    private static int CountProperties(JsonElement element)
    {
        var n = 0;
        foreach (var _ in element.EnumerateObject()) n++;
        return n;
    }

    private TemplateException Error(string path, string problem, Exception? inner = null) => new(_source, path, problem, inner);
}
