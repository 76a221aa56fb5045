using Platform.Ecs;

namespace Plovix.Network
{
    /// <summary>
    /// Ends every command entity at the frame's late cleanup. The room's tear-down ends them too, so commands
    /// made for one room never reach the next.
    /// </summary>
    public sealed class DestroyCommandsSystem : ICleanupSystem, ITearDownSystem
    {
        private readonly CommandContext _command;

        public DestroyCommandsSystem(Contexts contexts)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _command = contexts.command;
        }

        public void Cleanup() => _command.DestroyAllEntities();

        public void TearDown() => Cleanup();
    }
}
