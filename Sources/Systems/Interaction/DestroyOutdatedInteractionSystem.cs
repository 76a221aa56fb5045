using Platform.Ecs;

/// <summary>
/// On the room's late cleanup, destroys the interactions that are five whole seconds old, last to first. The room's
/// tear-down ends them all: an action of the last room, sent or not, has no place in the next one.
/// </summary>
public sealed class DestroyOutdatedInteractionSystem : ICleanupSystem, ITearDownSystem
{
    private readonly IGroup<InputEntity> _interactions;

    public DestroyOutdatedInteractionSystem(Contexts contexts)
    {
        ArgumentNullException.ThrowIfNull(contexts);
        _interactions = contexts.input.GetGroup(InputMatcher.AvatarInteraction);
    }

    public void TearDown()
    {
        var entities = _interactions.GetEntities();
        for (var i = entities.Length - 1; i >= 0; i--)
        {
            entities[i].Destroy();
        }
    }

    public void Cleanup()
    {
        var entities = _interactions.GetEntities();
        for (var i = entities.Length - 1; i >= 0; i--)
        {
            var interaction = entities[i].avatarInteraction.Value;
            if (interaction == null || interaction.IsOutdated)
            {
                entities[i].Destroy();
            }
        }
    }
}
