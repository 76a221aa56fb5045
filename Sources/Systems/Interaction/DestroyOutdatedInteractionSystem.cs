using Platform.Ecs;

/// <summary>
/// On the room's late cleanup, destroys the interactions that are five whole seconds old, last to first. Only
/// their age ends them: the room's tear-down keeps them, so an action not yet sent when the room stops still
/// goes out if the room runs again before it expires.
/// </summary>
public sealed class DestroyOutdatedInteractionSystem : ICleanupSystem
{
    private readonly IGroup<InputEntity> _interactions;

    public DestroyOutdatedInteractionSystem(Contexts contexts)
    {
        ArgumentNullException.ThrowIfNull(contexts);
        _interactions = contexts.input.GetGroup(InputMatcher.AvatarInteraction);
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
