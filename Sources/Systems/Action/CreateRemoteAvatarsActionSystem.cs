namespace Plovix.Room
{
    /// <summary>A batch of users to create becomes a command to create them.</summary>
    public sealed class CreateRemoteAvatarsActionSystem(Contexts contexts) : RemoteAvatarsActionSystem(contexts)
    {
        protected override bool HasPurpose(ActionEntity entity) => entity.isCreateRemoteAvatars;

        protected override void MarkPurpose(CommandEntity command) => command.isCreateRemoteAvatars = true;
    }
}
