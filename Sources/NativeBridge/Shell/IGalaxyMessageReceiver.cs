using NativeBridge.Message.Native.Galaxy;

namespace NativeBridge.Shell
{
    /// <summary>The room receiver of host commands.</summary>
    public interface IGalaxyMessageReceiver
    {
        void ShowMsg(AvatarShowMessage message);

        void UpdateAvatar(AvatarNeedUpdate payload);
    }
}
