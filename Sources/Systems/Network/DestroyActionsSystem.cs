using Platform.Ecs;

namespace Plovix.Network
{
    /// <summary>
    /// Ends every action entity at the frame's late cleanup. The room's tear-down leaves them: some belong to
    /// the avatar scene and the load-resources group, which go on running without the room.
    /// </summary>
    public sealed class DestroyActionsSystem : ICleanupSystem
    {
        private readonly ActionContext _action;

        public DestroyActionsSystem(Contexts contexts)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _action = contexts.action;
        }

        public void Cleanup() => _action.DestroyAllEntities();
    }
}
