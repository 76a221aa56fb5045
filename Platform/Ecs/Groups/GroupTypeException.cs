namespace Platform.Ecs;

/// <summary>A collector or index was given a group that no context of this framework made.</summary>
public sealed class GroupTypeException : EntityException
{
    public GroupTypeException(object group)
        : base("Cannot observe '" + group + "'!", "Collectors and entity indices work on groups made by a context's GetGroup().")
    {
    }
}
