/*
 * Decides whether an entity qualifies by testing it against up to three sorted, duplicate-free
 * index sets. The static factories start a matcher with one set, and the instance AnyOf and NoneOf
 * build another one that reuses the remaining arrays. Everything goes through the private
 * constructor, which derives the combined indices and the hash once, so the arrays must not be
 * written to afterwards. Component names affect only the text form, never matching or equality.
 */
namespace Platform.Ecs;

/// <summary>
/// The framework's matcher. Immutable in what it selects: AnyOf and NoneOf return a new matcher, so a
/// cached matcher can be narrowed without changing it. Equal index sets make equal matchers.
/// </summary>
public sealed partial class Matcher<TEntity> : IAllOfMatcher<TEntity> where TEntity : class, IEntity
{
    private static readonly int[] None = Array.Empty<int>();

    private readonly int[] _allOf;
    private readonly int[] _anyOf;
    private readonly int[] _noneOf;
    /// <summary>
    /// May be the same array as _allOf or _anyOf, since the union of a single set is returned
    /// uncopied.
    /// </summary>
    private readonly int[] _indices;
    private readonly int _hash;
    private string? _toStringCache;
    private string[]? _componentNames;

    /// <summary>
    /// Expects sets that are already sorted and distinct: Equals compares them position by
    /// position, and the hash depends on their order.
    /// </summary>
    private Matcher(int[] allOf, int[] anyOf, int[] noneOf, string[]? componentNames)
    {
        _allOf = allOf;
        _anyOf = anyOf;
        _noneOf = noneOf;
        _indices = IndexSet.Union(allOf, anyOf, noneOf);
        _componentNames = componentNames;
        _hash = HashOf(allOf, anyOf, noneOf);
    }

    public int[] indices => _indices;
    public int[] allOfIndices => _allOf;
    public int[] anyOfIndices => _anyOf;
    public int[] noneOfIndices => _noneOf;

    public string[]? componentNames
    {
        get => _componentNames;
        set
        {
            _componentNames = value;
            // The cached text was built with the former names, so the next ToString has to rebuild
            // it.
            _toStringCache = null;
        }
    }

    public static IAllOfMatcher<TEntity> AllOf(params int[] indices) =>
        new Matcher<TEntity>(IndexSet.Distinct(indices), None, None, null);

    public static IAllOfMatcher<TEntity> AllOf(params IMatcher<TEntity>[] matchers) =>
        new Matcher<TEntity>(MergeSingles(matchers), None, None, NamesOf(matchers));

    public static IAnyOfMatcher<TEntity> AnyOf(params int[] indices) =>
        new Matcher<TEntity>(None, IndexSet.Distinct(indices), None, null);

    public static IAnyOfMatcher<TEntity> AnyOf(params IMatcher<TEntity>[] matchers) =>
        new Matcher<TEntity>(None, MergeSingles(matchers), None, NamesOf(matchers));

    /// <summary>
    /// Implemented explicitly because a static AnyOf with the same parameters exists. The given
    /// indices replace the any-of set rather than extend it.
    /// </summary>
    IAnyOfMatcher<TEntity> IAllOfMatcher<TEntity>.AnyOf(params int[] indices) =>
        new Matcher<TEntity>(_allOf, IndexSet.Distinct(indices), _noneOf, _componentNames);

    IAnyOfMatcher<TEntity> IAllOfMatcher<TEntity>.AnyOf(params IMatcher<TEntity>[] matchers) =>
        new Matcher<TEntity>(_allOf, MergeSingles(matchers), _noneOf, _componentNames ?? NamesOf(matchers));

    public INoneOfMatcher<TEntity> NoneOf(params int[] indices) =>
        new Matcher<TEntity>(_allOf, _anyOf, IndexSet.Distinct(indices), _componentNames);

    public INoneOfMatcher<TEntity> NoneOf(params IMatcher<TEntity>[] matchers) =>
        new Matcher<TEntity>(_allOf, _anyOf, MergeSingles(matchers), _componentNames ?? NamesOf(matchers));

    /// <summary>
    /// An empty set imposes no condition, so a matcher with three empty sets accepts every entity.
    /// </summary>
    public bool Matches(TEntity entity) =>
        (_allOf.Length == 0 || entity.HasComponents(_allOf))
        && (_anyOf.Length == 0 || entity.HasAnyComponent(_anyOf))
        && (_noneOf.Length == 0 || !entity.HasAnyComponent(_noneOf));

    /// <summary>The same test on the framework's entity, without going through the interface.</summary>
    internal bool MatchesEntity(Entity entity) =>
        (_allOf.Length == 0 || entity.HasComponents(_allOf))
        && (_anyOf.Length == 0 || entity.HasAnyComponent(_anyOf))
        && (_noneOf.Length == 0 || !entity.HasAnyComponent(_noneOf));

    /// <summary>
    /// The hash comparison rejects most unequal matchers cheaply; the sets are still compared
    /// because different sets can share a hash.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is Matcher<TEntity> other
        && other._hash == _hash
        && IndexSet.Equal(other._allOf, _allOf)
        && IndexSet.Equal(other._anyOf, _anyOf)
        && IndexSet.Equal(other._noneOf, _noneOf);

    public override int GetHashCode() => _hash;

    /// <summary>
    /// Takes one index from each matcher, whichever set it came from, and throws when a matcher has
    /// none or several. Indices 3, 1, 3 become 1, 3.
    /// </summary>
    private static int[] MergeSingles(IMatcher<TEntity>[] matchers)
    {
        var merged = new int[matchers.Length];
        for (var i = 0; i < matchers.Length; i++)
        {
            var matcherIndices = matchers[i].indices;
            if (matcherIndices.Length != 1)
                throw new MatcherException(matcherIndices.Length);
            merged[i] = matcherIndices[0];
        }
        return IndexSet.DistinctInPlace(merged);
    }

    /// <summary>
    /// The first matcher that carries names supplies them for the whole result; names are not
    /// merged.
    /// </summary>
    private static string[]? NamesOf(IMatcher<TEntity>[] matchers)
    {
        foreach (var matcher in matchers)
        {
            if (matcher is ICompoundMatcher<TEntity> { componentNames: { } names })
                return names;
        }

        return null;
    }

    private static int HashOf(int[] allOf, int[] anyOf, int[] noneOf)
    {
        var hash = new HashCode();
        // The markers 1, 2 and 3 keep the sets apart: AllOf(5) feeds 1, 5, 2, 3 while AnyOf(5)
        // feeds 1, 2, 5, 3.
        hash.Add(1);
        foreach (var index in allOf)
            hash.Add(index);
        hash.Add(2);
        foreach (var index in anyOf)
            hash.Add(index);
        hash.Add(3);
        foreach (var index in noneOf)
            hash.Add(index);
        return hash.ToHashCode();
    }
}
