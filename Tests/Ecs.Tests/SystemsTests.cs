/*
 * Checks that a Systems or Feature group passes calls on to its members, including those in nested
 * groups. Recorders write to one shared log, so the order of the entries is the order of the calls
 * across all levels. The second test sends the switches for reactive systems through an outer
 * group and reads their effect from a run counter.
 */
using Platform.Ecs;
using static Ecs.Tests.TestWorld;

namespace Ecs.Tests;

public class SystemsTests
{
    private sealed class Recorder(string name, List<string> log)
        : IInitializeSystem, IExecuteSystem, ICleanupSystem, ITearDownSystem
    {
        public void Initialize() => log.Add(name + ".init");
        public void Execute() => log.Add(name + ".exec");
        public void Cleanup() => log.Add(name + ".clean");
        public void TearDown() => log.Add(name + ".down");
    }

    /// <summary>
    /// Implements only the execute interface, so "c" must show up in the exec pass and in no other.
    /// </summary>
    private sealed class ExecuteOnly(string name, List<string> log) : IExecuteSystem
    {
        public void Execute() => log.Add(name + ".exec");
    }

    private sealed class CountingReactive : ReactiveSystem<TestEntity>
    {
        /// <summary>
        /// Stays at 0 while nothing is collected, since the base class then does not call the
        /// Execute below.
        /// </summary>
        public int runs;

        public CountingReactive(IContext<TestEntity> context) : base(context)
        {
        }

        protected override ICollector<TestEntity> GetTrigger(IContext<TestEntity> context) => context.CreateCollector(OneOf(PositionIndex));
        protected override bool Filter(TestEntity entity) => true;
        protected override void Execute(List<TestEntity> entities) => runs++;
    }

    [Fact]
    public void PassesRunMembersInOrderAddedAndGroupsNest()
    {
        var log = new List<string>();
        // Add returns the group, which allows chaining. The inner group stands between a and d, so
        // its members must run there.
        var inner = new Feature("inner").Add(new Recorder("b", log)).Add(new ExecuteOnly("c", log));
        var outer = new Feature().Add(new Recorder("a", log)).Add(inner).Add(new Recorder("d", log));

        outer.Initialize();
        outer.Execute();
        outer.Cleanup();
        outer.TearDown();

        Assert.Equal(new[]
        {
            "a.init", "b.init", "d.init",
            "a.exec", "b.exec", "c.exec", "d.exec",
            "a.clean", "b.clean", "d.clean",
            "a.down", "b.down", "d.down",
        }, log);
    }

    [Fact]
    public void ReactiveSwitchesReachNestedGroups()
    {
        var world = new TestWorld();
        var reactive = new CountingReactive(world.context);
        var outer = new Systems().Add(new Feature().Add(reactive));

        // Switched off before the entity is made, so adding its Position must leave nothing to
        // run.
        outer.DeactivateReactiveSystems();
        var entity = world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        outer.Execute();
        Assert.Equal(0, reactive.runs);

        outer.ActivateReactiveSystems();
        entity.ReplaceComponent(PositionIndex, Pos(entity, 2));
        // The replacement above was collected, as the system is active again; clearing drops it
        // before Execute can see it.
        outer.ClearReactiveSystems();
        outer.Execute();
        Assert.Equal(0, reactive.runs);

        // The same change without a clear does run, so the zeros above come from the switches and
        // not from a broken trigger.
        entity.ReplaceComponent(PositionIndex, Pos(entity, 3));
        outer.Execute();
        Assert.Equal(1, reactive.runs);
    }
}
