using Platform.Ecs;

namespace Plovix.Network
{
    /// <summary>
    /// Ends every command entity at the frame's late cleanup. The room's tear-down leaves them: some belong to
    /// the avatar scene and the load-resources group, which go on running without the room.
    /// </summary>
    public sealed class DestroyCommandsSystem : ICleanupSystem
    {
        private readonly CommandContext _command;

        public DestroyCommandsSystem(Contexts contexts)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _command = contexts.command;
        }

        public void Cleanup() => _command.DestroyAllEntities();
    }
}
