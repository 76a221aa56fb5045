namespace Platform.Ecs;

/// <summary>A component was added to a slot that already holds one.</summary>
public sealed class EntityAlreadyHasComponentException : EntityException
{
    public EntityAlreadyHasComponentException(int index, string message, string hint)
        : base(message + "\nEntity already has a component at index " + Text.Of(index) + "!", hint)
    {
        this.index = index;
    }

    public int index { get; }
}
