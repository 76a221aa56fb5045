/*
 * Turns schema text into linked contexts, slots, components, events and indices, in stages that
 * build on each other. Load reads the type aliases, then the component fields that use them, then
 * the contexts, whose slots also enter themselves in their component's context list. DeriveEvents
 * needs those lists complete and adds slots of its own, so it runs after every context is parsed
 * and before Order numbers the slots. Indices are resolved last, against the finished slots. A
 * rule checked here ends the load with an InvalidDataException; malformed JSON or a missing
 * property surfaces as the JSON library's own exception.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace WorldGen.Schema;

/// <summary>Reads the world schema (JSON) into a checked <see cref="WorldModel"/>.</summary>
public static partial class SchemaLoader
{
    private static readonly JsonDocumentOptions _options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static WorldModel Load(string json)
    {
        using var document = JsonDocument.Parse(json, _options);
        var root = document.RootElement;

        var aliases = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var alias in root.GetProperty("types").EnumerateObject())
        {
            // EnumerateObject yields repeated property names too, so an alias declared twice makes
            // Add throw instead of the later one winning.
            aliases.Add(alias.Name, alias.Value.GetString() ?? throw Error($"type alias {alias.Name} has no value"));
        }

        var components = new Dictionary<string, ComponentModel>(StringComparer.Ordinal);
        foreach (var entry in root.GetProperty("components").EnumerateObject())
        {
            var fields = new List<FieldModel>();
            foreach (var field in entry.Value.EnumerateArray())
            {
                // A null entry becomes empty text, which has no colon, so ParseField refuses it
                // with its usual message.
                fields.Add(ParseField(entry.Name, field.GetString() ?? "", aliases));
            }
            if (fields.Select(f => f.name).Distinct(StringComparer.Ordinal).Count() != fields.Count)
            {
                throw Error($"component {entry.Name} declares a field twice");
            }
            components.Add(entry.Name, new ComponentModel(entry.Name, fields));
        }

        var contexts = new List<ContextModel>();
        foreach (var entry in root.GetProperty("contexts").EnumerateArray())
        {
            contexts.Add(ParseContext(entry, components));
        }
        if (contexts.Select(c => c.name).Distinct(StringComparer.Ordinal).Count() != contexts.Count)
        {
            throw Error("a context is declared twice");
        }

        // Must follow the loop above: the event name depends on how many contexts hold the
        // component, and that count is final only now.
        DeriveEvents(contexts, components);
        foreach (var context in contexts)
        {
            Order(context);
        }

        var indices = new List<IndexModel>();
        foreach (var entry in root.GetProperty("indices").EnumerateArray())
        {
            indices.Add(ParseIndex(entry, contexts));
        }

        // Listener components added by DeriveEvents are in the dictionary with their context set,
        // so they count as used and are sorted in with the declared ones.
        var used = components.Values.Where(c => c.contexts.Count > 0).OrderBy(c => c.name, StringComparer.Ordinal).ToList();
        var unused = components.Values.Where(c => c.contexts.Count == 0).Select(c => c.name).ToList();
        if (unused.Count > 0)
        {
            throw Error("components in no context: " + string.Join(", ", unused));
        }
        return new WorldModel(contexts, used, indices);
    }

    /// <summary>
    /// Builds the slots in schema order with their index still unset; Order settles that later. An
    /// entry is a component name followed by marks in any order, so "Health unique at:3" gives a
    /// unique slot pinned at 3.
    /// </summary>
    private static ContextModel ParseContext(JsonElement entry, Dictionary<string, ComponentModel> components)
    {
        var context = new ContextModel(entry.GetProperty("name").GetString() ?? throw Error("a context has no name"));
        foreach (var item in entry.GetProperty("components").EnumerateArray())
        {
            var words = (item.GetString() ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || !components.TryGetValue(words[0], out var component))
            {
                throw Error($"context {context.name} names an unknown component \"{item.GetString()}\"");
            }
            bool unique = false, isEvent = false;
            int? pinned = null;
            foreach (var mark in words.Skip(1))
            {
                // Only plain digits are accepted after "at:", so "at:", "at:-1" and a number too
                // large for an int all fall through to the unknown-mark error. If "at:" is
                // repeated, the last one counts.
                if (mark == "unique") unique = true;
                else if (mark == "event") isEvent = true;
                else if (mark.StartsWith("at:", StringComparison.Ordinal) && int.TryParse(mark.AsSpan(3), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var at)) pinned = at;
                else throw Error($"component {component.name} of {context.name} has an unknown mark \"{mark}\"");
            }
            // Compares references, which is enough because the dictionary holds one ComponentModel
            // per name.
            if (context.slots.Any(s => s.component == component))
            {
                throw Error($"context {context.name} lists {component.name} twice");
            }
            context.slots.Add(new SlotModel(context, component, unique, isEvent, pinned));
            // The back link that DeriveEvents counts to decide on a prefix, and that Load checks
            // to find components in no context.
            component.contexts.Add(context);
        }
        return context;
    }

    /// <summary>
    /// Every event component gets a listener-list component in its context: *E*Listener, where *E* is the
    /// component name, prefixed with the context's name when the component is in more than one context.
    /// </summary>
    private static void DeriveEvents(List<ContextModel> contexts, Dictionary<string, ComponentModel> components)
    {
        foreach (var context in contexts)
        {
            // Iterates over a copy, because the body appends to context.slots and changing a list
            // while enumerating it throws.
            foreach (var slot in context.slots.Where(s => s.isEvent).ToList())
            {
                // With Position in both Game and Menu, the Game event is GamePosition and its list
                // component GamePositionListener; with Position in Game alone they are Position
                // and PositionListener.
                var eventName = slot.component.contexts.Count > 1 ? context.name + slot.name : slot.name;
                var model = new EventModel(slot, eventName);
                var list = new FieldModel("value", "global::System.Collections.Generic.List<global::" + model.listenerInterface + ">");
                // Listener components join the same dictionary, so this also catches two events
                // that derive one name, such as a shared Position in Game and an unshared
                // GamePosition.
                if (components.ContainsKey(model.listenerComponentName))
                {
                    throw Error($"listener list {model.listenerComponentName} clashes with a declared component");
                }
                var listener = new ComponentModel(model.listenerComponentName, [list]) { listenerListOf = model };
                components.Add(listener.name, listener);
                listener.contexts.Add(context);
                var listenerSlot = new SlotModel(context, listener, false, false, null);
                // Appended at the end for now; being unpinned, it is moved to its alphabetical
                // place by Order.
                context.slots.Add(listenerSlot);
                model.listenerSlot = listenerSlot;
                slot.@event = model;
                context.events.Add(model);
            }
        }
    }

    /// <summary>Indices follow the names compared without regard to case; pinned components take their index.</summary>
    private static void Order(ContextModel context)
    {
        var sorted = context.slots.Where(s => s.pinnedIndex == null).OrderBy(s => s.name, StringComparer.OrdinalIgnoreCase).ToList();
        // Pins go in from lowest to highest, since an insert shifts only what lies behind it and
        // so leaves earlier pins in place. With A, B, C unpinned, X at 1 and Y at 3, the list
        // becomes A X B C and then A X B Y C.
        foreach (var pinned in context.slots.Where(s => s.pinnedIndex != null).OrderBy(s => s.pinnedIndex))
        {
            // The count includes pins already inserted, and a pin equal to it appends. With two
            // unpinned components and no other pin, at:2 is accepted and at:3 is refused.
            if (pinned.pinnedIndex > sorted.Count)
            {
                throw Error($"{pinned.name} of {context.name} is pinned beyond the table");
            }
            if (sorted.Any(s => s.pinnedIndex == pinned.pinnedIndex))
            {
                // A later insert at the same index would push the first one along, so neither keeps its pin.
                throw Error($"{pinned.name} of {context.name} is pinned at an index another component holds");
            }
            sorted.Insert(pinned.pinnedIndex!.Value, pinned);
        }
        context.slots.Clear();
        context.slots.AddRange(sorted);
        for (var i = 0; i < sorted.Count; i++)
        {
            sorted[i].index = i;
        }
        // Sorting by the source's index works only once the loop above has assigned the indices.
        context.events.Sort((a, b) => a.source.index.CompareTo(b.source.index));
    }

    /// <summary>
    /// Links an index to the slot and field objects themselves, matching names case-sensitively. A
    /// component without fields can't be indexed, as no key would match.
    /// </summary>
    private static IndexModel ParseIndex(JsonElement entry, List<ContextModel> contexts)
    {
        string Text(string key) => entry.GetProperty(key).GetString() ?? throw Error($"an index has no {key}");
        var name = Text("name");
        var context = contexts.FirstOrDefault(c => c.name == Text("context")) ?? throw Error($"index {name} names an unknown context");
        var slot = context.slots.FirstOrDefault(s => s.name == Text("component")) ?? throw Error($"index {name} names a component not in {context.name}");
        var key = slot.component.fields.FirstOrDefault(f => f.name == Text("key")) ?? throw Error($"index {name} names an unknown key field");
        var kind = Text("kind") switch
        {
            "primary" => IndexKind.Primary,
            "multi" => IndexKind.Multi,
            var other => throw Error($"index {name} has an unknown kind \"{other}\""),
        };
        return new IndexModel(name, context, slot, key, kind);
    }

    private static FieldModel ParseField(string component, string text, Dictionary<string, string> aliases)
    {
        // Splits at the first colon only, so a type may contain "::", as in "owner:
        // global::Game.Player".
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            throw Error($"field \"{text}\" of {component} is not \"name: type\"");
        }
        var name = text[..colon].Trim();
        var type = text[(colon + 1)..].Trim();
        if (!Identifier().IsMatch(name) || type.Length == 0)
        {
            throw Error($"field \"{text}\" of {component} is not \"name: type\"");
        }
        // Replaces each bare word that is an alias, also inside generics: with Vec standing for
        // global::Lib.Vec, List<Vec> becomes List<global::Lib.Vec>. Replaced text is not scanned
        // again, so an alias can't refer to another alias.
        var resolved = TypeWord().Replace(type, m => aliases.TryGetValue(m.Value, out var full) ? full : m.Value);
        return new FieldModel(name, resolved);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// after ?? and in switch arms.
    /// </summary>
    private static InvalidDataException Error(string message) => new("world schema: " + message);

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();

    /// <summary>
    /// The lookbehind keeps a match from starting inside a word or after a dot or colon. In
    /// global::Lib.Vec only "global" is looked up, so qualified names keep their Lib and Vec parts.
    /// </summary>
    [GeneratedRegex("(?<![A-Za-z0-9_.:])[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex TypeWord();
}
