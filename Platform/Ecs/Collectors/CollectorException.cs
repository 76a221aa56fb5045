namespace Platform.Ecs;

/// <summary>A collector was built with mismatched groups and events.</summary>
public sealed class CollectorException : EntityException
{
    public CollectorException(string message, string hint)
        : base(message, hint)
    {
    }
}
