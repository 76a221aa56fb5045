namespace Platform.Ecs;

/// <summary>A look-up of entities by a key read from a component, registered with its context by name.</summary>
public interface IEntityIndex
{
    string name { get; }

    void Activate();

    void Deactivate();
}
