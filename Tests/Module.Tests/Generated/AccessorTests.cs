/*
 * Fixes the behaviour of the component accessors on entities: adding, replacing, removing, flags
 * and listener lists. Component instances are pooled per slot and shared between the entities of a
 * context, so many checks compare object identity and not just values. A caller that keeps a
 * component after replacing or removing it may later see another entity's data in it. The nested
 * class covers listener lists, which are held in a component of their own.
 */
using System.Numerics;
using Platform.Ecs;
using Platform.Engine;
using Quenfo.Vorsa;

namespace Module.Tests.Generated;

public class AccessorTests
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so pools, groups and
    /// indexes start empty every time.
    /// </summary>
    private readonly Contexts _world = new();

    [Fact]
    public void AReplacedInstanceIsPooledAndTheNextAccessorReusesItWithEveryFieldOverwritten()
    {
        var engine = new World();
        var a = engine.CreateObject("a").transform;
        var b = engine.CreateObject("b").transform;
        var first = _world.game.CreateEntity();
        first.AddTransformPosition(a, new Vector3(1, 2, 3));
        var old = first.transformPosition;

        // Replace fills a second instance and swaps it in; the old one, still holding (1, 2, 3),
        // goes to the pool.
        first.ReplaceTransformPosition(a, new Vector3(4, 5, 6));
        var pool = first.GetComponentPool(GameComponentsLookup.TransformPosition);
        // Peek leaves the instance in the pool, so that the next Add can take it.
        Assert.Same(old, pool.Peek());

        var other = _world.game.CreateEntity();
        other.AddTransformPosition(b, new Vector3(7, 8, 9));
        Assert.Same(old, other.transformPosition);
        // Both fields are checked because a reused instance still carries its former owner's
        // values: a field the accessor failed to set would show transform a or (1, 2, 3) here.
        Assert.Same(b, other.transformPosition.transform);
        Assert.Equal(new Vector3(7, 8, 9), other.transformPosition.position);
        // The first entity keeps (4, 5, 6), which shows that it no longer shares the instance now
        // rewritten for the other one.
        Assert.Equal(new Vector3(4, 5, 6), first.transformPosition.position);
    }

    /// <summary>
    /// One component is returned by an explicit Remove, the other by destroying the entity while it
    /// still holds it. Both must come back to the next entity that adds the same component.
    /// </summary>
    [Fact]
    public void RemovedAndDestroyedComponentsGoBackToTheirSlotsPool()
    {
        var entity = _world.game.CreateEntity();
        entity.AddNameInfo("ann");
        entity.AddMovementSpeed(2f);
        var name = entity.nameInfo;
        var speed = entity.movementSpeed;

        entity.RemoveNameInfo();
        entity.Destroy();

        var next = _world.game.CreateEntity();
        next.AddNameInfo("bob");
        next.AddMovementSpeed(3f);
        Assert.Same(name, next.nameInfo);
        Assert.Same(speed, next.movementSpeed);
        Assert.Equal("bob", next.nameInfo.name);
        Assert.Equal(3f, next.movementSpeed.Value);
    }

    /// <summary>
    /// A refused Add must leave the entity as it was: the same instance with the old text, not a
    /// half-made replacement.
    /// </summary>
    [Fact]
    public void AddingAPresentComponentFailsAndKeepsTheOldInstance()
    {
        var entity = _world.game.CreateEntity();
        entity.AddAvatarLoadResData("{\"gender\":0}");
        var held = entity.avatarLoadResData;

        Assert.ThrowsAny<EntityException>(() => entity.AddAvatarLoadResData("{\"gender\":1}"));
        Assert.Same(held, entity.avatarLoadResData);
        Assert.Equal("{\"gender\":0}", entity.avatarLoadResData.avatarJson);
    }

    /// <summary>
    /// The first Replace finds nothing and raises only "added". The second finds the component and
    /// raises removed, added and updated in that order, although the value is equal: values are not
    /// compared, so equal data still wakes the handlers.
    /// </summary>
    [Fact]
    public void ReplaceAddsWhenAbsentAndReportsRemovedAddedUpdatedWhenPresent()
    {
        var group = _world.game.GetGroup(GameMatcher.ShowMsg);
        var events = new List<string>();
        group.OnEntityAdded += (_, _, _, c) => events.Add("added " + ((ShowMsgComponent)c).msg);
        group.OnEntityRemoved += (_, _, _, c) => events.Add("removed " + ((ShowMsgComponent)c).msg);
        group.OnEntityUpdated += (_, _, _, before, after) => events.Add("updated " + ((ShowMsgComponent)before).msg + ">" + ((ShowMsgComponent)after).msg);
        var entity = _world.game.CreateEntity();

        entity.ReplaceShowMsg("hi");
        entity.ReplaceShowMsg("hi");

        Assert.Equal(["added hi", "removed hi", "added hi", "updated hi>hi"], events);
    }

    [Fact]
    public void FlagsActOnlyOnAChangeAndShareOneInstancePerContext()
    {
        var collector = _world.game.CreateCollector(GameMatcher.Moving);
        var one = _world.game.CreateEntity();
        var two = _world.game.CreateEntity();

        // Clearing a flag that is not set is a no-op and must not fail for want of a component.
        one.isMoving = false;
        Assert.False(one.isMoving);
        one.isMoving = true;
        // Emptied after the real change, so that the count below measures the redundant set alone.
        collector.ClearCollectedEntities();
        one.isMoving = true;
        Assert.Equal(0, collector.count);

        two.isMoving = true;
        Assert.Same(one.GetComponent(GameComponentsLookup.Moving), two.GetComponent(GameComponentsLookup.Moving));

        // The shared instance is still in use by the second entity when the first drops it; a
        // third entity must get that same one.
        one.isMoving = false;
        var three = _world.game.CreateEntity();
        three.isMoving = true;
        Assert.Same(two.GetComponent(GameComponentsLookup.Moving), three.GetComponent(GameComponentsLookup.Moving));
    }

    /// <summary>
    /// Both contexts have a flag of the same name, but the shared instance is kept per entity
    /// class, so the two never exchange components.
    /// </summary>
    [Fact]
    public void SharedFlagInstancesBelongToTheirEntityClass()
    {
        var action = _world.action.CreateEntity();
        var command = _world.command.CreateEntity();
        action.isAvatarLoadRes = true;
        command.isAvatarLoadRes = true;
        Assert.NotSame(action.GetComponent(ActionComponentsLookup.AvatarLoadRes), command.GetComponent(CommandComponentsLookup.AvatarLoadRes));
    }

    /// <summary>
    /// Setting a flag on a destroyed entity needs a component added and throws. Clearing one that
    /// is already clear changes nothing, so it returns before anything can be refused.
    /// </summary>
    [Fact]
    public void DestroyedEntitiesRefuseChangesButClearingAFlagIsHarmless()
    {
        var entity = _world.game.CreateEntity();
        entity.Destroy();

        Assert.ThrowsAny<EntityException>(() => entity.AddNameInfo("x"));
        Assert.ThrowsAny<EntityException>(() => entity.isMoving = true);
        entity.isMoving = false;
        Assert.False(entity.isMoving);
    }

    /// <summary>
    /// The same user id goes into three contexts through one interface. This does not clash,
    /// because each context keeps its own index, and the lookups return the entity made in that
    /// context.
    /// </summary>
    [Fact]
    public void TheSharedInterfacesReachTheSameSlotsInEveryContext()
    {
        IAvatarInfoEntity[] entities = [_world.action.CreateEntity(), _world.command.CreateEntity(), _world.game.CreateEntity()];
        foreach (var entity in entities)
        {
            entity.AddAvatarInfo(9, 1);
        }
        Assert.Same(entities[0], _world.action.GetEntityWithAvatarInfo(9));
        Assert.Same(entities[2], _world.game.GetEntityWithAvatarInfo(9));
        Assert.All(entities, e => Assert.Equal(9ul, e.avatarInfo.UserId));
    }

    /// <summary>
    /// Nested so that it gets its own fresh entity and two listeners per test; the entity has no
    /// listener component until a test adds one.
    /// </summary>
    public class Listeners
    {
        private readonly GameEntity _entity = new Contexts().game.CreateEntity();
        private readonly IPlayerTouchListener _a = new Probe();
        private readonly IPlayerTouchListener _b = new Probe();

        /// <summary>
        /// Does nothing when called: these tests look only at which listener objects are in the
        /// list.
        /// </summary>
        private sealed class Probe : IPlayerTouchListener
        {
            public void OnPlayerTouch(GameEntity entity, PlayerInfo info)
            {
            }
        }

        /// <summary>
        /// The second Add appends to the existing list instead of building a new one, so a
        /// reference taken earlier also shows the later listener.
        /// </summary>
        [Fact]
        public void TheFirstListenerCreatesTheListWhichThenStaysTheSameObject()
        {
            _entity.AddPlayerTouchListener(_a);
            var list = _entity.playerTouchListener.value;
            _entity.AddPlayerTouchListener(_b);
            Assert.Same(list, _entity.playerTouchListener.value);
            Assert.Equal([_a, _b], list);
        }

        /// <summary>
        /// The list is not a set: adding a listener twice and removing it once leaves it
        /// registered.
        /// </summary>
        [Fact]
        public void ADuplicateStandsTwiceAndOneRemovalTakesOneOccurrence()
        {
            _entity.AddPlayerTouchListener(_a);
            _entity.AddPlayerTouchListener(_a);
            _entity.RemovePlayerTouchListener(_a);
            Assert.Equal([_a], _entity.playerTouchListener.value);
        }

        /// <summary>
        /// With removeWhenEmpty the component goes together with its last listener; without it, an
        /// empty list stays on the entity and hasPlayerTouchListener remains true.
        /// </summary>
        [Theory]
        [InlineData(true, false)]
        [InlineData(false, true)]
        public void RemovingTheLastListenerDropsTheListOnlyWhenAsked(bool removeWhenEmpty, bool stays)
        {
            _entity.AddPlayerTouchListener(_a);
            _entity.RemovePlayerTouchListener(_a, removeWhenEmpty);
            Assert.Equal(stays, _entity.hasPlayerTouchListener);
        }

        /// <summary>
        /// Removing a listener that was never added is not an error. The contents stay equal, but
        /// the component is swapped for another instance, so a reference to the component itself
        /// goes stale.
        /// </summary>
        [Fact]
        public void RemovingAStrangerKeepsTheListAndStillReplacesTheComponent()
        {
            _entity.AddPlayerTouchListener(_a);
            var before = _entity.playerTouchListener;

            _entity.RemovePlayerTouchListener(_b);

            Assert.Equal([_a], _entity.playerTouchListener.value);
            Assert.NotSame(before, _entity.playerTouchListener);
        }

        /// <summary>
        /// Without the component there is no list to remove from. Only the failure is fixed, not
        /// the type of exception.
        /// </summary>
        [Fact]
        public void RemovingFromAnEntityWithoutAListFails()
        {
            Assert.ThrowsAny<Exception>(() => _entity.RemovePlayerTouchListener(_a));
        }
    }
}
