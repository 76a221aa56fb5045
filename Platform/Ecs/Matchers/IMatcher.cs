namespace Platform.Ecs;

/// <summary>Selects entities by the components they have.</summary>
public interface IMatcher<TEntity> where TEntity : class, IEntity
{
    /// <summary>Every component index the matcher looks at, sorted, each once.</summary>
    int[] indices { get; }

    bool Matches(TEntity entity);
}

/// <summary>A matcher made of all-of, any-of and none-of index sets.</summary>
public interface ICompoundMatcher<TEntity> : IMatcher<TEntity> where TEntity : class, IEntity
{
    int[] allOfIndices { get; }
    int[] anyOfIndices { get; }
    int[] noneOfIndices { get; }

    /// <summary>Names used by the text form in place of indices; null prints indices.</summary>
    string[]? componentNames { get; set; }
}

public interface INoneOfMatcher<TEntity> : ICompoundMatcher<TEntity> where TEntity : class, IEntity
{
}

public interface IAnyOfMatcher<TEntity> : INoneOfMatcher<TEntity> where TEntity : class, IEntity
{
    INoneOfMatcher<TEntity> NoneOf(params int[] indices);
    INoneOfMatcher<TEntity> NoneOf(params IMatcher<TEntity>[] matchers);
}

public interface IAllOfMatcher<TEntity> : IAnyOfMatcher<TEntity> where TEntity : class, IEntity
{
    IAnyOfMatcher<TEntity> AnyOf(params int[] indices);
    IAnyOfMatcher<TEntity> AnyOf(params IMatcher<TEntity>[] matchers);
}
