/*
 * Follows one entity through a group, which gains it when Position is added and loses it when it
 * is destroyed, and checks that its text then lists no components.
 */
using Platform.Ecs;

namespace Ecs.Tests;

public class SmokeTests
{
    [Fact]
    public void GroupFollowsAddAndRemove()
    {
        var world = new TestWorld();
        var group = world.context.GetGroup(TestWorld.Single(TestWorld.PositionIndex));
        var entity = world.Create();
        entity.AddComponent(TestWorld.PositionIndex, TestWorld.Pos(entity, 1));
        Assert.Equal(new[] { entity }, group.GetEntities());
        entity.Destroy();
        Assert.Empty(group.GetEntities());
        Assert.Equal("Entity_0()", entity.ToString());
    }
}
