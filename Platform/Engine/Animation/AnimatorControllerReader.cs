/*
 * Turns controller JSON into a filled AnimatorController and throws when the content is refused,
 * so a half-filled controller never reaches the caller. Read works in dependency order:
 * parameters, then clips, then the idle, run and one-shot entries, which name clips and so need
 * the clip list complete. ReadClip builds one clip with its curves and events. The helpers below
 * them check kind, size and range while fetching a value, and extend a path text on the way down
 * so that an error can point at its element. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform.Engine.Animation;

/// <summary>
/// Reads an animator controller from its JSON text (a built-in resource), defensively: sizes are bounded,
/// every number must be finite, unknown keys are errors.
/// </summary>
/// <remarks>
/// <code>
/// { "name": "b_avatar",
///   "parameters": [ { "name": "Run", "type": "Bool" }, { "name": "Interaction", "type": "Int", "default": 0 } ],
///   "runParameter": "Run", "oneShotParameter": "Interaction",
///   "clips": [ { "name": "idle", "length": 2,
///                "curves": [ { "bone": "Bip001 Spine", "rotations": [[0, 0, 0, 0], [1, 4, 0, 0]], "positions": [[0, 0, 1, 0]] } ],
///                "events": [ { "time": 0.5, "function": "OnStep", "string": "left" } ] } ],
///   "idle": "idle", "run": "run",
///   "oneShots": [ { "value": 3, "clip": "wave" } ] }
/// </code>
/// Rotation keys are [time, x, y, z] with Euler angles in degrees (applied Z, then X, then Y); position keys
/// are [time, x, y, z] in the bone's parent's space.
/// </remarks>
public static class AnimatorControllerReader
{
    /// <summary>
    /// Bounds the one-shot list as well as the clip list.
    /// </summary>
    public const int MaxClips = 256;
    public const int MaxCurvesPerClip = 256;
    /// <summary>
    /// Applies to rotations and positions separately, so one curve may hold this many of each.
    /// </summary>
    public const int MaxKeysPerCurve = 4096;
    public const int MaxEventsPerClip = 256;
    public const int MaxParameters = 64;
    /// <summary>
    /// Counted in UTF-16 characters; an event's string obeys it too, though that one may be empty.
    /// </summary>
    public const int MaxNameLength = 256;

    /// <exception cref="FormatException">The text is not a valid controller; the message says where.</exception>
    public static AnimatorController Read(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            // The deepest valid nesting is 7 levels (root, clips, clip, curves, curve, rotations,
            // key), so 16 leaves room and the parser refuses deeper text.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})", e);
        }
        // Elements are views into the document and die with it, so everything must be turned into
        // strings, numbers and lists before this block ends.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Error(source, "", "an object is expected");
            // Checked before any lookup: a misspelled optional key would otherwise just look
            // absent.
            Keys(root, source, "", "name", "parameters", "runParameter", "oneShotParameter", "clips", "idle", "run", "oneShots");
            var controller = new AnimatorController(OptionalName(root, "name", source, "") ?? "");
            controller.runParameter = OptionalName(root, "runParameter", source, "") ?? "";
            controller.oneShotParameter = OptionalName(root, "oneShotParameter", source, "") ?? "";

            foreach (var (p, path) in Array(root, "parameters", MaxParameters, source, ""))
            {
                Keys(p, source, path, "name", "type", "default");
                var name = Name(p, "name", source, path);
                // The match is case-sensitive, so "bool" is refused.
                var type = Name(p, "type", source, path) switch
                {
                    "Bool" => AnimatorControllerParameterType.Bool,
                    "Int" => AnimatorControllerParameterType.Int,
                    _ => throw Error(source, path + ".type", "\"Bool\" or \"Int\" is expected"),
                };
                // An absent default gives 0; 1.5 or 3000000000 is refused because it does not fit
                // an int. A Bool parameter takes an integer here too, not true or false. The kind
                // is tested first because TryGetInt32 throws on an element that is not a number.
                var value = p.TryGetProperty("default", out var d) ? d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var i) ? i : throw Error(source, path + ".default", "an integer is expected") : 0;
                // Tested before adding so that a duplicate is reported with its path; AddParameter
                // would throw an ArgumentException without one.
                if (controller.FindParameter(name) is not null) throw Error(source, path + ".name", $"the parameter '{name}' appears twice");
                controller.AddParameter(name, type, value);
            }

            foreach (var (c, path) in Array(root, "clips", MaxClips, source, ""))
            {
                var clip = ReadClip(c, source, path);
                // AddClip only recognises the same clip object, so two clips sharing a name would
                // both go in and FindClip would reach only the first.
                if (controller.FindClip(clip.name) is not null) throw Error(source, path + ".name", $"the clip '{clip.name}' appears twice");
                controller.AddClip(clip);
            }

            var idle = OptionalName(root, "idle", source, "");
            var run = OptionalName(root, "run", source, "");
            if (idle is not null)
            {
                var idleClip = controller.FindClip(idle) ?? throw Error(source, "idle", $"no clip '{idle}'");
                // A missing run key leaves the run clip null, which is allowed; a run name that
                // matches no clip is an error.
                var runClip = run is null ? null : controller.FindClip(run) ?? throw Error(source, "run", $"no clip '{run}'");
                controller.SetLocomotion(idleClip, runClip);
            }
            else if (run is not null)
            {
                throw Error(source, "run", "a run clip needs an idle clip");
            }

            foreach (var (o, path) in Array(root, "oneShots", MaxClips, source, ""))
            {
                Keys(o, source, path, "value", "clip");
                if (!o.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value))
                    throw Error(source, path + ".value", "an integer is expected");
                var clipName = Name(o, "clip", source, path);
                controller.AddOneShot(value, controller.FindClip(clipName) ?? throw Error(source, path + ".clip", $"no clip '{clipName}'"));
            }
            return controller;
        }
    }

    private static AnimationClip ReadClip(JsonElement c, string source, string path)
    {
        Keys(c, source, path, "name", "length", "curves", "events");
        var clip = new AnimationClip(Name(c, "name", source, path), Number(c, "length", source, path, min: 0f));
        foreach (var (curve, curvePath) in Array(c, "curves", MaxCurvesPerClip, source, path))
        {
            Keys(curve, source, curvePath, "bone", "rotations", "positions");
            var bone = Name(curve, "bone", source, curvePath);
            // The query is lazy; ToList makes the key checks run here, while the document is open.
            // An absent list gives no keys, which BoneCurve accepts, and the file's key order is
            // free because BoneCurve sorts by time.
            var rotations = Array(curve, "rotations", MaxKeysPerCurve, source, curvePath)
                .Select(k => Key(k.element, source, k.path))
                .Select(k => new RotationKey(k.t, EulerAngles.ToQuaternion(k.v)))
                .ToList();
            var positions = Array(curve, "positions", MaxKeysPerCurve, source, curvePath)
                .Select(k => Key(k.element, source, k.path))
                .Select(k => new PositionKey(k.t, k.v))
                .ToList();
            clip.AddCurve(new BoneCurve(bone, rotations, positions));
        }
        foreach (var (e, eventPath) in Array(c, "events", MaxEventsPerClip, source, path))
        {
            Keys(e, source, eventPath, "time", "function", "string");
            // Optional, unlike the function name: an absent string becomes empty text, but a JSON
            // null is refused.
            var text = e.TryGetProperty("string", out var s) ? s.ValueKind == JsonValueKind.String ? s.GetString()! : throw Error(source, eventPath + ".string", "a string is expected") : "";
            if (text.Length > MaxNameLength) throw Error(source, eventPath + ".string", "the text is too long");
            clip.AddEvent(new AnimationEvent(Number(e, "time", source, eventPath, min: 0f), Name(e, "function", source, eventPath), text));
        }
        return clip;
    }

    /// <summary>
    /// Splits a four-number array into time and vector: [1, 4, 0, 0] gives t = 1 and v = (4, 0, 0).
    /// The caller decides whether v means angles or a position.
    /// </summary>
    private static (float t, Vector3 v) Key(JsonElement key, string source, string path)
    {
        if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 4) throw Error(source, path, "a key [time, x, y, z] is expected");
        Span<float> n = stackalloc float[4];
        var i = 0;
        foreach (var item in key.EnumerateArray())
        {
            // The 1e6 bound also keeps the later cast to float finite.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
                throw Error(source, path, "finite numbers are expected");
            n[i++] = (float)d;
        }
        // Only the time is restricted in sign; the other three numbers may be negative.
        if (n[0] < 0f) throw Error(source, path, "a key's time cannot be negative");
        return (n[0], new Vector3(n[1], n[2], n[3]));
    }

    /// <summary>
    /// Being an iterator, it checks nothing until it is enumerated. An absent key counts as an
    /// empty list.
    /// </summary>
    private static IEnumerable<(JsonElement element, string path)> Array(JsonElement owner, string key, int max, string source, string path)
    {
        if (!owner.TryGetProperty(key, out var array)) yield break;
        var at = Join(path, key);
        if (array.ValueKind != JsonValueKind.Array) throw Error(source, at, "an array is expected");
        if (array.GetArrayLength() > max) throw Error(source, at, $"at most {max} entries are allowed");
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            // Paths grow as the reader descends, for example clips[0].curves[2].rotations[5].
            var itemPath = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{at}[{i++}]");
            // Both kinds pass because keyframes are arrays and other entries are objects; Keys or
            // Key then narrows it to the one the caller needs.
            if (item.ValueKind != JsonValueKind.Object && item.ValueKind != JsonValueKind.Array) throw Error(source, itemPath, "an object is expected");
            yield return (item, itemPath);
        }
    }

    /// <summary>
    /// Also serves as the object check for the element, which the TryGetProperty calls after it
    /// rely on. System.Array is spelled out because Array alone means the method above.
    /// </summary>
    private static void Keys(JsonElement element, string source, string path, params string[] allowed)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Error(source, path, "an object is expected");
        foreach (var property in element.EnumerateObject())
            if (System.Array.IndexOf(allowed, property.Name) < 0) throw Error(source, path, $"unknown key '{property.Name}'");
    }

    private static string Name(JsonElement element, string key, string source, string path) =>
        OptionalName(element, key, source, path) ?? throw Error(source, Join(path, key), "a name is expected");

    /// <summary>
    /// Null means only that the key is absent; a JSON null, a non-string or an empty string throws.
    /// Callers can therefore treat null as "not given".
    /// </summary>
    private static string? OptionalName(JsonElement element, string key, string source, string path)
    {
        if (!element.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind != JsonValueKind.String) throw Error(source, Join(path, key), "a string is expected");
        var text = value.GetString()!;
        if (text.Length == 0 || text.Length > MaxNameLength) throw Error(source, Join(path, key), $"a name of 1 to {MaxNameLength} characters is expected");
        return text;
    }

    /// <summary>
    /// The key is required, and values above 1e6 are refused as well as those below min.
    /// </summary>
    private static float Number(JsonElement element, string key, string source, string path, float min)
    {
        if (!element.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d) || d < min || d > 1e6)
            throw Error(source, Join(path, key), "a finite number that is not negative is expected");
        return (float)d;
    }

    private static string Join(string path, string key) => path.Length == 0 ? key : path + "." + key;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in throw expressions
    /// after ?? or in a switch arm.
    /// </summary>
    private static FormatException Error(string source, string path, string message) =>
        new(path.Length == 0 ? $"{source}: {message}" : $"{source} at {path}: {message}");
}
