namespace Platform.Ecs;

/// <summary>Misuse of the framework. The text is the message, a line feed and a hint on how to avoid it.</summary>
public class EntityException : Exception
{
    public EntityException(string message, string hint)
        : base(message + "\n" + hint)
    {
        this.hint = hint;
    }

    public string hint { get; }
}
