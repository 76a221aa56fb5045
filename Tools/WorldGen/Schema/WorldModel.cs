namespace WorldGen.Schema;

/// <summary>One public field of a component: its name and its C# type, fully qualified.</summary>
public sealed record FieldModel(string name, string type)
{
    /// <summary>The accessor argument for this field: "new" and the name with a capital first letter.</summary>
    public string argumentName => "new" + Names.Upper(name);

    /// <summary>The listener-call argument for this field: the name with a lower-case first letter.</summary>
    public string listenerArgumentName => Names.Lower(name);
}

/// <summary>A component class, shared by every context that has a component of its name.</summary>
public sealed class ComponentModel(string name, IReadOnlyList<FieldModel> fields)
{
    public string name { get; } = name;

    public IReadOnlyList<FieldModel> fields { get; } = fields;

    public bool isFlag => fields.Count == 0;

    public string className => name + "Component";

    /// <summary>The contexts that have this component, in context order.</summary>
    public List<ContextModel> contexts { get; } = [];

    /// <summary>Set when this component is the listener list of an event.</summary>
    public EventModel? listenerListOf { get; set; }

    /// <summary>Components of one name in several contexts get an accessor interface I*X*Entity.</summary>
    public bool isShared => contexts.Count > 1;

    public string sharedInterface => "I" + name + "Entity";
}

/// <summary>A component as it sits in one context: its index and its marks there.</summary>
public sealed class SlotModel(ContextModel context, ComponentModel component, bool isUnique, bool isEvent, int? pinnedIndex)
{
    public ContextModel context { get; } = context;

    public ComponentModel component { get; } = component;

    public bool isUnique { get; } = isUnique;

    public bool isEvent { get; } = isEvent;

    public int? pinnedIndex { get; } = pinnedIndex;

    public int index { get; set; }

    public EventModel? @event { get; set; }

    public string name => component.name;

    /// <summary>The accessor name stem with a lower-case first letter (UIBar gives uIBar).</summary>
    public string lowerName => Names.Lower(component.name);

    public string indexConstant => context.lookupClass + "." + component.name;
}

/// <summary>An entity event: an event component of one context and its listener list, interface and system.</summary>
public sealed class EventModel(SlotModel source, string eventName)
{
    public SlotModel source { get; } = source;

    /// <summary>The component name, prefixed with the context's name when the component is in several contexts.</summary>
    public string eventName { get; } = eventName;

    public string listenerComponentName => eventName + "Listener";

    public string listenerInterface => "I" + eventName + "Listener";

    public string systemName => eventName + "EventSystem";

    public string method => "On" + source.component.name;

    public SlotModel listenerSlot { get; set; } = null!;
}

public enum IndexKind
{
    Primary,
    Multi,
}

/// <summary>An entity index registered with a context at the end of the world's construction.</summary>
public sealed record IndexModel(string name, ContextModel context, SlotModel slot, FieldModel key, IndexKind kind);

/// <summary>One context: its name and its components in index order.</summary>
public sealed class ContextModel(string name)
{
    public string name { get; } = name;

    public List<SlotModel> slots { get; } = [];

    public List<EventModel> events { get; } = [];

    public string memberName => Names.Lower(name);

    public string contextClass => name + "Context";

    public string entityClass => name + "Entity";

    public string lookupClass => name + "ComponentsLookup";

    public string matcherClass => name + "Matcher";

    public string attributeClass => name + "Attribute";

    public string eventSystemsClass => name + "EventSystems";
}

/// <summary>The whole world: contexts in order, component classes by name, indices in registration order.</summary>
public sealed class WorldModel(IReadOnlyList<ContextModel> contexts, IReadOnlyList<ComponentModel> components, IReadOnlyList<IndexModel> indices)
{
    public IReadOnlyList<ContextModel> contexts { get; } = contexts;

    /// <summary>Every component class, listener lists included, sorted by name.</summary>
    public IReadOnlyList<ComponentModel> components { get; } = components;

    public IReadOnlyList<IndexModel> indices { get; } = indices;
}

internal static class Names
{
    public static string Upper(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    public static string Lower(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}
