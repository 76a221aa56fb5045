/*
 * Consumes delete commands and tears down the local avatar: first its view, then its look, then
 * the loader's assets for the current scene flag. Several commands in one run lead to a single
 * teardown, and without a local avatar the method returns before releasing assets.
 */
using Materials.AssetManager.Avatar;
using Platform.Ecs;

/// <summary>Deletes the avatar scene's avatar: its view and look go, and the current scene's cached templates are released.</summary>
public sealed class AvatarDeleteSystem : ReactiveSystem<CommandEntity>
{
    private readonly GameContext _game;
    private readonly InputContext _input;

    public AvatarDeleteSystem(Contexts contexts)
        : base(contexts.command)
    {
        _game = contexts.game;
        _input = contexts.input;
    }

    protected override ICollector<CommandEntity> GetTrigger(IContext<CommandEntity> context) => context.CreateCollector(CommandMatcher.AvatarDelete);

    protected override bool Filter(CommandEntity entity) => entity.isAvatarDelete;

    protected override void Execute(List<CommandEntity> entities)
    {
        for (var i = entities.Count - 1; i >= 0; i--)
        {
            entities[i].Destroy();
        }

        deleteCurrentAvatar();
    }

    private void deleteCurrentAvatar()
    {
        var avatar = _game.localAvatarEntity;
        if (avatar == null)
        {
            return;
        }

        if (avatar.hasView)
        {
            // The view must be destroyed while the component still holds it, because after
            // RemoveView it can no longer be reached through the entity.
            avatar.view.Instance.DestroyView();
            avatar.RemoveView();
        }

        if (avatar.hasCustomActor)
        {
            avatar.RemoveCustomActor();
        }

        AvatarLoadManager.ReleaseAssets(_input.isInAvatarScene);
    }
}
