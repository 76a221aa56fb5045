namespace Platform.Ecs;

/// <summary>What one component change does to one group.</summary>
internal enum GroupChange : byte
{
    None,
    Added,
    Removed,
    Updated,
}
