/*
 * Puts the caller's text before a fixed not-enabled line and hands EntityException a constant hint
 * to append.
 */
namespace Platform.Ecs;

/// <summary>A destroyed entity was changed.</summary>
public sealed class EntityIsNotEnabledException : EntityException
{
    public EntityIsNotEnabledException(string message)
        : base(message + "\nEntity is not enabled!", "The entity was already destroyed. You cannot modify a destroyed entity.")
    {
    }
}
