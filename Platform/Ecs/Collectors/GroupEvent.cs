namespace Platform.Ecs;

/// <summary>Which group event a collector gathers.</summary>
public enum GroupEvent : byte
{
    Added,
    Removed,
    AddedOrRemoved,
}
