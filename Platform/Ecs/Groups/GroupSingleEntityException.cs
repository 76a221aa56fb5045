namespace Platform.Ecs;

/// <summary>A group asked for its single entity holds more than one.</summary>
public sealed class GroupSingleEntityException : EntityException
{
    public GroupSingleEntityException(object group, int count)
        : base("Cannot get the single entity from " + group + "!\nGroup contains " + Text.Of(count) + " entities:",
            "Make sure that at most one entity matches the group's matcher.")
    {
    }
}
