/*
 * Checks that activation, position and rotation requests, created as entities in the game context,
 * wait until a scene is active and are then applied in the order of their creation. The test
 * queues six requests against one object, runs frames with no scene open, then opens scene 2 and
 * runs frames again. The last request of each kind decides the object's final state.
 */
using System.Numerics;
using Platform.Engine;

namespace Module.Tests.Shell;

/// <summary>Activation, position and rotation requests left as game entities for the load-resources group.</summary>
[Collection(ShellCollection.Name)]
public sealed class RequestSystemTests
{
    [Fact]
    public void RequestsWaitWhileNoSceneIsActiveThenApplyInOrderAndGo()
    {
        using var module = new ModuleWorld();
        module.RunFrames();
        var target = module.World.CreateObject("Target");
        var game = module.Contexts.game;
        game.CreateEntity().AddActive(target, false);
        game.CreateEntity().AddTransformPosition(target.transform, new Vector3(1f, 2f, 3f));
        game.CreateEntity().AddActive(target, true);
        game.CreateEntity().AddActive(target, false);
        game.CreateEntity().AddTransformPosition(target.transform, new Vector3(4f, 5f, 6f));
        game.CreateEntity().AddTransformRotation(target.transform, Rotations.AngleAxis(90f, Vector3.UnitY));
        // ToList takes the handles before a pass can run; once the requests are applied a new
        // query would no longer find these entities.
        var requests = game.GetEntities().Where(e => e.hasActive || e.hasTransformPosition || e.hasTransformRotation).ToList();

        module.RunFrames();
        // The first and fourth requests ask for an inactive object, so an active one at the origin
        // shows that nothing was applied yet.
        Assert.True(target.activeSelf);
        Assert.Equal(Vector3.Zero, target.transform.position);

        module.Entry.ChangeScene(2);
        module.RunFrames();

        // The last request for the object holds, and every request is gone after the pass.
        Assert.False(target.activeSelf);
        Assert.Equal(new Vector3(4f, 5f, 6f), target.transform.position);
        Assert.True(Rotations.Angle(Rotations.AngleAxis(90f, Vector3.UnitY), target.transform.rotation) < 0.01f);
        Assert.All(requests, e => Assert.False(e.isEnabled));
    }
}
