using Platform.Ecs;

namespace Plovix.Network
{
    /// <summary>
    /// Ends every action entity at the frame's late cleanup. The room's tear-down ends them too, so actions
    /// made for one room never reach the next.
    /// </summary>
    public sealed class DestroyActionsSystem : ICleanupSystem, ITearDownSystem
    {
        private readonly ActionContext _action;

        public DestroyActionsSystem(Contexts contexts)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _action = contexts.action;
        }

        public void Cleanup() => _action.DestroyAllEntities();

        public void TearDown() => Cleanup();
    }
}
