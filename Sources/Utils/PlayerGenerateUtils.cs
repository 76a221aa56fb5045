using SceneObjects;
using Service;

namespace Utils
{
    /// <summary>Makes room players' views.</summary>
    public static class PlayerGenerateUtils
    {
        public const string BoyTemplate = "Characters/SkeletonBoy";
        public const string GirlTemplate = "Characters/SkeletonGirl";
        public const string NeutralTemplate = "Characters/PlayerTrans";
        public const string UserIdKey = "UserId";

        /// <summary>
        /// A view from the template for the gender (1 boy, 0 girl, any other value neutral), bound to the entity
        /// with its user identifier, animator, a bar request and, for the local player, its character controller.
        /// A boy or girl view made outside the avatar scene shows the joystick.
        /// </summary>
        public static IViewController createView(Contexts contexts, IViewService viewService, GameEntity entity, ulong userId, int gender, bool isLocal)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            ArgumentNullException.ThrowIfNull(viewService);
            ArgumentNullException.ThrowIfNull(entity);
            var path = gender switch
            {
                1 => BoyTemplate,
                0 => GirlTemplate,
                _ => NeutralTemplate,
            };
            var view = viewService.LoadAsset(contexts, entity, path)
                ?? throw new InvalidOperationException($"The template {path} has no view handle.");
            if ((gender == 0 || gender == 1) && !contexts.input.isInAvatarScene)
            {
                Global.InputService?.SetStickVisable(true);
            }

            view.Infos.Put(UserIdKey, userId);
            entity.ReplaceView(view);
            entity.ReplaceAnimator(view.Animator);
            if (!entity.hasUIBar)
            {
                entity.isNeedAddUIBar = true;
            }

            if (isLocal)
            {
                entity.ReplaceCharacterControl(view.CharacterController);
            }

            return view;
        }
    }
}
