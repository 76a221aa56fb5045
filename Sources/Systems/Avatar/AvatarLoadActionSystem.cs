using Platform.Ecs;
using Platform.Engine.Animation;
using SceneObjects;
using Service;
using Utils;

/// <summary>
/// Takes a new look stored on the avatar scene's avatar: builds the skeleton for its gender when the avatar has
/// none yet, then leaves the command that loads and dresses the look's parts. The worn parts and the look held
/// on the avatar change only once the new parts have loaded, so a failed load leaves the avatar as it was.
/// </summary>
public sealed class AvatarLoadActionSystem : ReactiveSystem<ActionEntity>
{
    private readonly Contexts _contexts;
    private readonly IViewService _viewService;

    public AvatarLoadActionSystem(Contexts contexts, IViewService viewService)
        : base(contexts.action)
    {
        _contexts = contexts;
        _viewService = viewService ?? throw new ArgumentNullException(nameof(viewService));
    }

    protected override ICollector<ActionEntity> GetTrigger(IContext<ActionEntity> context) => context.CreateCollector(ActionMatcher.AvatarLoadRes);

    protected override bool Filter(ActionEntity entity) => entity.isAvatarLoadRes;

    protected override void Execute(List<ActionEntity> entities)
    {
        for (var i = entities.Count - 1; i >= 0; i--)
        {
            entities[i].Destroy();
        }

        var avatar = _contexts.game.localAvatarEntity;
        if (avatar == null || !avatar.hasAvatarLoadResData)
        {
            return;
        }

        var look = AvatarMessageHelper.CreateAvatarWholeFromJSON(avatar.avatarLoadResData.avatarJson);
        if (look == null)
        {
            return;
        }

        if (!avatar.hasView)
        {
            loadPlayerView(avatar, look.gender);
        }

        _contexts.command.CreateEntity().isAvatarLoadRes = true;
    }

    private void loadPlayerView(GameEntity avatar, int gender)
    {
        var view = _viewService.LoadAsset(_contexts, avatar, gender != 0 ? "Characters/SkeletonBoy" : "Characters/SkeletonGirl");
        if (view == null)
        {
            return;
        }

        avatar.ReplaceView(view);
        avatar.ReplaceAnimator(view.Animator);
        Global.MainEntry?.ChangeAvatarToAvatarScenePosition();
        var controller = view.Transform.world.animation.LoadController(gender != 0 ? "Animations/b/b_avatar" : "Animations/g/g_avatar");
        if (controller != null)
        {
            avatar.animator.Value.SetAnimatorController(controller);
        }
    }
}
