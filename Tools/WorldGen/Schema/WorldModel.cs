namespace WorldGen.Schema;

/// <summary>One public field of a component: its name and its C# type, fully qualified.</summary>
public sealed record FieldModel(string Name, string Type)
{
    /// <summary>The accessor argument for this field: "new" and the name with a capital first letter.</summary>
    public string ArgumentName => "new" + Names.Upper(Name);

    /// <summary>The listener-call argument for this field: the name with a lower-case first letter.</summary>
    public string ListenerArgumentName => Names.Lower(Name);
}

/// <summary>A component class, shared by every context that has a component of its name.</summary>
public sealed class ComponentModel(string name, IReadOnlyList<FieldModel> fields)
{
    public string Name { get; } = name;

    public IReadOnlyList<FieldModel> Fields { get; } = fields;

    public bool IsFlag => Fields.Count == 0;

    public string ClassName => Name + "Component";

    /// <summary>The contexts that have this component, in context order.</summary>
    public List<ContextModel> Contexts { get; } = [];

    /// <summary>Set when this component is the listener list of an event.</summary>
    public EventModel? ListenerListOf { get; set; }

    /// <summary>Components of one name in several contexts get an accessor interface I*X*Entity.</summary>
    public bool IsShared => Contexts.Count > 1;

    public string SharedInterface => "I" + Name + "Entity";
}

/// <summary>A component as it sits in one context: its index and its marks there.</summary>
public sealed class SlotModel(ContextModel context, ComponentModel component, bool isUnique, bool isEvent, int? pinnedIndex)
{
    public ContextModel Context { get; } = context;

    public ComponentModel Component { get; } = component;

    public bool IsUnique { get; } = isUnique;

    public bool IsEvent { get; } = isEvent;

    public int? PinnedIndex { get; } = pinnedIndex;

    public int Index { get; set; }

    public EventModel? Event { get; set; }

    public string Name => Component.Name;

    /// <summary>The accessor name stem with a lower-case first letter (UIBar gives uIBar).</summary>
    public string LowerName => Names.Lower(Component.Name);

    public string IndexConstant => Context.LookupClass + "." + Component.Name;
}

/// <summary>An entity event: an event component of one context and its listener list, interface and system.</summary>
public sealed class EventModel(SlotModel source, string eventName)
{
    public SlotModel Source { get; } = source;

    /// <summary>The component name, prefixed with the context's name when the component is in several contexts.</summary>
    public string EventName { get; } = eventName;

    public string ListenerComponentName => EventName + "Listener";

    public string ListenerInterface => "I" + EventName + "Listener";

    public string SystemName => EventName + "EventSystem";

    public string Method => "On" + Source.Component.Name;

    public SlotModel ListenerSlot { get; set; } = null!;
}

public enum IndexKind
{
    Primary,
    Multi,
}

/// <summary>An entity index registered with a context at the end of the world's construction.</summary>
public sealed record IndexModel(string Name, ContextModel Context, SlotModel Slot, FieldModel Key, IndexKind Kind);

/// <summary>One context: its name and its components in index order.</summary>
public sealed class ContextModel(string name)
{
    public string Name { get; } = name;

    public List<SlotModel> Slots { get; } = [];

    public List<EventModel> Events { get; } = [];

    public string MemberName => Names.Lower(Name);

    public string ContextClass => Name + "Context";

    public string EntityClass => Name + "Entity";

    public string LookupClass => Name + "ComponentsLookup";

    public string MatcherClass => Name + "Matcher";

    public string AttributeClass => Name + "Attribute";

    public string EventSystemsClass => Name + "EventSystems";
}

/// <summary>The whole world: contexts in order, component classes by name, indices in registration order.</summary>
public sealed class WorldModel(IReadOnlyList<ContextModel> contexts, IReadOnlyList<ComponentModel> components, IReadOnlyList<IndexModel> indices)
{
    public IReadOnlyList<ContextModel> Contexts { get; } = contexts;

    /// <summary>Every component class, listener lists included, sorted by name.</summary>
    public IReadOnlyList<ComponentModel> Components { get; } = components;

    public IReadOnlyList<IndexModel> Indices { get; } = indices;
}

internal static class Names
{
    public static string Upper(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    public static string Lower(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}
