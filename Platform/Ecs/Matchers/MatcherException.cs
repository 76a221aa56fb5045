namespace Platform.Ecs;

/// <summary>A matcher was combined from matchers that select more than one component each.</summary>
public sealed class MatcherException : EntityException
{
    public MatcherException(int indices)
        : base("matcher.indices.Length must be 1 but was " + Text.Of(indices) + "!",
            "Combine only matchers that select a single component.")
    {
    }
}
