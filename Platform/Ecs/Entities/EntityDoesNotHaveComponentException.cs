namespace Platform.Ecs;

/// <summary>A component was read or removed from an empty slot.</summary>
public sealed class EntityDoesNotHaveComponentException : EntityException
{
    public EntityDoesNotHaveComponentException(int index, string message, string hint)
        : base(message + "\nEntity does not have a component at index " + Text.Of(index) + "!", hint)
    {
        this.index = index;
    }

    public int index { get; }
}
