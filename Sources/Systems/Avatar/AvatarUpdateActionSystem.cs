/*
 * Applies a gender update to one player of the room, found by user id through its avatar info or
 * as the local player. Execute compares the new gender with the stored one, then either stores it
 * and has replaceView rebuild the view, or only strips the worn parts. It ends by queuing a
 * network entity that requests the look. An id that matches neither kind of player changes
 * nothing.
 */
using System.Globalization;
using Materials.AssetManager.Avatar;
using Platform.Ecs;
using Quenfo.Vorsa;
using Service;
using Utils;

/// <summary>
/// The room's side of the host's avatar update: a player whose gender changed gets a new view for it, one whose
/// gender stayed has its worn parts taken off; then, unless the gender is -1, its look is asked for again.
/// It belongs in the room's Action group, after the membership action systems.
/// </summary>
public sealed class AvatarUpdateActionSystem : ReactiveSystem<ActionEntity>
{
    private readonly Contexts _contexts;
    private readonly IViewService _viewService;

    public AvatarUpdateActionSystem(Contexts contexts, IViewService viewService)
        : base(contexts.action)
    {
        _contexts = contexts;
        _viewService = viewService ?? throw new ArgumentNullException(nameof(viewService));
    }

    protected override ICollector<ActionEntity> GetTrigger(IContext<ActionEntity> context) => context.CreateCollector(ActionMatcher.AvatarInfo);

    protected override bool Filter(ActionEntity entity) => entity.hasAvatarInfo;

    protected override void Execute(List<ActionEntity> entities)
    {
        // Both values are copied out before the entities are destroyed, and only the last update
        // of the batch is applied.
        var (userId, gender) = (entities[^1].avatarInfo.UserId, entities[^1].avatarInfo.Gender);
        for (var i = entities.Count - 1; i >= 0; i--)
        {
            entities[i].Destroy();
        }

        var game = _contexts.game;
        var player = game.GetEntityWithAvatarInfo(userId);
        int current;
        if (player != null)
        {
            current = player.avatarInfo.Gender;
        }
        else if (game.localPlayerEntity is { } local && local.localPlayer.info?.UserId == userId)
        {
            player = local;
            current = local.localPlayer.info.Gender;
        }
        else
        {
            return;
        }

        if (gender != current)
        {
            // The gender goes back to the component it was read from, so the next update compares
            // against it. With 1 stored, an update to 0 rebuilds the view, while an update to 1
            // only takes the parts off.
            if (player.hasAvatarInfo)
            {
                player.ReplaceAvatarInfo(userId, gender);
            }
            else
            {
                player.localPlayer.info.Gender = gender;
            }

            replaceView(player, userId, gender);
        }
        else if (player.hasCustomActor && player.hasView)
        {
            AvatarSkinHelper.ClearPlayerParts(player.view.Instance.Transform, player.customActor.value);
        }

        // For -1 the steps above still run, so a stored 1 becomes -1 and the view is rebuilt, but
        // no look is requested.
        if (gender != -1)
        {
            _contexts.network.CreateEntity().ReplaceRequestAvatar(new PlayerInfo { UserId = userId, Gender = gender });
        }
    }

    private void replaceView(GameEntity player, ulong userId, int gender)
    {
        // The position must be taken before the old view is destroyed, so that the new one stands
        // in the same place; a player without a view starts at the default position.
        var position = player.hasView ? player.view.Instance.Transform.position : default;
        if (player.hasView)
        {
            var old = player.view.Instance.Transform.sceneObject;
            old.world.Destroy(old);
        }

        if (player.hasUIBar)
        {
            player.RemoveUIBar();
        }

        // Decided by user id, whichever lookup in Execute found the player.
        var isLocal = _contexts.game.localPlayerEntity is { } local && local.localPlayer.info?.UserId == userId;
        var view = PlayerGenerateUtils.createView(_contexts, _viewService, player, userId, gender, isLocal);
        view.Transform.position = position;
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "[Update Action] local player spawn location is {0}", position));
    }
}
