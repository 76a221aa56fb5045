/*
 * Checks how the world object that holds all contexts is put together: the shared instance is
 * created once, and a new world starts without entities but with its entity indices already
 * registered. It also fixes the order of the contexts and shows that each context creates its own
 * entity type with its own numbering. Apart from the reference check on the shared instance, the
 * tests build their own world, because entities left in the shared one would falsify the counts.
 */
using Platform.Ecs;

namespace Module.Tests.Generated;

public class WorldTests
{
    [Fact]
    public void TheSharedWorldIsBuiltOnceAndStartsEmptyWithItsIndices()
    {
        var first = Contexts.sharedInstance;
        Assert.Same(first, Contexts.sharedInstance);

        // A fresh world shows the state right after construction, whatever other tests did to the shared one.
        var world = new Contexts();
        Assert.All(world.allContexts, context => Assert.Equal(0, context.count));
        // The same index name is registered separately in three contexts, so each must be asked
        // for its own.
        foreach (var context in new IContext[] { world.game, world.action, world.command })
        {
            Assert.Equal("AvatarInfo", context.GetEntityIndex(Contexts.AvatarInfo).name);
        }
        Assert.Equal("AssetInfo", world.load.GetEntityIndex(Contexts.AssetInfo).name);
    }

    [Fact]
    public void AllContextsIsANewArrayInTheFixedOrder()
    {
        var world = new Contexts();
        var contexts = world.allContexts;
        // Each read builds another array, so changing a returned array does not affect later
        // readers, and reading it in a loop allocates each time.
        Assert.NotSame(contexts, world.allContexts);
        Assert.Equal(
            ["Action", "Command", "Debug", "Game", "Input", "Load", "Message", "Network", "Settings"],
            contexts.Select(c => c.contextInfo.name));
        // ToString gives the bare context name, the same text as contextInfo.name.
        Assert.Equal(["Action", "Command", "Debug", "Game", "Input", "Load", "Message", "Network", "Settings"],
            contexts.Select(c => c.ToString()));
        Assert.Same(world.action, contexts[0]);
        Assert.Same(world.settings, contexts[8]);
    }

    [Fact]
    public void EntitiesAreTypedPerContextAndNumberedFromZero()
    {
        var world = new Contexts();
        var first = world.game.CreateEntity();
        var second = world.game.CreateEntity();
        var action = world.action.CreateEntity();

        Assert.Equal(0, first.creationIndex);
        Assert.Equal(1, second.creationIndex);
        // The counter belongs to the context: the first action entity is 0 although two game
        // entities exist. An index therefore identifies an entity only together with its context.
        Assert.Equal(0, action.creationIndex);
        Assert.Equal(GameComponentsLookup.TotalComponents, first.totalComponents);
        Assert.IsType<ActionEntity>(action);
    }
}
