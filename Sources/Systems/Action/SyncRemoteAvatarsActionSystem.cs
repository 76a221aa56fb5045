namespace Plovix.Room
{
    /// <summary>A batch of remote states becomes a command to file them in their players' tick buffers.</summary>
    public sealed class SyncRemoteAvatarsActionSystem(Contexts contexts) : RemoteAvatarsActionSystem(contexts)
    {
        protected override bool HasPurpose(ActionEntity entity) => entity.isSyncRemoteAvatars;

        protected override void MarkPurpose(CommandEntity command) => command.isSyncRemoteAvatars = true;
    }
}
