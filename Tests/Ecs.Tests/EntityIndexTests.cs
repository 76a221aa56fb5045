/*
 * Checks the indexes that find entities by a key: the primary index, with one entity per key, and
 * the multi-valued one, which answers with sets. An index follows a group, so adding, replacing or
 * removing a component moves its entries without a direct call. Retain counts show whether an
 * index holds an entity: 2 means context and index, 1 the context alone. For duplicate keys the
 * tests check that the change is refused before the entity, group, collector or index is altered.
 */
using Platform.Ecs;
using static Ecs.Tests.TestWorld;

namespace Ecs.Tests;

public class EntityIndexTests
{
    private readonly TestWorld _world = new();
    private readonly IGroup<TestEntity> _names;

    public EntityIndexTests()
    {
        _names = _world.context.GetGroup(OneOf(NameIndex));
    }

    /// <summary>
    /// Takes the key from the component handed over and ignores the entity. The cast holds as long
    /// as the group changes through Name alone.
    /// </summary>
    private static string KeyOf(TestEntity entity, IComponent component) => ((Name)component).value;

    private TestEntity Named(string name)
    {
        var entity = _world.Create();
        entity.AddComponent(NameIndex, NameOf(entity, name));
        return entity;
    }

    [Fact]
    public void PrimaryIndexMovesAReplacedKeyAndForgetsRemovedOnes()
    {
        var index = new PrimaryEntityIndex<TestEntity, string>("Name", _names, KeyOf);
        var entity = Named("a");
        Assert.Same(entity, index.GetEntity("a"));
        Assert.Equal(2, entity.retainCount);

        entity.ReplaceComponent(NameIndex, NameOf(entity, "b"));
        Assert.Null(index.GetEntity("a"));
        Assert.Same(entity, index.GetEntity("b"));

        // Replacing under the same key must neither lose the entry nor add a second hold, so the
        // count stays at 2.
        entity.ReplaceComponent(NameIndex, NameOf(entity, "b"));
        Assert.Same(entity, index.GetEntity("b"));
        Assert.Equal(2, entity.retainCount);

        // Destroying removes the component, which drops the key and the index's hold, and then the
        // context releases its own.
        entity.Destroy();
        Assert.Null(index.GetEntity("b"));
        Assert.Equal(0, entity.retainCount);
    }

    [Fact]
    public void PrimaryIndexRefusesASecondEntityUnderAKeyBeforeAnythingChanges()
    {
        var index = new PrimaryEntityIndex<TestEntity, string>("Name", _names, KeyOf);
        var collector = _world.context.CreateCollector(OneOf(NameIndex));
        var first = Named("a");
        // The collector took the first entity. It is emptied here so that a count of 0 later
        // proves the refused entity did not reach it.
        collector.ClearCollectedEntities();
        var second = _world.Create();
        var added = 0;
        _names.OnEntityAdded += (_, _, _, _) => added++;

        // The clash surfaces from AddComponent itself, before the slot is written or a group event
        // is raised, as the assertions below confirm.
        var error = Assert.Throws<EntityIndexException>(() => second.AddComponent(NameIndex, NameOf(second, "a")));

        Assert.Equal("Entity for key 'a' already exists in index 'Name'!\nOnly one entity for a primary key is allowed.", error.Message);
        Assert.False(second.HasComponent(NameIndex));
        Assert.Equal("Entity_1()", second.ToString());
        Assert.False(_names.ContainsEntity(second));
        Assert.Equal(0, collector.count);
        Assert.Equal(0, added);
        Assert.Same(first, index.GetEntity("a"));
        Assert.Equal(1, second.retainCount);

        second.AddComponent(NameIndex, NameOf(second, "b"));
        // A refused replace keeps the old state: the entity still carries "b", and both keys still
        // lead to their owners.
        Assert.Throws<EntityIndexException>(() => second.ReplaceComponent(NameIndex, NameOf(second, "a")));
        Assert.Equal("b", ((Name)second.GetComponent(NameIndex)).value);
        Assert.Same(second, index.GetEntity("b"));
        Assert.Same(first, index.GetEntity("a"));
    }

    [Fact]
    public void RemovalThatWouldBringADuplicateKeyIntoTheGroupIsRefused()
    {
        // An entity can enter this group by losing Hidden, so the key is read from the entity's
        // Name and not from the component handed over, which need not be a Name.
        var visible = _world.context.GetGroup(Matcher<TestEntity>.AllOf(NameIndex).NoneOf(HiddenIndex));
        var index = new PrimaryEntityIndex<TestEntity, string>("Visible", visible,
            (e, _) => ((Name)e.GetComponent(NameIndex)).value);
        var shown = Named("a");
        var hidden = _world.Create();
        // Hidden has to come first. With Name added first, the entity would enter the visible
        // group under the taken key "a" and that call would throw instead.
        hidden.AddComponent(HiddenIndex, new Hidden());
        hidden.AddComponent(NameIndex, NameOf(hidden, "a"));

        // Losing Hidden would bring a second "a" into the group, so the removal is refused.
        Assert.Throws<EntityIndexException>(() => hidden.RemoveComponent(HiddenIndex));

        Assert.True(hidden.HasComponent(HiddenIndex));
        Assert.False(visible.ContainsEntity(hidden));
        Assert.Same(shown, index.GetEntity("a"));
        // The refused component is still in use, so it must not be in the pool, where another
        // entity could pick it up.
        Assert.Empty(_world.context.componentPools[HiddenIndex]);

        // Both components go during the destroy, and this must neither throw nor disturb the entry
        // of shown. The final count of 0 shows that the index keeps no hold on the hidden entity.
        hidden.Destroy();
        Assert.Same(shown, index.GetEntity("a"));
        Assert.Equal(0, hidden.retainCount);
    }

    [Fact]
    public void RemovalNeverDropsAnotherEntitysKey()
    {
        var index = new PrimaryEntityIndex<TestEntity, string>("Name", _names, KeyOf);
        var holder = Named("a");
        var other = Named("b");
        // A field written in place reports nothing, so the removed instance now names the holder's key.
        ((Name)other.GetComponent(NameIndex)).value = "a";

        // The component now says "a" while the index filed the entity under "b". Dropping by the
        // component's current key would lose the holder's entry and leave a stale "b" behind.
        other.RemoveComponent(NameIndex);

        Assert.Same(holder, index.GetEntity("a"));
        Assert.Null(index.GetEntity("b"));
        Assert.Equal(1, other.retainCount);
    }

    [Fact]
    public void IndexesEntitiesTheGroupAlreadyHoldsAndRefusesExistingDuplicates()
    {
        var a = Named("a");
        var b = Named("b");
        // The index is created after the entities, so it has to fill itself from the group's
        // present members.
        var index = new PrimaryEntityIndex<TestEntity, string>("Name", _names, KeyOf);
        Assert.Same(a, index.GetEntity("a"));
        Assert.Same(b, index.GetEntity("b"));

        var twin = new TestWorld();
        var twinNames = twin.context.GetGroup(OneOf(NameIndex));
        var x = twin.Create();
        x.AddComponent(NameIndex, NameOf(x, "same"));
        var y = twin.Create();
        y.AddComponent(NameIndex, NameOf(y, "same"));
        // The second "same" stops the constructor. Each entity is left with the context's hold
        // alone, so a failed index keeps nothing retained.
        Assert.Throws<EntityIndexException>(() => new PrimaryEntityIndex<TestEntity, string>("Name", twinNames, KeyOf));
        Assert.Equal(1, x.retainCount);
        Assert.Equal(1, y.retainCount);
    }

    [Fact]
    public void MultiValuedIndexAnswersLiveSets()
    {
        var index = new EntityIndex<TestEntity, string>("Name", _names, KeyOf);
        // Asking for an unknown key gives an empty set, and the same set fills later when entities
        // with that key appear. Callers who need a fixed result must copy it.
        var empty = index.GetEntities("a");
        Assert.Empty(empty);

        var a1 = Named("a");
        var a2 = Named("a");
        Assert.Same(empty, index.GetEntities("a"));
        Assert.Equal(new HashSet<TestEntity> { a1, a2 }, empty);

        // The entity moves between sets: "a" keeps a2, and "b" gains a1.
        a1.ReplaceComponent(NameIndex, NameOf(a1, "b"));
        Assert.Equal(new HashSet<TestEntity> { a2 }, empty);
        Assert.Equal(new HashSet<TestEntity> { a1 }, index.GetEntities("b"));

        a2.Destroy();
        Assert.Empty(empty);
        Assert.Equal(0, a2.retainCount);
    }

    [Fact]
    public void DeactivatedIndexReleasesAndRefillsOnActivate()
    {
        var index = new EntityIndex<TestEntity, string>("Name", _names, KeyOf);
        var a = Named("a");
        var set = index.GetEntities("a");

        // Empties the set that callers already hold and releases the entities in it.
        index.Deactivate();
        Assert.Empty(set);
        Assert.Equal(1, a.retainCount);

        // Refills from the group with no component change needed, and into the same set object, so
        // references taken earlier become current again.
        index.Activate();
        Assert.Same(set, index.GetEntities("a"));
        Assert.Equal(new HashSet<TestEntity> { a }, set);
        Assert.Equal(2, a.retainCount);
    }

    [Fact]
    public void ContextRegistersIndicesByName()
    {
        var index = new PrimaryEntityIndex<TestEntity, string>("Name", _names, KeyOf);
        _world.context.AddEntityIndex(index);
        Assert.Same(index, _world.context.GetEntityIndex("Name"));

        // The name decides, so even the very same index object is refused a second time.
        var twice = Assert.Throws<ContextEntityIndexDoesAlreadyExistException>(() => _world.context.AddEntityIndex(index));
        Assert.Equal("Cannot add EntityIndex 'Name' to context 'Test'!\nAn EntityIndex with this name has already been added.", twice.Message);
        var missing = Assert.Throws<ContextEntityIndexDoesNotExistException>(() => _world.context.GetEntityIndex("Other"));
        Assert.Equal("Cannot get EntityIndex 'Other' from context 'Test'!\nNo EntityIndex with this name has been added.", missing.Message);
    }
}
