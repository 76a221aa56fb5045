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

/// <summary>A destroyed entity was changed.</summary>
public sealed class EntityIsNotEnabledException : EntityException
{
    public EntityIsNotEnabledException(string message)
        : base(message + "\nEntity is not enabled!", "The entity was already destroyed. You cannot modify a destroyed entity.")
    {
    }
}
