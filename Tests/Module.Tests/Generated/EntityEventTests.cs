/*
 * Checks how GameEventSystems turns component changes into listener calls. Changing an entity only
 * records it; the listeners are called when Execute runs, and they receive the state the entity
 * has by then. Probes write what they hear into one shared log, so comparing that log checks
 * content, count and order together. A probe can also run an action during its call, which is how
 * the tests remove listeners, throw, or alter other entities in the middle of a delivery.
 */
using Quenfo.Vorsa;

namespace Module.Tests.Generated;

public class EntityEventTests
{
    private readonly Contexts _world = new();
    private readonly List<string> _heard = [];
    private readonly GameEventSystems _events;

    /// <summary>
    /// The systems are created before any entity is touched, so that every change a test makes
    /// comes after they have begun to watch.
    /// </summary>
    public EntityEventTests() => _events = new GameEventSystems(_world);

    /// <summary>Writes "name:event:detail" to the shared log, then runs an optional action.</summary>
    private sealed class Probe(string name, List<string> heard, Action<GameEntity>? then = null)
        : IPlayerTouchListener, IAnimationPlayingListener, IAnimationInitialListener, IGameRoomInfoListener
    {
        public void OnPlayerTouch(GameEntity entity, PlayerInfo info) => Hear(entity, "touch:" + info.UserId);

        public void OnAnimationPlaying(GameEntity entity) => Hear(entity, "playing");

        public void OnAnimationInitial(GameEntity entity) => Hear(entity, "initial");

        public void OnRoomInfo(GameEntity entity, ulong roomId, uint ticket, uint shardId) => Hear(entity, "room:" + roomId);

        private void Hear(GameEntity entity, string what)
        {
            // The entry is written before the action runs, so a listener that throws or removes
            // itself still appears in the log.
            heard.Add(name + ":" + what);
            then?.Invoke(entity);
        }
    }

    private Probe Listener(string name, Action<GameEntity>? then = null) => new(name, _heard, then);

    private static PlayerInfo User(ulong id) => new() { UserId = id };

    /// <summary>
    /// A listener registered twice is called twice for one event, at its places in the registration
    /// order.
    /// </summary>
    [Fact]
    public void ListenersHearInRegistrationOrderDuplicatesTwice()
    {
        var entity = _world.game.CreateEntity();
        var a = Listener("a");
        entity.AddPlayerTouchListener(a);
        entity.AddPlayerTouchListener(a);
        entity.AddPlayerTouchListener(Listener("b"));

        entity.ReplacePlayerTouch(User(7));
        _events.Execute();

        Assert.Equal(["a:touch:7", "a:touch:7", "b:touch:7"], _heard);
    }

    /// <summary>
    /// The removal happens while the listeners are being called. The one after the leaver must not
    /// be skipped in that round, and the leaver must be gone in the next.
    /// </summary>
    [Fact]
    public void AListenerThatLeavesDuringItsCallSparesTheOthersAndMissesLaterEvents()
    {
        var entity = _world.game.CreateEntity();
        Probe? leaver = null;
        // The variable is declared first because the lambda refers to the probe being constructed;
        // it is read only when the event arrives, by which time it is set.
        leaver = Listener("leaver", e => e.RemovePlayerTouchListener(leaver!));
        entity.AddPlayerTouchListener(leaver);
        entity.AddPlayerTouchListener(Listener("stayer"));

        entity.ReplacePlayerTouch(User(1));
        _events.Execute();
        entity.ReplacePlayerTouch(User(2));
        _events.Execute();

        Assert.Equal(["leaver:touch:1", "stayer:touch:1", "stayer:touch:2"], _heard);
    }

    /// <summary>
    /// The exception is held back until the touch batch is done: the next listener on the same
    /// entity and the listener on the second entity are still called. A single failure then
    /// surfaces as itself, not wrapped.
    /// </summary>
    [Fact]
    public void AThrowingListenerDoesNotCostTheRestOfTheBatch()
    {
        var first = _world.game.CreateEntity();
        var second = _world.game.CreateEntity();
        first.AddPlayerTouchListener(Listener("bad", _ => throw new InvalidOperationException("boom")));
        first.AddPlayerTouchListener(Listener("after-bad"));
        second.AddPlayerTouchListener(Listener("other"));
        second.AddGameRoomInfoListener(Listener("room"));
        first.ReplacePlayerTouch(User(1));
        second.ReplacePlayerTouch(User(2));
        second.AddRoomInfo(5, 1, 1);

        var failure = Assert.Throws<InvalidOperationException>(() => _events.Execute());

        Assert.Equal("boom", failure.Message);
        Assert.Equal(["bad:touch:1", "after-bad:touch:1", "other:touch:2"], _heard);

        // The failure ended the group's pass before the room-info system ran; its event waits, it is not lost.
        _heard.Clear();
        _events.Execute();
        Assert.Equal(["room:room:5"], _heard);
    }

    /// <summary>
    /// Two or more failures come out as one AggregateException, with the inner ones in the order
    /// the listeners ran.
    /// </summary>
    [Fact]
    public void SeveralFailuresInOneBatchAreAllReported()
    {
        var entity = _world.game.CreateEntity();
        entity.AddPlayerTouchListener(Listener("x", _ => throw new InvalidOperationException("x")));
        entity.AddPlayerTouchListener(Listener("y", _ => throw new ArgumentException("y")));
        entity.ReplacePlayerTouch(User(1));

        var failure = Assert.Throws<AggregateException>(() => _events.Execute());

        Assert.Equal(["x", "y"], failure.InnerExceptions.Select(e => e.Message));
    }

    [Fact]
    public void FlagEventsFireOnlyFromClearToSetAndOnlyForTheStateHeldAtTheRun()
    {
        var entity = _world.game.CreateEntity();
        entity.AddAnimationPlayingListener(Listener("p"));
        entity.AddAnimationInitialListener(Listener("i"));

        entity.isAnimationPlaying = true;
        _events.Execute();
        // The flag is already set, so this is no change and the second run has nothing to deliver.
        entity.isAnimationPlaying = true;
        _events.Execute();
        Assert.Equal(["p:playing"], _heard);

        _heard.Clear();
        entity.isAnimationPlaying = false;
        // Set and cleared again before the run: the change was noticed, but the flag is clear at
        // delivery and the event is dropped. The playing flag goes off and on in the same stretch
        // and is delivered once.
        entity.isAnimationInitial = true;
        entity.isAnimationInitial = false;
        entity.isAnimationPlaying = true;
        _events.Execute();
        Assert.Equal(["p:playing"], _heard);
    }

    /// <summary>
    /// Changes between two runs are merged per entity, so user 1 is never heard. Code that needs
    /// every value must run the systems after each change.
    /// </summary>
    [Fact]
    public void RepeatedReplacesDeliverOnceWithTheLastValues()
    {
        var entity = _world.game.CreateEntity();
        entity.AddPlayerTouchListener(Listener("a"));

        entity.ReplacePlayerTouch(User(1));
        entity.ReplacePlayerTouch(User(2));
        _events.Execute();

        Assert.Equal(["a:touch:2"], _heard);
    }

    /// <summary>
    /// The first run uses up the event even though nobody listens. It is not kept for the listener
    /// that joins before the second run.
    /// </summary>
    [Fact]
    public void AnEventWithoutListenersIsDroppedAndALaterListenerHearsOnlyNewEvents()
    {
        var entity = _world.game.CreateEntity();
        entity.ReplacePlayerTouch(User(1));
        _events.Execute();

        entity.AddPlayerTouchListener(Listener("late"));
        _events.Execute();
        Assert.Empty(_heard);

        entity.ReplacePlayerTouch(User(2));
        _events.Execute();
        Assert.Equal(["late:touch:2"], _heard);
    }

    /// <summary>
    /// Two ways to lose an event: one entity is destroyed before the run, the other loses its
    /// component during it. Both entities still have a recorded change at the time, so the check
    /// has to be made at delivery.
    /// </summary>
    [Fact]
    public void EntitiesDestroyedOrStrippedBeforeTheirDeliveryGetNothing()
    {
        var doomed = _world.game.CreateEntity();
        var stripped = _world.game.CreateEntity();
        var killer = _world.game.CreateEntity();
        doomed.AddPlayerTouchListener(Listener("doomed"));
        stripped.AddPlayerTouchListener(Listener("stripped"));
        killer.AddPlayerTouchListener(Listener("killer", _ => stripped.RemovePlayerTouch()));
        doomed.ReplacePlayerTouch(User(1));
        // The killer must be changed before the stripped entity, since delivery follows that
        // order; the other way round, the stripped entity would be heard before it lost its
        // component.
        killer.ReplacePlayerTouch(User(3));
        stripped.ReplacePlayerTouch(User(2));
        doomed.Destroy();

        _events.Execute();

        Assert.Equal(["killer:touch:3"], _heard);
    }

    [Fact]
    public void EntitiesAreDeliveredInTheOrderTheyWereFirstCollected()
    {
        var entities = Enumerable.Range(0, 3).Select(_ => _world.game.CreateEntity()).ToArray();
        for (var i = 0; i < entities.Length; i++)
        {
            entities[i].AddPlayerTouchListener(Listener("e" + i));
        }
        entities[2].ReplacePlayerTouch(User(2));
        entities[0].ReplacePlayerTouch(User(0));
        // A second change does not move the entity back in the queue: e2 keeps its first place but
        // delivers the newer value, 22.
        entities[2].ReplacePlayerTouch(User(22));
        entities[1].ReplacePlayerTouch(User(1));

        _events.Execute();

        Assert.Equal(["e2:touch:22", "e0:touch:0", "e1:touch:1"], _heard);
    }

    /// <summary>
    /// Leaving closes the gap without reordering the rest, and coming back counts as a new arrival.
    /// After the steps below, p2 and p3 stay in front, followed by the first entity and then the
    /// late one.
    /// </summary>
    [Fact]
    public void GroupsKeepInsertionOrderAcrossDestroys()
    {
        var group = _world.game.GetGroup(GameMatcher.NameInfo);
        var made = Enumerable.Range(0, 4).Select(i =>
        {
            var e = _world.game.CreateEntity();
            e.AddNameInfo("p" + i);
            return e;
        }).ToArray();

        made[1].Destroy();
        made[0].RemoveNameInfo();
        made[0].AddNameInfo("again");
        var late = _world.game.CreateEntity();
        late.AddNameInfo("late");

        Assert.Equal([made[2], made[3], made[0], late], group.GetEntities());
    }

    /// <summary>
    /// Room info has its own listener type, whose call takes the room's values as separate
    /// arguments; 11 is the room id.
    /// </summary>
    [Fact]
    public void RoomInfoOnTheGameEntityReachesItsListenersThroughTheGroup()
    {
        var entity = _world.game.CreateEntity();
        entity.AddGameRoomInfoListener(Listener("r"));
        entity.AddRoomInfo(11, 2, 3);
        _events.Execute();
        Assert.Equal(["r:room:11"], _heard);
    }
}
