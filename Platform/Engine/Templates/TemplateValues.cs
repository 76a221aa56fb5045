/*
 * Walks a forward-only JSON reader through a template's values and lets the declared type of each
 * member decide how its value is read. Apply matches each key to a member, Convert picks a read
 * method by ValueKind, and plain data objects lead back into Apply, so the two recurse through
 * nested data. A value is entered on its first token and, on success, left on its last, which lets
 * the calling loop simply read on. The path is pushed and popped in step with the reader, so that
 * an error can name the place it happened. References are looked up at once under the root, so the
 * objects and components they name must already exist there.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Platform.Engine.Rendering;

namespace Platform.Engine.Templates;

/// <summary>
/// Turns the JSON values of one template into member values, by the member's declared type: numbers, bools,
/// strings, vectors, rotations, colours, enums, arrays and lists, plain data objects, and references to objects
/// and components of the same tree. Values are read straight from the template's UTF-8 bytes; numbers and
/// vectors of typed arrays and lists go into their arrays without boxing.
/// </summary>
internal sealed class TemplateValues
{
    /// <summary>
    /// The limit counts the items of one list; an inner list of a nested one starts its own count.
    /// </summary>
    private const int MaxListLength = 100_000;
    private const string RotationForms = "a rotation is [x, y, z, w] or {\"euler\": [x, y, z]}";

    private readonly ComponentTypeRegistry _types;
    private readonly MemberTable _members;
    private readonly TemplateValueType.Cache _kinds;
    /// <summary>
    /// Reference paths start here, and an empty path means this object itself.
    /// </summary>
    private readonly SceneObject _root;
    /// <summary>
    /// Goes into each TemplateException beside the path, so an error tells which template it came
    /// from.
    /// </summary>
    private readonly string _source;

    public TemplateValues(ComponentTypeRegistry types, MemberTable members, TemplateValueType.Cache kinds, SceneObject root, string source)
    {
        _types = types;
        _members = members;
        _kinds = kinds;
        _root = root;
        _source = source;
    }

    /// <summary>Sets the members named in the object at <paramref name="reader"/> (on its start) on <paramref name="target"/>.</summary>
    public void Apply(object target, ref Utf8JsonReader reader, TemplatePath path)
    {
        // The runtime type is used, so members are looked up on the actual class of the target
        // even when the caller holds it as a base type.
        var type = target.GetType();
        // The loop ends on the object's closing brace, where the caller expects the reader to
        // rest. A key that occurs twice is set twice, so its last value stays.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // The name comes back as text when no member was found, which is the only case where
            // the message needs it.
            var member = FindMember(type, ref reader, out var name)
                ?? throw Error(path.With(name!), $"{type.Name} has no public field or settable property '{name}'");
            // Steps from the key to the first token of its value, which is where Convert has to
            // start.
            reader.Read();
            path.PushKey(member.name);
            var value = Convert(ref reader, _kinds.Of(member.type), path);
            try
            {
                member.Set(target, value);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // A setter called through reflection wraps its own exception in a
                // TargetInvocationException. The inner message is the useful one, so it is
                // reported with the member's path.
                throw Error(path.ToString(), "setting the value failed: " + e.InnerException.Message, e.InnerException);
            }
            // Balances the push above; without it the next member's path would hang below this
            // one.
            path.Pop();
        }
    }

    /// <summary>A rotation: [x, y, z, w] as a quaternion, or {"euler": [x, y, z]} in degrees.</summary>
    public static Quaternion ReadRotation(ref Utf8JsonReader reader, TemplatePath path, string source)
    {
        // Serves both forms: four numbers for a quaternion, or the first three places for angles.
        // Four angles still fit the span, so the count has to be checked as well.
        Span<float> q = stackalloc float[4];
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            if (!TryReadNumbers(ref reader, q, out var count) || count != 4) throw new TemplateException(source, path.ToString(), RotationForms);
            var rotation = new Quaternion(q[0], q[1], q[2], q[3]);
            // The squared length is compared, so lengths below about 1e-6 are refused. Normalising
            // divides by the length, and [0, 0, 0, 0] would give no usable rotation.
            if (rotation.LengthSquared() < 1e-12f) throw new TemplateException(source, path.ToString(), "a quaternion of length zero is no rotation");
            // The input need not have unit length: [0, 0, 0, 2] becomes [0, 0, 0, 1].
            return Quaternion.Normalize(rotation);
        }
        // {"euler": [x, y, z]} and nothing else.
        if (reader.TokenType == JsonTokenType.StartObject && reader.Read() && reader.TokenType == JsonTokenType.PropertyName
            && reader.ValueTextEquals("euler"u8) && reader.Read() && TryReadNumbers(ref reader, q, out var n) && n == 3
            && reader.Read() && reader.TokenType == JsonTokenType.EndObject)
        {
            // Each step of the condition above moves the reader on, so their order is the accepted
            // form: one key, three numbers, closing brace. A second key after the angles fails the
            // last step and ends in the error below.
            return EulerAngles.ToQuaternion(new Vector3(q[0], q[1], q[2]));
        }

        throw new TemplateException(source, path.ToString(), RotationForms);
    }

    /// <summary>
    /// Reads an array of finite numbers into <paramref name="numbers"/>; false when the value is no such array or
    /// holds more numbers than fit. The reader ends on the array's end.
    /// </summary>
    public static bool TryReadNumbers(ref Utf8JsonReader reader, scoped Span<float> numbers, out int count)
    {
        // A shorter array is still a success, so callers must compare the count with the number
        // they need: [1, 2] read into three places gives true and 2.
        count = 0;
        if (reader.TokenType != JsonTokenType.StartArray) return false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The length is tested before the write, so a number too many returns false instead of
            // running past the span. The reader then stays in the middle of the array, and the
            // callers in this class answer that by throwing.
            if (count == numbers.Length || !TryReadFloat(ref reader, out numbers[count])) return false;
            count++;
        }
        return true;
    }

    /// <summary>
    /// Looks a member up by the key under the reader. Names of usual length are unescaped into a
    /// stack buffer, and a string is made of them only when the lookup fails.
    /// </summary>
    private SettableMember? FindMember(Type type, ref Utf8JsonReader reader, out string? name)
    {
        name = null;
        // The length is in raw UTF-8 bytes. A key split over several buffers has it in the
        // sequence, not in the span.
        var length = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
        // Bounds the stack buffer below, as the length of a key is set by the template.
        if (length > 256)
        {
            name = reader.GetString()!;
            return _members.Find(type, name);
        }
        // An unescaped name is never longer in UTF-16 code units than its UTF-8 bytes.
        Span<char> buffer = stackalloc char[(int)length];
        var written = reader.CopyString(buffer);
        var found = _members.Find(type, buffer[..written]);
        if (found is null) name = new string(buffer[..written]);
        return found;
    }

    /// <summary>
    /// Returns the value boxed, ready for a member's setter or a list. For a Nullable member the
    /// plain value is enough, because a boxed int also serves as an int?.
    /// </summary>
    private object? Convert(ref Utf8JsonReader reader, TemplateValueType kind, TemplatePath path)
    {
        // Null is settled before the switch, so the branches below need no null case of their own.
        // The nullable flag covers reference types as well as Nullable ones.
        if (reader.TokenType == JsonTokenType.Null)
        {
            if (!kind.nullable) throw Error(path.ToString(), $"null is not a {kind.type.Name}");
            return null;
        }
        var target = kind.target;
        switch (kind.kind)
        {
            case ValueKind.Reference:
                return ResolveReference(ref reader, target, path);
            case ValueKind.String:
                return reader.TokenType == JsonTokenType.String ? reader.GetString() : throw Error(path.ToString(), "a string is expected");
            case ValueKind.Bool:
                return reader.TokenType switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    _ => throw Error(path.ToString(), "true or false is expected"),
                };
            case ValueKind.Enum:
                return ConvertEnum(ref reader, kind, path);
            case ValueKind.Number:
                return ConvertNumber(ref reader, kind, path);
            case ValueKind.Vector2:
                return ReadVector2(ref reader, path);
            case ValueKind.Vector3:
                return ReadVector3(ref reader, path, _source);
            case ValueKind.Vector4:
                return ReadVector4(ref reader, path);
            case ValueKind.Quaternion:
                return ReadRotation(ref reader, path, _source);
            case ValueKind.Colour:
                var rgba = ReadColour(ref reader, path);
                // Color has a direct cast; any other colour type goes through the conversion
                // operator found when its type was classified, which is never null for this kind.
                return target == typeof(Color) ? (Color)rgba : kind.colourFromVector4!.Invoke(null, [rgba])!;
            case ValueKind.List:
                return ConvertList(ref reader, kind, path);
            case ValueKind.PlainData:
                if (reader.TokenType != JsonTokenType.StartObject) throw Error(path.ToString(), $"an object is expected for a {target.Name}");
                // The instance is held as an object, so a struct is filled inside its box and that
                // same box is returned. Unboxing it before Apply would lose the values.
                var instance = Activator.CreateInstance(target)!;
                Apply(instance, ref reader, path);
                return instance;
            default:
                throw Error(path.ToString(), $"values of type {target.Name} cannot be set from a template");
        }
    }

    /// <summary>
    /// Static, with the source passed in, so that it can be called without an instance, as the
    /// typed list reader below does.
    /// </summary>
    public static Vector3 ReadVector3(ref Utf8JsonReader reader, TemplatePath path, string source)
    {
        Span<float> v = stackalloc float[3];
        return TryReadNumbers(ref reader, v, out var n) && n == 3
            ? new Vector3(v[0], v[1], v[2])
            : throw new TemplateException(source, path.ToString(), "an array of 3 numbers is expected");
    }

    private Vector2 ReadVector2(ref Utf8JsonReader reader, TemplatePath path)
    {
        Span<float> v = stackalloc float[2];
        return TryReadNumbers(ref reader, v, out var n) && n == 2 ? new Vector2(v[0], v[1]) : throw Error(path.ToString(), "an array of 2 numbers is expected");
    }

    private Vector4 ReadVector4(ref Utf8JsonReader reader, TemplatePath path)
    {
        Span<float> v = stackalloc float[4];
        return TryReadNumbers(ref reader, v, out var n) && n == 4 ? new Vector4(v[0], v[1], v[2], v[3]) : throw Error(path.ToString(), "an array of 4 numbers is expected");
    }

    /// <summary>{"ref": "path/in/tree"} with an optional "component" type name; "" is the template's root.</summary>
    private object ResolveReference(ref Utf8JsonReader reader, Type target, TemplatePath path)
    {
        string? where = null;
        string? componentName = null;
        // Keeps the first key that is not understood. It is reported only after the whole object
        // was read, so the keys may come in any order and a missing ref is reported first.
        string? unknown = null;
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("ref"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.String)
                    {
                        where = reader.GetString();
                    }
                    else
                    {
                        where = null;
                        // Passes over a nested object or array, so that the loop goes on with this
                        // object's next key; on a plain value it does nothing.
                        reader.Skip();
                    }
                }
                else if (reader.ValueTextEquals("component"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.String)
                    {
                        componentName = reader.GetString();
                    }
                    else
                    {
                        // A component whose value is not a string is reported like an unknown key.
                        unknown ??= "component";
                        reader.Skip();
                    }
                }
                else
                {
                    unknown ??= reader.GetString();
                    reader.Read();
                    reader.Skip();
                }
            }
        }
        if (where is null) throw Error(path.ToString(), $"a reference {{\"ref\": \"path\"}} is expected for a {target.Name}");
        if (unknown is not null) throw Error(path.ToString(), $"unknown key '{unknown}' in a reference");

        // The root is taken directly for an empty path; other paths are searched from the root's
        // transform.
        var obj = where.Length == 0 ? _root : _root.transform.Find(where)?.sceneObject;
        if (obj is null) throw Error(path.ToString(), $"no object at '{where}' in the template");

        Type? wanted = null;
        if (componentName is not null)
        {
            // A named component decides what is searched for, even when the member's type is
            // wider, such as an interface or object. Without a name, the member's own type is
            // searched for.
            if (!_types.TryResolve(componentName, out var named)) throw Error(path.ToString(), _types.DescribeMiss(componentName));
            wanted = named;
        }
        else if (target == typeof(SceneObject) || target == typeof(object))
        {
            // With no component named, a member of type object gets the scene object itself and
            // not one of its components.
            return obj;
        }
        else if (target == typeof(Transform))
        {
            return obj.transform;
        }
        wanted ??= target;
        var component = obj.GetComponent(wanted) ?? throw Error(path.ToString(), $"the object at '{where}' has no {wanted.Name}");
        // A name in the template is not bound to the member's type until here. Naming any
        // component for a SceneObject member, for instance, ends in this error.
        if (!target.IsInstanceOfType(component)) throw Error(path.ToString(), $"a {wanted.Name} is not a {target.Name}");
        return component;
    }

    private object ConvertNumber(ref Utf8JsonReader reader, TemplateValueType kind, TemplatePath path)
    {
        if (reader.TokenType != JsonTokenType.Number) throw Error(path.ToString(), "a number is expected");
        // Each branch boxes the exact type of the member, and null stands for a number that does
        // not fit. For a byte, 300 gives null and so the error below, as does 1.5 for an int.
        // Primitive types without a branch, such as char, are refused as unsupported.
        object? value = kind.typeCode switch
        {
            TypeCode.Single => TryReadFloat(ref reader, out var f) ? f : null,
            TypeCode.Double => reader.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
            TypeCode.Decimal => reader.TryGetDecimal(out var m) ? m : null,
            TypeCode.Int32 => reader.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => reader.TryGetInt64(out var l) ? l : null,
            TypeCode.UInt32 => reader.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => reader.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.Int16 => reader.TryGetInt16(out var s) ? s : null,
            TypeCode.UInt16 => reader.TryGetUInt16(out var us) ? us : null,
            TypeCode.Byte => reader.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => reader.TryGetSByte(out var sb) ? sb : null,
            _ => throw Error(path.ToString(), $"values of type {kind.target.Name} cannot be set from a template"),
        };
        return value ?? throw Error(path.ToString(), $"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a valid {kind.target.Name}");
    }

    /// <summary>
    /// Takes a name in its exact case or a whole number. Without the Flags attribute the result
    /// must be a defined value; with it that check is skipped, since a combination such as 1 | 4 =
    /// 5 usually has no name of its own.
    /// </summary>
    private object ConvertEnum(ref Utf8JsonReader reader, TemplateValueType kind, TemplatePath path)
    {
        var target = kind.target;
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString()!;
            // Names only: a number written as text would slip past the check below.
            if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && text[0] != '+'
                && Enum.TryParse(target, text, ignoreCase: false, out var parsed) && (kind.flags || Enum.IsDefined(target, parsed!)))
            {
                return parsed!;
            }

            throw Error(path.ToString(), $"'{text}' is not a value of {target.Name}");
        }
        // A number with a fraction, or one too large for a long, goes on to the error at the end.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var number))
        {
            var value = Enum.ToObject(target, number);
            if (kind.flags || Enum.IsDefined(target, value)) return value;
        }
        throw Error(path.ToString(), $"a name of {target.Name} is expected");
    }

    /// <summary>[r, g, b], [r, g, b, a] with channels 0 to 1, or "#RRGGBB" / "#RRGGBBAA".</summary>
    private Vector4 ReadColour(ref Utf8JsonReader reader, TemplatePath path)
    {
        Span<float> c = stackalloc float[4];
        // A string that is no hex colour falls through to the array reader, which refuses it at
        // its first token, so both forms end in the same error.
        if (reader.TokenType == JsonTokenType.String && TryParseHexColour(ref reader, out var parsed)) return parsed;
        // Three channels mean an opaque colour: alpha becomes 1.
        if (TryReadNumbers(ref reader, c, out var n) && n is 3 or 4) return new Vector4(c[0], c[1], c[2], n == 4 ? c[3] : 1f);
        throw Error(path.ToString(), "a colour is [r, g, b], [r, g, b, a] or \"#RRGGBB\" / \"#RRGGBBAA\"");
    }

    private static bool TryParseHexColour(ref Utf8JsonReader reader, out Vector4 rgba)
    {
        rgba = default;
        // The raw bytes are the text only when they lie in one piece and hold no escapes;
        // otherwise the reader has to build the string first.
        if (reader.HasValueSequence || reader.ValueIsEscaped) return TryParseHexColour(reader.GetString()!, out rgba);
        Span<char> text = stackalloc char[9];
        var span = reader.ValueSpan;
        // Also keeps the copy below within the nine characters of the buffer.
        if (span.Length is not (7 or 9)) return false;
        // Widening byte by byte is enough for ASCII. A byte of a longer UTF-8 sequence becomes a
        // character that is no hex digit, and the parse refuses it.
        for (var i = 0; i < span.Length; i++) text[i] = (char)span[i];
        return TryParseHexColour(text[..span.Length], out rgba);
    }

    private static bool TryParseHexColour(ReadOnlySpan<char> text, out Vector4 rgba)
    {
        rgba = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)) return false;
        // Moves RRGGBB up and adds full alpha, so both lengths share one layout. "#FF8000" gives
        // 0xFF8000FF and then about (1, 0.5, 0, 1).
        if (text.Length == 7) bits = (bits << 8) | 0xFF;
        rgba = new Vector4((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    private object ConvertList(ref Utf8JsonReader reader, TemplateValueType kind, TemplatePath path)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Error(path.ToString(), "an array is expected");
        var elementType = kind.elementType!;
        // Mesh data and other plain numbers: read into a typed list, never boxed.
        if (elementType == typeof(float)) return Finish(ReadTyped(ref reader, path, static (ref Utf8JsonReader r, TemplateValues self, TemplatePath p) => self.ReadSingle(ref r, p)), kind);
        if (elementType == typeof(int)) return Finish(ReadTyped(ref reader, path, static (ref Utf8JsonReader r, TemplateValues self, TemplatePath p) => self.ReadInt32(ref r, p)), kind);
        if (elementType == typeof(Vector3)) return Finish(ReadTyped(ref reader, path, static (ref Utf8JsonReader r, TemplateValues self, TemplatePath p) => ReadVector3(ref r, p, self._source)), kind);
        if (elementType == typeof(Color)) return Finish(ReadTyped(ref reader, path, static (ref Utf8JsonReader r, TemplateValues self, TemplatePath p) => (Color)self.ReadColour(ref r, p)), kind);
        if (elementType == typeof(Vector2)) return Finish(ReadTyped(ref reader, path, static (ref Utf8JsonReader r, TemplateValues self, TemplatePath p) => self.ReadVector2(ref r, p)), kind);

        // Other item types take the general way through Convert, one boxed item at a time. That
        // brings nested lists, references, plain data and null items, as far as the item type
        // allows them.
        var itemKind = _kinds.Of(elementType);
        var items = new List<object?>();
        path.PushIndex(0);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Tested before the item is read, so exactly 100,000 items pass and the next one
            // throws.
            if (items.Count == MaxListLength) throw TooLong(path);
            items.Add(Convert(ref reader, itemKind, path));
            path.NextIndex();
        }
        path.Pop();
        if (kind.isArray)
        {
            // Uses the declared item type and not its target, so an int?[] stays one and can take
            // the null items.
            var array = Array.CreateInstance(elementType, items.Count);
            for (var k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            return array;
        }
        // List implements each list interface that the classification accepts, so one concrete
        // type serves members declared as IList, IReadOnlyList, IEnumerable and the like.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), items.Count)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    /// <summary>
    /// A delegate of its own, because the reader is passed by ref, which Func cannot express. The
    /// instance is a parameter so that the lambdas can be static and capture nothing.
    /// </summary>
    private delegate T ItemReader<T>(ref Utf8JsonReader reader, TemplateValues self, TemplatePath path);

    /// <summary>
    /// Fills a typed list, so items are never boxed. The index on the path moves with each item,
    /// and an error in the third one names index 2.
    /// </summary>
    private List<T> ReadTyped<T>(ref Utf8JsonReader reader, TemplatePath path, ItemReader<T> read)
    {
        var items = new List<T>();
        path.PushIndex(0);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (items.Count == MaxListLength) throw TooLong(path);
            // Checked here for all item readers, since these item types are structs that cannot
            // hold null.
            if (reader.TokenType == JsonTokenType.Null) throw Error(path.ToString(), $"null is not a {typeof(T).Name}");
            items.Add(read(ref reader, this, path));
            path.NextIndex();
        }
        path.Pop();
        return items;
    }

    /// <summary>
    /// The list's own type already fits list and interface members; only an array member needs a
    /// copy.
    /// </summary>
    private static object Finish<T>(List<T> items, TemplateValueType kind) => kind.isArray ? items.ToArray() : items;

    private float ReadSingle(ref Utf8JsonReader reader, TemplatePath path)
    {
        if (reader.TokenType != JsonTokenType.Number) throw Error(path.ToString(), "a number is expected");
        return TryReadFloat(ref reader, out var f) ? f : throw Error(path.ToString(), $"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a valid Single");
    }

    private int ReadInt32(ref Utf8JsonReader reader, TemplatePath path)
    {
        if (reader.TokenType != JsonTokenType.Number) throw Error(path.ToString(), "a number is expected");
        return reader.TryGetInt32(out var i) ? i : throw Error(path.ToString(), $"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a valid Int32");
    }

    private TemplateException TooLong(TemplatePath path)
    {
        // Drops the item index first, so that the error names the list and not the item that went
        // over the limit. The exception ends the read, so the path is not needed afterwards.
        path.Pop();
        return Error(path.ToString(), $"a list may hold at most {MaxListLength} items");
    }

    private static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0f;
        // The token is tested first because TryGetDouble throws on anything but a number.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var d)) return false;
        value = (float)d;
        // Narrowing to float can overflow: 1e39 is a valid double but becomes infinity here and is
        // refused. Numbers too small for a float become 0 and pass.
        return float.IsFinite(value);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions and
    /// the compiler sees that the branch ends there.
    /// </summary>
    private TemplateException Error(string path, string problem, Exception? inner = null) => new(_source, path, problem, inner);
}
