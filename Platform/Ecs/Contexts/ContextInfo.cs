namespace Platform.Ecs;

/// <summary>Describes a context: its name and the name and class of every component slot.</summary>
public sealed class ContextInfo
{
    public string name { get; }
    public string[] componentNames { get; }
    public Type[] componentTypes { get; }

    public ContextInfo(string name, string[] componentNames, Type[] componentTypes)
    {
        this.name = name;
        this.componentNames = componentNames;
        this.componentTypes = componentTypes;
    }

    /// <summary>A description for an entity or context made without one: slots are named by their index.</summary>
    internal static ContextInfo CreateDefault(int totalComponents)
    {
        var names = new string[totalComponents];
        var types = new Type[totalComponents];
        for (var i = 0; i < totalComponents; i++)
        {
            names[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            types[i] = typeof(IComponent);
        }
        return new ContextInfo("No Context", names, types);
    }
}
