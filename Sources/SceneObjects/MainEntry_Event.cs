/*
 * An avatar-scene exit runs the avatar pipeline's tear-down and leaves ActiveAvatarSystem as it
 * was.
 */
using Utils;

namespace SceneObjects
{
    public sealed partial class MainEntry
    {
        public void OnAvatarSceneExit(GameEntity entity)
        {
            Logger.Info("OnAvatarSceneExit");
            TearDown(EntryType.Avatar);
        }
    }
}
