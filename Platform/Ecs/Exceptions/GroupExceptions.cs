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

/// <summary>A collector or index was given a group that no context of this framework made.</summary>
public sealed class GroupTypeException : EntityException
{
    public GroupTypeException(object group)
        : base("Cannot observe '" + group + "'!", "Collectors and entity indices work on groups made by a context's GetGroup().")
    {
    }
}
