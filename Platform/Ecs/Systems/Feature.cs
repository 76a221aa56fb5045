namespace Platform.Ecs;

/// <summary>A named group of systems; the name only documents the group and is not kept.</summary>
public class Feature : Systems
{
    public Feature()
    {
    }

    public Feature(string name)
    {
    }
}
