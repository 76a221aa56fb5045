/*
 * Recolours or swaps a single part of the local avatar while the rest of its look stays on.
 * Execute parses the newest command, finds the entry of the same groupFlag in the held look and
 * passes that list and index to changeBody, which changes the scene object first and the list
 * entry with it. When a template has to load, changeBody outlives Execute, so what it took before
 * the await is checked again afterwards. The avatar must already have a view and a held look, or
 * the command is dropped.
 */
using Model;
using NativeBridge;
using Platform.Ecs;
using Platform.Engine.Rendering;
using Service;
using Utils;
using static Materials.AssetManager.Avatar.AvatarSkinHelper;

/// <summary>
/// Puts one part on the avatar scene's avatar: a new colour retints the worn part, a new key loads its template
/// and swaps the worn instance; the host's part-change command is then answered with the look after the change.
/// </summary>
public sealed class AvatarPartChangeSystem : ReactiveSystem<CommandEntity>
{
    private readonly GameContext _game;
    private readonly Contexts _contexts;
    private readonly IViewService _viewService;

    public AvatarPartChangeSystem(Contexts contexts, IViewService viewService)
        : base(contexts.command)
    {
        _contexts = contexts;
        _game = contexts.game;
        _viewService = viewService ?? throw new ArgumentNullException(nameof(viewService));
    }

    protected override ICollector<CommandEntity> GetTrigger(IContext<CommandEntity> context) => context.CreateCollector(CommandMatcher.AvatarChange);

    protected override bool Filter(CommandEntity entity) => entity.hasAvatarChange;

    protected override void Execute(List<CommandEntity> entities)
    {
        // Read before the loop below destroys the entities. Only the last command counts: of three
        // collected together, the first two are dropped.
        var target = AvatarMessageHelper.CreateAvatarPartFromJSON(entities[^1].avatarChange.AvatarPartJson);
        for (var i = entities.Count - 1; i >= 0; i--)
        {
            entities[i].Destroy();
        }

        var avatar = _game.localAvatarEntity;
        if (target == null || avatar == null || !avatar.hasView || !avatar.hasCustomActor)
        {
            return;
        }

        var look = avatar.customActor.value;
        var type = GetCustomActorPartType(target.groupFlag);
        var list = type == CustomActorPartType.Hair ? look.ornaments : look.parts;
        // A null list gives -1 just as an unworn group does, so a part can replace another but is
        // never added.
        var index = list?.FindIndex(p => string.Equals(p?.groupFlag, target.groupFlag, StringComparison.Ordinal)) ?? -1;
        if (list == null || index < 0)
        {
            return;
        }

        // The task is not awaited, so a slow load does not hold up the frame; changeBody catches
        // its own exceptions because nobody observes the task.
        _ = changeBody(avatar, list, index, target, type == CustomActorPartType.Body);
    }

    private async Task changeBody(GameEntity avatar, List<CustomActorPart> list, int index, CustomActorPart target, bool hasBones)
    {
        try
        {
            var view = avatar.view.Instance;
            var parent = view.Transform;
            var current = list[index];
            // A body part hangs directly under the view's root, while another part hangs under the
            // mount point for its group.
            var holder = hasBones ? parent : GetOrnamentsMountpoint(parent, current.groupFlag);
            var partObject = holder == null ? null : DirectChild(holder, current.groupFlag);
            if (partObject == null)
            {
                return;
            }

            if (string.Equals(current.partName, target.partName, StringComparison.Ordinal))
            {
                // An equal partName means the model stays, so the held entry keeps its identity
                // and takes only the new colour.
                current.color = target.color;
                var worn = partObject.sceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(true);
                if (worn.Count > 0)
                {
                    LoadTargetPartMaterial(target, worn[0].materials);
                }
            }
            else
            {
                var template = await _viewService.LoadAvatarTressilAssetWithKey(_contexts, null, target.partName ?? string.Empty);

                // The avatar may have been deleted, reloaded or changed while the template loaded.
                if (template == null || !avatar.isEnabled || !avatar.hasView || avatar.view.Instance != view
                    || partObject.sceneObject.isDestroyed || !avatar.hasCustomActor || !ReferenceEquals(list, ListOf(avatar.customActor.value, hasBones))
                    || index >= list.Count || !ReferenceEquals(list[index], current))
                {
                    return;
                }

                // The parent has to be read before the old object is destroyed, since the new part
                // is dressed onto the same mount.
                var mount = partObject.parent!;
                partObject.world.DestroyImmediate(partObject.sceneObject);
                DressPart(target, template, mount, hasBones);
                // Replacing the entry also settles overlapping loads: if two started from the same
                // entry, the first to finish swaps it and the other then fails the ReferenceEquals
                // check and returns.
                list[index] = target;
            }

            if (avatar.hasAvatarPartCallbackId)
            {
                // Reached only after the change is in the held look. Removing the identifier keeps
                // a later change from answering the same call again.
                var identifier = avatar.avatarPartCallbackId.CallbackId;
                NativeAPI.ReceiveSuccessMessage(new NativeBridge.Message.Native.AvatarChange.Response { echoMessage = GetCurrentCustomActor() }, identifier);
                avatar.RemoveAvatarPartCallbackId();
            }
        }
        catch (Exception e)
        {
            Logger.Error("Changing an avatar part failed: " + e.Message);
        }
    }

    private static List<CustomActorPart>? ListOf(CustomActor look, bool hasBones) => hasBones ? look.parts : look.ornaments;
}
