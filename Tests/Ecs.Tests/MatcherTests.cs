/*
 * Checks how matchers compare, select entities, narrow and print, and how a context turns them
 * into groups. The two theories feed tables of matchers through one assertion each: equality with
 * hash codes, and selection against an entity built from a list of component indices. The facts
 * make their own TestWorld where they need entities or groups, so no entity passes from one test
 * to another. Matchers come from plain indices or from the named single matchers below, and both
 * forms have to count as equal.
 */
using Platform.Ecs;
using static Ecs.Tests.TestWorld;

namespace Ecs.Tests;

public class MatcherTests
{
    /// <summary>
    /// OneOf attaches the component names, and matchers combined from these properties print names;
    /// matchers built from bare indices print numbers.
    /// </summary>
    private static IMatcher<TestEntity> P => OneOf(PositionIndex);
    private static IMatcher<TestEntity> V => OneOf(VelocityIndex);
    private static IMatcher<TestEntity> N => OneOf(NameIndex);
    private static IMatcher<TestEntity> H => OneOf(HiddenIndex);

    /// <summary>
    /// The leading string of a row only labels the case in the test output. Indices 0 and 1 are
    /// Position and Velocity, so AllOf(P, V) has to equal AllOf(0, 1) although only the first
    /// carries names.
    /// </summary>
    public static TheoryData<string, IMatcher<TestEntity>, IMatcher<TestEntity>, bool> Pairs => new()
    {
        { "same indices, other order", Matcher<TestEntity>.AllOf(0, 1), Matcher<TestEntity>.AllOf(1, 0), true },
        { "duplicates ignored", Matcher<TestEntity>.AllOf(0, 0, 1), Matcher<TestEntity>.AllOf(0, 1), true },
        { "from single matchers", Matcher<TestEntity>.AllOf(P, V), Matcher<TestEntity>.AllOf(0, 1), true },
        { "all-of is not any-of", Matcher<TestEntity>.AllOf(0, 1), Matcher<TestEntity>.AnyOf(0, 1), false },
        { "none-of counts", Matcher<TestEntity>.AllOf(0).NoneOf(1), Matcher<TestEntity>.AllOf(0), false },
        { "none-of equal", Matcher<TestEntity>.AllOf(0).NoneOf(1), Matcher<TestEntity>.AllOf(P).NoneOf(V), true },
        { "other indices", Matcher<TestEntity>.AllOf(0), Matcher<TestEntity>.AllOf(1), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EqualityFollowsIndexSets(string _, IMatcher<TestEntity> a, IMatcher<TestEntity> b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        // Hash codes are compared only for equal pairs, because unequal matchers may share a hash
        // code without breaking any rule.
        if (equal)
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void EqualMatchersShareOneGroupAndNewGroupsHoldExistingEntities()
    {
        var world = new TestWorld();
        var entity = world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        entity.AddComponent(VelocityIndex, new Velocity());
        var created = 0;
        // Subscribed before the first GetGroup, so the count of 1 below proves that the second,
        // equal matcher found the existing group instead of making another.
        world.context.OnGroupCreated += (_, _) => created++;

        var first = world.context.GetGroup(Matcher<TestEntity>.AllOf(P, V));
        var second = world.context.GetGroup(Matcher<TestEntity>.AllOf(VelocityIndex, PositionIndex));

        Assert.Same(first, second);
        Assert.Equal(1, created);
        // The entity had both components before the group existed, so the group must have filled
        // itself from the context's entities when it was created.
        Assert.Equal(new[] { entity }, first.GetEntities());
    }

    /// <summary>
    /// The int array lists the components the entity gets before it is matched. In the last two
    /// rows AnyOf(V, N) decides: Position with Name passes, Position alone does not.
    /// </summary>
    public static TheoryData<string, IMatcher<TestEntity>, int[], bool> Selections => new()
    {
        { "all-of needs all", Matcher<TestEntity>.AllOf(P, V), new[] { PositionIndex }, false },
        { "all-of has all", Matcher<TestEntity>.AllOf(P, V), new[] { PositionIndex, VelocityIndex }, true },
        { "any-of needs one", Matcher<TestEntity>.AnyOf(P, V), new[] { VelocityIndex }, true },
        { "any-of none present", Matcher<TestEntity>.AnyOf(P, V), new[] { NameIndex }, false },
        { "none-of excludes", Matcher<TestEntity>.AllOf(P).NoneOf(H), new[] { PositionIndex, HiddenIndex }, false },
        { "none-of passes", Matcher<TestEntity>.AllOf(P).NoneOf(H), new[] { PositionIndex, NameIndex }, true },
        { "all, any and none", Matcher<TestEntity>.AllOf(P).AnyOf(V, N).NoneOf(H), new[] { PositionIndex, NameIndex }, true },
        { "any part missing", Matcher<TestEntity>.AllOf(P).AnyOf(V, N).NoneOf(H), new[] { PositionIndex }, false },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void MatchesSelectsByComponents(string _, IMatcher<TestEntity> matcher, int[] components, bool matches)
    {
        var world = new TestWorld();
        var entity = world.Create();
        // The component type is looked up by index in the context's own table and built without
        // arguments, so a row needs nothing but indices.
        foreach (var index in components)
            entity.AddComponent(index, (IComponent)Activator.CreateInstance(world.context.contextInfo.componentTypes[index])!);
        Assert.Equal(matches, matcher.Matches(entity));
    }

    [Fact]
    public void NoneOfGroupFollowsTheExcludedComponentBothWays()
    {
        var world = new TestWorld();
        // The group is fetched before the entity exists, so the entity can only get in and out
        // through the component changes that follow.
        var visible = world.context.GetGroup(Matcher<TestEntity>.AllOf(P).NoneOf(H));
        var entity = world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        Assert.True(visible.ContainsEntity(entity));

        entity.AddComponent(HiddenIndex, new Hidden());
        Assert.False(visible.ContainsEntity(entity));

        entity.RemoveComponent(HiddenIndex);
        Assert.True(visible.ContainsEntity(entity));
    }

    [Fact]
    public void NarrowingMakesANewMatcherAndLeavesTheCachedOneAlone()
    {
        var all = Matcher<TestEntity>.AllOf(P, V);
        // Had NoneOf changed its receiver, the excluded index would turn up in the first matcher
        // too; the empty noneOfIndices below rules that out.
        var narrowed = all.NoneOf(H);
        Assert.NotSame(all, narrowed);
        Assert.Empty(all.noneOfIndices);
        Assert.Equal(new[] { HiddenIndex }, narrowed.noneOfIndices);
        // The combined list merges the parts: 0 and 1 from all-of, 3 from none-of.
        Assert.Equal(new[] { 0, 1, 3 }, narrowed.indices);
    }

    [Fact]
    public void TextNamesComponentsWhenNamesAreKnown()
    {
        Assert.Equal("AllOf(Position, Velocity).AnyOf(Name).NoneOf(Hidden)",
            Matcher<TestEntity>.AllOf(P, V).AnyOf(N).NoneOf(H).ToString());
        // Without names the indices are printed, in ascending order and not as given: AllOf(2, 0)
        // reads as 0, 2.
        Assert.Equal("AllOf(0, 2)", Matcher<TestEntity>.AllOf(2, 0).ToString());
        Assert.Equal("Group(AllOf(Position))", new TestWorld().context.GetGroup(P).ToString());
    }

    [Fact]
    public void CombiningCompoundMatchersIsRefused()
    {
        // The first argument selects two components, hence the 2 in the message; V alone would be
        // accepted.
        var error = Assert.Throws<MatcherException>(() => Matcher<TestEntity>.AllOf(Matcher<TestEntity>.AllOf(0, 1), V));
        Assert.Equal("matcher.indices.Length must be 1 but was 2!\nCombine only matchers that select a single component.", error.Message);
    }
}
